using JarPush.Engine.Core;
using JarPush.Engine.Data;

namespace JarPush.Engine.Rendering;

/// <summary>
/// Base of everything drawn with materials: one material per sub-mesh, world bounds, and
/// per-renderer property overrides. <see cref="sharedMaterials"/> are the shared assets;
/// <see cref="material"/> and <see cref="materials"/> make this renderer's own copies on first
/// use, so that changing them never changes another object.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [];
    private Material?[] _ownInstances = [];
    private PropertyOverrides? _overrides;

    /// <summary>Blob shadows of projectors above may fall on this renderer's top (ground pieces).</summary>
    public bool receiveShadows;

    /// <summary>How opaque this renderer is drawn, 0 to 1, on top of its colours' own alpha; below 1 it is drawn see-through.</summary>
    [NotLevelData] public float fade = 1f;

    /// <summary>The materials, one per sub-mesh; reading gives a copy of the list, writing replaces it whole.</summary>
    [LevelData]
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? [] : (Material?[])value.Clone();
            Array.Resize(ref _ownInstances, _materials.Length);
        }
    }

    /// <summary>The first shared material.</summary>
    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) { _materials = [value]; _ownInstances = [null]; }
            else _materials[0] = value;
        }
    }

    /// <summary>Replaces the shared material of one slot (within <see cref="materialCount"/>) without copying the list.</summary>
    public void SetSharedMaterial(int slot, Material? value) => _materials[slot] = value;

    /// <summary>This renderer's own copy of its first material, made on first use.</summary>
    public Material material
    {
        get => OwnInstance(0);
        set => sharedMaterial = value;
    }

    /// <summary>This renderer's own copy of its first material when it has made one and still shows it; else null (nothing is copied).</summary>
    public Material? ownMaterial => _materials.Length > 0 && _materials[0] is { } m && ReferenceEquals(m, _ownInstances[0]) ? m : null;

    /// <summary>This renderer's own copies of all its materials (a new list; the copies persist).</summary>
    public Material[] materials
    {
        get
        {
            var all = new Material[_materials.Length];
            for (var i = 0; i < all.Length; i++) all[i] = OwnInstance(i);
            return all;
        }
        set => sharedMaterials = value;
    }

    public int materialCount => _materials.Length;

    /// <summary>The material drawn for a sub-mesh: the last one repeats when there are fewer materials than sub-meshes.</summary>
    public Material? GetMaterialForSubMesh(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    private Material OwnInstance(int slot)
    {
        if (_materials.Length == 0) { _materials = [null]; _ownInstances = [null]; }
        var current = _materials[slot];
        if (current is not null && ReferenceEquals(current, _ownInstances[slot])) return current;
        var copy = current is null ? new Material("Default") : new Material(current);
        _materials[slot] = copy;
        _ownInstances[slot] = copy;
        return copy;
    }

    // Per-renderer overrides ------------------------------------------------------------------

    public bool hasPropertyOverrides => _overrides is { isEmpty: false };

    /// <summary>Copies this renderer's overrides into the block (cleared first).</summary>
    public void GetPropertyOverrides(PropertyOverrides into)
    {
        if (_overrides is null) into.Clear();
        else into.CopyFrom(_overrides);
    }

    /// <summary>Replaces this renderer's overrides with a copy of the block (null or empty removes them).</summary>
    public void SetPropertyOverrides(PropertyOverrides? block)
    {
        // The block stays for the next time: overrides set during play (a death's tint) then allocate nothing.
        if (block is null || block.isEmpty) { _overrides?.Clear(); return; }
        (_overrides ??= new PropertyOverrides()).CopyFrom(block);
    }

    /// <summary>Makes this renderer's override block ahead, with room for that many colours, so that setting them later allocates nothing.</summary>
    public void ReservePropertyOverrides(int colors) => (_overrides ??= new PropertyOverrides()).Reserve(colors);

    /// <summary>The colour drawn for a property of a sub-mesh's material: an override wins over the material.</summary>
    public Color GetDrawColor(int subMesh, string property = Material.MainColor)
    {
        var c = _overrides is not null && _overrides.TryGetColor(property, out var o) ? o
            : GetMaterialForSubMesh(subMesh)?.GetColor(property) ?? Color.white;
        return fade < 1f ? c.WithAlpha(c.a * Math.Max(fade, 0f)) : c;
    }

    // Bounds -----------------------------------------------------------------------------------

    /// <summary>The box around what is drawn, in the object's local space.</summary>
    public abstract Bounds localBounds { get; }

    /// <summary>The world-space box around what is drawn.</summary>
    public Bounds bounds => localBounds.Transformed(transform.localToWorldMatrix);

    /// <summary>The mesh the backend draws this frame, or null when there is nothing to draw as a mesh.</summary>
    public abstract Mesh? drawMesh { get; }

    protected internal override void OnEnabled() => RenderWorld.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Remove(this);
}

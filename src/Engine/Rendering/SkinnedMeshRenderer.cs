/*
 * Turns blend-shape weights into a deformed mesh lazily: changing a weight only sets a dirty flag,
 * and the next read of drawMesh does the baking. That read compares the flag, the source mesh and
 * its version with those of the last bake, and calls BakeMesh only on a difference. Since
 * localBounds goes through drawMesh, asking for bounds can also trigger a bake.
 */
using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Rendering;

/// <summary>
/// Draws a mesh shaped by blend-shape weights (0 = the base shape, 100 = fully the blend shape),
/// applied on the CPU into a private copy whenever a weight or the mesh changes.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private float[] _weights = [];
    private Mesh? _baked;
    private Mesh? _bakedFrom;
    private int _bakedVersion = -1;
    private bool _dirty = true;

    /// <summary>The undeformed mesh with its blend shapes (shared asset, never changed here).</summary>
    public Mesh? sharedMesh;

    /// <summary>Stored weights, one per blend shape of the mesh (level data may set them).</summary>
    [Data.LevelData]
    public float[] blendShapeWeights
    {
        get => (float[])_weights.Clone();
        // Cloned both ways so that a caller's later edits to its array cannot change weights
        // without setting the dirty flag. Length and range are not checked here: missing weights
        // count as 0, and surplus ones are ignored when baking.
        set { _weights = value is null ? [] : (float[])value.Clone(); _dirty = true; }
    }

    public float GetBlendShapeWeight(int index) => index < _weights.Length ? _weights[index] : 0f;

    /// <summary>Sets one weight, clamped to 0–100.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if (sharedMesh is null || index < 0 || index >= sharedMesh.blendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index), $"blend shape {index} does not exist on '{sharedMesh?.name}'");
        // Growing keeps the weights already set and fills the new slots with 0.
        if (_weights.Length < sharedMesh.blendShapeCount) Array.Resize(ref _weights, sharedMesh.blendShapeCount);
        weight = Math.Clamp(weight, 0f, 100f);
        if (_weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    public override Bounds localBounds => drawMesh?.bounds ?? default;

    public override Mesh? drawMesh
    {
        get
        {
            if (sharedMesh is null) return null;
            // Without blend shapes the shared asset itself is returned, so callers must not write
            // to the result.
            if (sharedMesh.blendShapeCount == 0) return sharedMesh;
            if (_dirty || _bakedFrom != sharedMesh || _bakedVersion != sharedMesh.version)
            {
                _baked ??= new Mesh();
                BakeMesh(_baked);
                _bakedFrom = sharedMesh;
                _bakedVersion = sharedMesh.version;
                _dirty = false;
            }
            return _baked;
        }
    }

    /// <summary>Writes the deformed shape into a mesh (positions, normals; the rest is shared).</summary>
    public void BakeMesh(Mesh target)
    {
        var source = sharedMesh ?? throw new InvalidOperationException("no mesh to bake");
        var baseVertices = source.vertices;
        var baseNormals = source.normals;
        // The target's arrays are reused when their length fits, which spares allocations on
        // repeated bakes, but not when they are the source's own, as the sums below would then
        // deform the shared mesh.
        var vertices = target.vertexCount == baseVertices.Length && !ReferenceEquals(target.vertices, baseVertices)
            ? target.vertices : new Vector3[baseVertices.Length];
        var normals = baseNormals.Length == baseVertices.Length
            ? (target.normals.Length == baseNormals.Length && !ReferenceEquals(target.normals, baseNormals) ? target.normals : new Vector3[baseNormals.Length])
            : [];
        baseVertices.CopyTo(vertices, 0);
        if (normals.Length > 0) baseNormals.CopyTo(normals, 0);
        for (var s = 0; s < source.blendShapeCount && s < _weights.Length; s++)
        {
            // Shapes add up: weight 25 gives 0.25, so a delta of (0, 2, 0) moves its vertex up by
            // 0.5, on top of what other shapes add.
            var w = _weights[s] / 100f;
            if (w == 0f) continue;
            var dv = source.GetBlendShapeDeltaVertices(s);
            for (var i = 0; i < vertices.Length; i++) vertices[i] += dv[i] * w;
            var dn = source.GetBlendShapeDeltaNormals(s);
            if (dn is null || normals.Length == 0) continue;
            for (var i = 0; i < normals.Length; i++) normals[i] += dn[i] * w;
        }
        // Summed normals lose unit length. Those of almost no length are left alone, since
        // normalizing a zero vector gives NaN.
        for (var i = 0; i < normals.Length; i++)
            if (normals[i].LengthSquared() > 1e-12f) normals[i] = Vector3.Normalize(normals[i]);

        if (!target.name.EndsWith(" (Baked)", StringComparison.Ordinal)) target.name = source.name + " (Baked)";
        // Triangles are copied only when the sub-mesh or vertex count differs; a repeated bake
        // just replaces the vertex data.
        if (target.subMeshCount != source.subMeshCount || target.vertexCount != vertices.Length)
        {
            target.Clear();
            target.vertices = vertices;
            target.subMeshCount = source.subMeshCount;
            for (var i = 0; i < source.subMeshCount; i++) target.SetTriangles(source.GetTriangles(i), i);
        }
        else
        {
            target.vertices = vertices;
        }
        target.normals = normals;
        target.uv = source.uv;
        target.colors = source.colors;
        target.RecalculateBounds();
    }
}

using System.Numerics;

namespace JarPush.Engine.Core;

/// <summary>
/// Position, rotation and scale of one scene object, relative to its parent. The world matrix is
/// cached and recomputed only after this transform or an ancestor changed.
/// </summary>
/// <remarks>
/// A change stamps only the transform itself, with a number no transform had before; its world
/// stamp is the newest stamp on the way up to the root, looked up when read. So a moved agent does
/// not walk its model's whole hierarchy, and a read costs the depth of the hierarchy.
/// </remarks>
public sealed class Transform
{
    // Never reset: a stamp must stay newer than every stamp handed out before it, across runners.
    private static long _lastStamp;

    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private long _changed = NewStamp();
    private long _worldStamp = -1;

    internal Transform(SceneObject owner) => sceneObject = owner;

    public SceneObject sceneObject { get; }
    public Transform? parent { get; private set; }
    public IReadOnlyList<Transform> children => _children;
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Changes whenever the world pose may have changed (own change or an ancestor's).</summary>
    public int version => (int)WorldStamp();

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>Local rotation as Euler degrees, each in [0, 360); applied Z, then X, then Y.</summary>
    public Vector3 localEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => localRotation = EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 localToWorldMatrix => World(out _);

    // The cached world matrix, brought up to date from the root down where a stamp on the way moved.
    private ref readonly Matrix4x4 World(out long stamp)
    {
        stamp = _changed;
        if (parent is null)
        {
            if (_worldStamp != stamp)
            {
                _world = LocalMatrix();
                _worldStamp = stamp;
            }
            return ref _world;
        }
        ref readonly var parentWorld = ref parent.World(out var parentStamp);
        if (parentStamp > stamp) stamp = parentStamp;
        if (_worldStamp != stamp)
        {
            _world = LocalMatrix() * parentWorld;
            _worldStamp = stamp;
        }
        return ref _world;
    }

    private Matrix4x4 LocalMatrix() =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    private long WorldStamp()
    {
        var stamp = _changed;
        for (var p = parent; p is not null; p = p.parent)
            if (p._changed > stamp) stamp = p._changed;
        return stamp;
    }

    public Matrix4x4 worldToLocalMatrix =>
        Matrix4x4.Invert(localToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent is null ? _localRotation : Quaternion.Normalize(parent.rotation * _localRotation);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => EulerAngles.FromQuaternion(rotation);
        set => rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale introduce.</summary>
    public Vector3 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Sets the whole local pose at once (animation poses many parts a frame).</summary>
    public void SetLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        _localScale = scale;
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        rotation = worldRotation;
        position = worldPosition;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, localToWorldMatrix);

    /// <summary>Turns the forward axis towards a world point, keeping world up as up where possible.</summary>
    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = LookRotation(dir, worldUp);
    }

    /// <summary>The rotation whose forward (+Z) is along the direction and whose up is nearest to up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void Translate(Vector3 delta, bool world = false) =>
        position += world ? delta : TransformDirection(delta);

    public void Rotate(Vector3 eulerDegrees, bool world = false)
    {
        var q = EulerAngles.ToQuaternion(eulerDegrees);
        if (world) rotation = q * rotation;
        else localRotation = _localRotation * q;
    }

    /// <summary>
    /// Moves this transform under a new parent (null: to the scene root). With keepWorld the world
    /// pose stays and the local values change; without it the local values stay.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{sceneObject.name}' cannot become a child of its own descendant");

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = sceneObject.activeInHierarchy;

        parent?._children.Remove(this);
        sceneObject.scene?.RemoveRoot(sceneObject);
        parent = newParent;
        if (newParent is null) sceneObject.scene?.AddRoot(sceneObject);
        else newParent._children.Add(this);

        if (keepWorld)
        {
            _localRotation = newParent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
            var ps = newParent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        MarkDirty();
        sceneObject.OnHierarchyActiveMayHaveChanged(wasActive);
    }

    /// <summary>Room for this many children at once (a copy knows how many it gets).</summary>
    internal void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>Links under a parent keeping the local pose, without running hooks (cloning).</summary>
    internal void LinkParentSilently(Transform newParent)
    {
        parent = newParent;
        newParent._children.Add(this);
        MarkDirty();
    }

    internal void DetachChildrenForDestroy() => _children.Clear();

    internal void RemoveChildForDestroy(Transform child) => _children.Remove(child);

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static long NewStamp() => Interlocked.Increment(ref _lastStamp);

    private void MarkDirty() => _changed = NewStamp();
}

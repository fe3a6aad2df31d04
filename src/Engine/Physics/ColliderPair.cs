namespace JarPush.Engine.Physics;

/// <summary>Two colliders that overlap (a trigger pair) or touch (a contact pair); a has the lower id.</summary>
internal struct ColliderPair(Collider a, Collider b)
{
    public readonly Collider a = a;
    public readonly Collider b = b;
    public int stamp;

    public static ulong KeyOf(Collider x, Collider y) =>
        x.id < y.id ? ((ulong)(uint)x.id << 32) | (uint)y.id : ((ulong)(uint)y.id << 32) | (uint)x.id;

    public static ColliderPair Of(Collider x, Collider y) => x.id < y.id ? new ColliderPair(x, y) : new ColliderPair(y, x);
}

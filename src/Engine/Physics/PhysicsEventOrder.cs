namespace JarPush.Engine.Physics;

/// <summary>The stable order of callbacks: by kind (enter, stay, exit, begin, end), then by collider ids.</summary>
internal sealed class PhysicsEventOrder : IComparer<PhysicsEvent>
{
    public static readonly PhysicsEventOrder Instance = new();

    public int Compare(PhysicsEvent x, PhysicsEvent y)
    {
        var c = x.rank.CompareTo(y.rank);
        if (c != 0) return c;
        c = x.a.id.CompareTo(y.a.id);
        return c != 0 ? c : x.b.id.CompareTo(y.b.id);
    }
}

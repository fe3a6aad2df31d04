using System.Numerics;
using JarPush.Engine.Core;

namespace JarPush.Engine.Navigation;

/// <summary>
/// The enabled agents of one frame runner, and once per frame a spatial hash of where they stand,
/// so that each agent finds the neighbours it must keep apart from by looking at nine cells: the
/// cost grows with the number of agents, not with its square.
/// </summary>
internal sealed class NavAgentCrowd
{
    static NavAgentCrowd? latest;

    readonly FrameRunner runner;
    readonly List<NavAgent> members = new();

    // The snapshot of one frame, sorted by hash bucket.
    NavAgent[] snapAgent = [];
    Vector3[] snapPosition = [];
    float[] snapRadius = [];
    bool[] snapSettled = [];
    int[] snapCellX = [], snapCellZ = [];
    NavAgent[] unsorted = [];
    int[] bucketStart = [];
    int[] bucketFill = [];
    int snapCount;
    int bucketMask;
    float cellSize = 1f, inverseCellSize = 1f;
    int snapFrame = -1;
    int nextSerial;

    NavAgentCrowd(FrameRunner runner) => this.runner = runner;

    internal static void Reset() => latest = null;

    /// <summary>The crowd of the running frame runner (a new runner starts an empty one).</summary>
    public static NavAgentCrowd current
    {
        get
        {
            var runner = FrameRunner.current;
            if (latest is null || latest.runner != runner) latest = new NavAgentCrowd(runner);
            return latest;
        }
    }

    /// <summary>The crowd of the running frame runner, if there is one.</summary>
    public static NavAgentCrowd? existing =>
        FrameRunner.exists && latest is not null && latest.runner == FrameRunner.current ? latest : null;

    public IReadOnlyList<NavAgent> agents => members;

    public int Join(NavAgent agent)
    {
        agent.crowdIndex = members.Count;
        members.Add(agent);
        return nextSerial++;
    }

    public void Leave(NavAgent agent)
    {
        int i = agent.crowdIndex;
        if (i < 0 || i >= members.Count || members[i] != agent) return;
        int last = members.Count - 1;
        members[i] = members[last];
        members[i].crowdIndex = i;
        members.RemoveAt(last);
        agent.crowdIndex = -1;
    }

    /// <summary>Takes this frame's snapshot if no agent took it yet.</summary>
    public void EnsureSnapshot()
    {
        if (snapFrame == Time.frameCount) return;
        snapFrame = Time.frameCount;

        int n = members.Count;
        if (snapAgent.Length < n)
        {
            int size = Math.Max(16, n * 2);
            Array.Resize(ref snapAgent, size);
            Array.Resize(ref snapPosition, size);
            Array.Resize(ref snapRadius, size);
            Array.Resize(ref snapSettled, size);
            Array.Resize(ref snapCellX, size);
            Array.Resize(ref snapCellZ, size);
            Array.Resize(ref unsorted, size);
        }
        int buckets = 16;
        while (buckets < n * 2) buckets <<= 1;
        if (bucketStart.Length < buckets + 1)
        {
            bucketStart = new int[buckets + 1];
            bucketFill = new int[buckets];
        }
        bucketMask = buckets - 1;

        // Cells as wide as the widest pair of agents: every overlapping pair lies in adjacent cells.
        float widest = 0.25f;
        for (int i = 0; i < n; i++) widest = MathF.Max(widest, members[i].radius);
        cellSize = 2f * widest;
        inverseCellSize = 1f / cellSize;

        // Counting sort of the agents by bucket, so that each bucket's agents lie side by side.
        Array.Clear(bucketStart, 0, buckets + 1);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var a = members[i];
            if (!a.takesPartInSeparation) continue;
            var p = a.meshPosition;
            int b = Bucket(Cell(p.X), Cell(p.Z));
            unsorted[count++] = a;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];
        Array.Copy(bucketStart, bucketFill, buckets);
        for (int i = 0; i < count; i++)
        {
            var a = unsorted[i];
            var p = a.meshPosition;
            int cx = Cell(p.X), cz = Cell(p.Z);
            int slot = bucketFill[Bucket(cx, cz)]++;
            snapAgent[slot] = a;
            snapPosition[slot] = p;
            snapRadius[slot] = a.radius;
            snapSettled[slot] = a.isSettled;
            snapCellX[slot] = cx;
            snapCellZ[slot] = cz;
            unsorted[i] = null!;
        }
        for (int i = count; i < snapCount; i++) snapAgent[i] = null!;
        snapCount = count;
    }

    int Cell(float coordinate) => (int)MathF.Floor(coordinate * inverseCellSize);

    int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & bucketMask;

    /// <summary>
    /// The move that takes an agent out of the others it overlaps (seen from above): its share of
    /// each overlap, all of it against an agent that holds still. <paramref name="blocked"/> tells
    /// whether it touches a settled agent that stands nearer to <paramref name="goal"/> than it does.
    /// </summary>
    public Vector3 Separation(NavAgent self, Vector3 position, float radius, Vector3 goal, out bool blocked)
    {
        blocked = false;
        var correction = Vector3.Zero;
        float ownDistance = NavGeometry.DistanceSquaredXZ(position, goal);
        int cx = Cell(position.X), cz = Cell(position.Z);
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int x = cx + dx, z = cz + dz;
                int b = Bucket(x, z);
                for (int k = bucketStart[b]; k < bucketStart[b + 1]; k++)
                {
                    // Different cells may share a bucket: take only agents of the cell looked at.
                    if (snapCellX[k] != x || snapCellZ[k] != z) continue;
                    var other = snapAgent[k];
                    if (other == self) continue;
                    var offset = position - snapPosition[k];
                    if (MathF.Abs(offset.Y) > 2f) continue; // on another floor
                    offset.Y = 0f;
                    float reach = radius + snapRadius[k];
                    float d2 = offset.LengthSquared();
                    if (d2 >= reach * reach * Touching) continue;
                    if (snapSettled[k] && NavGeometry.DistanceSquaredXZ(snapPosition[k], goal) < ownDistance) blocked = true;
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    var away = d > 1e-4f ? offset / d : ApartDirection(self.serial, other.serial);
                    correction += away * ((reach - d) * (snapSettled[k] && other.isStopped ? 1f : 0.5f));
                }
            }
        return correction;
    }

    // Agents this much (squared) beyond touching still count as touching for blocking.
    const float Touching = 1.1f * 1.1f;

    // Agents standing on the same spot part in opposite directions that differ from pair to pair.
    static Vector3 ApartDirection(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        float angle = (lo * 0.618034f + hi * 0.414214f) * MathF.Tau;
        var d = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        return a < b ? d : -d;
    }
}

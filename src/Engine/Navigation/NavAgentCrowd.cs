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
    int[] snapCellX = [], snapCellZ = [];
    int[] bucketStart = [];
    int[] bucketOf = [];
    int snapCount;
    int bucketMask;
    float cellSize = 1f, inverseCellSize = 1f;
    int snapFrame = -1;
    int nextSerial;

    NavAgentCrowd(FrameRunner runner) => this.runner = runner;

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
            Array.Resize(ref snapCellX, size);
            Array.Resize(ref snapCellZ, size);
            Array.Resize(ref bucketOf, size);
        }
        int buckets = 16;
        while (buckets < n * 2) buckets <<= 1;
        if (bucketStart.Length < buckets + 1) bucketStart = new int[buckets + 1];
        bucketMask = buckets - 1;

        // Cells as wide as the widest pair of agents: every overlapping pair lies in adjacent cells.
        float widest = 0.25f;
        for (int i = 0; i < n; i++) widest = MathF.Max(widest, members[i].radius);
        cellSize = 2f * widest;
        inverseCellSize = 1f / cellSize;

        Array.Clear(bucketStart, 0, buckets + 1);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var a = members[i];
            if (!a.takesPartInSeparation) continue;
            var p = a.meshPosition;
            int cx = (int)MathF.Floor(p.X * inverseCellSize), cz = (int)MathF.Floor(p.Z * inverseCellSize);
            int b = Bucket(cx, cz);
            bucketOf[count] = b;
            snapCellX[count] = cx;
            snapCellZ[count] = cz;
            snapAgent[count] = a;
            count++;
            bucketStart[b + 1]++;
        }
        for (int b = 0; b < buckets; b++) bucketStart[b + 1] += bucketStart[b];

        // Counting sort into bucket order; positions and radii are read once here.
        var order = new Span<int>(bucketOf, 0, count);
        var fill = fillScratch.Length >= buckets ? fillScratch : fillScratch = new int[buckets];
        Array.Copy(bucketStart, fill, buckets);
        var sortedAgent = sortScratch.Length >= snapAgent.Length ? sortScratch : sortScratch = new NavAgent[snapAgent.Length];
        var sortedCx = sortCx.Length >= snapAgent.Length ? sortCx : sortCx = new int[snapAgent.Length];
        var sortedCz = sortCz.Length >= snapAgent.Length ? sortCz : sortCz = new int[snapAgent.Length];
        for (int i = 0; i < count; i++)
        {
            int slot = fill[order[i]]++;
            sortedAgent[slot] = snapAgent[i];
            sortedCx[slot] = snapCellX[i];
            sortedCz[slot] = snapCellZ[i];
        }
        for (int i = 0; i < count; i++)
        {
            snapAgent[i] = sortedAgent[i];
            snapCellX[i] = sortedCx[i];
            snapCellZ[i] = sortedCz[i];
            snapPosition[i] = sortedAgent[i].meshPosition;
            snapRadius[i] = sortedAgent[i].radius;
            sortedAgent[i] = null!;
        }
        for (int i = count; i < snapCount; i++) snapAgent[i] = null!;
        snapCount = count;
    }

    int[] fillScratch = [];
    NavAgent[] sortScratch = [];
    int[] sortCx = [], sortCz = [];

    int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & bucketMask;

    /// <summary>
    /// Sum of pushes away from the agents this one overlaps (as seen from above): each push
    /// points away from the other agent and grows from 0 at touching to 1 at full overlap.
    /// </summary>
    public Vector3 SeparationPush(NavAgent self, Vector3 position, float radius)
    {
        var push = Vector3.Zero;
        int cx = (int)MathF.Floor(position.X * inverseCellSize), cz = (int)MathF.Floor(position.Z * inverseCellSize);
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
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    var away = d > 1e-4f ? offset / d : ApartDirection(self.serial, other.serial);
                    push += away * ((reach - d) / reach);
                }
            }
        return push;
    }

    // Agents standing on the same spot part in opposite directions that differ from pair to pair.
    static Vector3 ApartDirection(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        float angle = (lo * 0.618034f + hi * 0.414214f) * MathF.Tau;
        var d = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        return a < b ? d : -d;
    }
}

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
    private static NavAgentCrowd? _latest;

    private readonly FrameRunner _runner;
    private readonly List<NavAgent> _members = new();

    // The snapshot of one frame, sorted by hash bucket.
    private NavAgent[] _snapAgent = [];
    private Vector3[] _snapPosition = [];
    private float[] _snapRadius = [];
    private bool[] _snapSettled = [];
    private int[] _snapCellX = [], _snapCellZ = [];
    private NavAgent[] _unsorted = [];
    private readonly CellBuckets _buckets = new();
    private int _snapCount;
    private int _snapFrame = -1;
    private int _nextSerial;

    private NavAgentCrowd(FrameRunner runner) => _runner = runner;

    internal static void Reset() => _latest = null;

    /// <summary>The crowd of the running frame runner (a new runner starts an empty one).</summary>
    public static NavAgentCrowd current
    {
        get
        {
            var runner = FrameRunner.current;
            if (_latest is null || _latest._runner != runner) _latest = new NavAgentCrowd(runner);
            return _latest;
        }
    }

    /// <summary>The crowd of the running frame runner, if there is one.</summary>
    public static NavAgentCrowd? existing =>
        FrameRunner.exists && _latest is not null && _latest._runner == FrameRunner.current ? _latest : null;

    public IReadOnlyList<NavAgent> agents => _members;

    public int Join(NavAgent agent)
    {
        agent.crowdIndex = _members.Count;
        _members.Add(agent);
        return _nextSerial++;
    }

    public void Leave(NavAgent agent)
    {
        int i = agent.crowdIndex;
        if (i < 0 || i >= _members.Count || _members[i] != agent) return;
        int last = _members.Count - 1;
        _members[i] = _members[last];
        _members[i].crowdIndex = i;
        _members.RemoveAt(last);
        agent.crowdIndex = -1;
    }

    /// <summary>Takes this frame's snapshot if no agent took it yet.</summary>
    public void EnsureSnapshot()
    {
        if (_snapFrame == Time.frameCount) return;
        _snapFrame = Time.frameCount;

        int n = _members.Count;
        if (_snapAgent.Length < n)
        {
            int size = Math.Max(16, n * 2);
            Array.Resize(ref _snapAgent, size);
            Array.Resize(ref _snapPosition, size);
            Array.Resize(ref _snapRadius, size);
            Array.Resize(ref _snapSettled, size);
            Array.Resize(ref _snapCellX, size);
            Array.Resize(ref _snapCellZ, size);
            Array.Resize(ref _unsorted, size);
        }
        // Cells as wide as the widest pair of agents: every overlapping pair lies in adjacent cells.
        float widest = 0.25f;
        for (int i = 0; i < n; i++) widest = MathF.Max(widest, _members[i].radius);

        // Counting sort of the agents by bucket, so that each bucket's agents lie side by side.
        _buckets.Begin(n, 2f * widest);
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var a = _members[i];
            if (!a.takesPartInSeparation) continue;
            var p = a.meshPosition;
            _buckets.Count(Cell(p.X), Cell(p.Z));
            _unsorted[count++] = a;
        }
        _buckets.Seal();
        for (int i = 0; i < count; i++)
        {
            var a = _unsorted[i];
            var p = a.meshPosition;
            int cx = Cell(p.X), cz = Cell(p.Z);
            int slot = _buckets.Place(cx, cz);
            _snapAgent[slot] = a;
            _snapPosition[slot] = p;
            _snapRadius[slot] = a.radius;
            _snapSettled[slot] = a.isSettled;
            _snapCellX[slot] = cx;
            _snapCellZ[slot] = cz;
            _unsorted[i] = null!;
        }
        for (int i = count; i < _snapCount; i++) _snapAgent[i] = null!;
        _snapCount = count;
    }

    private int Cell(float coordinate) => _buckets.Cell(coordinate);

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
                var (start, end) = _buckets.Slots(x, z);
                for (int k = start; k < end; k++)
                {
                    // Different cells may share a bucket: take only agents of the cell looked at.
                    if (_snapCellX[k] != x || _snapCellZ[k] != z) continue;
                    var other = _snapAgent[k];
                    if (other == self) continue;
                    var offset = position - _snapPosition[k];
                    if (MathF.Abs(offset.Y) > 2f) continue; // on another floor
                    offset.Y = 0f;
                    float reach = radius + _snapRadius[k];
                    float d2 = offset.LengthSquared();
                    if (d2 >= reach * reach * Touching) continue;
                    if (_snapSettled[k] && NavGeometry.DistanceSquaredXZ(_snapPosition[k], goal) < ownDistance) blocked = true;
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    var away = d > 1e-4f ? offset / d : ApartDirection(self.serial, other.serial);
                    correction += away * ((reach - d) * (_snapSettled[k] && other.isStopped ? 1f : 0.5f));
                }
            }
        return correction;
    }

    // Agents this much (squared) beyond touching still count as touching for blocking.
    private const float Touching = 1.1f * 1.1f;

    // Agents standing on the same spot part in opposite directions that differ from pair to pair.
    private static Vector3 ApartDirection(int a, int b)
    {
        int lo = Math.Min(a, b), hi = Math.Max(a, b);
        float angle = (lo * 0.618034f + hi * 0.414214f) * MathF.Tau;
        var d = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
        return a < b ? d : -d;
    }
}

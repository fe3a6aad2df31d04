using System.Numerics;

namespace JarPush.Game.Course;

/// <summary>
/// Lays road pieces end to end from a start point heading along +z: each piece begins where the
/// one before it ends, in the heading it ended with. The result is what a level is built from:
/// the road's straight segments (bends are a few short chords between two short leads, so that
/// every joint between pieces is straight and the navigation strips of neighbouring pieces share
/// their cross edge), the jar's centre line through every joint (gaps included: the jar rolls
/// over a plank), one navigation strip per run of road of one width, and the links over each gap.
/// A step's road is the two roads beside its ramp; the jar's line goes up the ramp.
/// </summary>
public sealed class CourseLayout
{
    public const int BendChords = 4;
    public const float BendLead = 0.5f;

    /// <summary>Links across a gap stand this far apart across the road, and this far from each edge along it.</summary>
    public const float LinkSpacing = 0.7f, LinkInset = 0.4f;

    private readonly List<RoadSegment> _segments = [];
    private readonly List<RoadSegment> _path = [];
    private readonly List<(Vector3 start, Vector3 end, float width)> _gaps = [];
    private readonly List<GapLink> _links = [];
    private readonly List<ClimbStep> _steps = [];

    public IReadOnlyList<CoursePiece> pieces { get; }

    /// <summary>The road as built, in course order; gaps have none.</summary>
    public IReadOnlyList<RoadSegment> segments => _segments;

    /// <summary>Each gap: where the road before it ends, where the road after it begins, the road's width.</summary>
    public IReadOnlyList<(Vector3 start, Vector3 end, float width)> gaps => _gaps;

    public IReadOnlyList<GapLink> links => _links;

    public IReadOnlyList<ClimbStep> steps => _steps;

    /// <summary>Length of the centre line, gaps included.</summary>
    public float length { get; }

    public CourseLayout(IReadOnlyList<CoursePiece> pieces, Vector3 start)
    {
        this.pieces = pieces;
        var p = start;
        var yaw = 0f;
        for (var i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            if (!(piece.length > 0f)) throw new ArgumentException($"course piece {i} ({piece.kind}): length must be above 0, found {piece.length}", nameof(pieces));
            switch (piece.kind)
            {
                case CoursePieceKind.Bend:
                {
                    var lead = MathF.Min(BendLead, piece.length / 4f);
                    p = Add(i, piece, p, Heading(yaw) * lead);
                    var turn = piece.turnDegrees * MathF.PI / 180f;
                    var chord = (piece.length - 2f * lead) / BendChords;
                    for (var k = 0; k < BendChords; k++) p = Add(i, piece, p, Heading(yaw + turn * (k + 0.5f) / BendChords) * chord);
                    yaw += turn;
                    p = Add(i, piece, p, Heading(yaw) * lead);
                    break;
                }
                case CoursePieceKind.Slope:
                    p = Add(i, piece, p, Heading(yaw) * piece.length + Vector3.UnitY * piece.rise);
                    break;
                case CoursePieceKind.Gap:
                {
                    var end = p + Heading(yaw) * piece.length;
                    _gaps.Add((p, end, piece.width));
                    _path.Add(new RoadSegment(p, end, piece.width, i, piece.kind));
                    AddLinks(p, end, piece.width);
                    p = end;
                    break;
                }
                case CoursePieceKind.Step:
                {
                    var step = new ClimbStep(p, p + Heading(yaw) * piece.length + Vector3.UnitY * piece.rise, piece.width);
                    _steps.Add(step);
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var offset = step.right * (side * step.bandLateral);
                        _segments.Add(new RoadSegment(p + offset, step.wallLine + offset, step.bandWidth, i, piece.kind));
                    }
                    _path.Add(new RoadSegment(p, step.end, piece.width, i, piece.kind));
                    p = step.end;
                    break;
                }
                default:
                    p = Add(i, piece, p, Heading(yaw) * piece.length);
                    break;
            }
        }
        foreach (var s in _path) length += s.length;
    }

    /// <summary>The jar's path: the start of the course and the end of every segment, gaps included.</summary>
    public IReadOnlyList<Vector3> CentreLine()
    {
        var line = new List<Vector3>(_path.Count + 1);
        if (_path.Count == 0) return line;
        line.Add(_path[0].start);
        foreach (var s in _path) line.Add(s.end);
        return line;
    }

    /// <summary>
    /// The navigation strips: runs of road of one width between gaps, each as its centre line,
    /// then the walkable part of each step's ramp, which meets only the road at its top. Neighbouring
    /// runs meet on a straight joint, so their cross edges coincide and join; the roads beside a
    /// step's ramp meet the road before it on its end edge, and the walls' faces join them to the top.
    /// </summary>
    public IReadOnlyList<(Vector3[] points, float width)> NavigationStrips()
    {
        var strips = new List<(Vector3[] points, float width)>();
        var run = new List<Vector3>();
        var width = 0f;
        RoadSegment? last = null;
        foreach (var s in _segments)
        {
            var joined = last is { } l && l.end == s.start && l.width == s.width;
            if (!joined)
            {
                if (run.Count > 1) strips.Add((run.ToArray(), width));
                run.Clear();
                run.Add(s.start);
                width = s.width;
            }
            run.Add(s.end);
            last = s;
        }
        if (run.Count > 1) strips.Add((run.ToArray(), width));
        foreach (var step in _steps) strips.Add(([step.rampWalkStart, step.end], ClimbStep.RampWidth));
        return strips;
    }

    /// <summary>The centre line at <paramref name="distance"/> metres from the start (clamped to the course).</summary>
    public CoursePose PoseAt(float distance)
    {
        if (_path.Count == 0) return new CoursePose(Vector3.Zero, Vector3.UnitZ, CoursePiece.RoadWidth);
        var left = MathF.Max(0f, distance);
        foreach (var s in _path)
        {
            var len = s.length;
            if (left <= len) return Pose(s, left / len);
            left -= len;
        }
        return Pose(_path[^1], 1f);
    }

    /// <summary>Where piece <paramref name="index"/> begins, as a distance along the course.</summary>
    public float DistanceAtPiece(int index)
    {
        var d = 0f;
        foreach (var s in _path)
        {
            if (s.piece >= index) return d;
            d += s.length;
        }
        return d;
    }

    private static CoursePose Pose(RoadSegment s, float t)
    {
        var d = s.end - s.start;
        var flat = Vector3.Normalize(new Vector3(d.X, 0f, d.Z));
        return new CoursePose(Vector3.Lerp(s.start, s.end, t), flat, s.width);
    }

    private Vector3 Add(int index, CoursePiece piece, Vector3 from, Vector3 step)
    {
        var s = new RoadSegment(from, from + step, piece.width, index, piece.kind);
        _segments.Add(s);
        _path.Add(s);
        return s.end;
    }

    private void AddLinks(Vector3 start, Vector3 end, float width)
    {
        var pose = Pose(new RoadSegment(start, end, width, 0, CoursePieceKind.Gap), 0f);
        var inset = pose.forward * LinkInset;
        var count = Math.Max(1, (int)MathF.Floor((width - 1f) / LinkSpacing) + 1);
        var first = -(count - 1) * LinkSpacing / 2f;
        for (var k = 0; k < count; k++)
        {
            var side = pose.right * (first + k * LinkSpacing);
            _links.Add(new GapLink(start - inset + side, end + inset + side));
        }
    }

    private static Vector3 Heading(float yaw) => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
}

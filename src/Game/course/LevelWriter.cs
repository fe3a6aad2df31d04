using System.Globalization;
using System.Numerics;
using System.Text;

namespace JarPush.Game.Course;

/// <summary>
/// Writes a <see cref="LevelPlan"/> as a level data file: the level's manager, cameras and jar
/// path, one navigation strip per run of road, one line per road segment, gap, frame, fruit,
/// spawner and runner in course order, and the theme's ground, trees and background buildings.
/// Positions come from the <see cref="CourseLayout"/> of the plan's pieces.
/// </summary>
public static partial class LevelWriter
{
    /// <summary>
    /// Features whose templates the game has; the others in a plan are left out of the file, so
    /// that a feature is added to every level by adding it here once its template exists.
    /// </summary>
    public static readonly HashSet<CourseFeatureKind> Available =
    [
        CourseFeatureKind.RoofFrame, CourseFeatureKind.SideFrameLeft, CourseFeatureKind.SideFrameRight,
        CourseFeatureKind.GroundFrame, CourseFeatureKind.HangingFruit, CourseFeatureKind.SideFruit,
        CourseFeatureKind.AntSpawner, CourseFeatureKind.AntGroup,
        CourseFeatureKind.SpikePit, CourseFeatureKind.WeakBridge, CourseFeatureKind.RunnerGroup,
        CourseFeatureKind.FruitList, CourseFeatureKind.FinishLine, CourseFeatureKind.BlenderFinish,
    ];

    public static string Write(LevelPlan plan, int seed)
    {
        var layout = new CourseLayout(plan.pieces, LevelPlan.CourseStart);
        var w = new StringBuilder();
        w.Append($"// Level {plan.number} ({plan.theme.name}): written by `jarpush generate-levels` with seed {seed}; change the\n");
        w.Append("// generator (src/Game/course) and write it again, or edit a line here and leave this number out of the next run.\n");
        w.Append("{\n");
        w.Append($"  \"id\": \"level\", \"name\": \"Level_{plan.number}\",\n");
        w.Append("  \"components\": [\n");
        var path = PathPoints(layout);
        var startPos = LevelPlan.JarStartDistance / PathLength(path);
        w.Append($"    {{ \"type\": \"LevelManager\", \"cam_0\": {{\"ref\": \"cam0#VirtualCamera\"}}, \"cam_1\": {{\"ref\": \"cam1#VirtualCamera\"}},\n");
        w.Append($"      \"levelSpline\": {{\"ref\": \"spline#SplineContainer\"}}, \"maxVolume\": {F(plan.maxVolume)}, \"startPos\": {F(startPos, 4)} }},\n");
        w.Append("    { \"type\": \"NavMeshSurface\", \"links\": [");
        for (var i = 0; i < layout.links.Count; i++)
            w.Append(i == 0 ? "\n      " : ",\n      ").Append($"{{ \"start\": {V(layout.links[i].start)}, \"end\": {V(layout.links[i].end)} }}");
        w.Append(layout.links.Count == 0 ? "] }\n" : "\n    ] }\n");
        w.Append("  ],\n");
        w.Append("  \"children\": [\n");
        var lines = new List<string>
        {
            "{ \"id\": \"cam0\", \"name\": \"cam_0\", \"position\": [0, 6, -1.5], \"rotation\": [30, 0, 0], \"components\": [{ \"type\": \"VirtualCamera\", \"fieldOfView\": 55 }] }",
            // The run camera stands high and far back, looking well ahead: a roof 10 m before the jar,
            // and the ants coming at the crowd beneath it, stand clear below the HUD in time to cut.
            "{ \"id\": \"cam1\", \"name\": \"cam_1\", \"position\": [0, 9.5, -3.5], \"rotation\": [34, 0, 0],\n      \"components\": [{ \"type\": \"VirtualCamera\", \"enabled\": false, \"fieldOfView\": 55, \"followOffset\": [0, 9.5, -10.5], \"damping\": 0.3 }] }",
            $"{{ \"id\": \"spline\", \"name\": \"JarPath\", \"components\": [{{ \"type\": \"SplineContainer\", \"spline\": {{ \"points\": [{string.Join(", ", path.Select(V))}] }} }}] }}",
        };
        Ground(lines, layout, plan.theme);
        Road(lines, layout, plan.theme);
        Features(lines, layout, plan);
        Runners(lines, layout, plan.runners);
        for (var i = 0; i < lines.Count; i++) w.Append("    ").Append(lines[i]).Append(i + 1 < lines.Count ? ",\n" : "\n");
        w.Append("  ]\n}\n");
        return w.ToString();
    }

    // The centre line, ending a little before the road does.
    private static List<Vector3> PathPoints(CourseLayout layout)
    {
        var end = layout.length - LevelPlan.PathEndMargin;
        var points = new List<Vector3>();
        var travelled = 0f;
        var line = layout.CentreLine();
        points.Add(line[0]);
        for (var i = 1; i < line.Count; i++)
        {
            travelled += Vector3.Distance(line[i - 1], line[i]);
            if (travelled >= end) break;
            points.Add(line[i]);
        }
        points.Add(layout.PoseAt(end).position);
        return points;
    }

    private static float PathLength(List<Vector3> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }

    private static void Road(List<string> lines, CourseLayout layout, LevelTheme theme)
    {
        var strips = layout.NavigationStrips();
        for (var i = 0; i < strips.Count; i++)
            lines.Add($"{{ \"id\": \"walk{i + 1}\", \"name\": \"Walkway\", \"components\": [{{ \"type\": \"NavGroundStrip\", \"width\": {F(strips[i].width)}, \"points\": [{string.Join(", ", strips[i].points.Select(V))}] }}] }}");
        var material = theme.road == "Materials/Path" ? "" : $",\n      \"components\": [{{ \"type\": \"MeshRenderer\", \"sharedMaterials\": [{{\"asset\": \"{theme.road}\"}}] }}]";
        for (var i = 0; i < layout.segments.Count; i++)
        {
            var s = layout.segments[i];
            // A bend's chords overlap a little so that the road shows no notch at their joints.
            var overlap = s.kind == CoursePieceKind.Bend ? 0.3f : 0f;
            Vector3 centre;
            float thickness;
            if (MathF.Abs(s.pitchDegrees) < 0.01f && s.start.Y > 0f)
            {
                // A raised level road stands on the ground.
                thickness = s.start.Y + 0.5f;
                centre = (s.start + s.end) / 2f - Vector3.UnitY * (thickness / 2f);
            }
            else
            {
                thickness = 0.5f;
                centre = BoxUnder(s, thickness);
            }
            lines.Add($"{{ \"id\": \"road{i + 1}\", \"template\": \"Prefabs/Course/Road\", \"name\": \"{s.kind}\", \"position\": {V(centre)}, \"rotation\": [{F(s.pitchDegrees)}, {F(s.yawDegrees)}, 0], \"scale\": [{F(s.width)}, {F(thickness)}, {F(s.length + overlap)}]{material} }}");
        }
        for (var i = 0; i < layout.gaps.Count; i++)
        {
            var (start, end, width) = layout.gaps[i];
            var mid = (start + end) / 2f;
            var yaw = F(MathF.Atan2(end.X - start.X, end.Z - start.Z) * 180f / MathF.PI);
            var span = Vector3.Distance(start, end);
            lines.Add($"{{ \"id\": \"plank{i + 1}\", \"template\": \"Prefabs/Course/Plank\", \"position\": {V(mid - Vector3.UnitY * 0.08f)}, \"rotation\": [0, {yaw}, 0], \"scale\": [1.3, 0.16, {F(span + 0.6f)}] }}");
            lines.Add($"{{ \"id\": \"water{i + 1}\", \"template\": \"Prefabs/Course/Water\", \"position\": {V(new Vector3(mid.X, -0.47f, mid.Z))}, \"rotation\": [0, {yaw}, 0], \"scale\": [{F(width + 60f)}, 0.04, {F(span)}] }}");
        }
        for (var i = 0; i < layout.steps.Count; i++) Step(lines, layout.steps[i], i + 1);
    }

    // The jar's ramp, and a climbing wall either side of its top.
    private static void Step(List<string> lines, ClimbStep step, int n)
    {
        var ramp = new RoadSegment(step.start, step.end, ClimbStep.RampWidth, 0, CoursePieceKind.Step);
        lines.Add($"{{ \"id\": \"ramp{n}\", \"template\": \"Prefabs/Course/Road\", \"name\": \"JarRamp\", \"position\": {V(BoxUnder(ramp, 0.3f))}, \"rotation\": [{F(ramp.pitchDegrees)}, {F(ramp.yawDegrees)}, 0], \"scale\": [{F(ClimbStep.RampWidth)}, 0.3, {F(ramp.length)}],\n      \"components\": [{{ \"type\": \"MeshRenderer\", \"sharedMaterials\": [{{\"asset\": \"Materials/Orange\"}}] }}] }}");
        var (left, right) = step.wallFeet;
        foreach (var (side, foot) in new[] { ("L", left), ("R", right) })
            lines.Add($"{{ \"id\": \"wall{n}{side}\", \"template\": \"Prefabs/ClimbWall\", \"position\": {V(foot)}, \"rotation\": [0, {F(ramp.yawDegrees)}, 0] }}");
    }

    // The centre of a box of the given thickness whose top face runs along the segment.
    private static Vector3 BoxUnder(RoadSegment s, float thickness)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(s.yawDegrees * MathF.PI / 180f, s.pitchDegrees * MathF.PI / 180f, 0f);
        return (s.start + s.end) / 2f + Vector3.Transform(-Vector3.UnitY, turn) * (thickness / 2f);
    }

    private static string F(float value, int decimals = 2)
    {
        var r = Math.Round(value, decimals);
        if (r == 0) r = 0; // no "-0"
        return r.ToString(decimals == 2 ? "0.##" : "0.####", CultureInfo.InvariantCulture);
    }

    private static string V(Vector3 v) => $"[{F(v.X)}, {F(v.Y)}, {F(v.Z)}]";
}

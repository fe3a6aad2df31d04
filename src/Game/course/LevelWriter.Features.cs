/*
 * Turns the ground and scenery, a plan's features and the crowd into level data. Ground, Features
 * and Runners append finished entries as text to the list that Write passes them, and Write later
 * joins these with commas, so an entry must not end in one. Places along the course start as a
 * distance, which the layout turns into a pose, and the pose gives the spot beside the centre
 * line. Entries point at one another by id, so each id must be unique in the file.
 */
using System.Numerics;

namespace JarPush.Game.Course;

public static partial class LevelWriter
{
    // Fruit by the road: a placeholder the level's fruit list dresses, or a melon where the game has no list.
    private static string SideFruitTemplate => Available.Contains(CourseFeatureKind.FruitList) ? "Prefabs/FruitPlaceholder" : "Prefabs/Melon";

    /// <summary>
    /// The list names the level's own fruit but carries the templates of every kind: level 4 picks
    /// index 4 * 3 % 8 = 4, "orange". Template names are built from the kinds, so a new kind needs
    /// a matching Prefabs/Fruit_ template.
    /// </summary>
    private static string FruitList(string fruit)
    {
        var prefabs = string.Join(", ", LevelPlan.FruitKinds.Select(k => $"{{\"asset\": \"Prefabs/Fruit_{k}\"}}"));
        return $"{{ \"type\": \"PrefabList\", \"Fruit\": \"{fruit}\", \"prefabs\": [{prefabs}] }}";
    }

    private static void Ground(List<string> lines, CourseLayout layout, LevelTheme theme)
    {
        var line = layout.CentreLine();
        // Extreme starting values let the first point set all four bounds.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var p in line)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        // With a thickness of 0.5 the field's top lies at -0.5, level with the underside of flat
        // road and just below the water at -0.47.
        var centre = new Vector3((minX + maxX) / 2f, -0.75f, (minZ + maxZ) / 2f);
        // The padding leaves 35 m of field beyond the centre line on either side and 25 m at
        // either end, enough to lie under the building strips, which reach 29 m out.
        var size = new Vector3(maxX - minX + 70f, 0.5f, maxZ - minZ + 50f);
        lines.Add($"{{ \"id\": \"field\", \"name\": \"Field\", \"layer\": \"Ground\", \"position\": {V(centre)}, \"scale\": {V(size)},\n      \"components\": [{{ \"type\": \"MeshRenderer\", \"mesh\": {{\"asset\": \"Meshes/Cube\"}}, \"sharedMaterials\": [{{\"asset\": \"{theme.ground}\"}}], \"receiveShadows\": true }}, {{ \"type\": \"BoxCollider\" }}] }}");

        // A theme without buildings, such as the forest, gets no spawners, as their template list
        // would be empty.
        if (theme.buildings.Length > 0)
        {
            var prefabs = string.Join(", ", theme.buildings.Select(b => $"{{\"asset\": \"{b}\"}}"));
            var length = maxZ - minZ + 30f;
            // One building for each full 6 m: a course spanning 90 m gives a strip of 120 m and 20
            // buildings on each side.
            var count = (int)(length / 6f);
            // Left is +x here, because the course heads along +z and a pose's right is then -x.
            foreach (var (id, x) in new[] { ("townLeft", maxX + 19f), ("townRight", minX - 19f) })
                lines.Add($"{{ \"id\": \"{id}\", \"name\": \"Background\", \"position\": {V(new Vector3(x, 0f, centre.Z))},\n      \"components\": [{{ \"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [20, 1, {F(length)}] }},\n                     {{ \"type\": \"SpawnBGBuildings\", \"col\": {{\"ref\": \"{id}#BoxCollider\"}}, \"totalBuildingsToSpawn\": {count}, \"buildingPrefabs\": [{prefabs}], \"scaleMin\": [4, 4, 4], \"scaleMax\": [7, 13, 7] }}] }}");
        }
        if (!theme.trees) return;
        var k = 0;
        for (var d = 4f; d < layout.length; d += 9f, k++)
        {
            var pose = layout.PoseAt(d);
            var side = k % 2 == 0 ? 1f : -1f;
            // Trees alternate sides and step outward by 0, 1 and 2 m in turn, so the pattern
            // repeats after six; beside a road 6 m wide they stand 6, 7 or 8 m from its centre
            // line.
            var spot = pose.Offset(side * (pose.width / 2f + 3f + k % 3), 0f);
            lines.Add($"{{ \"id\": \"tree{k + 1}\", \"template\": \"Prefabs/Tree\", \"position\": {V(new Vector3(spot.X, 0f, spot.Z))} }}");
        }
    }

    private static void Features(List<string> lines, CourseLayout layout, LevelPlan plan)
    {
        var n = 0;
        foreach (var f in plan.features)
        {
            if (!Available.Contains(f.kind)) continue;
            // Counted after the check, across all kinds, so numbers have no holes from features
            // left out, but making another kind available can renumber the ids after it.
            n++;
            // The distance may run past the feature's own piece: a spawner 10 m beyond a frame at
            // 3.6 m on a 12 m stretch lands 1.6 m into the next piece and takes its heading from
            // there.
            var pose = layout.PoseAt(layout.DistanceAtPiece(f.piece) + f.along);
            var rotation = $"\"rotation\": [0, {F(pose.yawDegrees)}, 0]";
            switch (f.kind)
            {
                case CourseFeatureKind.SideFruit:
                    var lift = SideFruitTemplate == "Prefabs/Melon" ? 0.7f : 0f;
                    lines.Add($"{{ \"id\": \"fruit{n}\", \"template\": \"{SideFruitTemplate}\", \"position\": {V(pose.Offset(f.lateral, lift))} }}");
                    break;
                case CourseFeatureKind.AntGroup:
                {
                    // The group clones the game's plain ant; a jointed one waits with it, placed by hand and listed in the group.
                    var jointed = LevelPlanner.JointedInGroup(plan.number, f.count);
                    // These ids must match those of the jointed ants written below.
                    var listed = string.Join(", ", Enumerable.Range(1, jointed).Select(k => $"{{\"ref\": \"antGroup{n}j{k}#EnemyMovement\"}}"));
                    var list = jointed > 0 ? $", \"burstGroupEnemies\": [{listed}]" : "";
                    // Jointed ants count towards the group's size: a group of 3 on level 18 clones
                    // 2 and lists 1.
                    lines.Add($"{{ \"id\": \"antGroup{n}\", \"template\": \"Prefabs/AntGroup\", \"position\": {V(pose.Offset(f.lateral))}, {rotation},\n      \"components\": [{{ \"type\": \"EnemyBurstSpawn\", \"burstSpawnCount\": {f.count - jointed}{list} }}] }}");
                    // Centres the jointed ants on the group's spot: one stands right on it, two
                    // would stand half a metre either side.
                    for (var k = 1; k <= jointed; k++)
                        lines.Add($"{{ \"id\": \"antGroup{n}j{k}\", \"template\": \"Prefabs/AntJointed\", \"position\": {V(pose.Offset(f.lateral + k - (jointed + 1) / 2f))}, {rotation} }}");
                    break;
                }
                case CourseFeatureKind.SpikePit or CourseFeatureKind.WeakBridge or CourseFeatureKind.RunnerGroup:
                    // A bridge throws ants to its right: on the road's left it is turned round, so they land off the road.
                    var turn = f.kind == CourseFeatureKind.WeakBridge && f.lateral < 0f ? 180f : 0f;
                    // The kind's name is also the template's name, so renaming an enum member
                    // changes the template asked for.
                    lines.Add($"{{ \"id\": \"{Id(f.kind)}{n}\", \"template\": \"Prefabs/{f.kind}\", \"position\": {V(pose.Offset(f.lateral))}, \"rotation\": [0, {F(pose.yawDegrees + turn)}, 0] }}");
                    break;
                case CourseFeatureKind.FruitList:
                    lines.Add($"{{ \"id\": \"fruitList\", \"name\": \"PrefabList\", \"components\": [{FruitList(plan.fruit)}] }}");
                    break;
                // Both endings share one fixed id, which relies on the plan holding a single
                // finish.
                case CourseFeatureKind.FinishLine or CourseFeatureKind.BlenderFinish:
                    lines.Add($"{{ \"id\": \"finish\", \"template\": \"Prefabs/{f.kind}\", \"position\": {V(pose.position)}, {rotation} }}");
                    break;
                case CourseFeatureKind.AntSpawner:
                    lines.Add($"{{ \"id\": \"ants{n}\", \"name\": \"AntSpawner\", \"position\": {V(pose.Offset(f.lateral))}, {rotation},\n      \"components\": [{{ \"type\": \"EnemySpawner\", \"spawnPos\": {{\"ref\": \"ants{n}\"}}, \"numberOfEnemiesToSpawn\": {f.count}, \"SpawnDelay\": {F(f.delay)}, \"EnemyPrefabs\": [{AntTemplates(plan.number)}] }}] }}");
                    break;
                // Frames, pillars and hanging fruit end here, as does any newly available kind
                // without a case of its own; its template must lie under Prefabs/Course.
                default:
                    lines.Add($"{{ \"id\": \"{Id(f.kind)}{n}\", \"template\": \"Prefabs/Course/{f.kind}\", \"position\": {V(pose.Offset(f.lateral))}, {rotation} }}");
                    break;
            }
        }
    }

    /// <summary>
    /// Prefixes only need to be readable, since the running number already keeps ids apart.
    /// </summary>
    private static string Id(CourseFeatureKind kind) => kind switch
    {
        CourseFeatureKind.HangingFruit => "hanging",
        CourseFeatureKind.GroundFrame => "pillar",
        CourseFeatureKind.SpikePit => "spikes",
        CourseFeatureKind.WeakBridge => "bridge",
        CourseFeatureKind.RunnerGroup => "runnerGroup",
        _ => "frame",
    };

    private static string AntTemplates(int number) => LevelPlanner.HasJointedAnts(number)
        ? "{\"asset\": \"Prefabs/Ant\"}, {\"asset\": \"Prefabs/AntJointed\"}"
        : "{\"asset\": \"Prefabs/Ant\"}";

    // The crowd waits in rows of four just behind the jar.
    private static void Runners(List<string> lines, CourseLayout layout, int runners)
    {
        for (var i = 0; i < runners; i++)
        {
            var row = i / 4;
            // Rows start at 8 m and go back 0.9 m each, so 16 runners end at 5.3 m; a tenth row
            // would fall before the course's start.
            var pose = layout.PoseAt(LevelPlan.JarStartDistance - 5f - row * 0.9f);
            // Places in a row are -1.5, -0.5, 0.5 and 1.5 m; odd rows shift by 0.45 m, so that
            // runners don't stand straight behind one another.
            var lateral = (i % 4 - 1.5f) * 1f + (row % 2 == 0 ? 0f : 0.45f);
            lines.Add($"{{ \"id\": \"runner{i + 1}\", \"template\": \"Prefabs/Runner\", \"position\": {V(pose.Offset(lateral))} }}");
        }
    }
}

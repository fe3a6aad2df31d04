namespace JarPush.Game.Course;

/// <summary>
/// Decides each generated level from its number and the generator's seed, so that the levels
/// rise in difficulty: a longer course, more and larger ant spawners, more kinds of road piece
/// and frame. Each kind first appears on its own level (the table in <see cref="FirstLevel"/>);
/// every tenth level is a set-piece (longer, more ants) and the one after it is easier.
/// Every stretch of road has a frame to cut over the ants coming at the crowd, and every other
/// one ends calm, with fruit hanging over the road for the jar.
/// </summary>
public static class LevelPlanner
{
    public const int DefaultSeed = 20;

    /// <summary>The first level on which each road piece or frame may appear.</summary>
    public static int FirstLevel(CoursePieceKind kind) => kind switch
    {
        CoursePieceKind.Bend => 4,
        CoursePieceKind.Gap => 5,
        CoursePieceKind.Slope => 7,
        CoursePieceKind.Narrow => 9,
        CoursePieceKind.Wide => 12,
        CoursePieceKind.Step => 14,
        _ => 0,
    };

    public static int FirstLevel(CourseFeatureKind kind) => kind switch
    {
        CourseFeatureKind.SideFrameLeft or CourseFeatureKind.SideFrameRight => 6,
        CourseFeatureKind.GroundFrame => 8,
        CourseFeatureKind.SpikePit => 11,
        CourseFeatureKind.WeakBridge => 13,
        CourseFeatureKind.RunnerGroup => 15,
        CourseFeatureKind.AntGroup => 16,
        _ => 0,
    };

    /// <summary>An ant group waits this far beyond its frame, so that its wake line lies before the frame.</summary>
    public const float AntGroupBeyondFrame = 4f;

    /// <summary>
    /// Metres of road the jar travels: about 30 s of pushing on the first levels, about 75 s on
    /// the last; the finish adds up to some 18 s (a blender's juice), inside the 90 s a level may last.
    /// A set piece is harder by its ants, not longer: with walls and slopes slowing the jar, a longer
    /// road took level 40 past 90 s. The level after one is shorter, a breather.
    /// </summary>
    public static float Travel(int number)
    {
        var travel = 42f + 52f * Difficulty(number);
        if (IsSetPiece(number - 1)) travel -= 6f;
        return travel;
    }

    /// <summary>The frames that span the road, under which the ants come at the crowd (a pillar stands beside their way).</summary>
    public static bool IsFrame(CourseFeatureKind kind) =>
        kind is CourseFeatureKind.RoofFrame or CourseFeatureKind.SideFrameLeft or CourseFeatureKind.SideFrameRight;

    public static bool IsSetPiece(int number) => number > 0 && number % 10 == 0;

    /// <summary>0 on level 4, 1 on level 50.</summary>
    public static float Difficulty(int number) => Math.Clamp((number - 4) / 46f, 0f, 1f);

    public static LevelPlan Plan(int number, int seed = DefaultSeed)
    {
        var rng = new Random(unchecked(seed * 7919 + number));
        var d = Difficulty(number);
        var pieces = new List<CoursePiece> { CoursePiece.Straight(LevelPlan.JarStartDistance + 14f) };
        var features = new List<CourseFeature>();
        var frames = 0;
        // The first frame stands in sight of the start, ten metres before the jar.
        features.Add(Frame(number, 0, LevelPlan.JarStartDistance + 10f, rng, frames++));
        var end = LevelPlan.JarStartDistance + Travel(number) + LevelPlan.PathEndMargin;
        var at = pieces[0].length;
        float heading = 0f, height = 0f;
        while (at < end - 12f)
        {
            var special = PickSpecial(number, rng, ref heading, ref height, stretches: frames - 1);
            if (special is { } s)
            {
                pieces.Add(s);
                at += s.length;
            }
            var stretch = CoursePiece.Straight(rng.Next(12, 17));
            features.Add(Frame(number, pieces.Count, stretch.length * 0.3f, rng, frames++));
            var pillar = Pillar(number, pieces.Count, stretch.length * 0.65f, rng, frames == 2);
            if (pillar is { } p) features.Add(p);
            // Every other stretch ends calm, with fruit for the jar (and on the first, runners
            // waiting to join the crowd); the others may end in a hazard at the road's edge.
            if (frames % 2 == 0)
            {
                features.AddRange(Calm(pieces.Count, stretch.length * 0.8f, rng));
                if (frames == 2 && number >= FirstLevel(CourseFeatureKind.RunnerGroup))
                    features.Add(new CourseFeature(CourseFeatureKind.RunnerGroup, pieces.Count, stretch.length * 0.5f, AwayFrom(pillar, rng) * 2.3f, RunnerGroupSize));
            }
            else if (Hazard(number, pieces.Count, stretch.length - HazardHalfDepth, pillar, rng, frames == 3) is { } hazard) features.Add(hazard);
            pieces.Add(stretch);
            at += stretch.length;
        }
        if (height > 0f)
        {
            pieces.Add(CoursePiece.Slope(8f, -height));
            at += 8f;
        }
        var last = CoursePiece.Straight(MathF.Max(12f, end - at + 6f));
        // A long last stretch has its own frame, before the finish.
        if (last.length >= 14f) features.Add(Frame(number, pieces.Count, last.length * 0.3f, rng, frames++));
        pieces.Add(last);
        var pathEnd = last.length - LevelPlan.PathEndMargin;
        features.Add(IsBlenderLevel(number)
            ? new CourseFeature(CourseFeatureKind.BlenderFinish, pieces.Count - 1, pathEnd)
            : new CourseFeature(CourseFeatureKind.FinishLine, pieces.Count - 1, pathEnd - LevelPlan.LineBeforePathEnd));
        features.Add(new CourseFeature(CourseFeatureKind.FruitList, 0, 0f));
        features.AddRange(Spawners(number, Runners(number) + Surplus(number), ExtraAnts(features), features.Where(f => IsFrame(f.kind)).ToList(), pieces.Count - 1, pathEnd));
        var theme = LevelTheme.All[(number / 3 + number % 2 * 3) % LevelTheme.All.Length];
        var fruit = LevelPlan.FruitKinds[number * 3 % LevelPlan.FruitKinds.Length];
        return new LevelPlan(number, pieces, features, Runners(number), theme, maxVolume: 2f + 2f * d, fruit);
    }

    /// <summary>The trickling ants start this far before the end of the jar's path (metres).</summary>
    public const float TrickleBeforePathEnd = 6f;

    /// <summary>Ants that wait beyond the first frame and come for the crowd as the run starts.</summary>
    public static int FirstWave(int number) => 3 + (int)MathF.Round(2f * Difficulty(number)) + (IsSetPiece(number) ? 2 : 0);

    // Every ant runs back along the course at the crowd, under whatever frame stands before it.
    // A first wave waits beyond the first frame; beyond each later frame a smaller wave waits, and
    // all of them come as the run starts, the farther ones later (or, as a group, when the crowd
    // comes near); the other half of the ants
    // trickles from the far end of the course over the level's length, so that the crowd meets
    // ants all the way.
    // The ants for the runners a group adds and those a bridge throws off come with the first wave,
    // so that they reach an idle crowd before the finish does.
    private static IEnumerable<CourseFeature> Spawners(int number, int ants, int extra, List<CourseFeature> frames, int lastPiece, float pathEnd)
    {
        var first = FirstWave(number);
        yield return Spawner(frames[0], first + extra, FirstWaveBeyondFrame);
        var rest = ants - first;
        var later = frames.Count - 1;
        var waves = later > 0 ? rest / 2 : 0;
        for (var k = 0; k < later; k++)
        {
            var share = waves / later + (k >= later - waves % later ? 1 : 0);
            if (share <= 0) continue;
            // From their level on, every other later wave waits as a group that the crowd wakes.
            yield return number >= FirstLevel(CourseFeatureKind.AntGroup) && k % 2 == 0
                ? new CourseFeature(CourseFeatureKind.AntGroup, frames[k + 1].piece, frames[k + 1].along + AntGroupBeyondFrame, count: share)
                : Spawner(frames[k + 1], share, WaveBeyondFrame);
        }
        var trickle = rest - waves;
        var seconds = Travel(number) / LevelPlan.JarSpeed - 15f;
        // Before the finish's own floor, which is ground of its own: ants spawned there could not leave it.
        yield return new CourseFeature(CourseFeatureKind.AntSpawner, lastPiece, pathEnd - TrickleBeforePathEnd, 0f, trickle, MathF.Round(MathF.Max(1f, seconds / trickle), 1));
    }

    /// <summary>
    /// Spawners stand this far beyond their frame; the first wave's farther, so that its ants come
    /// under the first frame some 3 s after the start touch: time to see them and cut.
    /// </summary>
    public const float WaveBeyondFrame = 10f, FirstWaveBeyondFrame = 12f;

    private static CourseFeature Spawner(CourseFeature frame, int ants, float beyond) =>
        new(CourseFeatureKind.AntSpawner, frame.piece, frame.along + beyond, count: ants, delay: 0.4f);


    /// <summary>The crowd: 12 runners on the first generated level, 16 on the last.</summary>
    public static int Runners(int number) => 12 + (int)MathF.Round(4f * Difficulty(number));

    /// <summary>
    /// Every ant that reaches the crowd costs a runner (and its own life), so more ants than
    /// runners lose an idle level; the ants beyond the crowd's
    /// size are what the player must crush, from 1 on the first generated level to 4 on the last,
    /// 1 more on a set-piece.
    /// </summary>
    public static int Surplus(int number) => 1 + (int)MathF.Round(3f * Difficulty(number)) + (IsSetPiece(number) ? 1 : 0);

    /// <summary>The runners a waiting group adds to the crowd (its template's).</summary>
    public const int RunnerGroupSize = 4;

    /// <summary>
    /// Ants beyond <see cref="Surplus"/>: one for each runner waiting to join the crowd, and
    /// <see cref="BridgeToll"/> for each weak bridge.
    /// </summary>
    public static int ExtraAnts(IEnumerable<CourseFeature> features) => features.Sum(f => f.kind switch
    {
        CourseFeatureKind.RunnerGroup => f.count,
        CourseFeatureKind.WeakBridge => BridgeToll,
        _ => 0,
    });

    /// <summary>About as many ants as a weak bridge throws off of those coming at an idle crowd over it.</summary>
    public const int BridgeToll = 4;

    /// <summary>Set-pieces send jointed ants as well as plain ones from their spawners.</summary>
    public static bool HasJointedAnts(int number) => IsSetPiece(number);

    /// <summary>
    /// How many of a waiting ant group's <paramref name="count"/> ants are jointed: one in a group
    /// of two or more on every third level and on set-pieces, none elsewhere.
    /// </summary>
    public static int JointedInGroup(int number, int count) => (number % 3 == 0 || IsSetPiece(number)) && count >= 2 ? 1 : 0;

    /// <summary>Set-pieces and every other level end at a blender, the rest at a finish line.</summary>
    public static bool IsBlenderLevel(int number) => IsSetPiece(number) || number % 2 == 0;

    // A bend, gap, slope, step or width change before each stretch, from the kinds this level knows.
    // The level that brings a new kind shows it first, on an otherwise easy stretch. The first
    // wave's ants wait just past the first stretch, so a step (whose walls are climbed straight
    // up the course) comes only after it, on level road heading straight on (a bend back first).
    private static CoursePiece? PickSpecial(int number, Random rng, ref float heading, ref float height, int stretches)
    {
        var kinds = new List<CoursePieceKind>();
        foreach (var k in Enum.GetValues<CoursePieceKind>())
            if (k != CoursePieceKind.Straight && number >= FirstLevel(k)) kinds.Add(k);
        var fresh = kinds.FindIndex(k => FirstLevel(k) == number);
        // Walls come twice as often as any other kind, as a step needs level road heading straight on.
        if (number > FirstLevel(CoursePieceKind.Step)) kinds.Add(CoursePieceKind.Step);
        var freshAt = fresh >= 0 && kinds[fresh] == CoursePieceKind.Step ? 1 : 0;
        if (stretches < freshAt) return null;
        if (stretches != freshAt || fresh < 0)
        {
            if (rng.NextDouble() < 0.25) return null;
            fresh = rng.Next(kinds.Count);
        }
        var kind = kinds[fresh];
        if (kind == CoursePieceKind.Step && height == 0f)
        {
            if (stretches == 0) return null;
            if (heading != 0f)
            {
                // Straight on first: the step comes on a later stretch.
                var back = -heading;
                heading = 0f;
                return CoursePiece.Bend(9f, back);
            }
        }
        if (height > 0f && kind is CoursePieceKind.Gap or CoursePieceKind.Slope or CoursePieceKind.Step)
        {
            var down = CoursePiece.Slope(8f, -height);
            height = 0f;
            return down;
        }
        switch (kind)
        {
            case CoursePieceKind.Bend:
            {
                var turn = rng.Next(14, 28) * (rng.Next(2) == 0 ? -1f : 1f);
                if (MathF.Abs(heading + turn) > 32f) turn = -turn;
                heading += turn;
                return CoursePiece.Bend(9f, turn);
            }
            case CoursePieceKind.Gap: return CoursePiece.Gap(1.6f);
            case CoursePieceKind.Slope:
                height = 1.2f;
                return CoursePiece.Slope(8f, height);
            case CoursePieceKind.Step:
                height = ClimbStep.WallHeight;
                return CoursePiece.Step(8f);
            case CoursePieceKind.Narrow: return CoursePiece.Narrow(rng.Next(6, 10));
            default: return CoursePiece.Wide(rng.Next(8, 12));
        }
    }

    // The first wave meets a roof frame, which spans the road; a level's newest frame comes next,
    // where the ants it misses are few. Roofs come twice as often as side arms.
    private static CourseFeature Frame(int number, int piece, float along, Random rng, int index)
    {
        var frames = new List<CourseFeatureKind> { CourseFeatureKind.RoofFrame, CourseFeatureKind.RoofFrame };
        foreach (var k in new[] { CourseFeatureKind.SideFrameLeft, CourseFeatureKind.SideFrameRight })
            if (number >= FirstLevel(k)) frames.Add(k);
        var frame = index switch
        {
            0 => CourseFeatureKind.RoofFrame,
            1 => frames[^1],
            _ => frames[rng.Next(frames.Count)],
        };
        return new CourseFeature(frame, piece, along);
    }

    // A pillar beside the crowd's way crushes little: it stands in addition to a stretch's frame,
    // always on the level that brings it, on every third stretch after.
    private static CourseFeature? Pillar(int number, int piece, float along, Random rng, bool firstStretch)
    {
        if (number < FirstLevel(CourseFeatureKind.GroundFrame)) return null;
        if (!(number == FirstLevel(CourseFeatureKind.GroundFrame) && firstStretch) && rng.Next(3) != 0) return null;
        return new CourseFeature(CourseFeatureKind.GroundFrame, piece, along, 1.6f * (rng.Next(2) == 0 ? -1f : 1f));
    }

    /// <summary>Metres a hazard reaches along the road either side of its middle, with a margin: it ends inside its stretch.</summary>
    public const float HazardHalfDepth = 1.4f;

    // A spike pit or weak bridge at the road's edge near a stretch's end, away from its pillar:
    // the crowd runs past a pit, and only the strays die. Always on the level that brings a kind,
    // on about every other such stretch after.
    private static CourseFeature? Hazard(int number, int piece, float along, CourseFeature? pillar, Random rng, bool firstStretch)
    {
        var kinds = new[] { CourseFeatureKind.SpikePit, CourseFeatureKind.WeakBridge }.Where(k => number >= FirstLevel(k)).ToList();
        if (kinds.Count == 0) return null;
        var fresh = kinds.FindIndex(k => FirstLevel(k) == number);
        if (!(firstStretch && fresh >= 0))
        {
            if (rng.Next(2) == 0) return null;
            fresh = rng.Next(kinds.Count);
        }
        var kind = kinds[fresh];
        // The pit's rim stays on the road; the bridge's boards reach its edge, so that an ant thrown off lands beside it.
        var lateral = kind == CourseFeatureKind.SpikePit ? 2.4f : 2f;
        return new CourseFeature(kind, piece, along, AwayFrom(pillar, rng) * lateral);
    }

    // The side of the road away from a pillar, or either side when there is none.
    private static float AwayFrom(CourseFeature? pillar, Random rng) =>
        pillar is { } p ? -MathF.Sign(p.lateral) : rng.Next(2) == 0 ? -1f : 1f;

    private static IEnumerable<CourseFeature> Calm(int piece, float middle, Random rng)
    {
        yield return new CourseFeature(CourseFeatureKind.HangingFruit, piece, middle);
        var side = rng.Next(2) == 0 ? -1f : 1f;
        yield return new CourseFeature(CourseFeatureKind.SideFruit, piece, middle + 3f, lateral: 2.9f * side);
    }
}

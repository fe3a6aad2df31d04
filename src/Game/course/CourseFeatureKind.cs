namespace JarPush.Game.Course;

/// <summary>What a level places along its course besides the road.</summary>
public enum CourseFeatureKind
{
    /// <summary>Two posts and a cuttable beam across the road: cut it to drop its lower part on what is below.</summary>
    RoofFrame,
    /// <summary>A post at the road's left edge and a cuttable arm over the road.</summary>
    SideFrameLeft,
    SideFrameRight,
    /// <summary>A cuttable pillar standing on the road.</summary>
    GroundFrame,
    /// <summary>Fruit hanging from a gantry over the road: cut it as the jar passes beneath.</summary>
    HangingFruit,
    /// <summary>Fruit standing beside the road, for show and for a cut's pleasure.</summary>
    SideFruit,
    /// <summary>A spawner that sends ants down the course at the crowd.</summary>
    AntSpawner,
    /// <summary>Ants waiting before their nest until the crowd crosses the line in front of them.</summary>
    AntGroup,
    /// <summary>A pit of spikes at the road's edge: a runner or ant that strays into it dies.</summary>
    SpikePit,
    /// <summary>Cracked boards at the road's edge that hold a runner but throw an ant off the course.</summary>
    WeakBridge,
    /// <summary>Runners waiting beside the road until the crowd comes by: then they join it.</summary>
    RunnerGroup,
    /// <summary>The level's fruit kind, which dresses every fruit placeholder.</summary>
    FruitList,
    /// <summary>The finish line, a little before the end of the jar's path: won when every runner has crossed.</summary>
    FinishLine,
    /// <summary>The blender at the end of the jar's path: won when the juice has filled what it can.</summary>
    BlenderFinish,
}

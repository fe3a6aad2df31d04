namespace JarPush.Game.Agents;

/// <summary>Where an agent is in a wall climb.</summary>
public enum WallClimbPhase
{
    /// <summary>On the ground, following as usual.</summary>
    walking = 0,
    /// <summary>Off its navigation agent, moving onto the wall.</summary>
    sticking = 1,
    /// <summary>On its navigation agent again, up the wall at the climbing speed.</summary>
    climbing = 2,
    /// <summary>Off its navigation agent, pulled over the top edge.</summary>
    pullingUp = 3,
}

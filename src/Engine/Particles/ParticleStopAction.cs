namespace JarPush.Engine.Particles;

/// <summary>What a particle system does to its object once it has stopped and its last particle died.</summary>
public enum ParticleStopAction
{
    None = 0,
    /// <summary>Deactivate the scene object (pooled effects go back to their pool).</summary>
    Deactivate = 1,
    Destroy = 2,
}

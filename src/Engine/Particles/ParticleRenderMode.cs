namespace JarPush.Engine.Particles;

public enum ParticleRenderMode
{
    /// <summary>Soft round dots facing the camera.</summary>
    Billboard = 0,
    /// <summary>Small spinning meshes (confetti, chunks), lit.</summary>
    Mesh = 1,
}

namespace JarPush.Engine.Particles;

/// <summary>Where particles start and which way they fly (directions in the object's local space).</summary>
public enum ParticleShape
{
    /// <summary>From the centre, any direction.</summary>
    Sphere = 0,
    /// <summary>From the centre, any upward (+Y) direction.</summary>
    Hemisphere = 1,
    /// <summary>From a disc of <c>shapeRadius</c>, within <c>coneAngle</c> of +Y.</summary>
    Cone = 2,
    /// <summary>From anywhere in a box of <c>boxSize</c>, along +Y.</summary>
    Box = 3,
}

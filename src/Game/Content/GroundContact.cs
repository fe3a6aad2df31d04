namespace JarPush.Game.Content;

/// <summary>How a baked clip keeps the model on the ground at y = 0 (the agent's feet).</summary>
internal enum GroundContact
{
    /// <summary>Poses as written (hanging from a ledge, in the air).</summary>
    Free,
    /// <summary>Lifted wherever a pose would sink below the ground (a run's flight, a fall).</summary>
    NotBelow,
    /// <summary>The lowest point always on the ground (standing, pushing, a walking tripod).</summary>
    Planted,
}

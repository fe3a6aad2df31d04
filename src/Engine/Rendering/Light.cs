using JarPush.Engine.Core;

namespace JarPush.Engine.Rendering;

/// <summary>The directional light (sun): it shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.97f, 0.9f);
    public float intensity = 1f;

    /// <summary>The first enabled light, or null (the backend then uses a default sun).</summary>
    public static Light? main => RenderWorld.lights.Count > 0 ? RenderWorld.lights[0] : null;

    protected internal override void OnEnabled() => RenderWorld.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Remove(this);
}

using JarPush.Engine.Cameras;
using JarPush.Engine.Particles;
using JarPush.Engine.UI;

namespace JarPush.Engine.Rendering;

/// <summary>
/// What a drawing backend reads each frame: the enabled renderers, projectors, lights, cameras,
/// particle systems and canvases of the loaded scene. Components add themselves when enabled and
/// remove themselves when disabled, so the lists never hold inactive or destroyed things.
/// </summary>
public static class RenderWorld
{
    private static readonly List<Renderer> _renderers = [];
    private static readonly List<Projector> _projectors = [];
    private static readonly List<Light> _lights = [];
    private static readonly List<Camera> _cameras = [];
    private static readonly List<ParticleSystem> _particleSystems = [];
    private static readonly List<Canvas> _canvases = [];

    public static IReadOnlyList<Renderer> renderers => _renderers;
    public static IReadOnlyList<Projector> projectors => _projectors;
    public static IReadOnlyList<Light> lights => _lights;
    public static IReadOnlyList<Camera> cameras => _cameras;
    public static IReadOnlyList<ParticleSystem> particleSystems => _particleSystems;
    public static IReadOnlyList<Canvas> canvases => _canvases;

    internal static void Reset()
    {
        _renderers.Clear();
        _projectors.Clear();
        _lights.Clear();
        _cameras.Clear();
        _particleSystems.Clear();
        _canvases.Clear();
    }

    internal static void Add(Renderer r) => _renderers.Add(r);
    internal static void Remove(Renderer r) => _renderers.Remove(r);
    internal static void Add(Projector p) => _projectors.Add(p);
    internal static void Remove(Projector p) => _projectors.Remove(p);
    internal static void Add(Light l) => _lights.Add(l);
    internal static void Remove(Light l) => _lights.Remove(l);
    internal static void Add(Camera c) => _cameras.Add(c);
    internal static void Remove(Camera c) => _cameras.Remove(c);
    internal static void Add(ParticleSystem p) => _particleSystems.Add(p);
    internal static void Remove(ParticleSystem p) => _particleSystems.Remove(p);

    internal static void Add(Canvas c)
    {
        // Kept sorted by sorting order so that later canvases draw on top.
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].sortingOrder > c.sortingOrder) i--;
        _canvases.Insert(i, c);
    }

    internal static void Remove(Canvas c) => _canvases.Remove(c);
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Slicing;

namespace JarPush.Bench;

/// <summary>
/// A frame of the sandbox in which shipped obstacles or fruit are cut (budget: 1 ms above a frame
/// without cuts for one cut, 3 ms for three), the parts' physics shapes built in that frame's
/// step. The targets are placed before each frame and the parts taken away after it, outside the
/// measurement; 0 cuts is the plain frame to compare with. The cuts are made directly: a swipe
/// cuts one object a frame (the others it crosses wait), so three cuts in a frame come only from
/// code that cuts by itself. Each run is a young process, as the first minute of play is: few
/// cuts, so code that is not compiled optimized at once is still running unoptimized.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class CutFrameBenchmarks
{
    private readonly GameBenchmarks _game = new();
    private readonly List<Sliceable> _targets = [];
    private readonly List<SceneObject> _parts = [];
    private Slicer _slicer = null!;
    private Template _template = null!;

    [Params(0, 1, 3)]
    public int cuts;

    [Params("Prefabs/Melon", "Prefabs/GroundObstacle")]
    public string target = "";

    [GlobalSetup]
    public void Setup()
    {
        _game.Setup();
        _slicer = Scene.current.FindObjectsOfType<Slicer>().Single();
        _template = Resources.Load<Template>(target)!;
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Cleanup();

    [IterationSetup(Target = nameof(FrameWithCuts))]
    public void PlaceTargets()
    {
        for (var i = 0; i < cuts; i++)
        {
            var at = new Vector3(i * 4f - 4f, 1f, 90f);
            _targets.Add(Scene.current.Clone(_template, null, at).GetComponentInChildren<Sliceable>()!);
        }
        // Their own first frame and physics shapes, so that only the cut is left to measure.
        FrameRunner.current.Step(1f / 60f);
    }

    [Benchmark]
    public int FrameWithCuts()
    {
        Cut();
        FrameRunner.current.Step(1f / 60f);
        return _parts.Count;
    }

    /// <summary>
    /// The cuts made before the frame, outside the measurement: the frame after a cut, as in play,
    /// where a swipe cuts in the slicer's frame hook, after that frame's fixed steps, and the
    /// parts' bodies and hulls are built in the next frame's. <see cref="FrameWithCuts"/> less this
    /// is what the cut adds to its own frame.
    /// </summary>
    [Benchmark]
    public int FrameAfterCuts()
    {
        FrameRunner.current.Step(1f / 60f);
        return _parts.Count;
    }

    [IterationSetup(Target = nameof(FrameAfterCuts))]
    public void PlaceTargetsAndCut()
    {
        PlaceTargets();
        Cut();
    }

    private void Cut()
    {
        var normal = Vector3.Normalize(new Vector3(1f, 0.3f, 0.2f));
        foreach (var t in _targets) _parts.AddRange(_slicer.Cut(t, new Plane(normal, -Vector3.Dot(normal, t.transform.position))));
    }

    [IterationCleanup]
    public void TakeAway()
    {
        if (_parts.Count != 2 * cuts) throw new InvalidOperationException($"{cuts} cuts made {_parts.Count} parts");
        foreach (var p in _parts) SceneObject.Destroy(p);
        foreach (var t in _targets) if (!t.sceneObject.isDestroyed) SceneObject.Destroy(t.sceneObject);
        _parts.Clear();
        _targets.Clear();
        FrameRunner.current.Step(1f / 60f);
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using JarPush.Engine.Core;
using JarPush.Engine.Tweening;

namespace JarPush.Bench;

/// <summary>
/// Tweens in steady play: one operation is one frame of the runner with 600 tweens running on 600
/// objects (moves, jumps, Euler spins, scales, shakes, value tweens). "Churn" also completes and
/// restarts a tenth of them every frame from their completion actions, as damage texts and agent
/// jumps do. With capacity reserved neither should allocate.
/// </summary>
[MemoryDiagnoser]
public class TweeningBenchmarks
{
    private const float Frame = 1f / 60f;
    private FrameRunner _runner = null!;
    private Transform[] _objects = null!;
    private Action[] _restarts = null!;
    private float _sink;

    [Params(600)]
    public int tweens;

    [GlobalSetup(Target = nameof(Steady))]
    public void SetupSteady() => Setup(churn: false);

    [GlobalSetup(Target = nameof(Churn))]
    public void SetupChurn() => Setup(churn: true);

    private void Setup(bool churn)
    {
        EngineState.Reset();
        _runner = new FrameRunner();
        Rand.Seed(1);
        TweenEngine.SetCapacity(tweens, 200);
        _objects = new Transform[tweens];
        _restarts = new Action[tweens];
        for (var i = 0; i < tweens; i++)
        {
            var t = new SceneObject($"Tweened {i}").transform;
            t.position = new Vector3(i % 30, 0, i / 30);
            _objects[i] = t;
            var index = i;
            _restarts[i] = () => StartFinite(index);
            if (churn) StartFinite(i);
            else StartEndless(i);
        }
        // Warm-up: every kind has started, looped and (for churn) recycled its records.
        for (var f = 0; f < 240; f++) _runner.Step(Frame);
    }

    private void StartEndless(int i)
    {
        var t = _objects[i];
        switch (i % 6)
        {
            case 0: t.DOMove(t.position + Vector3.UnitY, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
            case 1: t.DOLocalRotate(new Vector3(0, 360, 0), 0.3f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1); break;
            case 2: t.DOScale(1.5f, 0.35f).SetEase(Ease.OutBounce).SetLoops(-1, LoopType.Yoyo); break;
            case 3: t.DOShakeRotation(0.2f, 3f, 10, 90f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
            case 4: t.DOJump(t.position + Vector3.UnitX, 2f, 1, 0.35f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo); break;
            default: TweenEngine.Value(0f, 1f, 0.5f, v => _sink = v).SetLoops(-1, LoopType.Yoyo).SetLink(t.sceneObject); break;
        }
    }

    // Lengths from 10 to 19 frames: about a tenth of the tweens complete and restart each frame.
    private void StartFinite(int i)
    {
        var t = _objects[i];
        var duration = (10 + i % 10) * Frame;
        var tween = (i % 3) switch
        {
            0 => t.DOJump(new Vector3(i % 30, 0, i / 30 + (t.position.Z > i / 30 ? 0 : 1)), 2f, 1, duration).SetEase(Ease.Linear),
            1 => t.DOScale(t.localScale.X > 1f ? 1f : 1.2f, duration),
            _ => t.DOShakePosition(duration, 0.3f, 10, 90f),
        };
        tween.OnComplete(_restarts[i]);
    }

    [Benchmark]
    public void Steady() => _runner.Step(Frame);

    [Benchmark]
    public void Churn() => _runner.Step(Frame);

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    public float sink => _sink;
}

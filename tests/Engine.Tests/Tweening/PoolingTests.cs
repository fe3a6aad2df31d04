/*
 * Checks that tween records are reused under steady load and that the pool grows when its reserve
 * is too small. Churners keep restarting their own tweens while the first test measures
 * allocation, and the second starts more tweens than were reserved.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Tests.Tweening;

public class PoolingTests
{
    // Tweens that restart themselves from their completion actions, on cached delegates, so that
    // only the library could allocate.
    private sealed class Churner
    {
        private readonly Transform _t;
        private readonly Action _restart;
        private readonly int _kind;
        public int completions;

        public Churner(Transform t, int kind)
        {
            _t = t;
            _kind = kind;
            // One delegate is made here and reused for each restart, so the restarts create no
            // closures that would spoil the measurement.
            _restart = () => { completions++; Start(); };
        }

        public void Start()
        {
            // Kinds last 5 to 9 frames, so completions are spread out.
            var d = (5 + _kind) / 60f;
            var tween = _kind switch
            {
                0 => _t.DOJump(_t.position + Vector3.UnitX, 1f, 1, d),
                1 => _t.DORotate(new Vector3(0, 360, 0), d, RotateMode.FastBeyond360),
                2 => _t.DOShakePosition(d, 0.3f),
                3 => TweenEngine.Sequence().Append(_t.DOScale(1.2f, d)).AppendCallback(_restart).Join(_t.DOMoveY(1f, d)),
                _ => _t.DOShakeRotation(d, 10f).SetLoops(2, LoopType.Yoyo),
            };
            // Kind 3 restarts from the callback inside its sequence; adding this as well would
            // restart it twice per run.
            if (_kind != 3) tween.OnComplete(_restart);
        }
    }

    [Fact]
    public void Steady_play_within_the_reserved_capacity_allocates_nothing_and_makes_no_new_records()
    {
        using var world = TestWorld.Create();
        TweenEngine.SetCapacity(400, 100);
        var churners = new List<Churner>();
        for (var i = 0; i < 200; i++)
        {
            var c = new Churner(new SceneObject("C").transform, i % 5);
            churners.Add(c);
            c.Start();
        }
        // A warm-up second lets one-time allocations happen before the measurement.
        world.Step(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal((400, 100), (TweenEngine.manager.createdTweens, TweenEngine.manager.createdSequences));
        // Kind 4 is slowest: 9 frames looped twice make 18, so 180 frames hold 10 runs.
        Assert.All(churners, c => Assert.True(c.completions >= 10));
    }

    [Fact]
    public void Going_past_the_reserved_capacity_grows_the_pool_instead_of_failing()
    {
        using var world = TestWorld.Create();
        TweenEngine.SetCapacity(2, 0);
        var values = new float[5];
        for (var i = 0; i < 5; i++)
        {
            // The loop variable is shared by all lambdas and ends at 5, so each needs its own
            // copy.
            var index = i;
            TweenEngine.Value(0f, 1f, 0.5f, v => values[index] = v);
        }
        world.Step(30);
        Assert.All(values, v => Assert.Equal(1f, v));
        Assert.Equal(5, TweenEngine.manager.createdTweens);
    }
}

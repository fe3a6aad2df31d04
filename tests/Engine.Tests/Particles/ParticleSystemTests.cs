using JarPush.Engine.Core;
using JarPush.Engine.Particles;
using JarPush.Engine.Rendering;

namespace JarPush.Engine.Tests.Particles;

/// <summary>
/// Checks a ParticleSystem's life cycle: emission, end of play, stop action, replay from a pool and
/// the change of particles with age. Burst tests get their effect from MakeBurst, the stream and
/// ageing tests set one up inline, and nearly all of them advance it through a TestWorld. The
/// allocation test calls Simulate directly so that it measures that call alone.
/// </summary>
public class ParticleSystemTests
{
    /// <summary>
    /// Sets the effect up while its object is inactive, so that play begins on activation with
    /// these values. With a duration of 0.5 s and lifetimes up to 0.6 s, it must be over after 1.1
    /// s at the latest.
    /// </summary>
    private static ParticleSystem MakeBurst(ParticleStopAction action, out SceneObject obj)
    {
        obj = new SceneObject("Spark");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.duration = 0.5f;
        ps.startLifetime = new System.Numerics.Vector2(0.3f, 0.6f);
        ps.burstCount = 20;
        ps.stopAction = action;
        obj.SetActive(true);
        return ps;
    }

    [Theory]
    [InlineData(ParticleStopAction.None)]
    [InlineData(ParticleStopAction.Deactivate)]
    [InlineData(ParticleStopAction.Destroy)]
    public void A_burst_plays_while_its_particles_live_then_applies_its_stop_action(ParticleStopAction action)
    {
        using var world = TestWorld.Create();
        var ps = MakeBurst(action, out var obj);
        world.Step();
        Assert.True(ps.isPlaying);
        Assert.Equal(20, ps.particleCount);

        world.StepSeconds(0.45f);
        Assert.True(ps.isPlaying, "still inside its duration");
        // About 1.17 s have now passed, more than the duration and the longest lifetime added
        // together.
        world.StepSeconds(0.7f);

        Assert.False(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        // Only Deactivate leaves an object that is neither active nor destroyed; the destroyed
        // flag covers the Destroy case whatever activeSelf says by then.
        Assert.Equal(action != ParticleStopAction.Deactivate, obj.activeSelf || obj.isDestroyed);
        Assert.Equal(action == ParticleStopAction.Destroy, obj.isDestroyed);
    }

    [Fact]
    public void A_pooled_burst_played_again_after_deactivation_allocates_nothing()
    {
        using var world = TestWorld.Create();
        var ps = MakeBurst(ParticleStopAction.Deactivate, out var obj);
        // Raised from 20 after the first activation, so room for 40 particles has to exist before
        // the measured call.
        ps.burstCount = 40;
        // A pool takes the effect back deactivated; its next use activates it and plays the burst.
        obj.SetActive(false);
        obj.SetActive(true);
        // Read after activation and per thread, so the cost of SetActive and of other threads
        // stays out of the difference.
        var before = GC.GetAllocatedBytesForCurrentThread();
        ps.Simulate(TestWorld.Frame);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(40, ps.particleCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_pooled_effect_plays_again_from_the_start_when_reactivated()
    {
        using var world = TestWorld.Create();
        var ps = MakeBurst(ParticleStopAction.Deactivate, out var obj);
        world.StepSeconds(1.5f);
        Assert.False(obj.activeSelf);
        obj.SetActive(true);
        world.Step();
        Assert.True(ps.isPlaying);
        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void A_looping_stream_runs_until_stopped_and_emission_off_keeps_it_playing_without_new_particles()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("Tap");
        var ps = obj.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.burstCount = 0;
        ps.rateOverTime = 60f;
        ps.startLifetime = new System.Numerics.Vector2(0.5f, 0.5f);
        ps.stopAction = ParticleStopAction.Deactivate;
        world.StepSeconds(3f);
        Assert.True(ps.isPlaying);
        // 60 particles a second living 0.5 s each give about 30 alive at once; the band allows for
        // frame rounding.
        Assert.InRange(ps.particleCount, 25, 35);

        ps.emissionEnabled = false;
        // Twice the lifetime, so the particles already out have died, yet a looping system with
        // emission off still counts as playing.
        world.StepSeconds(1f);
        Assert.True(ps.isPlaying);
        Assert.Equal(0, ps.particleCount);
        Assert.True(obj.activeSelf);

        // No particles are left to wait for, so one step is enough to end play and apply the stop
        // action.
        ps.Stop();
        world.Step();
        Assert.False(ps.isPlaying);
        Assert.False(obj.activeSelf);
    }

    [Fact]
    public void Size_and_colour_change_over_life_and_gravity_pulls_down()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("fx");
        var ps = obj.AddComponent<ParticleSystem>();
        // Without a start speed, gravity alone moves the particle.
        ps.startSpeed = new System.Numerics.Vector2(0, 0);
        ps.startLifetime = new System.Numerics.Vector2(1, 1);
        ps.startSize = new System.Numerics.Vector2(1, 1);
        ps.endSize = 0f;
        ps.startColor = new Color(1, 0.5f, 0, 1);
        ps.endColor = new Color(1, 1, 1, 0);
        ps.gravityModifier = 1f;
        ps.burstCount = 1;
        world.StepSeconds(0.5f);
        var p = ps.particles[0];
        Assert.Equal(0.5f, ps.GetSize(p), 1);
        Assert.Equal(0.5f, ps.GetColor(p).a, 1);
        // Green stays at 0.5 instead of heading for 1 (0.75 at half life), so the end colour acts
        // as a factor on the start colour: 0.5 × 1. Alpha falls to 1 × 0.5 in the same way.
        Assert.Equal(0.5f, ps.GetColor(p).g, 2);
        Assert.True(p.position.Y < -0.5f);
    }
}

/*
 * Checks how the progress bar's fill follows the jar along its path. Bar builds a path, a jar that
 * moves only when a test calls SetPosition, and a bar whose fill eases towards the jar's fraction
 * once EnableProgress has been called. The tests then step the world and compare the fill with the
 * fraction, covering easing both ways, the lock at full, the fallback to the manager's jar and the
 * shared instance.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Splines;
using JarPush.Engine.UI;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.GameFlow;

public class ProgressBarTests
{
    /// <summary>A bar following a fixture follower on a straight 10 m path (standing in for the jar).</summary>
    private static (GameFixture f, ProgressBar bar, SplineFollower jar) Bar(bool storeFollower = true)
    {
        var f = new GameFixture().Start();
        var path = new SceneObject("path").AddComponent<SplineContainer>();
        path.spline = new Spline([Vector3.Zero, new Vector3(0, 0, 5), new Vector3(0, 0, 10)]);
        var jar = new SceneObject("jar").AddComponent<SplineFollower>();
        jar.spline = path;
        jar.follow = false;
        var fill = new SceneObject("fill").AddComponent<Image>();
        // Starts away from zero, so a fill of 0 after the first step proves that the bar emptied
        // it.
        fill.fillAmount = 0.7f;
        // Created inactive, as a loaded object is: its fields are set before it is created.
        var barObject = new SceneObject("bar");
        barObject.SetActive(false);
        var bar = barObject.AddComponent<ProgressBar>();
        bar.progressBar = fill;
        // Just one of the two sources is set: the bar's own follower, or the manager's jar that
        // the bar has to fetch itself.
        if (storeFollower) bar.sf = jar;
        else f.gpm.jarPathFollower = jar;
        barObject.SetActive(true);
        f.world.Step();
        return (f, bar, jar);
    }

    [Fact]
    public void Stays_empty_until_enabled_whatever_the_jar_does_then_eases_towards_it()
    {
        var (f, bar, jar) = Bar();
        using (f)
        {
            Assert.Equal(0f, bar.progressBar!.fillAmount);
            // The jar moves before the bar is enabled, so the fill must ignore it for a whole
            // second.
            jar.SetPosition(0.6f);
            f.world.StepSeconds(1f);
            Assert.Equal(0f, bar.progressBar.fillAmount);

            bar.EnableProgress();
            f.world.Step();
            var first = bar.progressBar.fillAmount;
            // One frame's step: lerpSpeed × 1/60 of the way, through the linear curve.
            Assert.Equal(0.6f * bar.lerpSpeed / 60f, first, 4);
            f.world.StepSeconds(0.5f);
            // The fill may only approach 0.6 from below; going past it would fail here.
            Assert.InRange(bar.progressBar.fillAmount, first, 0.6f);
            f.world.StepSeconds(4f);
            Assert.Equal(0.6f, bar.progressBar.fillAmount, 2);
            Assert.Equal(bar.uiProgress, bar.progressBar.fillAmount);
        }
    }

    [Fact]
    public void Eases_back_when_the_jar_falls_back_but_stays_full_once_full()
    {
        var (f, bar, jar) = Bar();
        using (f)
        {
            // At 30 the fill covers 30/60, half of the remaining way, each frame. One frame after
            // the fall from 0.8 to 0.3 it is therefore near 0.55, inside the range checked below,
            // and a second is ample to settle.
            bar.lerpSpeed = 30f;
            bar.EnableProgress();
            jar.SetPosition(0.8f);
            f.world.StepSeconds(1f);
            jar.SetPosition(0.3f);
            f.world.Step();
            Assert.InRange(bar.progressBar!.fillAmount, 0.31f, 0.79f);
            f.world.StepSeconds(1f);
            Assert.Equal(0.3f, bar.progressBar.fillAmount, 3);

            // A curve step of 1 jumps straight to the jar: full, and still from then on.
            bar.animCurve = Engine.Animation.AnimationCurve.Linear(0f, 1f, 1f, 1f);
            jar.SetPosition(1f);
            f.world.Step();
            Assert.Equal(1f, bar.progressBar.fillAmount);
            // The jar falls back just as before, but the fill has reached 1 and no longer follows
            // it.
            jar.SetPosition(0.2f);
            f.world.StepSeconds(0.5f);
            Assert.Equal(1f, bar.progressBar.fillAmount);
        }
    }

    [Fact]
    public void Without_a_stored_follower_it_follows_the_jar_of_the_game_play_manager()
    {
        var (f, bar, jar) = Bar(storeFollower: false);
        using (f)
        {
            jar.SetPosition(0.5f);
            bar.EnableProgress();
            f.world.StepSeconds(5f);
            // The bar has stored the manager's jar in its own field, not merely read its position.
            Assert.Same(jar, bar.sf);
            Assert.Equal(0.5f, bar.progressBar!.fillAmount, 2);
        }
    }

    [Fact]
    public void The_first_bar_is_the_instance_and_a_second_is_left_alone()
    {
        var (f, bar, _) = Bar();
        using (f)
        {
            var second = new SceneObject("second bar").AddComponent<ProgressBar>();
            f.world.Step();
            Assert.Same(bar, ProgressBar.Instance);
            // The later bar neither takes over the instance nor is destroyed, unlike a second
            // JarContainer, which removes its own object.
            Assert.False(second.isDestroyed);
        }
    }
}

/*
 * Checks when FinishLineTrigger declares the level won and how JumpToFinish carries a runner onto
 * the finish area. Runners are moved by hand: Cross puts one inside the line's box and steps the
 * world so that physics can report the entry. The line counts the crossers in currentPlayers and
 * compares them with the roster, which shrinks when a runner dies, so a death can complete the
 * level as well as a crossing. Outcomes are read from the win and loss counters, the confetti and
 * the event log.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.Common;
using JarPush.Game.Finish;

namespace JarPush.Game.Tests.Finish;

/// <summary>The finish line's count against the roster, and the runners' jump onto the finish area.</summary>
public sealed class FinishLineTests : IDisposable
{
    private static readonly Vector3 Line = new(0, 1, 10);
    private static readonly Vector3 Before = new(0, 0, 0);
    private readonly FinishWorld _w = new();
    private readonly FinishLineTrigger _line;
    private readonly SceneObject _confetti = new("confetti");

    public FinishLineTests()
    {
        var box = FinishWorld.Box("line", Line, new Vector3(6, 2, 1));
        // The object is inactive while the trigger component is added, so the component goes live
        // with confettiGO already set.
        box.sceneObject.SetActive(false);
        _line = box.sceneObject.AddComponent<FinishLineTrigger>();
        _line.confettiGO = _confetti;
        box.sceneObject.SetActive(true);
        _confetti.SetActive(false);
    }

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The runner is put at ground height in the middle of the line. The box spans heights 0 to 2
    /// and the runner's sphere is centred 0.5 above its feet, so they overlap. The runner stays
    /// there afterwards; a test that wants a second entry must move it out first.
    /// </summary>
    private void Cross(AgentHealth runner)
    {
        runner.transform.position = Line with { Y = 0 };
        _w.world.Step(2);
    }

    // Of a crowd of `crowd`, `die` runners die before anyone crosses, then `cross` cross one by one;
    // `dieAfter` of those who crossed die afterwards.
    [Theory]
    [InlineData(3, 0, 3, 0, true)]   // everyone crosses
    [InlineData(3, 0, 2, 0, false)]  // one is still on the way
    [InlineData(4, 2, 2, 0, true)]   // the dead do not hold the survivors back
    [InlineData(3, 0, 1, 0, false)]  // one crossed, two still running
    [InlineData(1, 0, 1, 0, true)]   // the last runner alone wins
    public void The_level_is_won_when_as_many_have_crossed_as_the_roster_holds(int crowd, int die, int cross, int dieAfter, bool won)
    {
        // The runners stand one unit apart, so their spheres of radius 0.3 do not touch, and ten
        // units short of the line.
        var runners = Enumerable.Range(0, crowd).Select(i => _w.AddRunner(Before + new Vector3(i, 0, 0))).ToArray();
        _w.world.Step();
        // Deaths come before any crossing here, and each row leaves a survivor, since an empty
        // roster would lose the level. In the third row 4 − 2 leaves a roster of 2, and two
        // crossings match it.
        foreach (var r in runners.Take(die)) r.killAgent();
        foreach (var r in runners.Skip(die).Take(cross)) Cross(r);
        foreach (var r in runners.Skip(die).Take(dieAfter)) r.killAgent();
        _w.world.Step(2);

        Assert.Equal(cross, _line.currentPlayers);
        Assert.Equal(won ? 1 : 0, _w.wins);
        Assert.Equal(won, _line.levelComplete);
        Assert.Equal(won, _confetti.activeSelf);
        Assert.Equal(0, _w.losses);
        Assert.Equal(cross, _w.CountEvents("crossed"));
        // The first crossing marks the finish as reached; later ones must not log it again.
        Assert.Equal(cross > 0 ? 1 : 0, _w.CountEvents("finish"));
    }

    [Fact]
    public void Runners_still_running_who_die_after_the_first_crossing_let_the_survivors_win_and_do_not_lose_the_level()
    {
        var runners = Enumerable.Range(0, 3).Select(i => _w.AddRunner(Before + new Vector3(i, 0, 0))).ToArray();
        _w.world.Step();
        Cross(runners[0]);
        Assert.True(_w.gpm.finishReached);
        // Nobody enters the line after this. The two deaths take the roster from 3 to 1, which
        // equals the one runner already across, and the win has to come from that.
        runners[1].killAgent();
        runners[2].killAgent();
        _w.world.Step(2);
        Assert.Equal(1, _w.wins);
        Assert.Equal(0, _w.losses);
    }

    [Fact]
    public void Crossing_twice_counts_once_dead_runners_and_other_layers_never_count_and_the_win_comes_once()
    {
        var runners = Enumerable.Range(0, 2).Select(i => _w.AddRunner(Before + new Vector3(i, 0, 0))).ToArray();
        var ant = _w.AddRunner(Before + new Vector3(4, 0, 0));
        // The ant is built as a runner and then made an outsider: another layer, off the list, and
        // the total lowered by hand. If it stayed on the roster, that would hold three and the
        // second crossing below would not win.
        ant.sceneObject.layer = GameLayers.Enemy;
        _w.pm.PlayerList.Remove(ant.GetComponent<JarPush.Game.Runners.Player>()!);
        _w.pm.totalPlayersCollected--;
        _w.world.Step();

        Cross(runners[0]);
        // Stepping back out and in again gives the trigger a second entry by the same runner, and
        // the count must stay at 1.
        runners[0].transform.position = Before;
        _w.world.Step(2);
        Cross(runners[0]);
        Cross(ant);
        Assert.Equal(1, _line.currentPlayers);

        Cross(runners[1]);
        Assert.Equal(1, _w.wins);
        // A runner who joins and crosses after the win changes the roster and the crossings once
        // more, yet must not raise a second win.
        var late = _w.AddRunner(Before + new Vector3(-2, 0, 0));
        _w.world.Step();
        Cross(late);
        Assert.Equal(1, _w.wins);
    }

    [Fact]
    public void A_roster_emptied_after_the_first_crossing_loses_the_level_once_and_never_wins()
    {
        var runners = Enumerable.Range(0, 2).Select(i => _w.AddRunner(Before + new Vector3(i, 0, 0))).ToArray();
        _w.world.Step();
        Cross(runners[0]);
        // The runner who crossed dies as well, so the roster is empty although one crossing was
        // counted. That is a loss, unlike the earlier test where the crosser lives and wins.
        runners[0].killAgent();
        runners[1].killAgent();
        _w.world.Step(5);
        Assert.Equal(0, _w.wins);
        Assert.Equal(1, _w.losses);
        Assert.True(_w.gpm.levelLost);
        Assert.False(_confetti.activeSelf);
    }

    [Fact]
    public void A_runner_entering_the_jump_trigger_lands_on_the_floor_of_the_finish_area_with_path_finding_off()
    {
        // A height of 0.2 around 0.5 puts the floor at 0.4, and the box reaches from −2 to 2 in X
        // and from 14 to 16 in Z. The landing checks below use these numbers.
        var area = FinishWorld.Box("area", new Vector3(0, 0.5f, 15), new Vector3(4, 0.2f, 2));
        var trigger = FinishWorld.Box("jump", new Vector3(0, 1, 5), new Vector3(6, 2, 1));
        trigger.sceneObject.SetActive(false);
        var jump = trigger.sceneObject.AddComponent<JumpToFinish>();
        (jump.finishCol, jump.jumpHeight, jump.jumpDuration, jump.playerLayer) = (area, 1.5f, 0.5f, GameLayers.Runner);
        trigger.sceneObject.SetActive(true);
        var runner = _w.AddRunner(Before);
        var dead = _w.AddRunner(Before + new Vector3(2, 0, 0));
        _w.world.Step();
        dead.killAgent();

        // Both bodies are placed within the trigger, but the living runner alone may jump. Two
        // steps are enough to switch its agent off, and the 0.6 s that follow outlast the jump of
        // 0.5 s.
        runner.transform.position = new Vector3(0, 0, 5);
        dead.transform.position = new Vector3(2, 0, 5);
        _w.world.Step(2);
        Assert.False(runner.GetComponent<NavAgent>()!.enabled);
        _w.world.StepSeconds(0.6f);

        var p = runner.transform.position;
        Assert.Equal(0.4f, p.Y, 3);
        Assert.InRange(p.X, -2f, 2f);
        Assert.InRange(p.Z, 14f, 16f);
        Assert.Equal(new Vector2(2, 5), new Vector2(dead.transform.position.X, dead.transform.position.Z)); // it fell where it died
    }
}

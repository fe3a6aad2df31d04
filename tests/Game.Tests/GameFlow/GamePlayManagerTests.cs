using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.GameFlow;

public class GamePlayManagerTests
{
    private static List<string> Listen(GameFixture f)
    {
        var heard = new List<string>();
        f.gpm.startRunning.AddListener(() => heard.Add("startRunning"));
        f.gpm.setRandomPlayerTargetEvent.AddListener(() => heard.Add("target"));
        f.gpm.startChasing.AddListener(() => heard.Add("startChasing"));
        return heard;
    }

    private static Player AddRunner(GameFixture f)
    {
        var obj = new Engine.Core.SceneObject("runner");
        obj.AddComponent<FollowPath>().moveAtStart = true;
        var p = obj.AddComponent<Player>();
        f.world.Step();
        return p;
    }

    [Fact]
    public void Touch_starts_the_run_only_after_the_touch_object_wakes_and_only_once()
    {
        using var f = new GameFixture();
        f.Start();
        Assert.Equal(60, Application.targetFrameRate);
        AddRunner(f);
        var heard = Listen(f);
        Assert.False(f.gpm.DetecttouchGo!.activeSelf);

        // A touch before the object wakes is lost; the one after it starts the run.
        f.world.runner.input = ScriptedInputSource.FromJson($$"""
            [{"t": {{Engine.Core.Time.unscaledTime + 0.1f}}, "type": "down", "x": 640, "y": 360}, {"t": {{Engine.Core.Time.unscaledTime + 0.15f}}, "type": "up"},
             {"t": {{Engine.Core.Time.unscaledTime + 0.4f}}, "type": "down"}]
            """);
        f.world.StepSeconds(0.3f);
        Assert.True(f.gpm.DetecttouchGo.activeSelf);
        Assert.False(f.gpm.hasGameStarted);
        f.world.StepSeconds(0.15f);
        Assert.True(f.gpm.hasGameStarted);
        Assert.True(f.gpm.cam_1!.enabled);
        Assert.False(f.gpm.cam_0!.enabled);
        Assert.Same(f.gpm.jarT, f.gpm.cam_1.follow);
        Assert.Equal(["startRunning", "target"], heard);

        f.gpm.StartGame();
        f.gpm.startTutorialGame();
        f.world.StepSeconds(0.6f);
        Assert.Equal(["startRunning", "target", "startChasing"], heard);
    }

    [Fact]
    public void In_the_tutorial_touches_never_start_the_run_but_the_tutorial_call_does()
    {
        using var f = new GameFixture();
        f.Start();
        f.gpm.isTutorialLevel = true;
        var heard = Listen(f);
        f.gpm.StartGame();
        Assert.False(f.gpm.hasGameStarted);
        f.gpm.startTutorialGame();
        Assert.True(f.gpm.hasGameStarted);
        Assert.Equal(["startRunning", "target"], heard);
    }

    [Fact]
    public void Starting_with_an_empty_roster_leaves_the_run_view_off()
    {
        using var f = new GameFixture();
        f.Start();
        f.gpm.StartGame();
        Assert.False(f.gpm.cam_1!.enabled);
    }

    // The level's end as a sequence of calls: each letter one call, in order
    // (w = all crossed, o = game over, f = finish reached, l = lost at the finish).
    [Theory]
    [InlineData("ww", 1, 0)]    // a second win in the same step is not raised
    [InlineData("wo", 1, 0)]    // no loss after a win
    [InlineData("ow", 0, 1)]    // no win after a loss
    [InlineData("fo", 0, 0)]    // a finish reached can no longer be lost by an empty roster
    [InlineData("flw", 0, 1)]   // nobody left at the finish: lost, and then never won
    [InlineData("fwl", 1, 0)]
    [InlineData("fll", 0, 1)]
    public void A_level_is_won_or_lost_once_and_a_finish_reached_is_not_lost_to_the_roster(string calls, int wins, int losses)
    {
        using var f = new GameFixture();
        f.Start();
        int won = 0, lost = 0;
        f.gpm.levelWonEvent.AddListener(() => won++);
        f.gpm.gameOverEvent.AddListener(() => lost++);
        foreach (var c in calls)
        {
            if (c == 'w') f.gpm.allPlayersCrossedFinish();
            else if (c == 'o') f.gpm.GameOver();
            else if (c == 'f') f.gpm.markFinishReached();
            else f.gpm.loseAtFinish();
        }
        Assert.Equal((wins, losses), (won, lost));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)] // the loss is under way: no finish starts
    public void The_jar_arrives_once_and_not_at_all_once_the_roster_is_empty(bool rosterEmptied, int expected)
    {
        using var f = new GameFixture();
        f.Start();
        var runner = AddRunner(f);
        if (rosterEmptied) f.pm.removePlayerFromList(runner);
        var arrivals = 0;
        f.gpm.jarReachedFinishEvent.AddListener(() => arrivals++);
        f.gpm.jarReachedFinish();
        f.gpm.jarReachedFinish();
        Assert.Equal(expected, arrivals);
    }
}

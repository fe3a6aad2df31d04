/*
 * Checks that PlayerManager keeps its roster and totalPlayersCollected in step, and which event
 * each way of leaving raises. A runner leaves either through removePlayerFromList, which raises a
 * re-target or the game over, or by being destroyed, which must stay silent. Roster sets up listed
 * runners and records the events in order of arrival, while Level hangs runners under one object
 * so that they can be destroyed together.
 */
using JarPush.Engine.Core;
using JarPush.Game.Runners;
using JarPush.Game.Tests.GameFlow;

namespace JarPush.Game.Tests.Runners;

public class PlayerManagerTests
{
    /// <summary>
    /// The runners join the roster in the step, before the recording listeners are added, so calls
    /// holds only what the test itself causes. The caller owns the returned fixture and has to
    /// dispose it.
    /// </summary>
    private static (GameFixture f, Player[] runners, List<string> calls) Roster(int count)
    {
        var f = new GameFixture().Start();
        var runners = Enumerable.Range(0, count).Select(i =>
        {
            var obj = new SceneObject($"runner {i}");
            obj.AddComponent<FollowPath>().moveAtStart = true;
            return obj.AddComponent<Player>();
        }).ToArray();
        f.world.Step();
        var calls = new List<string>();
        f.gpm.setRandomPlayerTargetEvent.AddListener(() => calls.Add("target"));
        // Both the added and the stored listeners are cleared, so that a game over is only
        // recorded and the game's own reaction to it doesn't run.
        f.gpm.gameOverEvent.RemoveAllListeners();
        f.gpm.gameOverEvent.storedListeners.Clear();
        f.gpm.gameOverEvent.AddListener(() => calls.Add("gameOver"));
        return (f, runners, calls);
    }

    [Fact]
    public void A_runner_added_twice_is_listed_once()
    {
        var (f, runners, _) = Roster(2);
        using (f)
        {
            // Already listed since the step in Roster, so this is the second addition.
            runners[0].addToPlayerList();
            Assert.Equal(runners, f.pm.PlayerList);
            Assert.Equal(2, f.pm.totalPlayersCollected);
        }
    }

    [Theory]
    [InlineData(3, 1, "target")]             // one of three: re-target, no game over
    [InlineData(1, 1, "gameOver")]           // the last: game over, no re-target
    public void Removing_retargets_or_ends_the_game(int count, int removals, string expected)
    {
        var (f, runners, calls) = Roster(count);
        using (f)
        {
            for (var i = 0; i < removals; i++) runners[i].removePlayerFromList();
            Assert.Equal([expected], calls);
            Assert.Equal(count - removals, f.pm.totalPlayersCollected);
        }
    }

    [Fact]
    public void Removing_an_unlisted_runner_counts_nothing_but_an_empty_roster_raises_game_over_again()
    {
        var (f, runners, calls) = Roster(1);
        using (f)
        {
            // It has no FollowPath with moveAtStart, so the step doesn't list it.
            var stranger = new SceneObject("stranger").AddComponent<Player>();
            f.world.Step();
            // The total stays at 1, but the re-target is still raised: the event depends on
            // whether anyone is left, not on whether the runner was listed.
            stranger.removePlayerFromList();
            Assert.Equal(1, f.pm.totalPlayersCollected);
            Assert.Equal(["target"], calls);
            runners[0].removePlayerFromList();
            // The roster is empty by now, so the game over comes a second time, and the total
            // stays at 0 instead of falling to -1.
            stranger.removePlayerFromList();
            Assert.Equal(["target", "gameOver", "gameOver"], calls);
            Assert.Equal(0, f.pm.totalPlayersCollected);
        }
    }

    /// <summary>A level object holding runners that run from the start, stepped to their first frame.</summary>
    private static (SceneObject level, Player[] runners) Level(GameFixture f, int count)
    {
        var level = new SceneObject("level");
        var runners = Enumerable.Range(0, count).Select(i =>
        {
            var obj = new SceneObject($"runner {i}");
            obj.transform.SetParent(level.transform);
            obj.AddComponent<FollowPath>().moveAtStart = true;
            return obj.AddComponent<Player>();
        }).ToArray();
        f.world.Step();
        return (level, runners);
    }

    [Fact]
    public void Runners_destroyed_with_their_level_leave_the_roster_without_a_game_over_or_analytics()
    {
        using var f = new GameFixture().Start();
        var (kept, keptRunners) = Level(f, 1);
        // Each round goes from 1 runner to 3 and back to 1; repeating it would show destroyed
        // runners piling up in the list or the total.
        for (var round = 0; round < 3; round++)
        {
            var (level, _) = Level(f, 2);
            Assert.Equal(3, f.pm.PlayerList.Count);
            SceneObject.Destroy(level);
            f.world.Step();
            Assert.Equal(keptRunners, f.pm.PlayerList);
            Assert.Equal(1, f.pm.totalPlayersCollected);
        }

        // The last runner going with its level empties the roster, still without a loss.
        SceneObject.Destroy(kept);
        // Half a second rather than one step, so that a delayed game over would show as well.
        f.world.StepSeconds(0.5f);
        Assert.Empty(f.pm.PlayerList);
        Assert.Equal(0, f.pm.totalPlayersCollected);
        Assert.False(f.gm.gameOver);
        Assert.Equal(["Start 00000"], f.progression);
    }

    [Fact]
    public void A_runner_that_died_and_is_then_destroyed_counts_once()
    {
        var (f, runners, calls) = Roster(2);
        using (f)
        {
            // The total goes from 2 to 1 here; if the destruction below counted too, it would
            // reach 0 with a runner still listed.
            runners[0].removePlayerFromList();
            SceneObject.Destroy(runners[0].sceneObject);
            f.world.Step();
            Assert.Equal([runners[1]], f.pm.PlayerList);
            Assert.Equal(1, f.pm.totalPlayersCollected);
            Assert.Equal(["target"], calls);
        }
    }
}

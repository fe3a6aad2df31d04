/*
 * Checks the tutorial, where the run starts when the enemies are dead instead of on a touch, and
 * the hand hint that swings until then. Tutorial builds the fixture, the enemies, the hint objects
 * and a listener that records each startRunning. The tests then mark enemies dead or destroy them,
 * step the world and read the record, the hint's state and the hand's position.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.GameFlow;

public class TutorialLevelTests
{
    /// <summary>A tutorial with its hints (a hand moving 100 to the right) and the given enemies.</summary>
    private static (GameFixture f, TutorialLevel tutorial, AgentHealth[] enemies, List<string> heard) Tutorial(int enemyCount)
    {
        var f = new GameFixture().Start();
        var enemies = Enumerable.Range(0, enemyCount)
            .Select(i => new SceneObject($"ant {i}").AddComponent<AgentHealth>()).ToArray();
        foreach (var e in enemies) e.agentType = AgentType.enemy;
        var ui = new SceneObject("TutorialUI");
        var hand = new SceneObject("hand");
        var end = new SceneObject("end");
        hand.transform.SetParent(ui.transform, false);
        end.transform.SetParent(ui.transform, false);
        end.transform.localPosition = new Vector3(100f, 0f, 0f);
        // No frame is stepped in this helper, so the fields set below are in place before the
        // tutorial's first update. The caller steps the world and disposes the fixture.
        var tutorial = new SceneObject("tutorial").AddComponent<TutorialLevel>();
        tutorial.burstGroupEnemies = [.. enemies];
        tutorial.TutorialUI = ui;
        tutorial.handSpriteT = hand.transform;
        tutorial.endPosT = end.transform;
        var heard = new List<string>();
        f.gpm.startRunning.AddListener(() => heard.Add("startRunning"));
        return (f, tutorial, enemies, heard);
    }

    [Fact]
    public void The_run_starts_once_on_the_first_test_after_the_last_enemy_died_and_touches_never_start_it()
    {
        var (f, tutorial, enemies, heard) = Tutorial(3);
        using (f)
        {
            f.world.StepSeconds(0.5f);
            Assert.True(f.gpm.isTutorialLevel);
            // Stands for a touch: on a tutorial level this call is refused, which the empty record
            // below confirms.
            f.gpm.StartGame();
            enemies[0].isDead = true;
            enemies[2].isDead = true;
            // The first and last enemies are dead but the middle one lives, so a test that looked
            // at only one end of the list would start the run wrongly.
            f.world.Step();
            Assert.Empty(heard);
            Assert.True(tutorial.TutorialUI!.activeSelf);

            // The test runs after the frame's updates: a death in this frame starts the run in it.
            enemies[1].isDead = true;
            f.world.Step();
            Assert.Equal(["startRunning"], heard);
            Assert.True(tutorial.startedMoving);
            Assert.False(tutorial.TutorialUI.activeSelf);
            // An enemy alive again must neither undo the start nor lead to a second one.
            enemies[1].isDead = false;
            f.world.StepSeconds(0.5f);
            Assert.Equal(["startRunning"], heard);
        }
    }

    [Fact]
    public void An_empty_or_destroyed_list_counts_as_all_dead()
    {
        var (f, tutorial, enemies, heard) = Tutorial(1);
        using (f)
        {
            // The list still holds an entry for the destroyed enemy; it must not count as living
            // and block the start forever.
            SceneObject.Destroy(enemies[0].sceneObject);
            f.world.Step(2);
            Assert.Equal(["startRunning"], heard);
        }
        var (g, _, _, heardEmpty) = Tutorial(0);
        using (g)
        {
            // With no enemies there is nothing to wait for, so the first frame already starts the
            // run.
            g.world.Step();
            Assert.Equal(["startRunning"], heardEmpty);
        }
    }

    [Fact]
    public void The_hand_swings_back_and_forth_each_second_and_stops_where_it_is_when_the_run_starts()
    {
        var (f, tutorial, enemies, _) = Tutorial(1);
        var events = new StringWriter();
        // The event log is shared by the whole process, so it is closed in the finally block even
        // when an assert fails.
        GameEventLog.Open(events);
        using (f)
        {
            try
            {
                var hand = tutorial.handSpriteT!;
                // One frame first, so that the swing is under way before time is measured.
                f.world.Step();
                f.world.StepSeconds(0.5f);
                // The range is wide because only the rough middle matters, not the exact easing.
                Assert.InRange(hand.localPosition.X, 30f, 70f);
                f.world.StepSeconds(0.5f);
                // One second after the swing began the hand is at the end, 100 to the right; the
                // zero compares in whole units, which absorbs a frame's difference.
                Assert.Equal(100f, hand.localPosition.X, 0);
                f.world.StepSeconds(0.7f);
                // On the way back by now: 0.7 s of the return leaves it nearer to the start than
                // to the end.
                Assert.InRange(hand.localPosition.X, 5f, 60f);
                f.world.StepSeconds(0.3f);
                Assert.Equal(0f, hand.localPosition.X, 0);

                // A quarter of a second into the next swing the hand is between its ends, so
                // stopping there differs from jumping to either end.
                f.world.StepSeconds(0.25f);
                enemies[0].isDead = true;
                f.world.Step();
                var stoppedAt = hand.localPosition.X;
                Assert.InRange(stoppedAt, 5f, 95f);
                f.world.StepSeconds(0.5f);
                // Exact equality: the hand must not move at all once the run has started.
                Assert.Equal(stoppedAt, hand.localPosition.X);
                Assert.Single(events.ToString().Split('\n'), l => l.Contains("\"event\":\"tutorial_start\""));
            }
            finally
            {
                GameEventLog.Close();
            }
        }
    }
}

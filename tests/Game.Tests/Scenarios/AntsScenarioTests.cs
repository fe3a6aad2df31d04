using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.Enemies;
using JarPush.Game.GameFlow;
using JarPush.Game.Jar;
using JarPush.Game.Runners;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>A fixture level played headless with one start touch and nothing more: the ants win.</summary>
public class AntsScenarioTests
{
    // The fail screen's restart stands between the game over and the reload: without one in the
    // game scene the test plays its part, once the ants are in the jar.
    private const string DirectRestart = "\"gameOverEvent\": [{\"target\": \"gameManager#GameManager\", \"method\": \"LostGame\"}]";

    [Fact]
    public void Idle_play_is_lost_to_the_ants_which_end_in_the_jar_and_the_level_loads_again()
    {
        var events = new StringWriter();
        using var f = new PushFixture("Ants", editGameScene: s => s.Replace(DirectRestart, "\"gameOverEvent\": []"), events: events);
        try
        {
            var firstManager = GameManager.Instance!;
            f.world.StepSeconds(1f);
            var ants = f.world.scene.FindObjectsOfType<Enemy>().Where(e => e.sceneObject.activeInHierarchy).ToArray();
            Assert.Equal(5, ants.Length);
            Assert.All(ants, a => Assert.False(a.Movement!.isFollowing)); // released before play: waiting for the chase

            f.Touch();
            var pm = PlayerManager.instance!;
            for (var i = 0; i < 60 * 20 && (pm.PlayerList.Count > 0 || !GamePlayManager.instance!.hasGameStarted); i++) f.world.Step();
            Assert.Empty(pm.PlayerList);
            Assert.All(f.world.scene.FindObjectsOfType<Player>(), p => Assert.True(p.GetComponent<AgentHealth>()!.isDead));

            var living = ants.Where(a => !a.GetComponent<AgentHealth>()!.isDead).ToArray();
            Assert.Equal(2, living.Length); // each bite cost an ant
            var mixers = living.Select(a => a.GetComponent<AntsJumpInMixer>()!).ToArray();
            Assert.All(mixers, m => Assert.True(m.enabled));
            for (var i = 0; i < 60 * 4 && mixers.Any(m => !m.hasJumped); i++) f.world.Step();
            f.world.StepSeconds(1.5f); // the jump, then the drop into the jar under physics
            var jar = JarPlayerZone.instance!.transform.position;
            foreach (var ant in living)
            {
                var health = ant.GetComponent<AgentHealth>()!;
                Assert.True(health.dontKill && !health.enabled && !health.isDead);
                Assert.False(ant.GetComponent<RigidBody>()!.isKinematic);
                var p = ant.transform.position - jar; // within the glass: its walls stand 0.83 from the middle, 1.65 high
                Assert.True(new Vector2(p.X, p.Z).Length() < 0.8f && p.Y > 0f && p.Y < 1.6f, $"an ant at {p} from the jar is not in it");
            }

            var lines = events.ToString();
            Assert.Equal(5, Count(lines, "\"event\":\"ant_release\""));
            Assert.Contains("\"spawner\":\"AntSpawner\",\"method\":\"RoundRobin\"", lines);
            Assert.Equal(3, Count(lines, "\"agent\":\"player\",\"name\":\"Runner\",\"cause\":\"bite\""));
            Assert.Equal(3, Count(lines, "\"agent\":\"enemy\",\"name\":\"Ant\",\"cause\":\"bite\""));
            Assert.Equal(2, Count(lines, "\"event\":\"ant_jar\""));

            if (!firstManager.gameOver) firstManager.LostGame();
            f.world.StepSeconds(1f);
            Assert.NotSame(firstManager, GameManager.Instance);
            Assert.Equal(3, PlayerManager.instance!.PlayerList.Count);
            Assert.Contains("\"result\":\"lost\"", events.ToString());
        }
        finally
        {
            GameEventLog.Close();
        }
    }

    private static int Count(string text, string part) => text.Split(part).Length - 1;
}

using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.Effects;
using JarPush.Game.Enemies;
using JarPush.Game.Tests.Enemies;

namespace JarPush.Game.Tests.Agents;

/// <summary>
/// Deaths come in bursts during play (a falling part on a crowd): with the shipped runner and ant
/// templates, once the first of a kind has died, a death (tint of every model part, death
/// animation, the death event's stored listeners, the pooled damage text) allocates nothing.
/// </summary>
public class DeathAllocationTests
{
    [Theory]
    [InlineData("runner")]
    [InlineData("ant")]
    [InlineData("jointed ant")]
    public void A_death_after_the_first_allocates_nothing(string kind)
    {
        using var w = new EnemyWorld();
        // The event log is closed in the game unless --events asks for it.
        GameEventLog.Close();
        var texts = new SceneObject("damage texts");
        texts.SetActive(false);
        var text = Resources.Load<Template>("Prefabs/DamageText")!.root.GetComponent<DamageFadeText>();
        texts.AddComponent<DamageTextEnemyManager>().DamageTextPrefab = text;
        texts.AddComponent<DamageTextPlayerManager>().DamageTextPrefab = text;
        texts.SetActive(true);
        var deaths = Enumerable.Range(0, 3).Select(i => Death(w, kind, new Vector3(i * 2f, 0f, 5f))).ToArray();
        w.world.Step();
        deaths[0]();
        w.world.Step();

        for (var i = 1; i < deaths.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            deaths[i]();
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            w.world.Step();
        }
        if (kind != "jointed ant") Assert.Equal(deaths.Length, texts.transform.children.Count(c => c.sceneObject.activeSelf));
    }

    private static Action Death(EnemyWorld w, string kind, Vector3 at)
    {
        switch (kind)
        {
            case "runner":
                return w.AddRunner(at).GetComponent<AgentHealth>()!.killAgent;
            case "ant":
                return w.AddAnt(at).health.killAgent;
            default:
                var jointed = w.world.scene.Clone(Resources.Load<Template>("Prefabs/AntJointed")!, position: at);
                return jointed.GetComponentInChildren<EnemyAnimation>()!.enemyDead;
        }
    }
}

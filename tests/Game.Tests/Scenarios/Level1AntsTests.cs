using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Slicing;
using JarPush.Game.Agents;
using JarPush.Game.Enemies;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>The shipped Level 1 played headless: its first ant group comes under the first roof, which a cut brings down on it.</summary>
public class Level1AntsTests
{
    [Fact]
    public void The_first_ants_come_for_the_crowd_under_the_first_roof_and_a_cut_of_the_roof_crushes_them()
    {
        var events = new StringWriter();
        using var f = new PushFixture(level: 1, seed: 2, events);
        var world = f.world;
        world.StepSeconds(2f);
        f.Touch();

        // The roof spans z 17.4–18.6, 2.4 units above the ants' backs: its lower half takes about
        // 0.7 s to fall, so the cut comes as the middle of the group is three units short of it.
        Enemy[] FirstGroup() => world.scene.FindObjectsOfType<Enemy>().Where(e => e.transform.position.Z is > 10f and < 30f).ToArray();
        for (var i = 0; i < 60 * 5 && Middle(FirstGroup()) > 20.9f; i++) world.Step();
        static float Middle(Enemy[] g) => g.Length < 6 ? 99f : g.Select(e => e.transform.position.Z).Order().ElementAt(3);
        var group = FirstGroup().Select(e => e.GetComponent<AgentHealth>()!).ToArray();
        Assert.Equal(6, group.Length);

        var roof = world.scene.FindObjectsOfType<Sliceable>().Single(s => s.name == "RoofObstacle" && Math.Abs(s.transform.position.Z - 18f) < 0.5f);
        world.scene.FindObjectOfType<Slicer>()!.Cut(roof, new Plane(Vector3.UnitY, -3.3f));
        world.StepSeconds(1f);
        Assert.True(group.Count(a => a.isDead) >= 3, $"{group.Count(a => a.isDead)} of the group's ants were crushed");
        Assert.Contains("\"agent\":\"enemy\",\"name\":\"Ant\",\"cause\":\"crushed\"", events.ToString());
    }
}

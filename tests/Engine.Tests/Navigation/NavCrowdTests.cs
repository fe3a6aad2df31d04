/*
 * Runs groups of agents in a stepped world and checks where they come to rest. Each test places
 * agents through NavWorld, gives orders, steps the world for some seconds and then measures the
 * smallest gap between any two agents.
 */
using System.Numerics;
using JarPush.Engine.Navigation;

namespace JarPush.Engine.Tests.Navigation;

public class NavCrowdTests
{
    private static float SmallestGap(List<NavAgent> agents)
    {
        // Height is ignored, so agents are compared as seen from above; fewer than two agents give
        // infinity.
        float smallest = float.PositiveInfinity;
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                var d = agents[i].transform.position - agents[j].transform.position;
                smallest = MathF.Min(smallest, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
            }
        return smallest;
    }

    [Theory]
    [InlineData(1f, 0.8f, float.PositiveInfinity)] // pushed apart: no two closer than most of a width
    [InlineData(0f, 0f, 0.05f)]                    // no push: they stack on the point
    public void A_crowd_sent_to_one_point_spreads_around_it(float separationStrength, float atLeast, float atMost)
    {
        var mesh = NavFixtures.Square(20f);
        using var nav = new NavWorld(mesh);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 24; i++)
        {
            // Rows of six, 1.5 apart: agent 23 starts at x 2 + 5 × 1.5 = 9.5, z 2 + 3 × 1.5 = 6.5,
            // so no two agents begin stacked.
            var start = new Vector3(2 + (i % 6) * 1.5f, 0, 2 + (i / 6) * 1.5f);
            agents.Add(nav.Agent(start, speed: 4f, setUp: a => { a.radius = 0.5f; a.separationStrength = separationStrength; }));
        }
        foreach (var a in agents) a.SetDestination(new Vector3(17, 0, 17));

        nav.world.StepSeconds(10f);

        float gap = SmallestGap(agents);
        // The row without push is the control: its gap must be at most 0.05, which shows that
        // separation causes the spread in the other row.
        Assert.InRange(gap, atLeast, atMost);
        foreach (var a in agents)
        {
            Assert.True(mesh.IsOnMesh(a.transform.position, 0.01f));
            Assert.True(Vector3.Distance(a.transform.position, new Vector3(17, 0, 17)) < 5f);
            Assert.False(a.hasPath); // settled, not jostling for the point forever
        }
    }

    [Fact]
    public void Agents_warped_onto_one_spot_part_and_a_halted_one_is_not_pushed()
    {
        using var nav = new NavWorld(NavFixtures.Square(10f));
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            var a = nav.Agent(new Vector3(5, 0, 5));
            a.Warp(new Vector3(5, 0, 5));
            agents.Add(a);
        }
        agents[0].isStopped = true;

        nav.world.StepSeconds(3f);

        Assert.True(SmallestGap(agents) > 0.9f, $"smallest gap {SmallestGap(agents)}");
        // The five others must part around the halted agent, which may move no more than the 1 mm
        // tolerance.
        NavAssert.Near(new Vector3(5, 0, 5), agents[0].transform.position);
    }
}

/*
 * Checks that a random speed factor is applied to an agent or its animation player once and stays
 * in its range. Each test builds a small object, steps the world five frames and then reads the
 * resulting speed.
 */
using System.Numerics;
using JarPush.Engine.Animation;
using JarPush.Engine.Core;
using JarPush.Engine.Navigation;
using JarPush.Engine.Tests;
using JarPush.Game.Agents;

namespace JarPush.Game.Tests.Agents;

public sealed class RandomSpeedTests
{
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 1.2f)]
    public void The_agent_speed_is_scaled_once_within_the_range(float low, float high)
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("agent");
        // Inactive while it is put together, so that the speed and the range are set before the
        // component can act on them.
        obj.SetActive(false);
        var agent = obj.AddComponent<NavAgent>();
        agent.speed = 5f;
        obj.AddComponent<RandomAgentSpeed>().randomSpeed = new Vector2(low, high);
        obj.SetActive(true);
        // Scaling on each of the five frames could give up to 5 * 1.2^5 = 12.4, far above the
        // allowed 6.
        world.Step(5);
        Assert.InRange(agent.speed, 5f * low - 1e-5f, 5f * high + 1e-5f);
        if (low == high) Assert.Equal(5f, agent.speed);
    }

    [Fact]
    public void The_animation_speed_factor_is_drawn_once_and_applied_to_the_agents_player()
    {
        using var world = TestWorld.Create();
        var obj = new SceneObject("agent");
        var model = new SceneObject("model");
        model.transform.SetParent(obj.transform, keepWorld: false);
        var player = model.AddComponent<MeshAnimationPlayer>();
        var random = obj.AddComponent<RandomAnimSpeed>();
        world.Step(5);
        Assert.InRange(random.factor, 0.9f, 1.1f);
        Assert.Equal(random.factor, player.speed);
    }
}

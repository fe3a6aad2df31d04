/*
 * Checks the bot's decision whether an ant beneath a drop has another following closely enough to
 * be worth waiting for. The second ant's distance from the drop area and the side it is on, seen
 * from the jar, decide the outcome.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Game.Autoplay;

namespace JarPush.Game.Tests.Autoplay;

public sealed class LoneAntWaitTests
{
    // A drop area 1 m across the road at z = 10, the jar at z = 0 heading along +z, one ant beneath.
    private static readonly Bounds Drop = Bounds.FromMinMax(new Vector3(-1f, 0f, 9.5f), new Vector3(1f, 3f, 10.5f));
    private static readonly Vector3 Beneath = new(0f, 0f, 10f);

    [Theory]
    [InlineData("another close behind, still coming", 12f, true, true)]
    [InlineData("another close, already past it towards the jar", 8f, true, false)]
    [InlineData("another close past it, but no jar to tell the way", 8f, false, true)]
    [InlineData("another too far behind to wait for", 14f, true, false)]
    public void A_lone_ant_waits_only_for_one_still_on_its_way_to_the_same_place(string _, float otherZ, bool jarKnown, bool waits)
    {
        // The ant beneath is in the list itself and must not count as its own follower.
        var ants = new List<Vector3> { Beneath, new(0.3f, 0f, otherZ) };
        // Without a jar the side cannot be told, so the ant at z = 8 counts by its closeness
        // alone.
        Vector3? jar = jarKnown ? Vector3.Zero : null;

        Assert.Equal(waits, CuttingBot.FollowedClosely(ants, Drop, jar, Vector3.UnitZ));
    }
}

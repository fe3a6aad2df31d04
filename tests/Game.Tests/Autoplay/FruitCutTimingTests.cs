/*
 * Checks when the autoplay bot should cut a hanging fruit so that the falling piece drops into a
 * jar moving along its path. The helpers place a jar on a straight spline and describe a fruit by
 * its bounds, and the bot's answer is either a wait in seconds or null for no cut. One test
 * recomputes where the jar will be when the piece reaches the rim, the other goes through the
 * cases that allow or rule out a cut.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Splines;
using JarPush.Engine.Tests;
using JarPush.Game.Autoplay;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Autoplay;

public sealed class FruitCutTimingTests
{
    private const float Gravity = 9.81f;

    // The jar's inner trigger as the jar prefab has it: rim 1.6 m up, 1.3 m across.
    private static readonly Bounds Opening = new(new Vector3(0f, 0.9f, 0f), new Vector3(1.3f, 1.4f, 1.3f));

    // A jar on a straight 20 m path along z, standing at the given z.
    private static SplineFollower Jar(float z, bool moving, float speed = 1.4f)
    {
        var path = new SceneObject("path").AddComponent<SplineContainer>();
        path.spline = new Spline([Vector3.Zero, new Vector3(0f, 0f, 10f), new Vector3(0f, 0f, 20f)]);
        var jar = new SceneObject("jar").AddComponent<SplineFollower>();
        jar.spline = path;
        jar.speed = speed;
        jar.follow = moving;
        // The follower takes a fraction of the path and not metres: z = 5 on the 20 m path is
        // 0.25.
        jar.SetPosition(z / 20f);
        return jar;
    }

    /// <summary>
    /// The bounds rest on the given bottom: the defaults span 2.06 to 3.04 in height and 0.98
    /// across, which fits the opening of 1.3.
    /// </summary>
    private static Bounds Melon(float z, float bottom = 2.06f, float radius = 0.49f) =>
        new(new Vector3(0f, bottom + radius, z), new Vector3(radius * 2f));

    [Theory]
    [InlineData(2f, 6f, 1.4f)]
    [InlineData(5f, 6f, 1.4f)]
    [InlineData(2f, 8f, 2.5f)]
    public void A_moving_jar_is_cut_for_so_that_it_is_just_short_of_the_fruit_when_the_piece_reaches_the_rim(float jarZ, float fruitZ, float speed)
    {
        using var world = TestWorld.Create();
        var jar = Jar(jarZ, moving: true, speed);
        var fruit = Melon(fruitZ);

        var wait = CuttingBot.SecondsUntilFruitCut(jar, Opening, Object_Type.roof_object, fruit, Gravity);

        Assert.NotNull(wait);
        // Free fall from the underside of the fruit to the rim: 2.06 - 1.6 = 0.46 m takes about
        // 0.31 s.
        var fall = MathF.Sqrt(2f * (fruit.min.Y - Opening.max.Y) / Gravity);
        // The jar keeps moving during the wait, the swipe and the fall, so all three count towards
        // its place.
        var jarAtRim = jarZ + speed * (wait.Value + CuttingBot.SwipeLead + fall);
        Assert.InRange(fruitZ - jarAtRim, CuttingBot.AimAhead - CuttingBot.AimSlack, CuttingBot.AimAhead + CuttingBot.AimSlack);
        // The first frame that does: one frame earlier would be short of the aim.
        Assert.True(fruitZ - (jarAtRim - speed / 60f) > CuttingBot.AimAhead + CuttingBot.AimSlack || wait.Value == 0f);
    }

    /// <summary>
    /// An expected 0 means cut now and null means no cut. A radius of 0.7 makes the fruit 1.4
    /// across, more than the 1.3 of the opening, and a bottom of 1.2 lies under the rim at 1.6.
    /// </summary>
    [Theory]
    [InlineData("standing beneath", 5.85f, false, Object_Type.roof_object, 2.06f, 0.49f, 0f)]
    [InlineData("standing short of it", 4f, false, Object_Type.roof_object, 2.06f, 0.49f, null)]
    [InlineData("moving, already past it", 7f, true, Object_Type.roof_object, 2.06f, 0.49f, null)]
    [InlineData("fruit lower than the rim", 2f, true, Object_Type.roof_object, 1.2f, 0.49f, null)]
    [InlineData("fruit standing on the ground", 2f, true, Object_Type.ground_object, 2.06f, 0.49f, null)]
    [InlineData("fruit wider than the opening", 2f, true, Object_Type.roof_object, 2.06f, 0.7f, null)]
    public void Fruit_is_cut_only_when_its_falling_part_can_drop_into_the_jar(string _, float jarZ, bool moving, Object_Type type, float bottom, float radius, float? expected)
    {
        using var world = TestWorld.Create();
        var wait = CuttingBot.SecondsUntilFruitCut(Jar(jarZ, moving), Opening, type, Melon(6f, bottom, radius), Gravity);
        Assert.Equal(expected, wait);
    }
}

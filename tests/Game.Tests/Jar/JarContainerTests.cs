/*
 * Checks the jar's container: which pieces it lists, the total of their volumes, and the needle
 * that shows this total against the maximum. Joining and leaving change the list at once, while
 * totalVolume and the needle are brought up to date by stepping the world. Within a frame the
 * needle moves before the total is summed, so it lags one frame behind, and the tests choose their
 * step counts accordingly. JarFixture supplies the jar and the pieces, and each test runs in a
 * world of its own.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Tests;
using JarPush.Game.Common;
using JarPush.Game.DevAids;
using JarPush.Game.Jar;

namespace JarPush.Game.Tests.Jar;

public sealed class JarContainerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no container or piece
    /// carries over to the next one.
    /// </summary>
    private readonly TestWorld _world = TestWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The angle is -180 degrees times total / maximum, with the ratio held to at most 1: 1 of 4
    /// gives -45, and 25 of 10 gives -180.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f)]
    [InlineData(10f, 5f, -90f)]
    [InlineData(10f, 10f, -180f)]
    [InlineData(10f, 25f, -180f)]  // beyond full the needle rests at full
    [InlineData(4f, 1f, -45f)]
    [InlineData(0f, 3f, 0f)]       // no maximum: the needle stays at empty
    [InlineData(-2f, 3f, 0f)]
    public void The_needle_shows_the_total_against_the_maximum(float maxVolume, float total, float angle)
    {
        var jar = new JarFixture(maxVolume);
        jar.container.addToContainer(JarFixture.Piece(total));
        // More than one frame is needed: the first sums the total, and the needle can only move to
        // it in a later one.
        _world.Step(3);
        Assert.Equal(total, jar.container.totalVolume);
        jar.AssertNeedle(angle);
        // Guards against a division by the zero maximum leaking into the needle's stored value.
        Assert.True(float.IsFinite(jar.container.speed));
    }

    [Fact]
    public void Without_a_positive_maximum_the_level_is_told_once()
    {
        var lines = new List<string>();
        using var sink = Log.AddSink((level, line) => { if (level == LogLevel.Warning) lines.Add(line); });
        new JarFixture(maxVolume: 0f).container.addToContainer(JarFixture.Piece(2f));
        // Enough frames for a warning repeated each frame to show up as more than one line.
        _world.Step(30);
        var line = Assert.Single(lines);
        Assert.Contains("maxVolume is 0", line);
    }

    [Fact]
    public void The_needle_starts_from_its_stored_value_and_follows_the_total_of_the_frame_before()
    {
        // With lerpTime 0 the needle cannot move towards the total, so it shows the stored speed
        // as it is: 5 of a maximum of 10 is -90 degrees.
        var jar = new JarFixture(lerpTime: 0f);
        jar.container.speed = 5f;
        _world.Step();
        jar.AssertNeedle(-90f);

        // Large enough to cover the whole way in one frame, which leaves the one-frame lag as the
        // only delay.
        jar.container.lerpTime = 1000f;
        jar.container.addToContainer(JarFixture.Piece(2f));
        _world.Step();
        jar.AssertNeedle(0f); // the total was still 0 when the needle moved
        _world.Step();
        // The total of 2 from the previous frame is now seen: 2 / 10 of 180 degrees is 36.
        jar.AssertNeedle(-36f);

        jar.container.lerpTime = 30f; // half the way each frame of 1/60 s
        jar.container.addToContainer(JarFixture.Piece(2f));
        // In the first frame the needle still sees 2 and stays; in the second it sees 4 and goes
        // half the way from 2 to 3, which is 54 degrees.
        _world.Step(2);
        jar.AssertNeedle(-54f);
    }

    [Fact]
    public void A_piece_joins_once_rides_under_the_contents_keeping_its_place_and_leaves_where_it_is()
    {
        var jar = new JarFixture();
        var piece = JarFixture.Piece(1.5f, new Vector3(1, 2, 3));
        var other = JarFixture.Piece(0.5f);

        jar.container.addToContainer(piece);
        // Taken out from under the contents by hand, so a second join that set the parent again
        // would be noticed below.
        piece.transform.SetParent(null);
        jar.container.addToContainer(piece); // already listed: no second entry, no new parent
        jar.container.addToContainer(other);
        _world.Step();
        Assert.Equal([piece, other], jar.container.fruitsInContainer);
        Assert.Null(piece.transform.parent);
        Assert.Same(jar.contents, other.transform.parent);
        Assert.Equal(2f, jar.container.totalVolume);

        jar.container.removeFromContainer(other);
        jar.container.removeFromContainer(other); // not listed: nothing happens
        _world.Step();
        Assert.Equal([piece], jar.container.fruitsInContainer);
        // Leaving takes the piece off the list only; its parent is not changed.
        Assert.Same(jar.contents, other.transform.parent);
        Assert.Equal(1.5f, jar.container.totalVolume);
    }

    [Fact]
    public void A_piece_destroyed_inside_leaves_the_total()
    {
        var jar = new JarFixture();
        var piece = JarFixture.Piece(1f);
        // The piece's own call must lead to the same container, as the total of 3 shows.
        piece.addToContainer();
        JarFixture.Piece(2f).addToContainer();
        _world.Step();
        Assert.Equal(3f, jar.container.totalVolume);

        SceneObject.Destroy(piece.sceneObject);
        // Two frames, so the destruction has taken effect before the total is read.
        _world.Step(2);
        Assert.Equal(2f, jar.container.totalVolume);
        Assert.DoesNotContain(piece, jar.container.fruitsInContainer);
    }

    [Fact]
    public void A_piece_that_became_debris_counts_until_the_next_join_or_leave_drops_it()
    {
        var jar = new JarFixture();
        var debris = JarFixture.Piece(1f);
        var second = JarFixture.Piece(1f);
        jar.container.addToContainer(debris);
        jar.container.addToContainer(second);
        // Changing the layer does not touch the list by itself, so the total stays 1 + 1 = 2 even
        // after a step. The next join drops the piece first and leaves 1 + 4 = 5.
        debris.sceneObject.layer = 14;
        _world.Step();
        Assert.Equal(2f, jar.container.totalVolume);

        jar.container.addToContainer(JarFixture.Piece(4f));
        _world.Step();
        Assert.Equal(5f, jar.container.totalVolume);
        Assert.DoesNotContain(debris, jar.container.fruitsInContainer);
    }

    [Fact]
    public void Frozen_the_total_and_the_needle_stay_while_pieces_still_join_and_leave()
    {
        var jar = new JarFixture();
        jar.container.addToContainer(JarFixture.Piece(5f));
        _world.Step(2);
        // Frozen at 5 of 10. Were the late piece counted, the total would be 10 and the needle at
        // -180, yet the list must still grow to two.
        jar.container.stopCalculating = true;
        var late = JarFixture.Piece(5f);
        jar.container.addToContainer(late);
        _world.Step(2);
        Assert.Equal((5f, 2), (jar.container.totalVolume, jar.container.fruitsInContainer.Count));
        jar.AssertNeedle(-90f);
    }

    [Fact]
    public void Pieces_are_made_kinematic_and_free_together()
    {
        var jar = new JarFixture();
        var pieces = new[] { JarFixture.Piece(1f), JarFixture.Piece(1f) };
        foreach (var p in pieces) jar.container.addToContainer(p);
        // Both directions are tested, as a piece left kinematic would no longer respond to forces.
        jar.container.toggleRbsKinematic(true);
        Assert.All(pieces, p => Assert.True(p.GetComponent<RigidBody>()!.isKinematic));
        jar.container.toggleRbsKinematic(false);
        Assert.All(pieces, p => Assert.False(p.GetComponent<RigidBody>()!.isKinematic));
    }

    [Fact]
    public void A_second_container_removes_its_own_object()
    {
        var first = new JarFixture();
        var second = new JarFixture();
        // The second container's object is gone after this frame; Live then gives null for it,
        // while the instance is still the first.
        _world.Step();
        Assert.Same(first.container, JarContainer.instance);
        Assert.Null(SingleInstance.Live(second.container));
    }

    [Fact]
    public void Joins_and_leaves_go_to_the_events_log_with_the_piece_and_the_new_total()
    {
        var events = new StringWriter();
        // The log is shared by the process and must be closed again, whatever the asserts do.
        GameEventLog.Open(events);
        try
        {
            var jar = new JarFixture();
            var a = JarFixture.Piece(1.5f);
            var b = JarFixture.Piece(0.25f);
            jar.container.addToContainer(a);
            jar.container.addToContainer(b);
            // Already listed, so this join must not write a line: four calls give three lines.
            jar.container.addToContainer(a);
            jar.container.removeFromContainer(a);
            // Cuts off whatever precedes the event field, so the comparison covers only the event,
            // the piece, the action and the volumes.
            var lines = events.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(l => l[l.IndexOf("\"event\"", StringComparison.Ordinal)..]).ToArray();
            var (idA, idB) = (a.eventId, b.eventId);
            // The totals are right without a single step of the world, so the logged total is
            // worked out at the call and not read from the last frame: 1.5, then 1.75, then 0.25.
            Assert.Equal([
                $"\"event\":\"fruit\",\"id\":{idA},\"action\":\"join\",\"volume\":1.5,\"total\":1.5}}",
                $"\"event\":\"fruit\",\"id\":{idB},\"action\":\"join\",\"volume\":0.25,\"total\":1.75}}",
                $"\"event\":\"fruit\",\"id\":{idA},\"action\":\"leave\",\"volume\":1.5,\"total\":0.25}}",
            ], lines);
        }
        finally
        {
            GameEventLog.Close();
        }
    }
}

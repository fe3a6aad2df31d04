using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Physics;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tests;
using JarPush.Game.Common;
using JarPush.Game.Jar;

namespace JarPush.Game.Tests.Jar;

public sealed class JarSlicableTests : IDisposable
{
    private readonly TestWorld _world = GameWorld.Create();

    public JarSlicableTests() => PhysicsWorld.Install(_world.runner);

    public void Dispose() => _world.Dispose();

    private static void Box(string name, int layer, Vector3 centre, Vector3 size, bool trigger = false)
    {
        var obj = new SceneObject(name) { layer = layer };
        obj.transform.position = centre;
        var box = obj.AddComponent<BoxCollider>();
        (box.size, box.isTrigger) = (size, trigger);
    }

    // The jar's inner trigger from y 1 to 3 stands on the ground (y 0): a piece dropped from y 4 falls
    // through it and lands.
    [Theory]
    [InlineData(true, false)]   // a released piece leaves again on touching the ground
    [InlineData(false, true)]   // an uncut one ignores the ground rule and stays counted
    public void A_piece_falling_through_the_jar_joins_and_a_released_one_leaves_on_the_ground(bool released, bool insideAfterLanding)
    {
        var jar = new JarFixture();
        Box("inner", JarSlicable.jarContainerLayer, new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true);
        Box("ground", JarSlicable.groundLayer, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var piece = JarFixture.Piece(0.7f, new Vector3(0, 4, 0), released, solid: true);

        var joined = false;
        for (var frame = 0; frame < 120; frame++)
        {
            _world.Step();
            joined |= jar.container.fruitsInContainer.Contains(piece);
        }

        Assert.True(joined);
        Assert.True(piece.transform.position.Y < 0.5f, $"the piece did not land: {piece.transform.position}");
        Assert.Equal(insideAfterLanding, piece.isInsideContainer);
        Assert.Equal(insideAfterLanding ? 0.7f : 0f, jar.container.totalVolume);
    }

    // The shipped jar's floor is thin: a piece resting on it, still within the inner trigger, can be
    // reported touching the road below. Here the trigger reaches down into the ground itself.
    [Theory]
    [InlineData(1f, true)]   // within the jar: no landing, it stays counted and is no debris
    [InlineData(2f, false)]  // below the trigger: it landed on the road
    public void A_piece_within_the_jar_touching_the_ground_stays_in_and_is_no_debris(float triggerCentre, bool stays)
    {
        var jar = new JarFixture();
        Box("inner", JarSlicable.jarContainerLayer, new Vector3(0, triggerCentre, 0), new Vector3(2, 2, 2), trigger: true);
        Box("ground", JarSlicable.groundLayer, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var piece = JarFixture.Piece(0.7f, new Vector3(0, 3.5f, 0), solid: true);
        _world.StepSeconds(2f);

        Assert.True(piece.transform.position.Y < 0.5f, $"the piece did not land: {piece.transform.position}");
        Assert.Equal(stays, piece.isInsideContainer);
        Assert.Equal(stays ? 0.7f : 0f, jar.container.totalVolume);
        Assert.Equal(stays ? JarSlicable.slicableLayer : GameLayers.Debris, piece.sceneObject.layer);
    }

    // Two pieces that fell in through the trigger touch and part again: each is in by the trigger,
    // so parting takes neither out (it did, and the trigger put them back a frame later).
    [Fact]
    public void Pieces_within_the_jar_that_touch_and_part_stay_in()
    {
        var jar = new JarFixture();
        Box("inner", JarSlicable.jarContainerLayer, new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        Box("ground", JarSlicable.groundLayer, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var resting = JarFixture.Piece(1f, new Vector3(0, 0.2f, 0), solid: true);
        var falling = JarFixture.Piece(2f, new Vector3(0.1f, 1.2f, 0), solid: true);
        _world.StepSeconds(0.5f);
        Assert.True(resting.isInsideContainer && falling.isInsideContainer);

        var body = falling.GetComponent<RigidBody>()!;
        body.isKinematic = true;
        falling.transform.position = new Vector3(1.4f, 1f, 0);
        var left = false;
        for (var frame = 0; frame < 20; frame++)
        {
            _world.Step();
            left |= !falling.isInsideContainer || !resting.isInsideContainer;
        }
        Assert.False(left);
        Assert.Equal(3f, jar.container.totalVolume);
    }

    [Fact]
    public void A_piece_that_touches_one_inside_joins_and_leaves_when_that_touch_ends()
    {
        var jar = new JarFixture();
        Box("ground", JarSlicable.groundLayer, new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        void Inside(float x)
        {
            var piece = JarFixture.Piece(1f, new Vector3(x, 0.2f, 0), solid: true);
            piece.GetComponent<RigidBody>()!.isKinematic = true;
            piece.addToContainer();
        }
        Inside(0f);
        Inside(2f);
        var falling = JarFixture.Piece(2f, new Vector3(0, 0.8f, 0), solid: true);
        var whole = JarFixture.Piece(5f, new Vector3(2, 0.8f, 0), released: false, solid: true); // not cut: never joins by touch
        _world.StepSeconds(0.5f);
        Assert.True(whole.transform.position.Y < 0.7f, "the whole fruit did not come to rest on the piece inside");
        Assert.True(falling.isInsideContainer);
        Assert.False(whole.isInsideContainer);
        Assert.Equal(4f, jar.container.totalVolume);

        var body = falling.GetComponent<RigidBody>()!;
        body.isKinematic = true;
        falling.transform.position = new Vector3(5, 3, 0);
        _world.StepSeconds(0.2f);
        Assert.False(falling.isInsideContainer);
        Assert.Equal(2f, jar.container.totalVolume);
    }

    [Fact]
    public void Leaving_the_inner_trigger_keeps_the_piece_in_the_jar()
    {
        var jar = new JarFixture();
        Box("inner", JarSlicable.jarContainerLayer, new Vector3(0, 2, 0), new Vector3(2, 2, 2), trigger: true);
        var piece = JarFixture.Piece(1f, new Vector3(0, 2, 0), solid: true);
        piece.GetComponent<RigidBody>()!.useGravity = false;
        _world.StepSeconds(0.1f);
        Assert.True(piece.isInsideContainer);
        piece.GetComponent<RigidBody>()!.velocity = new Vector3(0, 0, 8);
        _world.StepSeconds(0.5f);
        Assert.True(piece.transform.position.Z > 2f);
        Assert.True(piece.isInsideContainer);
        Assert.Equal(1f, jar.container.totalVolume);
    }

    [Fact]
    public void Each_piece_of_a_cut_fruit_has_the_volume_of_its_own_mesh_and_together_they_make_the_whole()
    {
        var jar = new JarFixture();
        var slicer = new SceneObject("slicer").AddComponent<Slicer>();
        var melon = Scene.current.Clone(Resources.Load<Template>("Prefabs/Melon")!);
        _world.Step();
        var wholeMesh = melon.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.mesh!;
        var whole = JarSlicable.VolumeOfMesh(wholeMesh);
        Assert.Equal(whole, melon.GetComponent<JarSlicable>()!.volume, 3); // the template stores its mesh's volume

        var parts = slicer.Cut(melon.GetComponent<Sliceable>()!, new Plane(Vector3.Normalize(new Vector3(0.3f, 1, 0)), -0.1f));
        var pieces = parts.Select(p => p.GetComponent<JarSlicable>()!).ToArray();
        Assert.Equal(2, pieces.Length);
        Assert.All(pieces, p => Assert.InRange(p.volume, 0.05f * whole, 0.95f * whole));
        Assert.Equal(whole, pieces.Sum(p => p.volume), 4);

        // Cut again, a piece is measured afresh from its smaller mesh.
        var top = pieces[0];
        var centre = top.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.bounds.center;
        _world.Step();
        var again = slicer.Cut(top.GetComponent<Sliceable>()!, new Plane(Vector3.UnitX, -centre.X))
            .Select(p => p.GetComponent<JarSlicable>()!.volume).ToArray();
        Assert.Equal(2, again.Length);
        Assert.Equal(top.volume, again.Sum(), 4);
    }
}

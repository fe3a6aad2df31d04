/*
 * Checks how the parts of a cut object are sorted into the one that stays fixed and those that
 * fall, and how loose parts are later removed. Part builds a kinematic body with its renderer at a
 * chosen centre, and GetCorrectRB chooses by those centres. A released part shows as a
 * non-kinematic body with hasSliced set, so the tests read both. Where a handler does the
 * choosing, its objectType is set and the world stepped once before the call.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Physics;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests;
using JarPush.Game.Common;
using JarPush.Game.Slicing;

namespace JarPush.Game.Tests.Slicing;

public class SliceHandlerTests
{
    private static Mesh Cube() => PrimitiveMeshes.Cube();

    /// <summary>A part: kinematic body, handler and a renderer child whose bounds centre is given.</summary>
    private static SceneObject Part(Vector3 centre)
    {
        var root = new SceneObject("part");
        root.AddComponent<RigidBody>().isKinematic = true;
        var child = new SceneObject("mesh");
        child.transform.SetParent(root.transform, false);
        // Only the child is moved, after it is parented, so parts differ in their renderer's
        // centre while their roots share one position.
        child.transform.position = centre;
        child.AddComponent<MeshRenderer>().mesh = Cube();
        root.AddComponent<RefRenderer>().rendererMesh = child.GetComponent<MeshRenderer>();
        root.AddComponent<SliceHandler_ObjectType>();
        return root;
    }

    /// <summary>
    /// The last value is the index of the part that stays. Ground keeps the lowest centre below 0
    /// (-1 out of -0.5, -1, 2), roof the highest above 0, left the largest x above 3 and right the
    /// smallest x below 3.
    /// </summary>
    public static TheoryData<Object_Type, float[], int> KeptPart => new()
    {
        // Centres are y for ground/roof, x for the sides; -1: every part is released.
        { Object_Type.ground_object, [-0.5f, -1f, 2f], 1 },
        { Object_Type.ground_object, [0f, 1f], -1 },        // none below height 0
        { Object_Type.roof_object, [2f, 3f, 1f], 1 },
        { Object_Type.roof_object, [0f, -1f], -1 },         // none above height 0
        { Object_Type.roof_object, [2f, 2f], 0 },           // a tie: the earlier stays
        { Object_Type.leftSide_object, [4f, 6f, 5f], 1 },   // threshold 3 (the object's centre x)
        { Object_Type.leftSide_object, [3f, 1f], -1 },      // none beyond it
        { Object_Type.rightSide_object, [2f, 1f, 2.5f], 1 },
        { (Object_Type)7, [1f, 2f], -2 },                   // unknown kind: nothing changes
    };

    [Theory]
    [MemberData(nameof(KeptPart))]
    public void The_part_on_the_fixed_side_stays_and_the_others_are_released(Object_Type type, float[] centres, int kept)
    {
        using var world = GameWorld.Create();
        var handler = Part(new Vector3(3f, 0.5f, 0f)).GetComponent<SliceHandler_ObjectType>()!;
        handler.objectType = type;
        world.Step();
        var side = type is Object_Type.leftSide_object or Object_Type.rightSide_object;
        // The coordinate that should not matter is the same for all parts (y 5 for sides, x 0
        // otherwise), so only the listed centre can decide.
        var parts = centres.Select(c => Part(side ? new Vector3(c, 5f, 0f) : new Vector3(0f, c, 0f))).ToArray();

        handler.GetCorrectRB(parts);

        for (var i = 0; i < parts.Length; i++)
        {
            // No index equals -1, so that value expects every part released; -2 has to be excluded
            // separately because it expects none.
            var released = kept != -2 && i != kept;
            Assert.Equal(released, !parts[i].GetComponent<RigidBody>()!.isKinematic);
            Assert.Equal(released, parts[i].GetComponent<SliceHandler_ObjectType>()!.hasSliced);
        }
    }

    // The uncut object's centre x is 3; the second part would stay if compared against it.
    [Theory]
    [InlineData(Object_Type.leftSide_object, 5f, 4f)]
    [InlineData(Object_Type.rightSide_object, 1f, 2f)]
    public void A_side_handler_cut_twice_compares_against_the_last_kept_centre(Object_Type type, float firstKept, float second)
    {
        using var world = GameWorld.Create();
        var handler = Part(new Vector3(3f, 0.5f, 0f)).GetComponent<SliceHandler_ObjectType>()!;
        handler.objectType = type;
        world.Step();
        var first = Part(new Vector3(firstKept, 5f, 0f));
        // This cut moves the threshold from 3 to the kept centre. For the left side it becomes 5,
        // so the next part at 4 is released although 4 lies beyond 3; for the right side it
        // becomes 1, and 2 is released.
        handler.GetCorrectRB([first]);
        var next = Part(new Vector3(second, 5f, 0f));
        handler.GetCorrectRB([next]);

        Assert.True(first.GetComponent<RigidBody>()!.isKinematic);
        Assert.False(next.GetComponent<RigidBody>()!.isKinematic);
        // The fields are named for the opposite side: a left-side object tracks extremeRight, a
        // right-side one extremeLeft.
        Assert.Equal(firstKept, type == Object_Type.leftSide_object ? handler.extremeRight : handler.extremeLeft, 3);
    }

    [Fact]
    public void Landing_debris_moves_to_the_debris_layer_wears_the_spent_material_leaves_its_parent_and_goes_after_ten_seconds()
    {
        using var world = GameWorld.Create();
        var holder = new SceneObject("holder");
        var part = Part(new Vector3(0f, 1f, 0f));
        part.transform.SetParent(holder.transform);
        var handler = part.GetComponent<SliceHandler_ObjectType>()!;
        handler.mat = new Material("Spent", Color.black);
        world.Step();

        handler.convertToCollisionObject();
        world.StepSeconds(5f);
        // A second landing halfway must not restart the countdown: the part has to be gone at 5 +
        // 5.1 = 10.1 seconds, while a restart would keep it until about 15.
        handler.convertToCollisionObject();

        Assert.Equal(GameLayers.Debris, part.layer);
        Assert.Null(part.transform.parent);
        Assert.Same(handler.mat, part.GetComponent<RefRenderer>()!.rendererMesh!.sharedMaterial);
        world.StepSeconds(5.1f);
        Assert.True(part.isDestroyed);
    }

    [Fact]
    public void A_released_part_that_falls_off_the_course_is_removed()
    {
        using var world = GameWorld.Create();
        PhysicsWorld.Install(world.runner);
        var kept = Part(new Vector3(0f, 1f, 0f));
        var lost = Part(new Vector3(0f, 1f, 0f));
        // The state a cut would leave is set by hand on one of two parts that start in the same
        // place, so the kinematic one shows that height alone removes nothing.
        lost.GetComponent<SliceHandler_ObjectType>()!.hasSliced = true;
        lost.GetComponent<RigidBody>()!.isKinematic = false;
        world.StepSeconds(3f);
        Assert.True(lost.isDestroyed);
        Assert.False(kept.isDestroyed);
    }
}

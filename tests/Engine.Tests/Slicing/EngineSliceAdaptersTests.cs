/*
 * Runs a mouse swipe through the engine's own slicing adapters and checks the two parts that come
 * out. FrameFeed hands scripted mouse events to the input, CameraSliceView and InputSlicePointer
 * let the Slicer see them, and RendererSlicePlatform connects it to mesh renderers. The scene and
 * the event queue must be complete before the world is stepped, since the cut happens during those
 * steps and its parts arrive through the sliced event.
 */
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;

namespace JarPush.Engine.Tests.Slicing;

public class EngineSliceAdaptersTests
{
    private sealed class FrameFeed : InputFeed
    {
        public readonly Queue<InputEvent[]> frames = new();

        public override void Poll()
        {
            // One poll releases one batch, so the grouping of events in the queue decides which of
            // them reach the game together. An empty queue adds nothing.
            if (!frames.TryDequeue(out var events)) return;
            foreach (var e in events) InputState.Enqueue(e);
        }
    }

    // The whole path on the engine's own parts: mouse events through the input, rays through a
    // camera, meshes and materials on mesh renderers. A quick flick whose move and release reach
    // the game in one frame (a slow frame) cuts too.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mouse_swipe_seen_by_a_camera_cuts_a_rendered_object(bool releasedInTheFrameOfTheMove)
    {
        using var world = TestWorld.Create();
        var feed = new FrameFeed();
        world.runner.input = feed;
        var cameraObject = new SceneObject("camera");
        cameraObject.transform.position = new Vector3(0, 1, 8);
        cameraObject.transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();

        Material skin = new("skin"), flesh = new("flesh");
        var fruit = new SceneObject("fruit");
        var sliceable = fruit.AddComponent<Sliceable>();
        sliceable.innerMaterial = flesh;
        fruit.AddComponent<SliceTarget>();
        var holder = new SceneObject("mesh");
        // The renderer sits on a child of the sliceable object, so the cut has to look below the
        // object itself to find the mesh.
        holder.transform.SetParent(fruit.transform, keepWorld: false);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.mesh = TestMeshes.Cube();
        renderer.sharedMaterials = [skin];
        SceneObject[] parts = [];
        // Stays an empty array if no cut happens, so the length check below fails instead of a
        // null access.
        sliceable.sliced += (_, args) => parts = args.parts;

        var slicer = new SceneObject("slicer").AddComponent<Slicer>();
        slicer.camera = new CameraSliceView(camera);
        slicer.pointer = new InputSlicePointer();
        slicer.platform = new RendererSlicePlatform();
        // Turns world points into mouse positions with the same camera the slicer uses, so the
        // swipe still crosses the cube if the camera is moved. It runs from x = -2 to x = 2, well
        // past the cube's sides at ±0.5.
        Vector2 Screen(Vector3 p)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }

        feed.frames.Enqueue([InputEvent.MouseMove(Screen(new(-2, 0.2f, 0))), InputEvent.MouseDown(Screen(new(-2, 0.2f, 0)))]);
        if (releasedInTheFrameOfTheMove)
        {
            feed.frames.Enqueue([InputEvent.MouseMove(Screen(new(2, 0.1f, 0))), InputEvent.MouseUp(Screen(new(2, 0.1f, 0)))]);
        }
        else
        {
            feed.frames.Enqueue([InputEvent.MouseMove(Screen(new(2, 0.1f, 0)))]);
            feed.frames.Enqueue([InputEvent.MouseUp(Screen(new(2, 0.1f, 0)))]);
        }
        // Three steps cover the longer script of three batches; with move and release joined, the
        // last poll finds the queue empty.
        world.Step(3);

        Assert.True(fruit.isDestroyed);
        Assert.Equal(2, parts.Length);
        // The source renderer must keep its single material: the flesh belongs in the parts' own
        // lists, not in one shared with the source.
        Assert.Equal([skin], renderer.sharedMaterials);
        foreach (var part in parts)
        {
            var partRenderer = part.GetComponentInChildren<MeshRenderer>()!;
            Assert.NotSame(renderer.mesh, partRenderer.mesh);
            // The cube's one sub-mesh keeps index 0 and the cut face gets index 1. Materials are
            // matched by index, hence skin first and flesh second.
            Assert.Equal(2, partRenderer.mesh!.subMeshCount);
            Assert.NotEmpty(partRenderer.mesh.GetTriangles(1));
            Assert.Equal([skin, flesh], partRenderer.sharedMaterials);
        }
    }
}

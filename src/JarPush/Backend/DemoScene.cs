/*
 * Fills the current scene with fixed sample objects and hands it to the window loop. Build
 * registers the built-in assets, loads the shared meshes and materials, then places the course,
 * jar, runners, particles and cameras, and ends with BuildInterface for the canvas. Small helpers
 * do the repeated work: Box makes one rendered mesh, Runner assembles a figure from boxes, Shadow
 * hangs a projector over an owner, and UiChild adds an interface element. Positions are literal
 * numbers that depend on one another, so moving one object often means moving its neighbours.
 */
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Particles;
using JarPush.Engine.Rendering;
using JarPush.Engine.UI;
using EngineColor = JarPush.Engine.Rendering.Color;
using EngineMesh = JarPush.Engine.Rendering.Mesh;

namespace JarPush.Backend;

/// <summary>
/// A small scene that shows what the presentation layer draws: a course with boxes, a fruit,
/// runners and an ant with blob shadows, a jar, confetti, a floating label, the level title and
/// a progress bar. <see cref="Demo"/> opens it in the window.
/// </summary>
public static class DemoScene
{
    /// <summary>Opens the window on the demo scene (for trying the backend by hand or in CI).</summary>
    public static int Demo(WindowOptions? options = null)
    {
        // The runner exists before Build adds objects and is disposed after Run has returned, so
        // it spans the whole life of the scene. The result of Run is passed on as the return
        // value.
        using var runner = new FrameRunner();
        Build();
        return GameWindow.Run(runner, options ?? new WindowOptions());
    }

    /// <summary>Builds the demo scene in the current scene.</summary>
    public static void Build()
    {
        // Registration comes before the loads below, which find the built-in meshes and materials
        // by path.
        BuiltinAssets.Register();
        RenderSettings.ResetToDefaults();
        var cube = Resources.Load<EngineMesh>("Meshes/Cube")!;
        var sphere = Resources.Load<EngineMesh>("Meshes/Sphere")!;
        var capsule = Resources.Load<EngineMesh>("Meshes/Capsule")!;
        var cylinder = Resources.Load<EngineMesh>("Meshes/Cylinder")!;
        // The ! only quiets the compiler: a misspelt name is not reported here, and a null result
        // would surface later, for example where the confetti reads .color.
        Material M(string name) => Resources.Load<Material>("Materials/" + name)!;

        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -35, 0);
        sun.AddComponent<Light>();

        var ground = Box("Ground", cube, M("Ground"), new Vector3(0, -0.5f, 20), new Vector3(60, 1, 90));
        ground.GetComponent<MeshRenderer>()!.receiveShadows = true;
        // The path's centre is 0.05 higher than the ground's at the same thickness, so its top
        // lies just above the ground's instead of in the same plane, where the two would flicker.
        var path = Box("Path", cube, M("Path"), new Vector3(0, -0.45f, 20), new Vector3(7, 1, 90));
        path.GetComponent<MeshRenderer>()!.receiveShadows = true;
        Box("Wall L", cube, M("Orange"), new Vector3(-4.2f, 0.4f, 20), new Vector3(0.6f, 0.8f, 90));
        Box("Wall R", cube, M("Orange"), new Vector3(4.2f, 0.4f, 20), new Vector3(0.6f, 0.8f, 90));

        Box("Crate", cube, M("Blue"), new Vector3(-2f, 0.75f, 9f), new Vector3(1.5f, 1.5f, 1.5f), 20f);
        Box("Crate 2", cube, M("Purple"), new Vector3(2.2f, 0.5f, 12f), new Vector3(1f, 1f, 1f), -15f);
        // The beam spans x from -3 to 3, where the posts stand. Its underside is at 2.35 and the
        // post tops at 2.4, so they overlap slightly and leave no gap.
        Box("Beam", cube, M("Red"), new Vector3(0f, 2.6f, 15f), new Vector3(6f, 0.5f, 0.5f));
        Box("Post L", cube, M("Grey"), new Vector3(-3f, 1.2f, 15f), new Vector3(0.4f, 2.4f, 0.4f));
        Box("Post R", cube, M("Grey"), new Vector3(3f, 1.2f, 15f), new Vector3(0.4f, 2.4f, 0.4f));
        // Even indexes go left and odd ones right, each 5 further on: z runs from 4 to 39.
        for (var i = 0; i < 8; i++)
            Box("Tree", cylinder, M("Green"), new Vector3(i % 2 == 0 ? -9f : 9f, 1.5f, 4f + i * 5f), new Vector3(2.2f, 1.5f, 2.2f));

        var melon = Box("Watermelon", sphere, M("Green"), new Vector3(1.6f, 0.9f, 6.5f), new Vector3(1.8f, 1.8f, 1.8f));
        Shadow(melon, 1.25f);

        // The jar's root stays unscaled at ground level, so glass and juice keep their own
        // proportions and the camera has a plain point to follow.
        var jar = new SceneObject("Jar");
        jar.transform.position = new Vector3(0, 0, 4.5f);
        var glass = Box("Glass", cylinder, new Material("Glass", new EngineColor(0.75f, 0.92f, 1f, 0.35f)), Vector3.Zero, new Vector3(1.6f, 0.9f, 1.6f));
        glass.transform.SetParent(jar.transform, false);
        glass.transform.localPosition = new Vector3(0, 0.9f, 0);
        var juice = Box("Juice", cylinder, M("Pink"), Vector3.Zero, new Vector3(1.4f, 0.35f, 1.4f));
        juice.transform.SetParent(jar.transform, false);
        juice.transform.localPosition = new Vector3(0, 0.4f, 0);
        Shadow(jar, 1.3f, 2.2f);

        var runnerColors = new[] { "Yellow", "Teal", "Pink", "Orange", "Blue" };
        for (var i = 0; i < 5; i++)
        {
            // Five runners in a zigzag behind the jar: x goes from -1.6 to 1.6 in steps of 0.8,
            // and z is 2.4 for even indexes, 1.7 for odd. The loop count must not exceed the
            // length of runnerColors.
            var x = -1.6f + i * 0.8f;
            var z = 2.4f - (i % 2) * 0.7f;
            Runner(capsule, sphere, M(runnerColors[i]), new Vector3(x, 0, z));
        }
        var ant = Runner(capsule, sphere, M("Dark"), new Vector3(-2.6f, 0, 8.2f), 0.8f);
        var label = new SceneObject("Damage");
        // Placed from the ant's position but not parented to it, so the label would stay behind if
        // the ant moved.
        label.transform.position = ant.transform.position + new Vector3(0, 2.1f, 0);
        var text = label.AddComponent<TextRenderer>();
        text.text = "-1";
        text.fontSize = 0.7f;
        text.faceColor = new EngineColor(1f, 0.3f, 0.25f);
        text.outlineColor = EngineColor.white;

        var confetti = new SceneObject("Confetti");
        confetti.transform.position = new Vector3(0, 5f, 11f);
        var ps = confetti.AddComponent<ParticleSystem>();
        ps.renderMode = ParticleRenderMode.Mesh;
        ps.burstCount = 90;
        ps.looping = true;
        ps.duration = 2f;
        ps.startSpeed = new Vector2(3f, 7f);
        ps.startSize = new Vector2(0.12f, 0.2f);
        ps.startLifetime = new Vector2(2f, 3f);
        ps.startRotationSpeed = new Vector2(90f, 400f);
        ps.gravityModifier = 0.25f;
        ps.drag = 0.6f;
        ps.endColor = EngineColor.white;
        // Colours are read from the scene's materials, so the confetti follows any change to them.
        ps.randomColors = [M("Red").color, M("Yellow").color, M("Blue").color, M("Green").color, M("Pink").color];
        ps.shape = ParticleShape.Hemisphere;

        var sparks = new SceneObject("Sparks");
        sparks.transform.position = new Vector3(-2f, 1.6f, 9f);
        var sp = sparks.AddComponent<ParticleSystem>();
        sp.looping = true;
        // No burst, just a steady stream: 40 a second living 0.3 to 0.6 seconds keeps roughly 12
        // to 24 sparks alive. The emitter sits 0.1 above the top of the blue crate.
        sp.burstCount = 0;
        sp.rateOverTime = 40f;
        sp.startColor = new EngineColor(1f, 0.85f, 0.3f);
        sp.startSize = new Vector2(0.12f, 0.22f);
        sp.startSpeed = new Vector2(1.5f, 3f);
        sp.startLifetime = new Vector2(0.3f, 0.6f);
        sp.additive = true;
        sp.gravityModifier = 0.5f;
        sp.shape = ParticleShape.Hemisphere;

        var main = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = main.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        main.AddComponent<CameraBrain>();
        var view = new SceneObject("cam_1");
        view.transform.eulerAngles = new Vector3(30f, 0f, 0f);
        var vcam = view.AddComponent<VirtualCamera>();
        // The viewpoint belongs to this virtual camera; the main camera gets no position here.
        // With the jar at z 4.5 the offset gives (0, 6.5, -3), looking down at 30 degrees.
        vcam.follow = jar.transform;
        vcam.followOffset = new Vector3(0f, 6.5f, -7.5f);
        vcam.fieldOfView = 55f;

        BuildInterface();
    }

    private static void BuildInterface()
    {
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        var title = UiChild<Text>(canvasObj, "Level");
        title.text = "LEVEL 7";
        title.fontSize = 54f;
        title.outlineWidth = 5f;
        title.outlineColor = new EngineColor(0.16f, 0.12f, 0.3f);
        title.SetAnchor(new Vector2(0.5f, 1f));
        title.pivot = new Vector2(0.5f, 1f);
        title.sizeDelta = new Vector2(600, 70);
        title.transform.localPosition = new Vector3(0, -24, 0);

        var back = UiChild<Image>(canvasObj, "Progress");
        back.SetAnchor(new Vector2(0.5f, 1f));
        back.pivot = new Vector2(0.5f, 1f);
        back.sizeDelta = new Vector2(420, 30);
        back.cornerRadius = 15f;
        back.color = new EngineColor(0.12f, 0.1f, 0.22f, 0.55f);
        // The title starts 24 below the top edge and is 70 high, so it ends at 94; starting the
        // bar at 104 leaves a gap of 10.
        back.transform.localPosition = new Vector3(0, -104, 0);
        var fill = UiChild<Image>(back.sceneObject, "Fill");
        fill.StretchToParent();
        // Stretched to the bar, the negative size trims 4 from each side: 412 by 22. The radius of
        // 11 is half that height, which keeps the ends round like the bar's 15 on 30.
        fill.sizeDelta = new Vector2(-8, -8);
        fill.cornerRadius = 11f;
        fill.color = new EngineColor(1f, 0.78f, 0.2f);
        fill.fillAmount = 0.62f;

        var hint = UiChild<Text>(canvasObj, "Hint");
        hint.text = "SWIPE TO SLICE!";
        hint.fontSize = 34f;
        hint.outlineWidth = 4f;
        hint.SetAnchor(new Vector2(0.5f, 0f));
        hint.pivot = new Vector2(0.5f, 0f);
        hint.sizeDelta = new Vector2(600, 50);
        hint.transform.localPosition = new Vector3(0, 40, 0);

        var badge = UiChild<Image>(canvasObj, "Badge");
        badge.SetAnchor(new Vector2(0f, 1f));
        badge.pivot = new Vector2(0f, 1f);
        badge.sizeDelta = new Vector2(150, 56);
        badge.cornerRadius = 28f;
        badge.color = new EngineColor(1f, 1f, 1f, 0.9f);
        badge.transform.localPosition = new Vector3(24, -24, 0);
        var count = UiChild<Text>(badge.sceneObject, "Runners");
        count.StretchToParent();
        // Fixed text, not a live count: it has to be edited by hand if the number of runners above
        // changes.
        count.text = "5 / 5";
        count.fontSize = 30f;
        count.color = new EngineColor(0.2f, 0.18f, 0.35f);
    }

    /// <summary>
    /// Creates the object under its parent before adding the element; callers pass another
    /// element's sceneObject to nest, as Fill does inside Progress.
    /// </summary>
    private static T UiChild<T>(SceneObject parent, string name) where T : UIElement, new()
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        return o.AddComponent<T>();
    }

    private static SceneObject Box(string name, EngineMesh mesh, Material material, Vector3 position, Vector3 scale, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.transform.position = position;
        o.transform.localScale = scale;
        o.transform.eulerAngles = new Vector3(0, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return o;
    }

    private static void Shadow(SceneObject owner, float radius, float height = 1.5f)
    {
        var blob = new SceneObject("Shadow");
        blob.transform.SetParent(owner.transform, false);
        // Set in world space after parenting, so the height is not multiplied by the owner's
        // scale: the melon, scaled 1.8 at y 0.9, gets its blob at 2.4. The local scale of one
        // still inherits the owner's.
        blob.transform.position = owner.transform.position + new Vector3(0, height, 0);
        blob.transform.localScale = Vector3.One;
        var p = blob.AddComponent<Projector>();
        p.orthographicSize = radius;
    }

    /// <summary>
    /// Builds a figure whose origin is at its feet. Parts are parented without keeping their world
    /// placement, so the root's scale applies to them all: at 0.8 the ant's head centre is at 1.04
    /// instead of 1.3.
    /// </summary>
    private static SceneObject Runner(EngineMesh capsule, EngineMesh sphere, Material material, Vector3 at, float scale = 1f)
    {
        var root = new SceneObject("Runner");
        root.transform.position = at;
        root.transform.localScale = Vector3.One * scale;
        var body = Box("Body", capsule, material, Vector3.Zero, new Vector3(0.55f, 0.5f, 0.55f));
        body.transform.SetParent(root.transform, false);
        // Box has written a world position of zero; the real offset is set once the part is under
        // the root.
        body.transform.localPosition = new Vector3(0, 0.55f, 0);
        var head = Box("Head", sphere, material, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        head.transform.SetParent(root.transform, false);
        head.transform.localPosition = new Vector3(0, 1.3f, 0);
        var eye = new Material("Eye", EngineColor.white, ShaderKind.Unlit);
        foreach (var side in new[] { -0.1f, 0.1f })
        {
            var e = Box("Eye", sphere, eye, Vector3.Zero, new Vector3(0.12f, 0.14f, 0.08f));
            e.transform.SetParent(root.transform, false);
            // Relative to the head's centre the eye is off by 0.1, 0.06 and -0.22, a distance of
            // about 0.25, which is the head's radius, so it sits half sunk in the surface.
            // Resizing the head means moving the eyes.
            e.transform.localPosition = new Vector3(side, 1.36f, -0.22f);
        }
        Shadow(root, 0.5f);
        return root;
    }
}

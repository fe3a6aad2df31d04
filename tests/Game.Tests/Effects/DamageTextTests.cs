/*
 * Tests the damage numbers that pop up, rise and fade, and the pool they come from. Scene builds a
 * world with tweens, a main camera and a detached text template with short, linear timings, and
 * TakeDamage on the manager then shows one text at a point. The tests step to known moments of the
 * animation and read scale, colour, rotation and position.
 */
using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests;
using JarPush.Engine.Tweening;
using JarPush.Engine.UI;
using JarPush.Game.Effects;

namespace JarPush.Game.Tests.Effects;

public class DamageTextTests
{
    private static (TestWorld world, DamageTextEnemyManager manager, Camera cam) Scene()
    {
        var world = GameWorld.Create();
        // Ties the tweens to the runner, so the animation moves on with the world's steps and not
        // with real time.
        TweenManager.Install(world.runner);
        var camObj = new SceneObject("Main Camera") { tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        // Tilted, so a text that takes on the camera's rotation can be told from one left
        // unrotated.
        camObj.transform.eulerAngles = new Vector3(30, 10, 0);

        var template = SceneObject.CreateDetached("Damage");
        var text = template.AddComponent<TextRenderer>();
        text.text = "-1";
        text.faceColor = new Color(1f, 0.3f, 0.2f);
        text.outlineColor = new Color(1f, 1f, 1f);
        // Growing takes 0.2 s, settling 0.1 s and fading 0.5 s, so a text lives for 0.8 s. The
        // step lengths in the tests are built on these numbers.
        var fade = template.AddComponent<DamageFadeText>();
        (fade.scaleUpDuration, fade.scaleNormalDuration, fade.fadeOutTime, fade.ease) = (0.2f, 0.1f, 0.5f, Ease.Linear);

        var manager = new SceneObject("Damage texts").AddComponent<DamageTextEnemyManager>();
        manager.DamageTextPrefab = fade;
        world.Step();
        return (world, manager, cam);
    }

    /// <summary>
    /// Single throws unless exactly one text is active, so call it only while one is on show.
    /// </summary>
    private static DamageFadeText Shown(DamageTextEnemyManager m) =>
        m.transform.children.Select(c => c.sceneObject).Where(o => o.activeSelf).Select(o => o.GetComponent<DamageFadeText>()!).Single();

    [Fact]
    public void A_display_grows_settles_then_rises_two_units_fading_and_goes_back_to_its_pool()
    {
        var (world, manager, cam) = Scene();
        using (world)
        {
            manager.TakeDamage(new Vector3(1, 1, 5));
            var text = Shown(manager);
            var mat = text.GetComponent<TextRenderer>()!.material;
            var startRotation = cam.transform.rotation;
            // The camera turns after the text has appeared. The text has to keep the rotation it
            // took at the start, which the dot product near 1 confirms further down.
            cam.transform.eulerAngles = new Vector3(0, 90, 0);

            world.StepSeconds(0.2f);
            Assert.Equal(1.2f, text.transform.localScale.X, 2);
            world.StepSeconds(0.1f);
            Assert.Equal(1f, text.transform.localScale.X, 2);
            // Now 0.25 s into the 0.5 s fade, so with linear easing the alpha is near one half.
            // The range allows for whole frames.
            world.StepSeconds(0.25f);
            var face = mat.GetColor(DamageFadeText.faceColor);
            Assert.Equal((1f, 0.3f, 0.2f), (face.r, face.g, face.b));
            Assert.InRange(face.a, 0.4f, 0.6f);
            Assert.Equal(face.a, mat.GetColor(DamageFadeText.outLineCol).a, 3);
            Assert.True(Quaternion.Dot(startRotation, text.transform.rotation) > 0.9999f);

            // Brings the total to 0.81 s, just past the 0.8 s life. The text began at height 1 and
            // rose by two units, hence 3. Its values can still be read, because it is only
            // switched off and not destroyed.
            world.StepSeconds(0.26f);
            Assert.False(text.sceneObject.activeSelf);
            Assert.Equal(3f, text.transform.position.Y, 3);
            Assert.Equal(0f, mat.GetColor(DamageFadeText.faceColor).a, 3);
        }
    }

    [Fact]
    public void A_reused_text_starts_again_from_scale_zero_and_full_alpha()
    {
        var (world, manager, _) = Scene();
        using (world)
        {
            // Puts 200 texts on show at once, and the full second lets them all finish. The child
            // count of 200 at the end proves that the next text was a used one and not a new one.
            for (var i = 0; i < 200; i++) manager.TakeDamage(Vector3.Zero);
            world.StepSeconds(1f);
            manager.TakeDamage(Vector3.Zero);
            var reused = Shown(manager);
            // Read without a step in between, so the reset from the faded state has to happen
            // within TakeDamage itself.
            Assert.Equal(Vector3.Zero, reused.transform.localScale);
            Assert.Equal(1f, reused.GetComponent<TextRenderer>()!.material.GetColor(DamageFadeText.faceColor).a);
            Assert.Equal(200, manager.transform.childCount);
        }
    }
}

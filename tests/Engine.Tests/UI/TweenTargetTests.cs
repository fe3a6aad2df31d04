/*
 * Checks that fades and colour tweens reach their end values on images, texts and renderers
 * without touching materials that others share. The tween manager is installed on the world's
 * runner first, then the tweens are started together and the world is stepped past their end.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tweening;
using JarPush.Engine.UI;

namespace JarPush.Engine.Tests.UI;

public class TweenTargetTests
{
    [Fact]
    public void Fades_drive_images_and_texts_and_colour_tweens_drive_only_a_renderers_own_material()
    {
        using var world = TestWorld.Create();
        TweenManager.Install(world.runner);
        var stamp = new SceneObject("Stamp").AddComponent<Image>();
        stamp.alpha = 0.2f;
        var label = new SceneObject("Timer").AddComponent<Text>();
        var shared = new Material("Shared", Color.white);
        var part = new SceneObject("Part").AddComponent<MeshRenderer>();
        part.sharedMaterial = shared;
        var text = new SceneObject("Damage").AddComponent<TextRenderer>();

        stamp.DOFade(1f, 0.3f);
        label.DOFade(0f, 0.3f);
        // Reading material gives the renderer its own copy, so the shared one stays white.
        part.material.DOColor(Material.MainColor, Color.red, 0.3f);
        text.DOFade(Material.OutlineColor, 0f, 0.3f);
        // 0.4 s outlasts the 0.3 s tweens, so end values are compared.
        world.StepSeconds(0.4f);

        Assert.Equal(1f, stamp.alpha, 3);
        Assert.Equal(0f, label.alpha, 3);
        Assert.Equal(Color.red, part.GetDrawColor(0));
        Assert.Equal(Color.white, shared.color);
        Assert.Equal(0f, text.outlineColor.a, 3);
        Assert.Equal(1f, DefaultMaterials.text.GetColor(Material.OutlineColor).a);
    }
}

/*
 * Checks tweens that reach their values through the IColorTarget and IAlphaTarget interfaces
 * instead of a transform. Small test doubles hold the colours and the alpha; the tweens read the
 * start value from them and write blended values back as the world is stepped at 60 frames a
 * second. The doubles are then read directly, both midway and at the end. One double is a
 * component, so that destroying it during a fade can be tested too.
 */
using JarPush.Engine.Core;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Tests.Tweening;

public class TargetTweenTests
{
    private sealed class Colours : IColorTarget
    {
        public readonly Dictionary<string, Color> values = new() { ["_FaceColor"] = new Color(0.2f, 0.4f, 0.6f, 1f) };
        /// <summary>
        /// A property that was not set reads as white, which gives the "_Color" tween its start
        /// value.
        /// </summary>
        public Color GetColor(string property) => values.TryGetValue(property, out var c) ? c : Color.white;
        public void SetColor(string property, Color value) => values[property] = value;
    }

    /// <summary>
    /// Being a Component ties this target to a scene object and lets it be destroyed while a fade
    /// is running.
    /// </summary>
    private sealed class FadingImage : Component, IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    [Fact]
    public void A_colour_tween_blends_a_named_property_and_an_alpha_fade_keeps_its_colour()
    {
        using var world = TestWorld.Create();
        var material = new Colours();
        material.DOColor("_Color", Color.black, 1f).SetEase(Ease.Linear);
        material.DOFade("_FaceColor", 0f, 1f).SetEase(Ease.Linear);
        world.Step(30);
        var half = material.values["_Color"];
        Assert.Equal(0.5f, half.r, 1e-3f);
        // White and black both have alpha 1, so the blend must leave it there.
        Assert.Equal(1f, half.a, 1e-3f);
        var face = material.values["_FaceColor"];
        // Compared without tolerance: the fade has to write back the red, green and blue it read,
        // unchanged.
        Assert.Equal((0.2f, 0.4f, 0.6f), (face.r, face.g, face.b));
        Assert.Equal(0.5f, face.a, 1e-3f);
        world.Step(30);
        Assert.Equal(Color.black, material.values["_Color"]);
        Assert.Equal(0f, material.values["_FaceColor"].a);
    }

    [Fact]
    public void A_fade_starts_from_the_current_alpha_and_stops_quietly_when_its_component_is_destroyed()
    {
        using var world = TestWorld.Create();
        var image = new SceneObject("Black").AddComponent<FadingImage>();
        image.alpha = 0.2f;
        var done = 0;
        image.DOFade(0.5f, 0.3f).SetEase(Ease.Linear).OnComplete(() => done++);
        world.Step(9);
        // Nine frames are 0.15 s, half of the fade: 0.2 + 0.5 * (0.5 - 0.2) = 0.35.
        Assert.Equal(0.35f, image.alpha, 1e-3f);
        world.Step(9);
        Assert.Equal(0.5f, image.alpha);
        Assert.Equal(1, done);

        var other = new SceneObject("Stamp").AddComponent<FadingImage>();
        other.alpha = 0f;
        other.DOFade(1f, 1f).OnComplete(() => done++);
        world.Step(10);
        // Destroys just the component, not its scene object, so the tween must watch the component
        // itself.
        Component.Destroy(other);
        world.Step(100);
        // Still 1 from the first fade; the cut-off one ends without running its completion.
        Assert.Equal(1, done);
        Assert.Equal(0, TweenEngine.manager.activeCount);
    }
}

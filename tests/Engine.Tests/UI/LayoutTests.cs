/*
 * Checks where UI elements end up on screen and which presses reach them. Each test builds a
 * world, puts a canvas object in it, parents element objects under the canvas, sets anchors, pivot
 * and sizeDelta, and then reads screenRect or steps the world. Rectangles are in pixels with y
 * growing upwards from the bottom-left corner. Apart from the theory, which sets the window size
 * itself, the expected numbers rest on a 1280 × 720 screen.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Engine.UI;

namespace JarPush.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The last row's scale is the geometric mean of the two ratios to 1280 × 720: sqrt(1920/1280 ×
    /// 720/720) = 1.2247. So 200 becomes 244.95, the inset of 20 becomes 24.49, and y is 720 -
    /// 24.49 - 122.47 = 573.03.
    /// </summary>
    [Theory]
    // anchor point, pivot, size, position, screen → expected rectangle (x, y, w, h)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 200f, 100f, 0f, 0f, 1280, 720, 540f, 310f, 200f, 100f)]
    [InlineData(0f, 1f, 0f, 1f, 200f, 100f, 20f, -20f, 1280, 720, 20f, 600f, 200f, 100f)]    // top-left corner, inset
    [InlineData(1f, 0f, 1f, 0f, 200f, 100f, -20f, 20f, 1280, 720, 1060f, 20f, 200f, 100f)]   // bottom-right corner, inset
    [InlineData(1f, 1f, 1f, 1f, 200f, 100f, -20f, -20f, 2560, 1440, 2120f, 1200f, 400f, 200f)] // twice the window: twice the size, still in its corner
    [InlineData(0f, 1f, 0f, 1f, 200f, 100f, 20f, -20f, 1920, 720, 24.49f, 573.03f, 244.95f, 122.47f)] // wider window: scale between width and height
    public void Elements_keep_to_their_anchors_and_scale_with_the_window(
        float ax, float ay, float px, float py, float w, float h, float x, float y, int screenW, int screenH,
        float ex, float ey, float ew, float eh)
    {
        using var world = TestWorld.Create();
        Screen.SetSize(screenW, screenH);
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var obj = new SceneObject("Badge");
        obj.transform.SetParent(canvasObj.transform, false);
        obj.transform.localPosition = new Vector3(x, y, 0);
        var image = obj.AddComponent<Image>();
        image.SetAnchor(new Vector2(ax, ay));
        image.pivot = new Vector2(px, py);
        image.sizeDelta = new Vector2(w, h);

        // The position set above is an offset from the anchor to the pivot, scaled like the size:
        // in the doubled window the right edge lies at 2560 - 40 and the left edge 400 before it.
        var r = image.screenRect;
        Assert.Equal(ex, r.x, 1);
        Assert.Equal(ey, r.y, 1);
        Assert.Equal(ew, r.width, 1);
        Assert.Equal(eh, r.height, 1);
    }

    [Fact]
    public void Stretched_elements_fill_their_parent_and_children_lay_out_inside_it()
    {
        using var world = TestWorld.Create();
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var fade = new SceneObject("Fade");
        fade.transform.SetParent(canvasObj.transform, false);
        var black = fade.AddComponent<Image>();
        black.StretchToParent();
        Assert.Equal(new ScreenRect(0, 0, 1280, 720), black.screenRect);

        var bar = new SceneObject("Bar");
        bar.transform.SetParent(canvasObj.transform, false);
        var back = bar.AddComponent<Image>();
        // With split anchors the width is the anchored span plus sizeDelta.x: 0.25 to 0.75 of 1280
        // is 320 to 960, so 640 + 0. The top pivot sits 40 below the top edge, at 680, and the bar
        // reaches down 30 to 650.
        back.anchorMin = new Vector2(0.25f, 1f);
        back.anchorMax = new Vector2(0.75f, 1f);
        back.pivot = new Vector2(0.5f, 1f);
        back.sizeDelta = new Vector2(0, 30);
        bar.transform.localPosition = new Vector3(0, -40, 0);
        Assert.Equal(new ScreenRect(320, 650, 640, 30), back.screenRect);

        var fill = new SceneObject("Fill");
        fill.transform.SetParent(bar.transform, false);
        var f = fill.AddComponent<Image>();
        f.StretchToParent();
        // On a stretched element a negative sizeDelta is a margin shared by both sides: 8 less
        // leaves 4 at each edge of the bar.
        f.sizeDelta = new Vector2(-8, -8);
        // An amount above 1 is held at 1, and the rectangle does not grow with it.
        f.fillAmount = 1.7f;
        Assert.Equal(new ScreenRect(324, 654, 632, 22), f.screenRect);
        Assert.Equal(1f, f.fillAmount);
    }

    [Fact]
    public void A_pointer_area_answers_presses_only_inside_it_and_only_while_active()
    {
        using var world = TestWorld.Create();
        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var touchObj = new SceneObject("DetectTouch");
        touchObj.transform.SetParent(canvasObj.transform, false);
        var area = touchObj.AddComponent<PointerArea>();
        area.fullScreen = false;
        area.sizeDelta = new Vector2(200, 200);
        var presses = 0;
        area.onPointerDown.AddListener(() => presses++);
        world.runner.input = JarPush.Engine.Input.ScriptedInputSource.FromJson("""
            [{"t":0.02,"type":"down","x":640,"y":360},{"t":0.04,"type":"up"},
             {"t":0.1,"type":"down","x":10,"y":10},{"t":0.12,"type":"up"},
             {"t":0.3,"type":"down","x":640,"y":360},{"t":0.32,"type":"up"}]
            """);
        // The area covers 540 to 740 by 260 to 460, so of the two presses in this span only the
        // first hits. The third, at 0.3 s, falls after the object is switched off.
        world.StepSeconds(0.2f);
        Assert.Equal(1, presses);
        touchObj.SetActive(false);
        world.StepSeconds(0.2f);
        Assert.Equal(1, presses);
    }
}

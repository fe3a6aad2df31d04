/*
 * Tests two aids for working on the desktop: a mouse pointer with its own images and a key that
 * pauses the host. Input is fed in through the InputState queue and taken up by the next world
 * step. The results are read from the static DesktopPointer and HostPause, so the tests need no
 * real window.
 */
using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Engine.Tests;
using JarPush.Game.DevAids;
using JarPush.Game.Tests.Slicing;

namespace JarPush.Game.Tests.DevAids;

public class DevAidsTests : IDisposable
{
    private readonly TestWorld world = TestWorld.Create();
    /// <summary>
    /// The size matters: half of 64 by 32 is the centred hot spot (32, 16) that the test expects.
    /// </summary>
    private readonly Texture first = new(64, 32) { name = "first" };
    private readonly Texture normal = new(8, 8) { name = "normal" };
    private readonly Texture pressed = new(8, 8) { name = "pressed" };

    public DevAidsTests() => world.runner.input = new ManualInput();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Leaves the custom hot spot at the component's default, which the tests expect to be (110,
    /// 5).
    /// </summary>
    private CursorSize Cursor(bool autoCenter = false)
    {
        var c = new SceneObject("cursor").AddComponent<CursorSize>();
        c.cursorTexture = first;
        c.cursor = normal;
        c.cursorClicked = pressed;
        c.autoCenterHotSpot = autoCenter;
        return c;
    }

    /// <summary>
    /// Joins image name and hot spot, as in "first &lt;110, 5&gt;", so one comparison covers both
    /// and a failure shows both.
    /// </summary>
    private string Pointer() => $"{DesktopPointer.image?.name} {DesktopPointer.hotSpot}";

    /// <summary>
    /// Centring applies to the first image only. Once the button has been used, both rows expect
    /// (110, 5), where the centre of an 8 by 8 image would be (4, 4).
    /// </summary>
    [Theory]
    [InlineData(false, "first <110, 5>")]
    [InlineData(true, "first <32, 16>")]
    public void The_pointer_shows_its_image_then_the_pressed_and_the_normal_image_with_the_custom_hot_spot(bool autoCenter, string firstShown)
    {
        Cursor(autoCenter);
        world.Step();
        Assert.Equal(firstShown, Pointer());
        Assert.True(DesktopPointer.visible);
        Assert.True(DesktopPointer.confined);

        InputState.Enqueue(InputEvent.MouseDown(new Vector2(10, 10)));
        world.Step();
        Assert.Equal("pressed <110, 5>", Pointer());
        InputState.Enqueue(InputEvent.MouseUp(new Vector2(10, 10)));
        world.Step();
        Assert.Equal("normal <110, 5>", Pointer());
    }

    [Fact]
    public void A_disabled_pointer_no_longer_follows_the_button()
    {
        var c = Cursor();
        world.Step();
        // Disabled only after a frame has shown the first image, so that image has to stay when
        // the button goes down.
        c.enabled = false;
        InputState.Enqueue(InputEvent.MouseDown(new Vector2(10, 10)));
        world.Step();
        Assert.Equal("first <110, 5>", Pointer());
    }

    [Theory]
    [InlineData(Key.Space, Key.Space, true)]
    [InlineData(Key.Space, Key.A, false)]
    [InlineData(Key.Return, Key.Return, true)]
    public void The_pause_key_asks_the_host_to_pause_and_to_resume_on_the_same_key(Key key, Key pressed, bool pauses)
    {
        // The flag is set by hand, as the test has no host window to do it. In this method the
        // name pressed is the key parameter, which hides the texture field of the same name.
        HostPause.hostRunning = true;
        new SceneObject("pause").AddComponent<PauseOnKey>().key = key;
        world.Step();
        InputState.Enqueue(InputEvent.KeyDown(pressed));
        world.Step();
        Assert.Equal(pauses, HostPause.isPaused);
        if (pauses) Assert.Equal(key, HostPause.resumeKey);
    }
}

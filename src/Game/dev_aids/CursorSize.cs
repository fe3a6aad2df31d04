using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Rendering;

namespace JarPush.Game.DevAids;

/// <summary>
/// The desktop pointer drawn as the game's own image, switched to a pressed image while a finger
/// (the mouse button) is down and back when it goes up. Kept inside the window; the host shows
/// the system pointer again while paused or without the focus. No managers; listens to the
/// touch library while enabled.
/// </summary>
public sealed class CursorSize : Component
{
    public Texture? cursorTexture;
    public bool autoCenterHotSpot;
    /// <summary>The hot spot in image pixels from the top-left, for every image after the first (and the first unless centred).</summary>
    public Vector2 hotSpotCustom = new(110f, 5f);
    [Engine.Data.NotLevelData] public Vector2 hotSpotAuto;
    public Texture? cursor;
    public Texture? cursorClicked;
    /// <summary>
    /// Would draw the pointer's picking ray to its hit in the 2D physics world; the game has no
    /// 2D bodies, so that cast hits nothing and nothing is drawn.
    /// </summary>
    public bool debug;

    private Action<Finger>? fingerDown, fingerUpdate, fingerUp;

    protected override void OnFirstFrame()
    {
        DesktopPointer.visible = true;
        var hotSpot = hotSpotCustom;
        if (autoCenterHotSpot && cursorTexture is not null)
        {
            hotSpotAuto = new Vector2(cursorTexture.width * 0.5f, cursorTexture.height * 0.5f);
            hotSpot = hotSpotAuto;
        }
        DesktopPointer.SetImage(cursorTexture, hotSpot);
        DesktopPointer.confined = true;
    }

    protected override void OnEnabled()
    {
        fingerDown ??= HandleFingerDown;
        fingerUpdate ??= HandleFingerUpdate;
        fingerUp ??= HandleFingerUp;
        TouchLibrary.onFingerDown.AddListener(fingerDown);
        TouchLibrary.onFingerUpdate.AddListener(fingerUpdate);
        TouchLibrary.onFingerUp.AddListener(fingerUp);
    }

    protected override void OnDisabled()
    {
        TouchLibrary.onFingerDown.RemoveListener(fingerDown!);
        TouchLibrary.onFingerUpdate.RemoveListener(fingerUpdate!);
        TouchLibrary.onFingerUp.RemoveListener(fingerUp!);
    }

    public void cursorDown() => DesktopPointer.SetImage(cursorClicked, hotSpotCustom);

    public void cursorUp() => DesktopPointer.SetImage(cursor, hotSpotCustom);

    public void HandleFingerDown(Finger finger) => cursorDown();

    public void HandleFingerUpdate(Finger finger) { }

    public void HandleFingerUp(Finger finger) => cursorUp();
}

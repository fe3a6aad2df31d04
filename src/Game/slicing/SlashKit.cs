using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Data;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;

namespace JarPush.Game.Slicing;

/// <summary>
/// The swipe trail: records the pointer path as timed points in its parent camera's local space
/// (the screen spans x from −aspect to +aspect and y from −1 to +1) and rebuilds, every frame, a
/// ribbon through the points that narrows and fades with their age. It draws only; the cut is
/// the slicer's. No managers; the parent camera is read on the first frame.
/// </summary>
public sealed partial class SlashKit : Component
{
    /// <summary>The ribbon, created on the first frame.</summary>
    public Mesh? mesh { get; private set; }
    private readonly List<Vector3> record = [];
    private readonly List<float> timeRecord = [];
    private Vector2 viewportSize;
    private Vector2 inputScaleFactor;
    /// <summary>Half-width of the ribbon at full opacity, in camera-local units (the screen is 2 high).</summary>
    [DataRange(0, 1)] public float width = 0.03f;
    /// <summary>Seconds a point lives.</summary>
    [DataRange(0.001, 10)] public float maxAge = 0.1f;
    /// <summary>Minimum distance between consecutive recorded points, in camera-local units.</summary>
    [DataRange(0, 2)] public float minimumGap = 0.06f;
    public SlashFadeMode fadeMode = SlashFadeMode.Square;
    /// <summary>The pointer is down this frame.</summary>
    public bool recording { get; private set; }
    public Material? slashEffect;
    /// <summary>−1 follows the mouse (the button "Fire1"); another value follows the touch with that finger id.</summary>
    public int touchID = -1;
    public const string fire1 = InputState.Fire1;

    private Camera? parentCamera;
    private int scaledWidth, scaledHeight;

    /// <summary>The recorded points, oldest first (camera-local units).</summary>
    public IReadOnlyList<Vector3> points => record;

    protected override void OnFirstFrame()
    {
        InputState.multiTouchEnabled = false;
        mesh = new Mesh { name = "SlashTrail" };
        var ribbon = sceneObject.AddComponent<MeshRenderer>();
        ribbon.mesh = mesh;
        ribbon.sharedMaterial = slashEffect;
        parentCamera = transform.parent?.sceneObject.GetComponent<Camera>();
        if (parentCamera is null) Log.Warn($"{this}: no camera on the parent object; the trail uses the screen's aspect");
        UpdateScale();
    }

    protected override void OnFrame()
    {
        // The window may change size: the mapping from pixels follows it.
        if (Screen.width != scaledWidth || Screen.height != scaledHeight) UpdateScale();
        RecordPointer();
        RebuildRibbon(Time.time);
    }

    private void UpdateScale()
    {
        scaledWidth = Screen.width;
        scaledHeight = Screen.height;
        var aspect = parentCamera?.aspect ?? Screen.aspect;
        viewportSize = new Vector2(2f * aspect, 2f);
        inputScaleFactor = new Vector2(viewportSize.X / scaledWidth, viewportSize.Y / scaledHeight);
    }

    /// <summary>A pointer position in screen pixels to camera-local units (depth unchanged).</summary>
    public Vector3 ToCameraLocal(Vector3 pixels) => new(
        pixels.X * inputScaleFactor.X - viewportSize.X / 2f,
        pixels.Y * inputScaleFactor.Y - viewportSize.Y / 2f,
        pixels.Z);

    private void RecordPointer()
    {
        recording = false;
        var position = Vector3.Zero;
        if (touchID == -1)
        {
            recording = InputState.GetButton(fire1) && InputState.touchCount == 0;
            position = InputState.mousePosition;
        }
        else
        {
            for (var i = 0; i < InputState.touchCount; i++)
            {
                var touch = InputState.GetTouch(i);
                if (touch.fingerId != touchID) continue;
                recording = true;
                position = new Vector3(touch.position, 0f);
            }
        }
        // A paused game or a window without a size draws no trail.
        if (Time.timeScale == 0f || Screen.isEmpty) recording = false;
        if (!recording) return;

        var q = ToCameraLocal(position);
        if (record.Count == 0 || Vector3.Distance(q, record[^1]) > minimumGap)
        {
            record.Add(q);
            timeRecord.Add(Time.time);
        }
        else
        {
            // The last point follows the pointer but keeps its time, so a still pointer's ribbon ages out.
            record[^1] = q;
        }
    }
}

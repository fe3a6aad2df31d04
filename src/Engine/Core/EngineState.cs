using JarPush.Engine.Audio;
using JarPush.Engine.Cameras;
using JarPush.Engine.Data;
using JarPush.Engine.Input;
using JarPush.Engine.Navigation;
using JarPush.Engine.Particles;
using JarPush.Engine.Physics;
using JarPush.Engine.Platform;
using JarPush.Engine.Rendering;
using JarPush.Engine.Slicing;
using JarPush.Engine.Tweening;

namespace JarPush.Engine.Core;

/// <summary>
/// The engine's process-wide state, reset in one place: the executable calls <see cref="Reset"/> once
/// at start, every test world and benchmark before it builds a scene, so that nothing one run
/// leaves behind reaches the next. A new static that holds state belongs in this list.
/// </summary>
public static class EngineState
{
    /// <summary>
    /// Back to the state of a fresh process: a frame runner left open is disposed (its objects count
    /// as destroyed), then time, random stream, input and touch listeners, render and camera lists,
    /// slicing, navigation, physics, layer names and tween managers, resources and their providers, audio,
    /// screen and application settings, the host's pause, preferences (in memory), analytics, the publisher SDK
    /// and the log's sinks. Caches of facts about code (component types, hooks, field walks) and
    /// the built-in default materials stay.
    /// </summary>
    public static void Reset()
    {
        FrameRunner.DisposeCurrent();
        Time.Reset();
        Rand.Seed(0);
        SceneLoader.buildList = [];

        InputState.Reset();
        TouchLibrary.Reset();
        DesktopPointer.Reset();

        RenderWorld.Reset();
        RenderSettings.ResetToDefaults();
        VirtualCamera.Reset();
        ParticleSystem.ResetSeeds();
        SliceTarget.Reset();

        NavMesh.current = null;
        NavMeshSurface.Reset();
        NavAgentCrowd.Reset();
        NavDebugDraw.enabled = false;
        PhysicsWorld.Reset();
        Collider.ResetIds();
        LayerNames.Clear();
        TweenManager.Reset();

        Resources.Reset();
        AudioOutput.Reset();
        Screen.Reset();
        Application.Reset();
        HostPause.Reset();
        Preferences.current = Preferences.InMemory();
        Analytics.Reset();
        PublisherSdk.Reset();
        Log.Reset();
    }
}

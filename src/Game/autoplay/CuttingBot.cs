using System.Numerics;
using JarPush.Engine.Cameras;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Autoplay;

/// <summary>
/// A simple player, through the pointer only. Managers: <see cref="GamePlayManager"/> (whether
/// the run has begun, where the jar is and its path follower). Once the start touch is accepted
/// it touches the screen; then, a few times a second, it looks at the cuttable objects the scene
/// holds and the agents near them, and swipes across an obstacle when more living ants than
/// runners stand in the place its released part falls on (never the jar), and across hanging
/// fruit timed so that the falling part drops into the jar as it passes beneath. Idle, it makes
/// the start touch and nothing else. A swipe is a press, a few moves and a release on
/// consecutive frames, seen by the game exactly as a mouse swipe.
/// </summary>
public sealed partial class CuttingBot : InputFeed, IPlayBot
{
    /// <summary>How often the bot looks at the scene, in frames.</summary>
    public const int LookEveryFrames = 5;

    /// <summary>Pixels beyond an object's picture a swipe starts and ends, and the moves between.</summary>
    public const float SwipeMargin = 40f;
    public const int SwipeMoves = 6;

    private readonly bool _idle;
    private readonly Queue<InputEvent> _pending = new();
    private GamePlayManager? _touchedFor;
    private int _frame;

    public CuttingBot(bool idle = false) => _idle = idle;

    public string name => _idle ? "idle" : "bot";
    public int swipes { get; private set; }

    public override void Poll()
    {
        _frame++;
        if (_pending.Count > 0)
        {
            InputState.Enqueue(_pending.Dequeue());
            return;
        }
        var gpm = GamePlayManager.instance;
        if (gpm is null) return;
        if (!gpm.hasGameStarted && _touchedFor != gpm)
        {
            // The touch counts once the start area is live; a reloaded level needs its own.
            if (gpm.DetecttouchGo is not { activeInHierarchy: true } && !gpm.isTutorialLevel) return;
            _touchedFor = gpm;
            ForgetLevel();
            var centre = new Vector2(Engine.Platform.Screen.width / 2f, Engine.Platform.Screen.height * 0.4f);
            Press(centre, centre);
            return;
        }
        // Before the run the ants wait where they were put and a cut is wasted, but for the
        // tutorial's lesson, which starts the run.
        if (_idle || (!gpm.hasGameStarted && !gpm.isTutorialLevel) || Camera.main is not { } camera) return;
        if (DueFruitCut(camera) is { } slice)
        {
            Press(slice.from, slice.to);
            return;
        }
        if (_frame % LookEveryFrames != 0) return;
        // A fruit due before this look's swipe would be over takes the pointer first.
        PlanFruitCut(gpm, camera);
        if (_fruitDue is null && ChooseCut(camera, gpm.jarT) is { } cut) Press(cut.from, cut.to);
    }

    // A press at one end, moves along the line, a release at the other end, one a frame.
    private void Press(Vector2 from, Vector2 to)
    {
        if (from != to) swipes++;
        InputState.Enqueue(new InputEvent(InputEventKind.PointerMove, from));
        _pending.Enqueue(new InputEvent(InputEventKind.PointerDown, from));
        for (var i = 1; i <= SwipeMoves; i++) _pending.Enqueue(new InputEvent(InputEventKind.PointerMove, Vector2.Lerp(from, to, i / (float)SwipeMoves)));
        _pending.Enqueue(new InputEvent(InputEventKind.PointerUp, to));
    }
}

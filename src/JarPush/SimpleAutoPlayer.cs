using System.Numerics;
using JarPush.Engine.Core;
using JarPush.Engine.Input;
using JarPush.Engine.Platform;
using JarPush.Game.GameFlow;

namespace JarPush;

/// <summary>
/// The simplest player that ends levels both ways, until the real bot plays the soak: it taps
/// to start each level and swipes straight across the screen at a random height every one to two
/// and a half seconds until the run has started (the tutorial starts once its ants are cut down);
/// then it leaves the runners to push, except in every third level, where it goes on swiping
/// (cut parts crush runners, so those levels are mostly lost). Its own random stream leaves the
/// game's alone. Managers: <see cref="GameManager"/> and <see cref="GamePlayManager"/>, looked up each frame.
/// </summary>
public sealed class SimpleAutoPlayer(int seed) : InputFeed
{
    private const double TapDelay = 0.6;
    private const int SwipeFrames = 4;

    private readonly Random _random = new(seed);
    private GameManager? _level;
    private int _levelsSeen;
    private double _nextAction;
    private bool _tapped;
    private int _swipeFrame = -1;
    private float _swipeY;

    public override void Poll()
    {
        var now = Time.unscaledTimeAsDouble;
        if (GameManager.Instance is { } gm && !ReferenceEquals(gm, _level))
        {
            _level = gm;
            _levelsSeen++;
            _tapped = false;
            _swipeFrame = -1;
            _nextAction = now + TapDelay;
        }
        if (_swipeFrame >= 0)
        {
            ContinueSwipe();
            return;
        }
        if (now < _nextAction) return;
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        if (!_tapped)
        {
            InputState.Enqueue(InputEvent.MouseDown(centre));
            InputState.Enqueue(InputEvent.MouseUp(centre));
            _tapped = true;
            _nextAction = now + 1.0 + 1.5 * _random.NextDouble();
            return;
        }
        var started = GamePlayManager.instance is { hasGameStarted: true };
        if (started && _levelsSeen % 3 != 0) return;
        _swipeY = Screen.height * (0.35f + 0.5f * (float)_random.NextDouble());
        _swipeFrame = 0;
        _nextAction = now + 1.0 + 1.5 * _random.NextDouble();
        ContinueSwipe();
    }

    private void ContinueSwipe()
    {
        var x = Screen.width * (0.1f + 0.8f * _swipeFrame / SwipeFrames);
        var at = new Vector2(x, _swipeY);
        InputState.Enqueue(_swipeFrame == 0 ? InputEvent.MouseDown(at) : InputEvent.MouseMove(at));
        if (_swipeFrame == SwipeFrames)
        {
            InputState.Enqueue(InputEvent.MouseUp(at));
            _swipeFrame = -1;
            return;
        }
        _swipeFrame++;
    }
}

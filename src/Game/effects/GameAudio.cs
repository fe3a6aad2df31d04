using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Game.DevAids;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Effects;

/// <summary>
/// The sounds a player expects that belong to no single object: the quiet music loop from the
/// start of the run, and a sound for each game event that has one (an ant squashed, the fruit
/// bursting and the juice pouring at the blend, a glass filled). It hears the game's events as
/// they are recorded, so every place that records one sounds without knowing of it. The slice
/// and impact sounds belong to their objects. Managers: <see cref="GamePlayManager"/>, taken on
/// the first frame.
/// </summary>
public sealed class GameAudio : Component
{
    public AudioSource? music;
    /// <summary>Plays the reactions as one-shots over each other.</summary>
    public AudioSource? effects;
    public AudioClip? antSquash;
    public AudioClip? fruitBurst;
    public AudioClip? juicePour;
    public AudioClip? glassFilled;

    private GamePlayManager? _gpm;
    private GameEventLog.Listener? _listener;
    // Several ants crushed by one part die in one frame: one squash says it, louder would clip.
    private int _squashFrame = -1;

    protected override void OnFirstFrame()
    {
        _gpm = GamePlayManager.instance;
        _gpm?.startRunning.AddListener(startMusic);
        _listener = OnGameEvent;
        GameEventLog.AddListener(_listener);
    }

    protected override void OnDestroyed()
    {
        _gpm?.startRunning.RemoveListener(startMusic);
        if (_listener is not null) GameEventLog.RemoveListener(_listener);
    }

    public void startMusic()
    {
        if (music is not null && !music.isPlaying) music.Play();
    }

    private void OnGameEvent(GameEvent e, ReadOnlySpan<GameEventValue> values)
    {
        switch (e.name)
        {
            case "death" when values[1].text == "enemy" && _squashFrame != Time.frameCount:
                _squashFrame = Time.frameCount;
                Play(antSquash, 0.6f);
                break;
            case "blend":
                Play(fruitBurst, 1f);
                Play(juicePour, 0.7f);
                break;
            case "glass": Play(glassFilled, 0.7f); break;
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip is not null) effects?.PlayOneShot(clip, volume);
    }
}

/*
 * Checks which game events make a sound, using a backend that notes clip names in place of a sound
 * device. Scene wires a GameAudio to named clips beside a GamePlayManager and steps once so that
 * it starts listening. The tests then raise startRunning or record events in GameEventLog and
 * compare the list of names played. The world is built anew for each test and disposed after it.
 */
using JarPush.Engine.Audio;
using JarPush.Engine.Core;
using JarPush.Engine.Tests;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;
using JarPush.Game.Effects;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.Effects;

public class GameAudioTests : IDisposable
{
    private readonly TestWorld world = GameWorld.Create();
    private readonly List<string> played = [];

    /// <summary>
    /// Adds each clip's name to the list shared with the test and returns voice numbers counting up
    /// from 1. It reports no voice as still playing, so no sound is held back by an earlier one.
    /// </summary>
    private sealed class Played(List<string> names) : IAudioBackend
    {
        private int _next;
        public int Play(AudioClip clip, float volume, float pitch, bool loop) { names.Add(clip.name); return ++_next; }
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so this backend is put in after the
    /// world has been created and is the one in use.
    /// </summary>
    public GameAudioTests() => AudioOutput.backend = new Played(played);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Zeroed samples will do, since only the name is compared.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, 100, new float[10]);

    private (GameAudio audio, GamePlayManager gpm) Scene()
    {
        var gpm = new SceneObject("gpm").AddComponent<GamePlayManager>();
        var audio = new SceneObject("audio").AddComponent<GameAudio>();
        audio.music = audio.sceneObject.AddComponent<AudioSource>();
        audio.music.clip = Clip("music");
        audio.effects = new SceneObject("effects").AddComponent<AudioSource>();
        audio.antSquash = Clip("squash");
        audio.glassFilled = Clip("glass");
        world.Step();
        return (audio, gpm);
    }

    [Fact]
    public void The_music_starts_with_the_run_and_each_sounding_event_plays_its_clip_once()
    {
        var (_, gpm) = Scene();
        Assert.Empty(played);
        gpm.startRunning.Raise();
        // Three events are recorded but only the enemy's death sounds. The player's death and the
        // cut must stay silent, so with the music the list has two names.
        GameEventLog.Record(GameEvents.death, 1, GameEventValue.Name(AgentType.player), "Runner", GameEventValue.Name(DeathCause.crushed));
        GameEventLog.Record(GameEvents.death, 2, GameEventValue.Name(AgentType.enemy), "Ant", GameEventValue.Name(DeathCause.crushed));
        GameEventLog.Record(GameEvents.cut, "Melon", 2);
        Assert.Equal(["music", "squash"], played);
    }

    [Fact]
    public void A_destroyed_scene_hears_no_more_events()
    {
        var (audio, _) = Scene();
        SceneObject.Destroy(audio.sceneObject);
        // Destruction is carried out by the step, so the audio is gone before the next event is
        // recorded.
        world.Step();
        GameEventLog.Record(GameEvents.death, 2, GameEventValue.Name(AgentType.enemy), "Ant", GameEventValue.Name(DeathCause.crushed));
        Assert.Empty(played);
        Assert.False(GameEventLog.isOpen);
    }
}

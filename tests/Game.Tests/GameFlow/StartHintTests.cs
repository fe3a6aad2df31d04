/*
 * Checks that the start hint is visible only while the run can still be started by a touch. Each
 * case puts the game into one situation, lets half a second pass and reads whether the hint object
 * is active.
 */
using JarPush.Engine.Core;
using JarPush.Game.GameFlow;

namespace JarPush.Game.Tests.GameFlow;

public class StartHintTests
{
    [Theory]
    [InlineData("waiting", true)]
    [InlineData("started", false)]
    [InlineData("tutorial", false)]
    [InlineData("lost", false)]
    public void The_hint_shows_only_while_the_run_waits_for_the_first_touch(string situation, bool shown)
    {
        using var f = new GameFixture().Start();
        // Keeps the lost case to the hint alone, without the effects of listeners stored on the
        // event.
        f.gpm.gameOverEvent.storedListeners.Clear();
        var hint = new SceneObject("hint");
        new SceneObject("hud").AddComponent<StartHint>().hint = hint;
        f.world.Step();
        // "waiting" matches no case, so the game is left as it started.
        switch (situation)
        {
            case "started": f.gpm.StartGame(); break;
            case "tutorial": f.gpm.isTutorialLevel = true; break;
            case "lost": f.gpm.GameOver(); break;
        }
        f.world.StepSeconds(0.5f);
        Assert.Equal(shown, hint.activeSelf);
    }
}

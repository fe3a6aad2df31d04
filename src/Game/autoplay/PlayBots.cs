namespace JarPush.Game.Autoplay;

/// <summary>The bots by name: "bot" plays to win, "idle" touches once to start and then does nothing.</summary>
public static class PlayBots
{
    public static readonly string[] Names = ["bot", "idle"];

    public static IPlayBot? Create(string name) => name switch
    {
        "bot" => new CuttingBot(),
        "idle" => new CuttingBot(idle: true),
        _ => null,
    };
}

namespace JarPush.Game.DevAids;

/// <summary>
/// The events the --events log writes, the one list of their names and fields. The bot, CI,
/// replays and outside checks read these names: extend them, never rename them. Adding an event
/// is one line here and a <see cref="GameEventLog.Record"/> call with the values in this order.
/// Ids are per-run integers from <see cref="GameEventLog.NewId"/>, one per agent or fruit piece.
/// </summary>
public static class GameEvents
{
    // Declared first: static fields are set in the order written, and each event adds itself here.
    private static readonly List<GameEvent> All = [];

    public static readonly GameEvent progression = Define("progression", "status:Start|Complete|Fail", "level", "template");
    public static readonly GameEvent outcome = Define("outcome", "result:won|lost", "level", "playTime");
    public static readonly GameEvent restart = Define("restart", "level");
    public static readonly GameEvent death = Define("death", "id", "agent:player|enemy", "name", "cause:crushed|bite|kill_zone|fall_zone|other");
    public static readonly GameEvent cut = Define("cut", "object", "parts");
    public static readonly GameEvent runnerStart = Define("runner_start", "id", "agent:player", "how:start|group");
    public static readonly GameEvent fruit = Define("fruit", "id", "action:join|leave", "volume", "total");
    public static readonly GameEvent jar = Define("jar", "progress", "moving");
    public static readonly GameEvent jarEnd = Define("jar_end");
    public static readonly GameEvent antRelease = Define("ant_release", "id", "spawner", "method:RoundRobin|Random");
    public static readonly GameEvent antJar = Define("ant_jar", "id");
    public static readonly GameEvent failStamp = Define("fail_stamp");
    public static readonly GameEvent tutorialStart = Define("tutorial_start");
    public static readonly GameEvent finish = Define("finish", "kind:line|blender");
    public static readonly GameEvent crossed = Define("crossed", "id", "count", "roster");
    public static readonly GameEvent blend = Define("blend", "volume", "max");
    public static readonly GameEvent glass = Define("glass", "index");
    public static readonly GameEvent climb = Define("climb", "id", "agent:player|enemy", "phase:start|top");
    public static readonly GameEvent groupWake = Define("group_wake", "kind:runners|ants", "count");

    /// <summary>Every event, in the order listed.</summary>
    public static IReadOnlyList<GameEvent> all => All;

    public static GameEvent? Find(string name)
    {
        foreach (var e in All)
            if (e.name == name) return e;
        return null;
    }

    private static GameEvent Define(string name, params string[] fields)
    {
        var e = new GameEvent(name, fields);
        All.Add(e);
        return e;
    }
}

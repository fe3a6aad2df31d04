using System.Text.Json;
using JarPush.Engine.Input;
using JarPush.Game.Agents;
using JarPush.Game.DevAids;

namespace JarPush.Game.Tests.Scenarios;

/// <summary>What the --events log writes, checked against the one list of events and fields.</summary>
public class EventLogContractTests
{
    // Two swipes over the sandbox fixture level: across the roof obstacle, then down through the melon.
    private const string Swipes = """
    [{"t": 1.2, "type": "down", "x": 380, "y": 553}, {"t": 1.24, "type": "move", "x": 500, "y": 556},
     {"t": 1.28, "type": "move", "x": 620, "y": 558}, {"t": 1.32, "type": "move", "x": 740, "y": 560},
     {"t": 1.36, "type": "move", "x": 900, "y": 562}, {"t": 1.4, "type": "up"},
     {"t": 1.6, "type": "down", "x": 540, "y": 560}, {"t": 1.64, "type": "move", "x": 552, "y": 500},
     {"t": 1.68, "type": "move", "x": 564, "y": 440}, {"t": 1.72, "type": "move", "x": 576, "y": 380},
     {"t": 1.76, "type": "up"}]
    """;

    [Fact]
    public void Every_line_of_a_scripted_run_is_a_listed_event_with_exactly_its_fields()
    {
        var events = new StringWriter();
        using (var world = SandboxCutTests.Boot(events, ScriptedInputSource.FromJson(Swipes), seconds: 4f))
        {
            // The crowd has run off after the jar by now: whoever the swipes missed dies here, so the run is lost.
            foreach (var agent in world.scene.FindObjectsOfType<AgentHealth>()) agent.killAgent(DeathCause.crushed);
            world.StepSeconds(3f);
            GameEventLog.Close();
        }

        var lines = events.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var seen = new HashSet<string>();
        var deaths = new List<int>();
        foreach (var line in lines)
        {
            using var doc = JsonDocument.Parse(line);
            var props = doc.RootElement.EnumerateObject().ToArray();
            Assert.True(props.Length >= 3, line);
            Assert.Equal(["frame", "time", "event"], props[..3].Select(p => p.Name));
            Assert.Equal(JsonValueKind.Number, props[0].Value.ValueKind);
            Assert.Equal(JsonValueKind.Number, props[1].Value.ValueKind);
            var e = GameEvents.Find(props[2].Value.GetString()!);
            Assert.True(e is not null, $"not a listed event: {line}");
            Assert.True(e!.fields.SequenceEqual(props[3..].Select(p => p.Name)), $"expected the fields {e}: {line}");
            for (var i = 0; i < e.fields.Count; i++)
            {
                if (e.ValuesOf(i) is { } allowed)
                    Assert.True(allowed.Contains(props[3 + i].Value.GetString()), $"{e.fields[i]} takes {string.Join("|", allowed)}: {line}");
            }
            seen.Add(e.name);
            if (e == GameEvents.death) deaths.Add(props[3].Value.GetInt32());
        }

        // The run reaches the level's start, cuts, deaths and loss; an agent dies once, under its own id.
        Assert.Superset(new HashSet<string> { "progression", "cut", "death", "outcome" }, seen);
        Assert.Equal(deaths.Distinct(), deaths);
        Assert.Contains($"\"cause\":\"{nameof(DeathCause.crushed)}\"", events.ToString());
    }

    [Fact]
    public void Recording_with_the_log_closed_allocates_nothing()
    {
        GameAssembly.SetUp();
        GameEventLog.Record(GameEvents.cut, "warm-up", 1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            GameEventLog.Record(GameEvents.death, i, GameEventValue.Name(AgentType.enemy), "Ant", GameEventValue.Name(DeathCause.bite));
            GameEventLog.Record(GameEvents.outcome, "won", "00007", 12.5f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

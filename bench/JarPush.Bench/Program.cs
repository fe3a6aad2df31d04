using System.Globalization;
using BenchmarkDotNet.Running;

namespace JarPush.Bench;

/// <summary>Runs the benchmarks: dotnet run -c Release --project bench/JarPush.Bench -- --filter '*'</summary>
public static class Program
{
    /// <summary>Runtime settings of this project (the published game's, see JarPush.Bench.csproj) and the runtime's variable for each.</summary>
    private static readonly (string setting, string variable, bool hex)[] RuntimeSettings =
    [
        ("System.GC.LOHThreshold", "DOTNET_GCLOHThreshold", true),
        ("System.Runtime.TieredPGO", "DOTNET_TieredPGO", false),
        ("System.Runtime.TieredCompilation.QuickJit", "DOTNET_TC_QuickJit", false),
    ];

    public static void Main(string[] args)
    {
        // Most benchmarks run in processes of their own, built by BenchmarkDotNet without this
        // project's runtime settings; they inherit the environment, so the settings go there.
        foreach (var (setting, variable, hex) in RuntimeSettings)
            if (AppContext.GetData(setting) is string value) Environment.SetEnvironmentVariable(variable, ToVariable(value, hex));
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    /// <summary>The runtime reads its variables as hexadecimal numbers, and switches as 0 or 1.</summary>
    private static string ToVariable(string value, bool hex) =>
        bool.TryParse(value, out var on) ? (on ? "1" : "0")
        : hex ? long.Parse(value, CultureInfo.InvariantCulture).ToString("x", CultureInfo.InvariantCulture)
        : value;
}

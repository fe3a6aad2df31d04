using JarPush.Game.GameFlow;

namespace JarPush.Tests;

/// <summary>Runs the program's entry point in this process and keeps what it wrote to standard error.</summary>
internal static class CommandLine
{
    public static (int code, string errors) Run(string dataDir, params string[] args)
    {
        var expanded = args.Select(a => a.Replace("{data}", dataDir, StringComparison.Ordinal)).ToArray();
        var previous = Console.Error;
        var errors = new StringWriter();
        Console.SetError(errors);
        try
        {
            return (Program.Main(expanded), errors.ToString());
        }
        finally
        {
            Console.SetError(previous);
            GameManager.launchLevel = null;
        }
    }
}

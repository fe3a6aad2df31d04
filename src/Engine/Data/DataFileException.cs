namespace JarPush.Engine.Data;

/// <summary>A data file that cannot be used, with the file, object id and field that are wrong.</summary>
public sealed class DataFileException(string file, string? objectId, string? field, string problem, Exception? cause = null)
    : Exception(Compose(file, objectId, field, problem), cause)
{
    public string file { get; } = file;
    public string? objectId { get; } = objectId;
    public string? field { get; } = field;
    public string problem { get; } = problem;

    /// <summary>The message followed by the broken file it leads to, if any (for the log, where the cause matters).</summary>
    public string messageWithCause => InnerException is DataFileException inner ? $"{Message} ({inner.messageWithCause})" : Message;

    private static string Compose(string file, string? objectId, string? field, string problem)
    {
        var where = file;
        if (objectId is not null) where += $": object '{objectId}'";
        if (field is not null) where += $", field '{field}'";
        // A problem that ends a sentence ("... BytePositionInLine: 1.") must not end it twice when more follows.
        var clause = problem.EndsWith('.') && !problem.EndsWith("..", StringComparison.Ordinal) ? problem[..^1] : problem;
        return $"{where}: {clause}";
    }
}

namespace JarPush.Engine.Platform;

/// <summary>One progression event as sent: <paramref name="sequence"/> counts the events of this run from 1.</summary>
public readonly record struct ProgressionRecord(
    long sequence, DateTime timeUtc, ProgressionStatus status, string field1, string field2);

namespace JarPush.Engine.Platform;

/// <summary>Where the analytics facade delivers events. Called on the main thread.</summary>
public interface IAnalyticsSink
{
    void Record(in ProgressionRecord record);
}

using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void PublisherSdkCountsAndLogsEverySetUp()
    {
        using var log = new LogCapture();
        var before = PublisherSdk.setupCount;

        PublisherSdk.Setup();
        PublisherSdk.Setup();

        Assert.Equal(before + 2, PublisherSdk.setupCount);
        Assert.Equal(2, log.lines.Count(l => l.message.Contains("publisher", StringComparison.OrdinalIgnoreCase)));
    }

    [Theory]
    [InlineData("1.2.3+0123abcd", "1.2.3", "1.2.3")]
    [InlineData("1.2.3-beta.1+sha.5", "1.2.3", "1.2.3-beta.1")]
    [InlineData("2.0.0", "1.2.3", "2.0.0")]
    [InlineData(null, "1.2.3.4", "1.2.3")]
    [InlineData("+onlycommit", "4.5", "4.5")]
    [InlineData(null, null, Application.FallbackVersion)]
    public void VersionIsTheInformationalVersionWithoutBuildSuffix(string? informational, string? assembly, string expected) =>
        Assert.Equal(expected, Application.CleanVersion(informational, assembly is null ? null : Version.Parse(assembly)));

    [Fact]
    public void ABuiltAssemblysVersionHasNoCommitSuffix()
    {
        var version = Application.VersionOf(typeof(Application).Assembly);

        Assert.DoesNotContain('+', version);
        Assert.Matches(@"^\d+\.\d+", version);
    }
}

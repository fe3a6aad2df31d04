/*
 * Checks the publisher set-up counter and the version text shown for the application. CleanVersion
 * is tested on plain strings, and VersionOf on a really built assembly.
 */
using JarPush.Engine.Platform;

namespace JarPush.Engine.Tests.Platform;

public class PlatformServicesTests
{
    [Fact]
    public void Publisher_sdk_counts_and_logs_every_set_up()
    {
        using var log = new LogCapture();
        // The counter is static and may already have been raised elsewhere, so only the difference
        // is checked.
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
    public void Version_is_the_informational_version_without_build_suffix(string? informational, string? assembly, string expected) =>
        Assert.Equal(expected, Application.CleanVersion(informational, assembly is null ? null : Version.Parse(assembly)));

    [Fact]
    public void A_built_assemblys_version_has_no_commit_suffix()
    {
        var version = Application.VersionOf(typeof(Application).Assembly);

        Assert.DoesNotContain('+', version);
        Assert.Matches(@"^\d+\.\d+", version);
    }
}

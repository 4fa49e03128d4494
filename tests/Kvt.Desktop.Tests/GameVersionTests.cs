using System.Text.RegularExpressions;
using Kvt.Desktop.Host;

namespace Kvt.Desktop.Tests;

/// <summary>
/// `--version`: the stamped version (the release script passes -p:Version), the commit when the build knew it; a
/// build from source, as the tests' is, never passes for a release.
/// </summary>
public partial class GameVersionTests
{
    [Fact]
    public void The_version_flag_asks_for_the_version_alone()
    {
        var (options, error) = HostOptions.Parse(["--version"]);
        Assert.Null(error);
        Assert.True(options!.Version);
        Assert.False(options.Headless);
        Assert.Contains("--version", HostOptions.Usage, StringComparison.Ordinal);
    }

    [Fact]
    public void A_build_without_a_stamped_version_says_it_is_a_development_build()
    {
        Assert.Matches(VersionText(), GameVersion.Text);
        Assert.StartsWith("0.0.0-dev", GameVersion.Text, StringComparison.Ordinal);
        // The device reports the same version to the game (the account screen shows it, the server keeps it).
        Assert.Equal("0.0.0-dev", new Kits.DefaultDevice().AppVersion);
    }

    [GeneratedRegex(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?( \(commit [0-9a-f]{1,12}\))?$")]
    private static partial Regex VersionText();
}

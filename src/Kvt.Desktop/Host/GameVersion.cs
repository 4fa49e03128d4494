using System.Reflection;

namespace Kvt.Desktop.Host;

/// <summary>
/// The version the build was stamped with (`-p:Version=0.2.0`, as scripts/publish.sh does); a build from
/// source without one says "0.0.0-dev". The build's commit, when the build knew it, follows in brackets.
/// </summary>
public static class GameVersion
{
    public static string Text { get; } = Read();

    /// <summary>The version alone, as the game shows it and saves it ("0.2.0", "0.0.0-dev").</summary>
    public static string Number => Text.Split(' ')[0];

    private static string Read()
    {
        var informational = typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0-dev";
        var plus = informational.IndexOf('+', StringComparison.Ordinal);
        if (plus < 0)
        {
            return informational;
        }
        var commit = informational[(plus + 1)..];
        return $"{informational[..plus]} (commit {commit[..Math.Min(commit.Length, 12)]})";
    }
}

namespace Kvt.Tools.Art;

/// <summary>Where the generators find the repository and the game's asset folder.</summary>
internal static class AssetPaths
{
    /// <summary>The repository root: the nearest folder upwards from the working directory that holds Kvt.sln.</summary>
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kvt.sln")))
            {
                return dir.FullName;
            }
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kvt.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Kvt.sln not found above the working directory");
    }

    /// <summary>src/Kvt.Game/assets of the repository.</summary>
    public static string GameAssets() => Path.Combine(RepoRoot(), "src", "Kvt.Game", "assets");

    /// <summary>The value after <paramref name="option"/> on a command line, or null when the option is absent.</summary>
    public static string? Option(string[] args, string option)
    {
        var i = Array.IndexOf(args, option);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

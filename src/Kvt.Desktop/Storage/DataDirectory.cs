namespace Kvt.Desktop.Storage;

/// <summary>The folder of the player's data: the store, the log file.</summary>
public static class DataDirectory
{
    public const string AppFolder = "cylinder-sort";

    /// <summary>The per-user data folder of this OS ($XDG_DATA_HOME or ~/.local/share on Linux).</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData)
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, AppFolder);
    }

    public static string Prepare(string? dir)
    {
        var path = Path.GetFullPath(dir ?? Default());
        Directory.CreateDirectory(path);
        return path;
    }
}

namespace Kvt.Desktop.Tests;

/// <summary>
/// The `prefs` tool run as its own process on a data folder, as a maintainer runs it: "set" writes one value, the
/// listing is read back by key (name, type, value columns).
/// </summary>
internal static class PrefsToolProcess
{
    /// <summary>Writes one stored value of the given type; fails the test when the tool refuses.</summary>
    public static void Set(string dataDir, string key, string type, string value)
    {
        var (code, output) = Run(dataDir, "set", key, type, value);
        Assert.True(code == 0, $"prefs set {key}: {output}");
    }

    /// <summary>Every stored value the tool lists, by key, as the tool shows it.</summary>
    public static Dictionary<string, string> List(string dataDir)
    {
        var (code, output) = Run(dataDir);
        Assert.True(code == 0, $"prefs: {output}");
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n'))
        {
            var columns = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (columns.Length == 3 && !line.Contains(" entries, ", StringComparison.Ordinal))
            {
                values[columns[0]] = columns[2].Trim();
            }
        }
        return values;
    }

    /// <summary>Runs the tool, both outputs read as they come; one that stops making progress is killed after a minute.</summary>
    private static (int Code, string Output) Run(params string[] args)
    {
        using var tool = ChildProcess.Dotnet("the prefs tool", ToolDll(), ["prefs", .. args]);
        var code = tool.WaitForExit(TimeSpan.FromMinutes(1));
        return (code, tool.Output + tool.Errors);
    }

    /// <summary>The built tools next to this test build (same configuration).</summary>
    private static string ToolDll()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(Repository.Root, "tools", "Kvt.Tools", "bin", configuration, "net10.0", "Kvt.Tools.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the tools first", dll);
    }
}

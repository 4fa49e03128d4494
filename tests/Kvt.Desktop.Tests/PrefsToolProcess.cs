using System.Diagnostics;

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

    private static (int Code, string Output) Run(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ToolDll());
        info.ArgumentList.Add("prefs");
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info) ?? throw new InvalidOperationException("the prefs tool did not start");
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(60_000))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("the prefs tool did not end in time");
        }
        return (process.ExitCode, output + error.GetAwaiter().GetResult());
    }

    /// <summary>The built tools next to this test build (same configuration).</summary>
    private static string ToolDll()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        var dll = Path.Combine(Repository.Root, "tools", "Kvt.Tools", "bin", configuration, "net10.0", "Kvt.Tools.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException("build the tools first", dll);
    }
}

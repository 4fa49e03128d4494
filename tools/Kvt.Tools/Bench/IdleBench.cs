using System.Globalization;

namespace Kvt.Tools.Bench;

/// <summary>
/// `bench idle`: the CPU the game's window takes while its screen stands still (stage 1's board, the menu, the
/// stage list, and the board with the window's focus taken away) beside a bare Raylib window drawing one clear and
/// a small circle a frame at 60 frames a second, each a fresh process on a fresh data folder, in turns, several
/// runs, medians; then the stage list flicked from end to end (see <see cref="ListBench"/>).
/// </summary>
public static class IdleBench
{
    /// <summary>Each screen: the script that reaches it from a new player's first start.</summary>
    private static readonly (string Name, string Script, bool Unfocused)[] Screens =
    [
        ("stage 1 board", "waitfor 1 20\nwait 2\n", false),
        ("menu", "waitfor 1 20\ntap btn_menu\nwaitfor Popup_Menu\nwait 2\n", false),
        ("stage select", "waitfor 1 20\ntap TextStage\nwaitfor Popup_Stage\nwait 2\n", false),
        ("window without focus", "waitfor 1 20\nwait 2\n", true),
    ];

    public static int Run(int runs, int seconds, int listFrames)
    {
        var span = TimeSpan.FromSeconds(seconds);
        var bare = new List<double>();
        var ours = Screens.Select(_ => new List<double>()).ToArray();
        var peaks = Screens.Select(_ => new List<double>()).ToArray();
        var barePeaks = new List<double>();
        for (var run = 0; run < runs; run++)
        {
            using (var window = WindowProcess.Bare(0))
            {
                Thread.Sleep(TimeSpan.FromSeconds(3));
                bare.Add(window.CpuPercent(span));
                barePeaks.Add(window.PeakMiB());
            }
            for (var i = 0; i < Screens.Length; i++)
            {
                var (cpu, peak) = Screen(Screens[i].Script, Screens[i].Unfocused, span);
                ours[i].Add(cpu);
                peaks[i].Add(peak);
            }
        }
        var floor = Median(bare);
        Console.WriteLine($"idle CPU of a still screen, % of one core over {seconds} s, {runs} runs each in turns, medians (all runs):");
        Console.WriteLine($"  {"bare Raylib window",-22} {floor,6:F1}  ({Runs(bare)}), peak {Median(barePeaks):F1} MiB");
        for (var i = 0; i < Screens.Length; i++)
        {
            var m = Median(ours[i]);
            Console.WriteLine($"  {Screens[i].Name,-22} {m,6:F1}  ratio {m / floor:F2}  ({Runs(ours[i])}), peak {Median(peaks[i]):F1} MiB");
        }
        Console.WriteLine();
        return ListBench.Run(listFrames, true);
    }

    private static (double Cpu, double Peak) Screen(string script, bool unfocused, TimeSpan span)
    {
        var folder = Directory.CreateTempSubdirectory("kvt-idle-bench").FullName;
        try
        {
            using var game = WindowProcess.Reach(folder, script, TimeSpan.FromSeconds(60), "--seed", "1");
            if (unfocused)
            {
                WindowProcess.DropFocus();
            }
            Thread.Sleep(TimeSpan.FromSeconds(1));
            return (game.CpuPercent(span), game.PeakMiB());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    internal static double Median(IEnumerable<double> values)
    {
        var a = values.Order().ToArray();
        return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[(a.Length / 2) - 1] + a[a.Length / 2]) / 2;
    }

    private static string Runs(IEnumerable<double> values) =>
        string.Join(" ", values.Select(v => v.ToString("F1", CultureInfo.InvariantCulture)));
}

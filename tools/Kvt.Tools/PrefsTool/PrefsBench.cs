/*
 * Prints one console line per timed preference operation, all in a single sequential pass. Run
 * settles the folder and its cleanup, Measure goes through the cases, Time averages a repeated
 * action and Report formats the line. The cases share the static Prefs state, so their order
 * matters: the cold derivation has to come before anything else here touches Prefs. Store cases
 * run inside the lifetime of an Engine built over the store being measured.
 */
using System.Diagnostics;
using Kvt.Desktop.Kits;
using Kvt.Desktop.Storage;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Tools.PrefsTool;

/// <summary>
/// `prefs bench [DIR]`: what the stored preferences cost. The one-time derivation (first use in the process, then
/// warm), typed gets and sets over the in-memory store, and over prefs.db: reads of committed entries, a frame of
/// sets with its commit. DIR defaults to a fresh temporary folder, removed afterwards.
/// </summary>
internal static class PrefsBench
{
    public static int Run(string? dir)
    {
        // Taken before dir is filled in, because afterwards a caller's folder, which must be kept,
        // looks the same as a generated one.
        var temporary = dir is null;
        dir ??= Path.Combine(Path.GetTempPath(), "kvt-prefs-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Measure(dir);
        }
        finally
        {
            // If Measure throws before the folder exists, an unguarded Delete would throw too and
            // hide the first exception.
            if (temporary && Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        return 0;
    }

    private static void Measure(string dir)
    {
        var sw = Stopwatch.StartNew();
        Prefs.Prepare(Kvt.Game.Core.GameSettings.ProgramDefault);
        Report("derivation, first use (cold, incl. JIT)", sw.Elapsed.TotalMicroseconds, "µs");

        const int derivations = 50;
        sw.Restart();
        for (var i = 0; i < derivations; i++)
        {
            Prefs.ResetSecrets();
            Prefs.Prepare(Kvt.Game.Core.GameSettings.ProgramDefault);
        }
        Report("derivation, warm (2 × PBKDF2-SHA1 1000 it.)", sw.Elapsed.TotalMicroseconds / derivations, "µs");

        using (var engine = new Engine(ToolServices.Offline(new MemoryStore()), new SystemClock()))
        {
            Prefs.SetInt("bench_int", 1);
            Prefs.SetString("bench_text", "key_costumeBuy_1_0@True,key_costumeBuy_2_0@True,key_costumeBuy_3_0@True");
            Time("memory store: SetInt", 200_000, i => Prefs.SetInt("bench_int", i));
            Time("memory store: GetInt", 200_000, _ => Prefs.GetInt("bench_int", 0));
            Time("memory store: GetString (72 chars)", 200_000, _ => Prefs.GetString("bench_text", ""));
            Time("memory store: GetInt of an absent key", 200_000, _ => Prefs.GetInt("bench_absent", 0));
            Time("MakeHash (key name)", 500_000, _ => Prefs.MakeHash("key_stage_clear_gauge"));
        }

        // Declared outside the engine's block, so the engine is disposed first, then the store,
        // and both before Run deletes the folder.
        using var store = new SqliteStore(dir);
        using (var engine = new Engine(ToolServices.Offline(store), new SystemClock()))
        {
            store.Attach(engine);
            // Sixty keys match the i % 60 of the read case below: i = 125 reads bench_5.
            for (var k = 0; k < 60; k++)
            {
                Prefs.SetInt("bench_" + k, k);
            }
            engine.Step(1 / 60f);
            Time("prefs.db: GetInt of a committed entry", 100_000, i => Prefs.GetInt("bench_" + (i % 60), 0));
            Time("prefs.db: frame with 1 SetInt + commit", 2_000, i =>
            {
                // i changes from frame to frame, so each timed frame has a new value to commit.
                Prefs.SetInt("bench_0", i);
                engine.Step(1 / 60f);
            });
            Time("prefs.db: frame with 10 SetInt + commit", 2_000, i =>
            {
                for (var k = 0; k < 10; k++)
                {
                    Prefs.SetInt("bench_" + k, i);
                }
                engine.Step(1 / 60f);
            });
            Time("prefs.db: empty frame (nothing to commit)", 100_000, _ => engine.Step(1 / 60f));
        }
    }

    private static void Time(string what, int n, Action<int> op)
    {
        // Untimed warm-up of a tenth of n, capped at 1000: 2,000 gives 200 rounds, 200,000 gives
        // 1000.
        for (var i = 0; i < Math.Min(n / 10, 1000); i++)
        {
            op(i);
        }
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < n; i++)
        {
            op(i);
        }
        Report(what, sw.Elapsed.TotalMicroseconds / n, "µs/op");
    }

    private static void Report(string what, double value, string unit) =>
        Console.WriteLine($"{what,-48} {value,10:F2} {unit}");
}

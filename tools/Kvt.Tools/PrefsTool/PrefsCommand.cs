using System.Globalization;
using Kvt.Desktop.Kits;
using Kvt.Desktop.Storage;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Tools.PrefsTool;

/// <summary>
/// `prefs`: the player's stored preferences of a data folder, for support and tests.
/// <list type="bullet">
/// <item>`prefs DATA_DIR` lists every entry, decoded, by key name: entries of keys the game does not know are listed
/// by their stored name, entries that do not decode (edited, damaged) are marked.</item>
/// <item>`prefs DATA_DIR set KEY TYPE VALUE` writes one value (TYPE: bool, int, long, float, double, string).</item>
/// <item>`prefs bench [DIR]` measures the cost of reads, writes and the one-time derivation.</item>
/// <item>`prefs DATA_DIR stress` writes bursts without end and reports every commit (the kill test's writer).</item>
/// </list>
/// The secrets come from the build settings beside the program and are never shown.
/// </summary>
internal sealed class PrefsCommand : IToolCommand
{
    public string Name => "prefs";

    public string Summary => "list a data folder's stored preferences: prefs DATA_DIR | prefs DATA_DIR set KEY TYPE VALUE | prefs DATA_DIR backup FILE | prefs bench [DIR]";

    public int Run(string[] args)
    {
        if (args.Length >= 1 && args[0] == "bench")
        {
            return PrefsBench.Run(args.Length >= 2 ? args[1] : null);
        }
        if (args.Length == 1)
        {
            return PrefsListing.Print(args[0], Console.Out);
        }
        if (args.Length == 5 && args[1] == "set")
        {
            return Set(args[0], args[2], args[3], args[4]);
        }
        if (args.Length == 3 && args[1] == "backup")
        {
            return Backup(args[0], args[2]);
        }
        if (args.Length >= 2 && args[1] == "stress")
        {
            return PrefsStress.Run(args[0], args[2..]);
        }
        Console.Error.WriteLine("usage: prefs DATA_DIR | prefs DATA_DIR set KEY TYPE VALUE | prefs DATA_DIR backup FILE | prefs bench [DIR]");
        return 2;
    }

    /// <summary>
    /// A consistent one-file copy of a player's store, taken with SQLite's own backup (what prefs.db-wal still holds
    /// included), even while the game runs; the copy is a store of its own, to put back as prefs.db.
    /// </summary>
    private static int Backup(string dataDir, string target)
    {
        var file = Path.Combine(dataDir, SqliteStore.FileName);
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no {SqliteStore.FileName} in {dataDir}");
            return 1;
        }
        if (File.Exists(target))
        {
            Console.Error.WriteLine($"{target} is there already: give a new file");
            return 2;
        }
        try
        {
            using var source = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
            {
                DataSource = file,
                Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            using var copy = new Microsoft.Data.Sqlite.SqliteConnection(new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder
            {
                DataSource = target,
                Mode = Microsoft.Data.Sqlite.SqliteOpenMode.ReadWriteCreate,
                Pooling = false,
            }.ToString());
            source.Open();
            copy.Open();
            source.BackupDatabase(copy);
            Console.WriteLine($"{SqliteStore.FileName} backed up to {target}");
            return 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Console.Error.WriteLine($"backup failed: SQLite error {e.SqliteErrorCode} ({e.Message})");
            return 1;
        }
    }

    /// <summary>Parses a TYPE word of the command line: bool, int, long, float, double or string.</summary>
    public static bool TryParseType(string word, out PrefsValueType type) =>
        Enum.TryParse(word, ignoreCase: true, out type) && Enum.IsDefined(type) && !int.TryParse(word, out _);

    private static int Set(string dataDir, string key, string typeWord, string valueText)
    {
        if (!TryParseType(typeWord, out var type))
        {
            Console.Error.WriteLine($"unknown type {typeWord}: use bool, int, long, float, double or string");
            return 2;
        }
        if (!Directory.Exists(dataDir))
        {
            Console.Error.WriteLine($"no data folder {dataDir}");
            return 1;
        }
        var known = PrefsKeys.Known().FirstOrDefault(k => k.Name == key);
        if (known is null)
        {
            Console.Error.WriteLine($"note: {key} is not a key the game knows; writing it anyway");
        }
        else if (known.Type != type)
        {
            Console.Error.WriteLine($"note: the game reads {key} as {known.Type.ToString().ToLowerInvariant()}; writing {typeWord} anyway");
        }

        using var store = new SqliteStore(dataDir);
        using (var engine = new Engine(ToolServices.Offline(store), new SystemClock()))
        {
            var inv = CultureInfo.InvariantCulture;
            var ok = type switch
            {
                PrefsValueType.Bool => Try(bool.TryParse(valueText, out var b), () => Prefs.SetBool(key, b)),
                PrefsValueType.Int => Try(int.TryParse(valueText, NumberStyles.Integer, inv, out var i), () => Prefs.SetInt(key, i)),
                PrefsValueType.Long => Try(long.TryParse(valueText, NumberStyles.Integer, inv, out var l), () => Prefs.SetLong(key, l)),
                PrefsValueType.Float => Try(float.TryParse(valueText, NumberStyles.Float, inv, out var f), () => Prefs.SetFloat(key, f)),
                PrefsValueType.Double => Try(double.TryParse(valueText, NumberStyles.Float, inv, out var d), () => Prefs.SetDouble(key, d)),
                _ => Try(true, () => Prefs.SetString(key, valueText)),
            };
            if (!ok)
            {
                Console.Error.WriteLine($"{valueText} is no {typeWord}");
                return 2;
            }
        }
        Console.WriteLine($"{key} set");
        return 0;
    }

    private static bool Try(bool parsed, Action write)
    {
        if (parsed)
        {
            write();
        }
        return parsed;
    }
}

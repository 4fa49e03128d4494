using System.Globalization;
using Kvt.Desktop.Storage;
using Kvt.Game.PlayerData;
using Microsoft.Data.Sqlite;

namespace Kvt.Tools.PrefsTool;

/// <summary>Reads prefs.db of a data folder without changing it and decodes every entry.</summary>
internal static class PrefsListing
{
    /// <summary>One decoded entry: the key (or the stored name when the key is unknown), its type and its text.</summary>
    public sealed record Entry(string Name, bool KnownKey, string Type, string? Value, string? Problem);

    /// <summary>Prints the entries: known keys in the key table's order, then unknown ones; returns the exit code.</summary>
    public static int Print(string dataDir, TextWriter output)
    {
        var file = Path.Combine(dataDir, SqliteStore.FileName);
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"no {SqliteStore.FileName} in {dataDir}");
            return 1;
        }
        List<Entry> entries;
        try
        {
            entries = Decode(ReadAll(file));
        }
        catch (SqliteException e)
        {
            Console.Error.WriteLine($"{SqliteStore.FileName} cannot be read: SQLite error {e.SqliteErrorCode} ({e.Message})");
            return 1;
        }
        var width = entries.Count == 0 ? 0 : entries.Max(e => e.Name.Length);
        foreach (var e in entries)
        {
            var value = e.Problem is null ? e.Value : $"<{e.Problem}>";
            output.WriteLine($"{e.Name.PadRight(width)}  {e.Type,-7} {value}");
        }
        output.WriteLine($"{entries.Count} entries, {entries.Count(e => !e.KnownKey)} of unknown keys, {entries.Count(e => e.Problem is not null)} unreadable or not of their type");
        return 0;
    }

    /// <summary>
    /// Every stored (name, text) pair of the file. It is read from a copy of the file and its log in a folder of the
    /// tool's own, so a listing writes nothing into the player's folder (SQLite would add -shm and -wal files there
    /// even to read).
    /// </summary>
    public static Dictionary<string, string> ReadAll(string file)
    {
        var copy = Directory.CreateTempSubdirectory("kvt-prefs-read");
        try
        {
            var target = Path.Combine(copy.FullName, SqliteStore.FileName);
            File.Copy(file, target);
            if (File.Exists(file + "-wal"))
            {
                File.Copy(file + "-wal", target + "-wal");
            }
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = target,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString()))
            {
                connection.Open();
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "SELECT name, value FROM prefs";
                using var reader = cmd.ExecuteReader();
                while (reader.Read())
                {
                    result[reader.GetString(0)] = reader.GetString(1);
                }
            }
            return result;
        }
        finally
        {
            copy.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Matches stored names to key names by hashing every key the game knows, and decodes each value. A value that
    /// decodes but does not read as its key's type is marked, as the game would read it as the default.
    /// </summary>
    public static List<Entry> Decode(IReadOnlyDictionary<string, string> stored)
    {
        var entries = new List<Entry>();
        var matched = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in PrefsKeys.Known())
        {
            var name = Prefs.StoredName(key.Name);
            if (!stored.TryGetValue(name, out var text) || !matched.Add(name))
            {
                continue;
            }
            var value = Prefs.DecodeStoredValue(text);
            var type = key.Type.ToString().ToLowerInvariant();
            var problem = value.Length == 0
                ? (text.Length == 0 ? "empty" : "unreadable: edited or damaged")
                : !ReadsAs(key.Type, value) ? $"not a {type}: {value}" : null;
            var shown = PrefsKeys.Secret.Contains(key.Name) && value.Length > 0 ? $"(hidden, {value.Length} characters)" : value;
            entries.Add(new Entry(key.Name, true, type, shown, problem));
        }
        foreach (var (name, text) in stored.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (matched.Contains(name))
            {
                continue;
            }
            var value = Prefs.DecodeStoredValue(text);
            entries.Add(new Entry(name, false, "?", value, value.Length == 0 ? "unknown key, unreadable" : null));
        }
        return entries;
    }

    private static bool ReadsAs(PrefsValueType type, string text)
    {
        var inv = CultureInfo.InvariantCulture;
        return type switch
        {
            PrefsValueType.Bool => bool.TryParse(text, out _),
            PrefsValueType.Int => int.TryParse(text, NumberStyles.Integer, inv, out _),
            PrefsValueType.Long => long.TryParse(text, NumberStyles.Integer, inv, out _),
            PrefsValueType.Float => float.TryParse(text, NumberStyles.Float, inv, out _),
            PrefsValueType.Double => double.TryParse(text, NumberStyles.Float, inv, out _),
            _ => true,
        };
    }
}

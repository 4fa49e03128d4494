/*
 * Runs the prefs tool against a temporary data folder and checks its exit codes, what it stores
 * and what it lists. xunit builds a new instance of the class for each test case, so each gets its
 * own folder, deleted on disposal. Most tests write through Prefs and read back through List,
 * which decodes the SQLite file directly. The backup and log tests hold a store open themselves,
 * because they need a commit that is still in the write-ahead log.
 */
using Kvt.Desktop.Storage;
using Kvt.Tools.PrefsTool;
using Microsoft.Data.Sqlite;

namespace Kvt.Tools.Tests;

[Collection("Engine")]
public sealed class PrefsCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kvt-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsCommandTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Puts the folder before the arguments, so a call with none is the plain listing. The tests
    /// expect 0 for done, 1 for a folder without a store and 2 for a refused request.
    /// </summary>
    private int Prefs(params string[] args) => new PrefsCommand().Run([_dir, .. args]);

    /// <summary>
    /// Known entries are found by their plain key, unknown ones by their stored name; two entries
    /// of one name would throw here.
    /// </summary>
    private Dictionary<string, PrefsListing.Entry> List() =>
        PrefsListing.Decode(PrefsListing.ReadAll(Path.Combine(_dir, SqliteStore.FileName))).ToDictionary(e => e.Name);

    /// <summary>
    /// The type is matched in any case, and the value is listed as parsed, not as typed: "false"
    /// comes back as "False".
    /// </summary>
    [Theory]
    [InlineData("key_gold_free", "int", "150", "150")]
    [InlineData("key_gold_free", "INT", "-3", "-3")]
    [InlineData("key_playtime", "double", "12.25", "12.25")]
    [InlineData("key_stage_clear_gauge", "float", "70.5", "70.5")]
    [InlineData("key_sound_on_off", "bool", "false", "False")]
    [InlineData("key_nickname", "string", "한글 이름, with commas", "한글 이름, with commas")]
    [InlineData("key_costumeBuy_2_17", "bool", "True", "True")]
    [InlineData("key_last_save", "long", "1766457600", "1766457600")]
    public void A_value_set_by_the_tool_is_listed_under_its_key(string key, string type, string value, string listed)
    {
        Assert.Equal(0, Prefs("set", key, type, value));

        var entry = List()[key];
        Assert.True(entry.KnownKey);
        Assert.Equal(listed, entry.Value);
    }

    [Fact]
    public void The_account_s_device_key_is_listed_as_present_but_never_shown()
    {
        var key = new string('a', 64);
        Assert.Equal(0, Prefs("set", "key_account_device_key", "string", key));
        Assert.Equal(0, Prefs("set", "key_account_user_id", "string", "00aa11bb22cc33dd"));

        var entries = List();
        Assert.Equal("(hidden, 64 characters)", entries["key_account_device_key"].Value);
        Assert.Equal("00aa11bb22cc33dd", entries["key_account_user_id"].Value);
    }

    /// <summary>
    /// 3000000000 is a whole number but above the int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("number", "5")]
    [InlineData("int", "five")]
    [InlineData("int", "3000000000")]
    [InlineData("bool", "yes")]
    public void A_bad_type_or_value_writes_nothing(string type, string value)
    {
        Assert.Equal(2, Prefs("set", "key_gold_free", type, value));
        // A refused set may leave no store at all, so the file is checked before List tries to
        // open it.
        Assert.False(File.Exists(Path.Combine(_dir, SqliteStore.FileName)) && List().ContainsKey("key_gold_free"));
    }

    [Fact]
    public void Unknown_edited_and_mistyped_entries_are_marked()
    {
        Assert.Equal(0, Prefs("set", "some_achievement_id", "bool", "true"));
        // The set succeeds because the type comes from the argument; only the listing compares the
        // value with the type the key should have.
        Assert.Equal(0, Prefs("set", "key_first_play", "int", "3"));
        Assert.Equal(0, Prefs("set", "key_gold_paid", "int", "99"));
        var goldName = Kvt.Game.PlayerData.Prefs.StoredName("key_gold_paid");
        // Without pooling the connection lets go of the file when disposed, so List and the
        // folder's deletion find it free.
        using (var c = new SqliteConnection($"Data Source={Path.Combine(_dir, SqliteStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // substr counts from 1, so the first four characters are swapped and the rest kept:
            // "wxyz1234" would become "AAAA1234".
            cmd.CommandText = "UPDATE prefs SET value = 'AAAA' || substr(value, 5) WHERE name = $n";
            cmd.Parameters.AddWithValue("$n", goldName);
            Assert.Equal(1, cmd.ExecuteNonQuery());
        }

        var entries = List();

        var unknown = entries[Kvt.Game.PlayerData.Prefs.StoredName("some_achievement_id")];
        Assert.False(unknown.KnownKey);
        Assert.Equal("True", unknown.Value);
        Assert.StartsWith("not a bool", entries["key_first_play"].Problem);
        Assert.StartsWith("unreadable", entries["key_gold_paid"].Problem);
    }

    [Fact]
    public void The_listing_prints_no_secret()
    {
        // Gives the listing a row to decode; finding its key below shows that the output is not
        // merely empty.
        Assert.Equal(0, Prefs("set", "key_nickname", "string", "x"));
        var output = new StringWriter();
        Assert.Equal(0, PrefsListing.Print(_dir, output));

        var text = output.ToString();
        Assert.Contains("key_nickname", text);
        foreach (var setting in new[] { Kvt.Game.PlayerData.Prefs.PasswordASetting, Kvt.Game.PlayerData.Prefs.PasswordBSetting, Kvt.Game.PlayerData.Prefs.SaltSetting })
        {
            Assert.DoesNotContain(Kvt.Game.Core.GameSettings.ProgramDefault.Get(setting), text);
        }
    }

    [Fact]
    public void A_folder_without_a_store_is_reported_and_left_alone()
    {
        Assert.Equal(1, new PrefsCommand().Run([_dir]));
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    [Fact]
    public void A_backup_is_one_file_holding_what_the_log_beside_the_store_still_keeps()
    {
        using (var store = new Kvt.Desktop.Storage.SqliteStore(_dir))
        {
            store.Set("key_stage_number", "41");
            store.Flush();
            var target = Path.Combine(_dir, "backup.db");
            // Taken while the game still runs: the commit is only in prefs.db-wal yet.
            Assert.Equal(0, Prefs("backup", target));
            // A target that already exists is refused, not overwritten.
            Assert.Equal(2, Prefs("backup", target));
        }
        // Only the one backup file is copied here, so the value can't come from a log beside it.
        var restored = Path.Combine(_dir, "restored");
        Directory.CreateDirectory(restored);
        File.Copy(Path.Combine(_dir, "backup.db"), Path.Combine(restored, Kvt.Desktop.Storage.SqliteStore.FileName));
        using var back = new Kvt.Desktop.Storage.SqliteStore(restored);
        Assert.Equal("41", back.Get("key_stage_number"));
    }

    [Fact]
    public void A_listing_reads_what_the_log_holds_and_writes_nothing_into_the_players_folder()
    {
        using (var store = new Kvt.Desktop.Storage.SqliteStore(_dir))
        {
            store.Set("key_stage_number", "41");
            store.Flush();
            // Taken while the store is open, so the log's own files count too; names are sorted
            // because GetFiles promises no order.
            var before = Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToList();
            // While the game runs the commit is in prefs.db-wal: the listing still sees it.
            var output = new StringWriter();
            Assert.Equal(0, Kvt.Tools.PrefsTool.PrefsListing.Print(_dir, output));
            Assert.Contains("1 entries", output.ToString(), StringComparison.Ordinal);
            Assert.Equal(before, Directory.GetFiles(_dir).Select(Path.GetFileName).Order().ToList());
        }
        // Closing the store can remove the log files, so the names are taken afresh before listing
        // a store nobody holds open.
        var files = Directory.GetFiles(_dir).Select(Path.GetFileName).ToList();
        Assert.Equal(0, Prefs());
        Assert.Equal(files.Order(), Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
    }
}

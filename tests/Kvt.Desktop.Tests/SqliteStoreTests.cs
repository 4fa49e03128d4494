/*
 * Checks SqliteStore, a store of named text values kept in one SQLite file. Changes are visible to
 * reads at once but reach the file on Flush, on Dispose or at the end of an attached engine's
 * frame; the tests tell the two apart by comparing the store's answers with OnDisk, which reads
 * the file through a separate connection. The other half covers opening: a file that cannot serve
 * as the database is renamed, the store starts empty and an error is logged, and where no database
 * can be made the store works from memory. Those tests put the bad file in place and start
 * LogCapture before building the store, because the constructor does the recovery.
 */
using Kvt.Desktop.Kits;
using Kvt.Desktop.Storage;
using Kvt.Game.Platform.Scenes;
using Microsoft.Data.Sqlite;

namespace Kvt.Desktop.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which matters because Engine.Current is
/// shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class SqliteStoreTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>What the file holds now, read through a connection of its own (as another process would).</summary>
    private Dictionary<string, string> OnDisk()
    {
        var result = new Dictionary<string, string>();
        // ReadOnly keeps this check from creating or changing the file, and Pooling=False closes
        // the handle on dispose, so that the file can be moved or deleted afterwards.
        using var c = new SqliteConnection($"Data Source={_dir.File(SqliteStore.FileName)};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT name, value FROM prefs";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            result[r.GetString(0)] = r.GetString(1);
        }
        return result;
    }

    [Fact]
    public void Reads_see_pending_changes_and_only_a_flush_writes_them()
    {
        using var store = new SqliteStore(_dir.Path);
        store.Set("a", "1");
        store.Set("b", "2");
        store.Flush();
        store.Set("a", "changed");
        store.Delete("b");
        store.Set("c", "3");

        Assert.Equal("changed", store.Get("a"));
        Assert.Null(store.Get("b"));
        Assert.False(store.Has("b"));
        Assert.True(store.Has("c"));
        // Sorted first, so the test does not depend on the order in which Names lists them.
        Assert.Equal(["a", "c"], store.Names.Order());
        // The file still shows the first flush: the overwrite, the deletion and the addition are
        // all pending.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, OnDisk());

        store.Flush();
        Assert.Equal(new Dictionary<string, string> { ["a"] = "changed", ["c"] = "3" }, OnDisk());
    }

    [Fact]
    public void DeleteAll_hides_committed_values_and_keeps_later_sets_of_the_same_frame()
    {
        using var store = new SqliteStore(_dir.Path);
        store.Set("old1", "x");
        store.Set("old2", "y");
        store.Flush();

        // Order counts here: the clearing covers what was stored before it, and the Set after it
        // must survive the same flush.
        store.DeleteAll();
        store.Set("new", "z");
        Assert.Null(store.Get("old1"));
        Assert.False(store.Has("old2"));
        Assert.Equal(["new"], store.Names);

        store.Flush();
        Assert.Equal(new Dictionary<string, string> { ["new"] = "z" }, OnDisk());
    }

    [Fact]
    public void Dispose_commits_and_a_new_store_reads_everything_back()
    {
        // Quotes, a semicolon, a comment mark, a line break and non-ASCII text would break or
        // alter a statement that had the name pasted into it. The string serves as both name and
        // value.
        var odd = "it's \"quoted\"; DROP TABLE prefs; --\n한국어 ✓";
        using (var store = new SqliteStore(_dir.Path))
        {
            store.Set(odd, odd);
            store.Set("empty", "");
            store.Set("gone", "soon");
            store.Flush();
            // No flush follows, so this deletion reaches the file only through the Dispose at the
            // end of the block.
            store.Delete("gone");
        }
        using var reopened = new SqliteStore(_dir.Path);
        Assert.Equal(odd, reopened.Get(odd));
        // An empty value is a stored value and must not come back as null, the answer for a
        // missing name.
        Assert.Equal("", reopened.Get("empty"));
        Assert.Null(reopened.Get("gone"));
        Assert.Equal(2, reopened.Names.Count);
        Assert.Null(reopened.MovedAsidePath);
    }

    [Fact]
    public void The_file_is_in_wal_mode_with_the_prefs_table()
    {
        using (var store = new SqliteStore(_dir.Path))
        {
            store.Set("k", "v");
        }
        // WAL mode is recorded in the database file itself, so a fresh connection that sets
        // nothing still reports it.
        using var c = new SqliteConnection($"Data Source={_dir.File(SqliteStore.FileName)};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
        cmd.CommandText = "SELECT sql FROM sqlite_master WHERE name = 'prefs'";
        // SQLite keeps the text of the creating statement, so even different spacing between the
        // columns would fail this comparison.
        Assert.Equal("CREATE TABLE prefs(name TEXT PRIMARY KEY, value TEXT NOT NULL)", cmd.ExecuteScalar());
    }

    [Fact]
    public void An_attached_store_commits_once_at_the_end_of_each_frame()
    {
        using var store = new SqliteStore(_dir.Path);
        // Declared after the store, so it is disposed first and the store outlives the engine it
        // is attached to.
        using var engine = new Engine(TestServices.Create(store: store), new SystemClock());
        store.Attach(engine);

        store.Set("frame", "1");
        // The query would throw if the table were missing, so this also shows that opening the
        // store creates it before the first commit.
        Assert.Empty(OnDisk());
        engine.Step(1 / 60f);
        Assert.Equal("1", OnDisk()["frame"]);
    }

    /// <summary>
    /// Three ways to be no database: no SQLite signature, nothing but zero bytes, and a correct
    /// 16-byte signature followed by 100 zero bytes, which shows that the signature alone is not
    /// enough.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles() => new()
    {
        { "text", "this is no database at all, just some text that a user put here by hand"u8.ToArray() },
        { "zeros", new byte[8192] },
        { "header-only", [.. "SQLite format 3\0"u8.ToArray(), .. new byte[100]] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty(string kind, byte[] content)
    {
        // The kind only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = kind;
        File.WriteAllBytes(_dir.File(SqliteStore.FileName), content);
        // A write-ahead log beside the damaged file belongs to it and has to move with it, under
        // the same new name plus -wal.
        File.WriteAllBytes(_dir.File(SqliteStore.FileName + "-wal"), [1, 2, 3]);
        // The store takes its clock as a parameter, so the new name is predictable: 2:41:00
        // becomes T024100.
        var at = new DateTime(2026, 12, 23, 2, 41, 0, DateTimeKind.Utc);
        using var log = new LogCapture();

        using (var store = new SqliteStore(_dir.Path, () => at))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Names);
            Assert.Equal(_dir.File("prefs.db.broken-20261223T024100"), store.MovedAsidePath);
            store.Set("fresh", "start");
        }

        Assert.Equal(content, File.ReadAllBytes(_dir.File("prefs.db.broken-20261223T024100")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_dir.File("prefs.db.broken-20261223T024100-wal")));
        // Two files were moved, yet a single error line is logged, and it names the database.
        var line = Assert.Single(log.Lines);
        Assert.Contains("[error]", line);
        Assert.Contains("prefs.db.broken-20261223T024100", line);
        Assert.Equal("start", OnDisk()["fresh"]);
    }

    [Fact]
    public void A_database_with_damaged_pages_is_kept_aside_with_its_content()
    {
        using (var store = new SqliteStore(_dir.Path))
        {
            // About 109 characters an entry makes some 218,000 bytes of text, enough to fill many
            // pages.
            for (var i = 0; i < 2000; i++)
            {
                store.Set($"name{i:D5}", new string('v', 100));
            }
        }
        var path = _dir.File(SqliteStore.FileName);
        var bytes = File.ReadAllBytes(path);
        // Scramble the inside of the table's pages, keeping the file header.
        for (var i = 8192; i < bytes.Length - 4096; i += 7)
        {
            // XOR with a nonzero value changes each byte it touches, here every seventh. The first
            // 8192 bytes stay intact, so the damage does not show in the file header.
            bytes[i] ^= 0x5A;
        }
        File.WriteAllBytes(path, bytes);
        using var log = new LogCapture();

        using var reopened = new SqliteStore(_dir.Path);

        Assert.NotNull(reopened.MovedAsidePath);
        // Compared with the scrambled bytes: the failed opening must not have written to the file
        // before it was moved.
        Assert.Equal(bytes, File.ReadAllBytes(reopened.MovedAsidePath));
        Assert.Empty(reopened.Names);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_replace_the_first()
    {
        var at = new DateTime(2026, 12, 23, 2, 41, 0, DateTimeKind.Utc);
        // Takes the name that the fixed clock would produce, so the store has to find another and
        // adds -1.
        File.WriteAllText(_dir.File("prefs.db.broken-20261223T024100"), "first");
        File.WriteAllText(_dir.File(SqliteStore.FileName), "second garbage, long enough to be no database header");
        using var log = new LogCapture();

        using var store = new SqliteStore(_dir.Path, () => at);

        Assert.Equal("first", File.ReadAllText(_dir.File("prefs.db.broken-20261223T024100")));
        Assert.Equal(_dir.File("prefs.db.broken-20261223T024100-1"), store.MovedAsidePath);
        Assert.StartsWith("second", File.ReadAllText(store.MovedAsidePath!));
    }

    [Fact]
    public void A_database_whose_prefs_table_has_other_columns_is_kept_aside()
    {
        using (var c = new SqliteConnection($"Data Source={_dir.File(SqliteStore.FileName)};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // This is a healthy SQLite file, so nothing fails as corrupt; only the column names, k
            // and v in place of name and value, make it unusable.
            cmd.CommandText = "CREATE TABLE prefs(k TEXT, v TEXT); INSERT INTO prefs VALUES ('x', 'y')";
            cmd.ExecuteNonQuery();
        }
        using var log = new LogCapture();

        using var store = new SqliteStore(_dir.Path);

        Assert.NotNull(store.MovedAsidePath);
        Assert.True(File.Exists(store.MovedAsidePath));
        Assert.Empty(store.Names);
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_gives_a_working_memory_only_store()
    {
        // The data folder's path is taken by a plain file, so no database can be made below it.
        var blocked = _dir.File("not-a-folder");
        File.WriteAllText(blocked, "x");
        using var log = new LogCapture();

        using var store = new SqliteStore(blocked);
        store.Set("k", "v");
        // With no file to write to, a flush must neither throw nor drop the value, which is read
        // back below.
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal("v", store.Get("k"));
        Assert.Single(log.Lines);
        Assert.Equal("x", File.ReadAllText(blocked));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_moved_aside()
    {
        // A folder holding the database's name is treated like a damaged file: it is renamed
        // whole, with its content, and a real database takes its place.
        Directory.CreateDirectory(_dir.File(SqliteStore.FileName));
        File.WriteAllText(Path.Combine(_dir.File(SqliteStore.FileName), "inside"), "kept");
        using var log = new LogCapture();

        using var store = new SqliteStore(_dir.Path);

        Assert.True(store.IsPersistent);
        Assert.Equal("kept", File.ReadAllText(Path.Combine(store.MovedAsidePath!, "inside")));
    }

    [Fact]
    public void After_a_checkpoint_the_file_alone_holds_the_values_while_the_game_still_runs()
    {
        using var store = new SqliteStore(_dir.Path);
        store.Set("key_stage_number", "41");
        store.Flush();
        var copy = System.IO.Path.Combine(_dir.Path, "copy");
        Directory.CreateDirectory(copy);
        // Before the checkpoint the commit lives in prefs.db-wal: prefs.db copied alone does not have it.
        File.Copy(store.FilePath, System.IO.Path.Combine(copy, SqliteStore.FileName));
        // Opened on the copy and closed again before the delete below, so no handle is left on the
        // file.
        using (var early = new SqliteStore(copy))
        {
            Assert.Null(early.Get("key_stage_number"));
        }
        File.Delete(System.IO.Path.Combine(copy, SqliteStore.FileName));
        // Moves the committed pages from the log into prefs.db while the store stays open, so the
        // next copy needs no -wal file beside it.
        store.Checkpoint();
        File.Copy(store.FilePath, System.IO.Path.Combine(copy, SqliteStore.FileName), overwrite: true);
        using var restored = new SqliteStore(copy);
        Assert.Equal("41", restored.Get("key_stage_number"));
    }
}

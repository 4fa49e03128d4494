/*
 * Runs the protected values against a real SqliteStore file in a temporary folder. Each call of
 * Run stands for one run of the game, with its own store and engine, so what a later Run reads has
 * come through the file. Between runs a test may change the file directly, and the next Run shows
 * what the game makes of it.
 */
using Kvt.Desktop.Kits;
using Kvt.Desktop.Storage;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Microsoft.Data.Sqlite;

namespace Kvt.Desktop.Tests;

/// <summary>The protected values on the real store file: kept across runs, and an edited file reads as defaults.</summary>
[Collection("Engine")]
public sealed class PrefsOnSqliteTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The store is attached before the body uses Prefs, and a frame is stepped after it. Disposal
    /// goes in reverse order, so the engine closes while its store is still open.
    /// </summary>
    private void Run(Action body)
    {
        using var store = new SqliteStore(_dir.Path);
        using var engine = new Engine(TestServices.Create(store: store), new SystemClock());
        store.Attach(engine);
        body();
        engine.Step(1 / 60f);
    }

    /// <summary>
    /// Call this between runs. The row is found by Prefs.StoredName, not by the plain key, and
    /// Pooling=False makes the connection let go of the file when disposed.
    /// </summary>
    private void EditStoredValue(string key, Func<string, string> edit)
    {
        using var c = new SqliteConnection($"Data Source={_dir.File(SqliteStore.FileName)};Pooling=False");
        c.Open();
        using var read = c.CreateCommand();
        read.CommandText = "SELECT value FROM prefs WHERE name = $n";
        read.Parameters.AddWithValue("$n", Prefs.StoredName(key));
        var value = (string)read.ExecuteScalar()!;
        using var write = c.CreateCommand();
        write.CommandText = "UPDATE prefs SET value = $v WHERE name = $n";
        write.Parameters.AddWithValue("$v", edit(value));
        write.Parameters.AddWithValue("$n", Prefs.StoredName(key));
        // Exactly one row must change; otherwise a missed key could leave the file unedited.
        Assert.Equal(1, write.ExecuteNonQuery());
    }

    [Fact]
    public void Values_are_there_in_the_next_run()
    {
        Run(() =>
        {
            Prefs.SetInt(PrefsKeys.key_gold_free, 250);
            Prefs.SetString(PrefsKeys.key_nickname, "플레이어");
            Prefs.SetBool(PrefsKeys.key_sound_on_off, false);
        });
        Run(() =>
        {
            // Each default differs from the value written, so a lost value cannot pass.
            Assert.Equal(250, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
            Assert.Equal("플레이어", Prefs.GetString(PrefsKeys.key_nickname, ""));
            Assert.False(Prefs.GetBool(PrefsKeys.key_sound_on_off, true));
        });
    }

    [Theory]
    [InlineData("swap-two")]
    [InlineData("truncate")]
    [InlineData("plain-text")]
    public void A_value_edited_in_the_file_reads_as_the_callers_default(string how)
    {
        Run(() =>
        {
            Prefs.SetInt(PrefsKeys.key_gold_paid, 99999);
            Prefs.SetInt(PrefsKeys.key_gold_free, 5);
        });
        // swap-two turns "abcd" into "bacd", and truncate keeps the first 24 characters.
        // plain-text writes the very number that was saved, which must be refused all the same.
        EditStoredValue(PrefsKeys.key_gold_paid, v => how switch
        {
            "swap-two" => v[1].ToString() + v[0] + v[2..],
            "truncate" => v[..24],
            _ => "99999",
        });

        Run(() =>
        {
            // -1 was never stored, so it can only be the default; the untouched key still reads 5,
            // so one bad value does not spoil the others.
            Assert.Equal(-1, Prefs.GetInt(PrefsKeys.key_gold_paid, -1));
            Assert.Equal(5, Prefs.GetInt(PrefsKeys.key_gold_free, -1));
        });
    }

    [Fact]
    public void A_garbage_file_gives_a_new_player_and_is_kept()
    {
        File.WriteAllText(_dir.File(SqliteStore.FileName), "garbage that is no database, written over the player's file");
        // Created before the run, so that it catches the error logged while the bad file is in
        // use.
        using var log = new LogCapture();

        Run(() =>
        {
            Assert.Equal(1, Prefs.GetInt(PrefsKeys.key_stage_number, 1));
            Assert.Equal(0, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
            Prefs.SetInt(PrefsKeys.key_stage_number, 2);
        });

        // The bad file is kept under a new name, with one error line logged, and the last run
        // reads 2 from the store that replaced it.
        Assert.Single(Directory.GetFiles(_dir.Path, "prefs.db.broken-*"));
        Assert.Single(log.Lines);
        Run(() => Assert.Equal(2, Prefs.GetInt(PrefsKeys.key_stage_number, 1)));
    }
}

using Kvt.Desktop.Storage;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The player's store under faults: what they keep and what they are told. A damaged file is moved aside; every
/// other failure leaves the file where it is, keeps the run's values in memory and says the game cannot save.
/// </summary>
[Collection("Engine")]
public sealed class StorageFaultTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData(3, SqliteStore.OpenFault.NotWritable)] // permission denied
    [InlineData(8, SqliteStore.OpenFault.NotWritable)] // a read-only file or folder
    [InlineData(10, SqliteStore.OpenFault.NotWritable)] // an I/O error
    [InlineData(13, SqliteStore.OpenFault.NotWritable)] // the disk is full
    [InlineData(14, SqliteStore.OpenFault.NotWritable)] // cannot open (a folder it may not enter)
    [InlineData(5, SqliteStore.OpenFault.InUse)]
    [InlineData(6, SqliteStore.OpenFault.InUse)]
    [InlineData(11, SqliteStore.OpenFault.Damaged)]
    [InlineData(26, SqliteStore.OpenFault.Damaged)]
    public void Only_damage_moves_a_store_aside(int sqliteError, SqliteStore.OpenFault expected) =>
        Assert.Equal(expected, SqliteStore.Classify(sqliteError));

    [Fact]
    public void A_full_disk_keeps_the_runs_values_in_memory_and_saves_them_once_there_is_room()
    {
        using var log = new LogCapture();
        using (var store = new SqliteStore(_dir.Path))
        {
            store.Set("key_stage_number", "41");
            store.Flush();
            store.LimitPages(3);
            for (var i = 0; i < 200; i++)
            {
                store.Set($"key_stage_{i}", new string('T', 200));
            }
            store.Flush();
            Assert.False(store.CanSave);
            Assert.Equal(new string('T', 200), store.Get("key_stage_199"));
            store.Flush();
            // One line for the failure, however many frames it lasts.
            Assert.Single(log.Lines, line => line.Contains("commit failed", StringComparison.Ordinal));

            store.LimitPages(100_000);
            store.Flush();
            Assert.True(store.CanSave);
        }
        Assert.False(File.Exists(_dir.File(SqliteStore.FileName + ".broken")));
        using var reopened = new SqliteStore(_dir.Path);
        Assert.Equal("41", reopened.Get("key_stage_number"));
        Assert.Equal(new string('T', 200), reopened.Get("key_stage_199"));
    }

    [Fact]
    public void A_file_cut_short_is_moved_aside_with_every_byte_it_had()
    {
        using (var store = new SqliteStore(_dir.Path))
        {
            for (var i = 0; i < 500; i++)
            {
                store.Set($"name{i:D4}", new string('v', 100));
            }
        }
        var whole = File.ReadAllBytes(_dir.File(SqliteStore.FileName));
        var cut = whole[..(whole.Length / 2 + 100)];
        File.WriteAllBytes(_dir.File(SqliteStore.FileName), cut);
        using var log = new LogCapture();
        using (var store = new SqliteStore(_dir.Path))
        {
            Assert.True(store.CanSave);
            Assert.NotNull(store.MovedAsidePath);
            Assert.Equal(cut, File.ReadAllBytes(store.MovedAsidePath!));
        }
        Assert.Contains(log.Lines, line => line.Contains("kept as prefs.db.broken-", StringComparison.Ordinal));
    }
}

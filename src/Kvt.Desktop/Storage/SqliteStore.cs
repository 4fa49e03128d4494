// Storage/: what the desktop keeps on disk: the SQLite store behind Prefs (SqliteStore), the data folder and its
// lock (DataDirectory, DataFolderLock) and the kits' event log file. It may call Kvt.Game's store interface and
// Microsoft.Data.Sqlite, nothing else of the desktop.
using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Microsoft.Data.Sqlite;

namespace Kvt.Desktop.Storage;

/// <summary>
/// The player's stored preferences as an SQLite file, prefs.db in the data folder, one table
/// prefs(name TEXT PRIMARY KEY, value TEXT NOT NULL) in WAL mode.
/// <para>
/// Sets and deletes go to a pending overlay that reads see at once; <see cref="Flush"/> (end of every frame, and
/// <see cref="Dispose"/> at quit) commits everything pending in one transaction, so a frame's writes land together
/// or not at all. A file that is not a database, or that cannot be opened, is moved aside under a time-stamped name
/// together with its -wal and -shm files, one error line is logged, and the store starts empty: the player starts
/// as a new player and the old file is still there for support. When even a fresh file cannot be made (a read-only
/// folder, a full disk) the store keeps the values of this run in memory only and says so in the log.
/// </para>
/// <para>
/// Durability: journal_mode=WAL with synchronous=NORMAL. A commit is appended to the -wal file without an fsync, so
/// the game thread never waits for the disk at the end of a frame. Everything committed survives the game process
/// being killed or crashing (the -wal file lives in the operating system's cache and is replayed on the next open);
/// only a power cut or an operating-system crash can lose the last few commits, and even then the file is never
/// corrupted: it opens at an earlier consistent state. synchronous=FULL would close that window at the cost of one
/// fsync per frame that writes anything, a stall of milliseconds to tens of milliseconds on slow disks, for values
/// the game server also keeps a copy of.
/// </para>
/// </summary>
public sealed class SqliteStore : IPlatformStore, IDisposable
{
    public const string FileName = "prefs.db";

    // SQLite's primary result codes that mean the file is damaged or is no database at all.
    private const int SqliteCorrupt = 11;
    private const int SqliteCantOpen = 14;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteNotADb = 26;

    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, string?> _pending = new(StringComparer.Ordinal);
    private bool _pendingDeleteAll;
    private SqliteConnection? _connection;
    private SqliteCommand? _select;
    private SqliteCommand? _exists;
    private bool _commitFailing;
    private Engine? _attached;
    private bool _disposed;

    /// <summary>What a failed open of the file means for it.</summary>
    public enum OpenFault
    {
        /// <summary>Another process holds it; left alone.</summary>
        InUse,

        /// <summary>It cannot be written now (permissions, read-only, full disk, I/O): left alone, read if it can be.</summary>
        NotWritable,

        /// <summary>It is damaged or no database: moved aside, and a new store is started.</summary>
        Damaged,
    }

    /// <summary>Only SQLite's "corrupt" and "not a database" say the file itself is broken.</summary>
    internal static OpenFault Classify(int sqliteErrorCode) => sqliteErrorCode switch
    {
        SqliteBusy or SqliteLocked => OpenFault.InUse,
        SqliteCorrupt or SqliteNotADb => OpenFault.Damaged,
        _ => OpenFault.NotWritable,
    };

    /// <summary>Caps the file's size in pages, as a full disk would (tests).</summary>
    internal void LimitPages(long pages)
    {
        using var command = _connection!.CreateCommand();
        command.CommandText = $"PRAGMA max_page_count = {pages.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
        command.ExecuteNonQuery();
    }

    /// <summary>Opens (or creates) prefs.db in the folder; the folder is created when missing.</summary>
    /// <param name="dataDirectory">the player's data folder</param>
    /// <param name="utcNow">clock for the time stamp of a moved-aside file (tests); the system clock by default</param>
    public SqliteStore(string dataDirectory, Func<DateTime>? utcNow = null)
    {
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _lastCheckpoint = _utcNow();
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        Open();
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    /// <summary>Where a damaged file was moved to when this store opened; null when the file was sound.</summary>
    public string? MovedAsidePath { get; private set; }

    /// <summary>False when no file could be opened and the values of this run live in memory only.</summary>
    public bool IsPersistent => _connection is not null;

    /// <summary>False while the store keeps its values in memory only, or while its commits fail; it keeps retrying.</summary>
    public bool CanSave => _connection is not null && !_readOnly && !_commitFailing;

    /// <summary>The file could only be opened for reading: this run reads it and keeps its changes in memory.</summary>
    private bool _readOnly;

    // A store read but not writable at the start tries, every RetryWriteEvery while changes wait, to open for
    // writing again (space freed, rights given back), and then commits them.
    private bool _retryWrite;
    private DateTime _nextWriteTry;

    /// <summary>How often a store that could only be read tries to open for writing again.</summary>
    public static readonly TimeSpan RetryWriteEvery = TimeSpan.FromSeconds(30);

    /// <summary>Commits the store at the end of every frame of this engine (and stops doing so when disposed).</summary>
    public void Attach(Engine engine)
    {
        Detach();
        _attached = engine;
        engine.EndOfFrame += Flush;
        engine.EndOfFrame += CheckpointWhenDue;
        engine.Scenes.SceneLoaded += CheckpointOnSceneChange;
    }

    private void Detach()
    {
        if (_attached is { } engine)
        {
            engine.EndOfFrame -= Flush;
            engine.EndOfFrame -= CheckpointWhenDue;
            engine.Scenes.SceneLoaded -= CheckpointOnSceneChange;
            _attached = null;
        }
    }

    /// <summary>How often, in play, the log of recent commits is folded into prefs.db itself.</summary>
    public static readonly TimeSpan CheckpointEvery = TimeSpan.FromMinutes(3);

    private DateTime _lastCheckpoint;
    private bool _checkpointFailing;

    private void CheckpointOnSceneChange(Scene scene) => Checkpoint();

    private void CheckpointWhenDue()
    {
        if (_utcNow() - _lastCheckpoint >= CheckpointEvery)
        {
            Checkpoint();
        }
    }

    /// <summary>
    /// Folds the commits kept in prefs.db-wal into prefs.db (without waiting on readers), so that prefs.db alone,
    /// copied or backed up, holds the progress up to the last scene change or the last few minutes.
    /// </summary>
    public void Checkpoint()
    {
        _lastCheckpoint = _utcNow();
        if (_connection is null || !CanSave)
        {
            // Nothing new is committed while commits fail; the next good commit is folded in at the next chance.
            return;
        }
        try
        {
            Execute(_connection, "PRAGMA wal_checkpoint(PASSIVE)");
            _checkpointFailing = false;
        }
        catch (SqliteException e)
        {
            if (!_checkpointFailing)
            {
                Log.Error($"preference store checkpoint failed: SQLite error {e.SqliteErrorCode}");
                _checkpointFailing = true;
            }
        }
    }

    public string? Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_pending.TryGetValue(name, out var pending))
        {
            return pending;
        }
        if (_pendingDeleteAll || _select is null)
        {
            return null;
        }
        try
        {
            _select.Parameters[0].Value = name;
            return _select.ExecuteScalar() as string;
        }
        catch (SqliteException e)
        {
            Log.Error($"preference store read failed: SQLite error {e.SqliteErrorCode}");
            return null;
        }
    }

    public bool Has(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_pending.TryGetValue(name, out var pending))
        {
            return pending is not null;
        }
        if (_pendingDeleteAll || _exists is null)
        {
            return false;
        }
        try
        {
            _exists.Parameters[0].Value = name;
            return _exists.ExecuteScalar() is not null;
        }
        catch (SqliteException e)
        {
            Log.Error($"preference store read failed: SQLite error {e.SqliteErrorCode}");
            return false;
        }
    }

    public void Set(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pending[name] = value;
    }

    public void Delete(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pending[name] = null;
    }

    public void DeleteAll()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        _pending.Clear();
        _pendingDeleteAll = true;
    }

    public IReadOnlyCollection<string> Names
    {
        get
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            if (!_pendingDeleteAll && _connection is not null)
            {
                try
                {
                    using var cmd = _connection.CreateCommand();
                    cmd.CommandText = "SELECT name FROM prefs";
                    using var reader = cmd.ExecuteReader();
                    while (reader.Read())
                    {
                        names.Add(reader.GetString(0));
                    }
                }
                catch (SqliteException e)
                {
                    Log.Error($"preference store read failed: SQLite error {e.SqliteErrorCode}");
                }
            }
            foreach (var (name, value) in _pending)
            {
                if (value is null)
                {
                    names.Remove(name);
                }
                else
                {
                    names.Add(name);
                }
            }
            return names;
        }
    }

    /// <summary>
    /// Commits every set and delete since the last commit in one transaction. On failure nothing of it is applied,
    /// the changes stay pending (reads still see them) and the next frame tries again; the failure is logged once
    /// until a commit succeeds.
    /// </summary>
    public void Flush()
    {
        if (_connection is null || (_pending.Count == 0 && !_pendingDeleteAll))
        {
            return;
        }
        if (_readOnly && !TryWriteAgain())
        {
            return;
        }
        try
        {
            using (var tx = _connection.BeginTransaction())
            {
                if (_pendingDeleteAll)
                {
                    using var clear = _connection.CreateCommand();
                    clear.Transaction = tx;
                    clear.CommandText = "DELETE FROM prefs";
                    clear.ExecuteNonQuery();
                }
                using var upsert = _connection.CreateCommand();
                upsert.Transaction = tx;
                upsert.CommandText = "INSERT INTO prefs(name, value) VALUES ($name, $value) ON CONFLICT(name) DO UPDATE SET value = excluded.value";
                var upName = upsert.Parameters.Add("$name", SqliteType.Text);
                var upValue = upsert.Parameters.Add("$value", SqliteType.Text);
                using var delete = _connection.CreateCommand();
                delete.Transaction = tx;
                delete.CommandText = "DELETE FROM prefs WHERE name = $name";
                var delName = delete.Parameters.Add("$name", SqliteType.Text);
                foreach (var (name, value) in _pending)
                {
                    if (value is null)
                    {
                        delName.Value = name;
                        delete.ExecuteNonQuery();
                    }
                    else
                    {
                        upName.Value = name;
                        upValue.Value = value;
                        upsert.ExecuteNonQuery();
                    }
                }
                tx.Commit();
            }
            _pending.Clear();
            _pendingDeleteAll = false;
            _commitFailing = false;
        }
        catch (SqliteException e)
        {
            if (!_commitFailing)
            {
                Log.Error($"preference store commit failed, kept for the next frame: SQLite error {e.SqliteErrorCode}");
                _commitFailing = true;
            }
        }
    }

    /// <summary>Commits what is pending and closes the file (quit).</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        Detach();
        Flush();
        if (_commitFailing || (_readOnly && (_pending.Count > 0 || _pendingDeleteAll)))
        {
            Log.Error($"preference store closed with {_pending.Count} uncommitted change(s)");
        }
        Close();
        _disposed = true;
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"data folder could not be made ({e.GetType().Name}); this run keeps its values in memory only");
            return;
        }
        // A file that is plainly no database is moved aside before SQLite opens it: opening would let SQLite
        // discard the -wal and -shm files beside it, and those are kept with it for support.
        var failure = HeaderLooksBroken() ? new SqliteException($"{FileName} has no database header", SqliteCorrupt) : TryOpen();
        if (failure is null)
        {
            return;
        }
        switch (Classify(failure.SqliteErrorCode))
        {
            case OpenFault.InUse:
                // Another process holds the file: it is not damaged, so it stays where it is.
                Log.Error($"preference store {FileName} is in use by another process; this run keeps its values in memory only");
                return;
            case OpenFault.NotWritable:
                // Permissions, a read-only file or folder, a full disk, an I/O error: the file is not damaged and
                // stays where it is, to be used again once the cause is gone.
                Log.Error($"preference store {FileName} could not be opened for writing (SQLite error {failure.SqliteErrorCode}); it is kept as it is and this run keeps its changes in memory only");
                // What it holds is still the player's: read it, so the game goes on from there.
                if (File.Exists(FilePath) && TryOpen(readOnly: true) is null)
                {
                    _readOnly = true;
                    _retryWrite = true;
                }
                else if (File.Exists(FilePath) && TryOpen(readOnly: true, frozen: true) is null)
                {
                    _readOnly = true;
                    // Writing later is safe only when the file alone held everything (no log beside it).
                    _retryWrite = WalIsEmpty();
                }
                return;
        }
        MoveAside(failure);
        var second = TryOpen();
        if (second is not null)
        {
            Log.Error($"preference store {FileName} could not be created (SQLite error {second.SqliteErrorCode}); this run keeps its values in memory only");
        }
    }

    /// <summary>
    /// True when the file exists and its first 100 bytes are not an SQLite header: the 16-byte magic text and a page
    /// size that is a power of two from 512 to 65536. An empty file is a new database, not a broken one.
    /// </summary>
    private bool HeaderLooksBroken()
    {
        if (!File.Exists(FilePath))
        {
            return false;
        }
        try
        {
            using var file = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
            {
                return false;
            }
            Span<byte> header = stackalloc byte[100];
            if (file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                return true;
            }
            if (!header[..16].SequenceEqual("SQLite format 3\0"u8))
            {
                return true;
            }
            var pageSize = (header[16] << 8) | header[17];
            return !(pageSize == 1 || (pageSize >= 512 && (pageSize & (pageSize - 1)) == 0));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: let SQLite's own open report what is wrong.
            return false;
        }
    }

    /// <summary>Opens the file, switches it to WAL, makes sure the table is there and sound. Null on success.</summary>
    /// <remarks>
    /// A <paramref name="frozen"/> open reads the file as it lies, touching nothing beside it: a plain read-only
    /// open of a WAL store still needs its -shm file, which a full disk or a read-only folder cannot give. It sees
    /// what the last checkpoint wrote (the game checkpoints at every scene change and quit).
    /// </remarks>
    private SqliteException? TryOpen(bool readOnly = false, bool frozen = false)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = frozen ? new Uri(FilePath).AbsoluteUri + "?immutable=1" : FilePath,
            Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
            // Without pooling, closing really closes the file, so a damaged one can be moved and a test can reopen.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            if (Directory.Exists(FilePath))
            {
                throw new SqliteException($"{FileName} is a folder", SqliteNotADb);
            }
            connection.Open();
            Execute(connection, "PRAGMA busy_timeout = 2000");
            if (readOnly)
            {
                Execute(connection, "SELECT name, value FROM prefs LIMIT 0");
                PrepareReads(connection);
                return null;
            }
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                // A file system without shared memory keeps the rollback journal: still safe, only slower.
                Log.Error($"preference store runs with journal mode {mode}: the file system does not support WAL");
            }
            Execute(connection, "PRAGMA synchronous = NORMAL");
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
            {
                throw new SqliteException("the file failed its integrity check", SqliteCorrupt);
            }
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs(name TEXT PRIMARY KEY, value TEXT NOT NULL)");
            // A table of that name with other columns is no store of ours.
            try
            {
                Execute(connection, "SELECT name, value FROM prefs LIMIT 0");
            }
            catch (SqliteException e)
            {
                throw new SqliteException($"the prefs table is not a store of ours ({e.SqliteErrorCode})", SqliteNotADb);
            }

            PrepareReads(connection);
            return null;
        }
        catch (SqliteException e)
        {
            _select?.Dispose();
            _exists?.Dispose();
            _select = null;
            _exists = null;
            connection.Dispose();
            return e;
        }
    }

    /// <summary>
    /// A read-only store's retry: at most every <see cref="RetryWriteEvery"/>, closes and reopens the file for
    /// writing; true when it can now be written. Otherwise it goes back to reading.
    /// </summary>
    private bool TryWriteAgain()
    {
        var now = _utcNow();
        if (!_retryWrite || now < _nextWriteTry)
        {
            return false;
        }
        _nextWriteTry = now + RetryWriteEvery;
        Close();
        if (TryOpen() is null)
        {
            _readOnly = false;
            _retryWrite = false;
            Log.Error($"preference store {FileName} can be written again; the waiting changes are saved");
            return true;
        }
        if (TryOpen(readOnly: true) is not null && TryOpen(readOnly: true, frozen: true) is not null)
        {
            _retryWrite = false;
        }
        return false;
    }

    private bool WalIsEmpty()
    {
        var wal = FilePath + "-wal";
        return !File.Exists(wal) || new FileInfo(wal).Length == 0;
    }

    private void PrepareReads(SqliteConnection connection)
    {
        _select = connection.CreateCommand();
        _select.CommandText = "SELECT value FROM prefs WHERE name = $name";
        _select.Parameters.Add("$name", SqliteType.Text);
        _select.Prepare();
        _exists = connection.CreateCommand();
        _exists.CommandText = "SELECT 1 FROM prefs WHERE name = $name";
        _exists.Parameters.Add("$name", SqliteType.Text);
        _exists.Prepare();
        _connection = connection;
    }

    /// <summary>Renames prefs.db and its -wal/-shm files to prefs.db.broken-STAMP[-wal|-shm]; nothing is deleted.</summary>
    private void MoveAside(SqliteException cause)
    {
        var stamp = _utcNow().ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var target = Path.Combine(DataDirectory, $"{FileName}.broken-{stamp}");
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = Path.Combine(DataDirectory, $"{FileName}.broken-{stamp}-{n}");
        }
        try
        {
            if (File.Exists(FilePath) || Directory.Exists(FilePath))
            {
                Directory.Move(FilePath, target);
            }
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(FilePath + suffix))
                {
                    File.Move(FilePath + suffix, target + suffix);
                }
            }
            MovedAsidePath = target;
            Log.Error($"preference store {FileName} could not be opened (SQLite error {cause.SqliteErrorCode}); kept as {Path.GetFileName(target)}, starting with an empty store");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preference store {FileName} could not be opened (SQLite error {cause.SqliteErrorCode}) nor moved aside ({e.GetType().Name})");
        }
    }

    private void Close()
    {
        _select?.Dispose();
        _exists?.Dispose();
        _select = null;
        _exists = null;
        _connection?.Dispose();
        _connection = null;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}

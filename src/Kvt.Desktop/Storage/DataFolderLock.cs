namespace Kvt.Desktop.Storage;

/// <summary>
/// One copy of the game per data folder: the copy that runs holds "game.lock" in the folder open and locked, so a
/// second copy on the same folder cannot save over the first one's progress. The lock goes with the process.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>
    /// Takes the folder's lock; null when another copy holds it. A folder where no lock file can be made at all
    /// (read-only) is not locked: such a copy cannot save anyway.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try
        {
            var file = new FileStream(Path.Combine(dataDir, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
        catch (IOException)
        {
            heldElsewhere = Directory.Exists(dataDir) && File.Exists(Path.Combine(dataDir, FileName));
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}

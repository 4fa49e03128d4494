namespace Kvt.Desktop.Host;

/// <summary>The platform log: error lines to standard error and appended to game.log in the data folder.</summary>
public sealed class PlatformLog : IDisposable
{
    public const string FileName = "game.log";

    private readonly StreamWriter? _file;

    public PlatformLog(string? dataDir)
    {
        if (dataDir is null)
        {
            return;
        }
        try
        {
            _file = new StreamWriter(new FileStream(Path.Combine(dataDir, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only or full folder: the game goes on, its error lines reach standard error only.
            Console.Error.WriteLine($"[error] log file could not be opened: {e.GetType().Name}");
        }
    }

    /// <summary>Lines that could not be written to the file (a full disk): dropped, never a reason to stop.</summary>
    public int DroppedLines { get; private set; }

    public void Write(string line)
    {
        try
        {
            Console.Error.WriteLine(line);
        }
        catch (IOException)
        {
            DroppedLines++;
        }
        if (_file is null)
        {
            return;
        }
        try
        {
            _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}");
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            DroppedLines++;
        }
    }

    public void Dispose()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // What the full disk still held back is dropped with it.
            DroppedLines++;
        }
    }
}

/*
 * Copies each line to standard error as given and, if the constructor got a folder and could open
 * the file there, to a timestamped log that Dispose closes.
 */
namespace Kvt.Desktop;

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
            // AutoFlush empties the writer after each line, and FileShare.ReadWrite lets other
            // handles use the file meanwhile.
            _file = new StreamWriter(new FileStream(Path.Combine(dataDir, FileName), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (IOException e)
        {
            // _file stays null here, so Write carries on with standard error alone.
            Console.Error.WriteLine($"[error] log file could not be opened: {e.Message}");
        }
    }

    public void Write(string line)
    {
        Console.Error.WriteLine(line);
        _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss} {line}");
    }

    public void Dispose() => _file?.Dispose();
}

using Kvt.Game.Core;

namespace Kvt.Desktop.Storage;

/// <summary>
/// The outside services' events as JSON lines, appended to a file of the data folder named by the setting
/// analyticsLogFile (empty: no file). Only a file name is taken from the setting, so the file stays in the data folder.
/// </summary>
public sealed class EventLogFile : IDisposable
{
    public const string Setting = "analyticsLogFile";

    private readonly StreamWriter _file;

    private EventLogFile(StreamWriter file) => _file = file;

    /// <summary>The file named by the setting, opened for appending; null when the setting is empty or the file cannot be opened.</summary>
    public static EventLogFile? Open(string dataDir, string? fileName)
    {
        var name = Path.GetFileName(fileName ?? string.Empty);
        if (name.Length == 0)
        {
            return null;
        }
        try
        {
            var stream = new FileStream(Path.Combine(dataDir, name), FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            return new EventLogFile(new StreamWriter(stream) { AutoFlush = true });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"event log file could not be opened: {e.GetType().Name}");
            return null;
        }
    }

    public void Write(string line) => _file.WriteLine(line);

    public void Dispose() => _file.Dispose();
}

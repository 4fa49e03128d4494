namespace Kvt.Game.Core;

/// <summary>
/// The game's log calls. Plain and warning lines are for the developer's eyes while debugging and
/// write nothing; errors go to the platform log (standard error and the log file of the data folder).
/// </summary>
public static class Log
{
    /// <summary>Where error lines go; the host sets it at start-up. Tests may swap it to read errors.</summary>
    public static Action<string> ErrorSink { get; set; } = line => Console.Error.WriteLine(line);

    public static void Info(string message)
    {
        _ = message;
    }

    public static void Warning(string message)
    {
        _ = message;
    }

    public static void Error(string message)
    {
        ErrorSink($"[error] {message}");
    }
}

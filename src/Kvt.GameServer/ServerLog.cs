namespace Kvt.GameServer;

/// <summary>The server's own log lines. None carries a field's value, a token or a key.</summary>
public static partial class ServerLog
{
    [LoggerMessage(Level = LogLevel.Error, Message = "a save on {Path} could not be written")]
    public static partial void SaveFailed(ILogger log, string path, Exception error);
}

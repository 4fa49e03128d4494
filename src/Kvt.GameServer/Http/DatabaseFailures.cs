using System.Data.Common;
using System.Net.Sockets;

namespace Kvt.GameServer.Http;

/// <summary>
/// A database that fails (down, full, out of connections, timing out) is answered, not traced: the request gets
/// -99 (HTTP 503, which the game takes as no answer and so keeps its data for later), and the log gets one line
/// naming the path and the kind of failure, at most one line per <see cref="QuietSeconds"/>; the next line says how
/// many more failures there were in between. A full outage is a line every few seconds, not megabytes of traces.
/// </summary>
public sealed partial class DatabaseFailures(ILogger<DatabaseFailures> log, TimeProvider clock)
{
    public const int QuietSeconds = 5;
    private readonly Lock mGate = new();
    private long mLastLine = long.MinValue;
    private long mHeld;
    private long mTotal;

    /// <summary>Every database failure since start (the metrics endpoint shows it).</summary>
    public long Total => Interlocked.Read(ref mTotal);

    public static bool IsDatabaseFailure(Exception e) =>
        e is DbException or TimeoutException or SocketException || (e.InnerException is { } inner && IsDatabaseFailure(inner));

    /// <summary>Counts the failure and writes its line unless one was written in the last few seconds.</summary>
    public void Report(string path, Exception e)
    {
        Interlocked.Increment(ref mTotal);
        var now = clock.GetTimestamp();
        long held;
        lock (mGate)
        {
            if (mLastLine != long.MinValue && clock.GetElapsedTime(mLastLine, now).TotalSeconds < QuietSeconds)
            {
                mHeld++;
                return;
            }
            held = mHeld;
            mHeld = 0;
            mLastLine = now;
        }
        Failed(log, path, e.GetType().Name, e.Message.ReplaceLineEndings(" "), held, QuietSeconds);
    }

    public async Task InvokeAsync(HttpContext context, Func<Task> next)
    {
        try
        {
            await next();
        }
        catch (Exception e) when (IsDatabaseFailure(e) && !context.RequestAborted.IsCancellationRequested)
        {
            Report(context.Request.Path, e);
            if (!context.Response.HasStarted)
            {
                context.Response.Clear();
                await Answer.WriteRawAsync(context, StatusCodes.Status503ServiceUnavailable, ResultCodes.ServerError);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Error,
        Message = "database failure on {Path}: {Kind}: {Reason} ({Held} more in the {Seconds} s before, not logged one by one)")]
    private static partial void Failed(ILogger log, string path, string kind, string reason, long held, int seconds);
}

using Kvt.Game.Core;

namespace Kvt.Game.Platform.Content;

/// <summary>
/// Names a missing or damaged file of the game's (a picture, a sound, a font) in the log, once per file and run;
/// the game goes on without it. The loaders and the hosts' drawing and sound code report here.
/// </summary>
public static class ContentFaults
{
    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    /// <summary>Files reported so far in this run.</summary>
    public static int Count
    {
        get
        {
            lock (Reported)
            {
                return Reported.Count;
            }
        }
    }

    /// <summary>Logs <paramref name="message"/> as an error unless <paramref name="file"/> was reported before.</summary>
    public static void Report(string file, string message)
    {
        lock (Reported)
        {
            if (!Reported.Add(file))
            {
                return;
            }
        }
        Log.Error(message);
    }

    /// <summary>Forgets what was reported (a new run in the same process, as the tests start one).</summary>
    public static void Reset()
    {
        lock (Reported)
        {
            Reported.Clear();
        }
    }
}

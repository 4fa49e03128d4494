using System.Globalization;
using System.Text;
using Kvt.Desktop.Kits;
using Kvt.Desktop.Storage;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Tools.PrefsTool;

/// <summary>
/// The writer of the kill test: frame after frame it sets every stress key to the frame's number (and one long
/// text that carries the number), lets the engine commit the frame, and prints "committed N" once the commit has
/// returned. Every tenth frame starts with a delete-all. It goes on until killed or until --frames are written.
/// A checker that kills it may then expect every key to hold the same number, at least the last one printed.
/// </summary>
internal static class PrefsStress
{
    public const string KeyPrefix = "stress_";
    public const string BlobKey = "stress_blob";
    public const int DefaultKeys = 20;

    public static int Run(string dataDir, string[] options)
    {
        var frames = long.MaxValue;
        var keys = DefaultKeys;
        for (var i = 0; i + 1 < options.Length; i += 2)
        {
            switch (options[i])
            {
                case "--frames":
                    frames = long.Parse(options[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--keys":
                    keys = int.Parse(options[i + 1], CultureInfo.InvariantCulture);
                    break;
            }
        }

        using var store = new SqliteStore(dataDir);
        using var engine = new Engine(ToolServices.Offline(store), new SystemClock());
        store.Attach(engine);
        var frame = Prefs.GetLong(KeyPrefix + "0", 0);
        Console.WriteLine($"start {frame}");
        for (long n = 0; n < frames; n++)
        {
            frame++;
            if (frame % 10 == 0)
            {
                Prefs.DeleteAll();
            }
            for (var k = 0; k < keys; k++)
            {
                Prefs.SetLong(KeyPrefix + k.ToString(CultureInfo.InvariantCulture), frame);
            }
            Prefs.SetString(BlobKey, Blob(frame));
            engine.Step(1 / 60f);
            Console.WriteLine($"committed {frame}");
        }
        return 0;
    }

    /// <summary>A text of 1 to 40 KB made from the frame number, so a torn write of it cannot pass for a whole one.</summary>
    public static string Blob(long frame)
    {
        var length = 1024 + (int)(frame * 7919 % (39 * 1024));
        var sb = new StringBuilder(length + 24);
        sb.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(':');
        while (sb.Length < length)
        {
            sb.Append((char)('a' + (sb.Length + frame) % 26));
        }
        return sb.ToString();
    }
}

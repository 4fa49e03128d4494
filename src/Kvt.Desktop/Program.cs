using Kvt.Desktop.Headless;
using Kvt.Desktop.Host;
using Kvt.Desktop.Storage;
using Kvt.Desktop.Window;

namespace Kvt.Desktop;

public static class Program
{
    /// <summary>What the window of a refused second copy says.</summary>
    public static readonly IReadOnlyList<string> SecondCopyNotice =
    [
        "Cylinder Sort is already running on this data folder.",
        "Close the other copy first: two copies at once would",
        "save over each other's progress.",
    ];

    public static int Main(string[] args)
    {
        var (options, error) = HostOptions.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("--help lists the options");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"{WindowHost.Title} {GameVersion.Text}");
            return 0;
        }
        try
        {
            // One copy of the game per data folder: a second one would save over the first one's progress.
            var dataDir = DataDirectory.Prepare(options.DataDir);
            using var folderLock = DataFolderLock.TryTake(dataDir, out var heldElsewhere);
            if (heldElsewhere)
            {
                Console.Error.WriteLine($"another copy of the game is already running on the data folder {dataDir}: close it, or give this one --data-dir");
                if (!options.Headless && options.Script is null)
                {
                    // A player who started the game from a menu sees no terminal: the window says it too.
                    NoticeWindow.Show(WindowHost.Title, SecondCopyNotice);
                }
                return 3;
            }
            return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
    }
}

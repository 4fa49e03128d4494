using System.Runtime.InteropServices;

namespace Kvt.Desktop.Window;

/// <summary>
/// The C library's heap, tuned for the window: every scene change frees and loads again pictures of a few MB
/// (decoded PNGs, texture storage on software GL) and every new text a pixel buffer. With the C library's default
/// rules such blocks soon come from the main heap instead of being mapped on their own, and the heap only grows
/// with the holes between them; one heap per thread of the GL rasteriser multiplies that. So large blocks are
/// always mapped (and given back when freed), two heaps serve all threads, and after a scene change what is free
/// at the heaps' ends and inside them goes back to the system. Where the C library has none of this (not glibc),
/// nothing changes.
/// </summary>
internal static class NativeHeap
{
    private const string Libc = "libc";

    private const int MmapThreshold = -3;
    private const int ArenaMax = -8;

    /// <summary>Blocks from this size on are mapped on their own.</summary>
    public const int MappedFrom = 256 * 1024;

    public const int Arenas = 2;

    /// <summary>Call first thing, before the threads that allocate start.</summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = mallopt(MmapThreshold, MappedFrom);
            _ = mallopt(ArenaMax, Arenas);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    /// <summary>
    /// Gives the heaps' free pages back to the system (after a scene change): the collector's first, compacted with
    /// the old scene's objects gone (a few milliseconds, while the new scene loads anyway), then the C library's.
    /// </summary>
    public static void Trim()
    {
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [DllImport(Libc)]
    private static extern int mallopt(int param, int value);

    [DllImport(Libc)]
    private static extern int malloc_trim(nuint pad);
}

/*
 * Stores the window's position and size as four integers in one small text file; Save replaces it
 * whole, and Load gives null for whatever it cannot use.
 */
using System.Globalization;
using System.Numerics;
using Kvt.Desktop.Host;

namespace Kvt.Desktop.Window;

/// <summary>Where the window was and how large, kept in the data folder between runs ("window.txt": x y width height).</summary>
public static class WindowPlacement
{
    public const string FileName = "window.txt";

    public static (Vector2 Position, int Width, int Height)? Load(string? dataDir)
    {
        try
        {
            if (dataDir is null || !File.Exists(Path.Combine(dataDir, FileName)))
            {
                return null;
            }
            var f = File.ReadAllText(Path.Combine(dataDir, FileName)).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // Exactly four fields must each fit an int, so a fraction or an overflowing number
            // ends in null and the Parse below cannot throw.
            if (f.Length == 4 && f.All(v => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out _)))
            {
                var n = f.Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                // Only the two sides are range-checked; "-200 50 540 960" gives position (-200,
                // 50), if 540 and 960 are within the limits.
                return n[2..].All(side => side is >= HostOptions.MinWindowSide and <= HostOptions.MaxWindowSide) ? (new Vector2(n[0], n[1]), n[2], n[3]) : null;
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>Keeps the placement; a folder that cannot be written only loses it.</summary>
    public static void Save(string? dataDir, Vector2 position, int width, int height)
    {
        if (dataDir is null)
        {
            return;
        }
        try
        {
            // The casts drop fractions (12.7 becomes 12), which Load would reject, and the
            // invariant culture writes the minus sign Load parses.
            File.WriteAllText(Path.Combine(dataDir, FileName), string.Create(CultureInfo.InvariantCulture, $"{(int)position.X} {(int)position.Y} {width} {height}"));
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

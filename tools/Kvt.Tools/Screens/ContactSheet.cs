/*
 * Opens one Raylib window, brings each screen up in a session of its own, saves it as a PNG, then
 * pastes a language's PNGs into a labelled grid. Run keeps the window and renderer across the
 * languages, while Write works with Skia on the saved files alone, so the list of names and paths
 * is what joins the two halves. The renderer is made after the window opens and is disposed on
 * leaving the try block, before the finally block closes the window. Single shots land in a
 * temporary folder that is deleted at the end, unless the caller names one to keep.
 */
using Kvt.Desktop.Text;
using Kvt.Desktop.Window;
using Kvt.Game.Presentation;
using Kvt.Tools.Art;
using Raylib_cs;
using SkiaSharp;

namespace Kvt.Tools.Screens;

/// <summary>
/// Draws every screen of <see cref="ScreenCatalog"/> in a 540 x 960 window, as the game shows it, in English, German,
/// Thai and Hindi, and lays each language's screens out on one labelled sheet: docs/screens/screens_{language}.png
/// (each screen at half size).
/// </summary>
internal static class ContactSheet
{
    public static readonly LanguageType[] Languages = [LanguageType.en, LanguageType.de, LanguageType.th, LanguageType.hi];

    private const int Columns = 7;
    private const int CellWidth = ScreenCheck.WindowWidth / 2;
    private const int CellHeight = ScreenCheck.WindowHeight / 2;
    private const int Label = 30;
    private const int Pad = 12;

    /// <summary>Writes the sheets into <paramref name="folder"/>; the single screens too, at full size, when <paramref name="keep"/> names a folder.</summary>
    public static int Run(string folder, string? keep = null, IReadOnlyList<LanguageType>? languages = null, IReadOnlyList<ScreenCatalog.Screen>? screens = null)
    {
        Directory.CreateDirectory(folder);
        var shots = keep ?? Directory.CreateTempSubdirectory("kvt-screens").FullName;
        Directory.CreateDirectory(shots);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(ScreenCheck.WindowWidth, ScreenCheck.WindowHeight, "screens");
        Raylib.SetTargetFPS(0);
        try
        {
            using var renderer = new RaylibRenderer(new FontLibrary(ScreensRun.FontFolder));
            foreach (var language in languages ?? Languages)
            {
                var files = new List<(string Name, string File)>();
                foreach (var screen in screens ?? ScreenCatalog.All)
                {
                    // A new session per screen and language; it is disposed at the end of the
                    // pass, after the renderer has released its textures.
                    using var session = new ScreenSession(language);
                    screen.Open(session);
                    var file = Path.Combine(shots, $"{language}_{screen.Name}.png");
                    // A few frames, so every text has its texture.
                    for (var i = 0; i < 3; i++)
                    {
                        Raylib.BeginDrawing();
                        renderer.Draw(session.Engine, ScreenCheck.WindowWidth, ScreenCheck.WindowHeight);
                        // The shot is taken on the third pass and before EndDrawing, which swaps
                        // the buffers, so it reads the frame just drawn.
                        if (i == 2)
                        {
                            var image = Raylib.LoadImageFromScreen();
                            Raylib.ExportImage(image, file);
                            Raylib.UnloadImage(image);
                        }
                        Raylib.EndDrawing();
                    }
                    renderer.ReleaseTextures();
                    files.Add((screen.Name, file));
                }
                var sheet = Path.Combine(folder, $"screens_{language}.png");
                Write(files, sheet);
                Console.WriteLine($"wrote {sheet} ({files.Count} screens)");
            }
        }
        finally
        {
            Raylib.CloseWindow();
            // Runs after a failure too, so a temporary folder is not left behind; a folder named
            // by the caller keeps its shots.
            if (keep is null)
            {
                Directory.Delete(shots, recursive: true);
            }
        }
        return 0;
    }

    private static void Write(List<(string Name, string File)> shots, string file)
    {
        // Division rounded up: 7 shots give 13 / 7 = 1 row, 8 give 14 / 7 = 2, and none give 0.
        var rows = (shots.Count + Columns - 1) / Columns;
        // One pad before each column and one after the last: with cells 270 wide, 7 * (270 + 12) +
        // 12 = 1986 pixels.
        var width = Columns * (CellWidth + Pad) + Pad;
        var height = rows * (CellHeight + Label + Pad) + Pad;
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(Paint.Hex(0x30343F));
        using var font = ArtFonts.Display(20);
        using var text = Paint.Fill(SKColors.White);
        using var sampling = new SKPaint();
        for (var i = 0; i < shots.Count; i++)
        {
            // Fills row by row: shot 9 falls in column 2 of row 1, so x = 12 + 2 * 282 = 576 and y
            // = 12 + 1 * 522 = 534.
            var x = Pad + i % Columns * (CellWidth + Pad);
            var y = Pad + i / Columns * (CellHeight + Label + Pad);
            canvas.DrawText(shots[i].Name, x, y + 21, SKTextAlign.Left, font, text);
            using var shot = SKBitmap.Decode(shots[i].File);
            // Decode gives null for a file it cannot read; the cell then keeps its name with no
            // picture, and the sheet is still written.
            if (shot is not null)
            {
                using var image = SKImage.FromBitmap(shot);
                canvas.DrawImage(image, SKRect.Create(x, y + Label, CellWidth, CellHeight), new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
            }
        }
        canvas.Flush();
        File.WriteAllBytes(file, PngWriter.Encode(bitmap));
    }
}

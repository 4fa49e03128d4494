using System.Numerics;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// A small window with a notice and an OK button, for what must be said before the game's own window exists (a
/// second copy on the same data folder). It closes on OK, Enter, Escape or the window's close button. Its texts
/// are the game's own English lines, drawn with the window library's plain font.
/// </summary>
public static class NoticeWindow
{
    private const int Width = 560;
    private const int Height = 190;
    private const int FontSize = 20;

    /// <summary>Shows the notice until the player closes it; false when no window can be opened.</summary>
    public static bool Show(string title, IReadOnlyList<string> lines)
    {
        if (!WindowHost.HasDisplay())
        {
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetTargetFPS(30);
        // As wide as the longest line needs.
        var width = Math.Max(Width, lines.Max(line => Raylib.MeasureText(line, FontSize)) + 60);
        Raylib.SetWindowSize(width, Height);
        var button = new Rectangle(width - 140, Height - 60, 110, 40);
        while (!Raylib.WindowShouldClose())
        {
            var mouse = Raylib.GetMousePosition();
            var over = Raylib.CheckCollisionPointRec(mouse, button);
            if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter)
                || (over && Raylib.IsMouseButtonReleased(MouseButton.Left)))
            {
                break;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 250, 252, 255));
            for (var i = 0; i < lines.Count; i++)
            {
                Raylib.DrawText(lines[i], 30, 30 + (i * 30), FontSize, new Color(40, 44, 60, 255));
            }
            Raylib.DrawRectangleRounded(button, 0.3f, 8, over ? new Color(70, 120, 230, 255) : new Color(90, 140, 240, 255));
            var size = Raylib.MeasureTextEx(Raylib.GetFontDefault(), "OK", FontSize, 2);
            var at = new Vector2(button.X + ((button.Width - size.X) / 2), button.Y + ((button.Height - size.Y) / 2));
            Raylib.DrawTextEx(Raylib.GetFontDefault(), "OK", at, FontSize, 2, Color.White);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return true;
    }
}

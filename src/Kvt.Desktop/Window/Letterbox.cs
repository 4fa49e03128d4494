using System.Numerics;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Desktop.Window;

/// <summary>The portrait reference screen fitted into the window, centred, with bars where the shapes differ.</summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var s = Math.Min(windowWidth / Engine.ReferenceSize.X, windowHeight / Engine.ReferenceSize.Y);
        return new Letterbox(s, (windowWidth - Engine.ReferenceSize.X * s) / 2, (windowHeight - Engine.ReferenceSize.Y * s) / 2);
    }

    /// <summary>A reference-screen point (origin bottom left) in window pixels (origin top left).</summary>
    public Vector2 ToWindow(Vector2 screen) => new(OffsetX + screen.X * Scale, OffsetY + (Engine.ReferenceSize.Y - screen.Y) * Scale);

    /// <summary>A window pixel on the reference screen (origin bottom left).</summary>
    public Vector2 ToScreen(Vector2 window) => new((window.X - OffsetX) / Scale, Engine.ReferenceSize.Y - (window.Y - OffsetY) / Scale);

    /// <summary>A reference-screen rectangle as a window rectangle (x, y of its top-left corner).</summary>
    public Rect ToWindow(Rect r)
    {
        var topLeft = ToWindow(new Vector2(r.X, r.Y + r.Height));
        return new Rect(topLeft.X, topLeft.Y, r.Width * Scale, r.Height * Scale);
    }

    public Rect Viewport => new(OffsetX, OffsetY, Engine.ReferenceSize.X * Scale, Engine.ReferenceSize.Y * Scale);
}

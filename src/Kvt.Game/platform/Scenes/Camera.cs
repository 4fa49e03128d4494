using System.Numerics;

namespace Kvt.Game.Platform.Scenes;

/// <summary>
/// An orthographic camera looking at the world from its node's position. The reference screen (720 x 1280,
/// origin bottom left) shows <see cref="OrthographicSize"/> world units above and below the camera's centre.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 6.4f;

    public Color Background { get; set; } = Color.Black;

    /// <summary>Clears the screen with the background before drawing.</summary>
    public bool ClearScreen { get; set; } = true;

    public bool IsMain { get; set; }

    /// <summary>Offset added to the view for a short shake (vibration on the desktop).</summary>
    public Vector2 ShakeOffset { get; set; }

    public float UnitsPerPixel => OrthographicSize * 2 / Engine.ReferenceSize.Y;

    /// <summary>The running engine's main camera: a shim for the tests and the tools, which drive one engine at a time (<c>ShimUseTests</c> fails when the game's or the desktop's code calls it); the game asks its own <see cref="Engine.MainCamera"/>.</summary>
    public static Camera? main => Engine.Current.MainCamera;

    public Vector2 Center
    {
        get
        {
            var p = Node.WorldPosition;
            return new Vector2(p.X, p.Y) + ShakeOffset;
        }
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var half = Engine.ReferenceSize / 2;
        return Center + (screen - half) * UnitsPerPixel;
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var half = Engine.ReferenceSize / 2;
        return half + (world - Center) / UnitsPerPixel;
    }
}

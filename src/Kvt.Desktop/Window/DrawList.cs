using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// One frame's drawing as plain commands: the renderer records a frame here first, so the window can see whether
/// the picture differs from the one on screen (and present nothing when it does not), and so quads of one texture
/// that do not overlap anything drawn between them are sent to the GPU together.
/// </summary>
public sealed class DrawList
{
    public enum Kind
    {
        /// <summary>A texture's source rectangle to a destination rectangle, turned about the origin.</summary>
        Texture,

        /// <summary>A filled rectangle.</summary>
        Rectangle,

        /// <summary>A filled circle: the centre is the destination's corner, its width the radius.</summary>
        Circle,

        /// <summary>A rounded rectangle; the rotation field holds the roundness.</summary>
        Rounded,

        /// <summary>The scissor set to the destination rectangle (whole pixels).</summary>
        Scissor,
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Command
    {
        public Kind Kind;
        public Texture2D Texture;
        public Rectangle Source;
        public Rectangle Dest;
        public Vector2 Origin;
        public float Rotation;
        public Color Color;
    }

    private Command[] _items = new Command[256];
    private Command[] _drawn = new Command[256];
    private int _drawnCount = -1;
    private int[] _layer = new int[256];
    private long[] _order = new long[256];
    private Rectangle[] _bounds = new Rectangle[256];
    private int _drawnWidth;
    private int _drawnHeight;

    public int Count { get; private set; }

    /// <summary>The GPU batches the last presented frame took (a change of texture, shape mode or scissor starts one).</summary>
    public int Batches { get; private set; }

    /// <summary>The commands the last presented frame held.</summary>
    public int DrawnCommands => Math.Max(0, _drawnCount);

    public void Clear() => Count = 0;

    public void Add(in Command c)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, Count * 2);
        }
        _items[Count++] = c;
    }

    /// <summary>Whether this frame's commands draw exactly the picture presented last, in a window of the same size.</summary>
    public bool SameAsPresented(int width, int height) =>
        _drawnCount == Count && width == _drawnWidth && height == _drawnHeight
        && MemoryMarshal.AsBytes(_items.AsSpan(0, Count)).SequenceEqual(MemoryMarshal.AsBytes(_drawn.AsSpan(0, Count)));

    /// <summary>Forgets the presented picture, so the next frame is drawn whatever it holds.</summary>
    public void Invalidate() => _drawnCount = -1;

    /// <summary>Sends the commands to the GPU (between BeginDrawing and EndDrawing) and keeps them as the presented picture.</summary>
    public void Replay(int width, int height)
    {
        Batches = 0;
        var start = 0;
        for (var i = 0; i <= Count; i++)
        {
            if (i == Count || _items[i].Kind == Kind.Scissor)
            {
                DrawRun(start, i);
                if (i < Count)
                {
                    var r = _items[i].Dest;
                    Raylib.EndScissorMode();
                    Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
                    Batches++;
                }
                start = i + 1;
            }
        }
        Raylib.EndScissorMode();
        MarkPresented(width, height);
    }

    /// <summary>Keeps this frame's commands as the picture on screen.</summary>
    internal void MarkPresented(int width, int height)
    {
        if (_drawn.Length < Count)
        {
            _drawn = new Command[_items.Length];
        }
        _items.AsSpan(0, Count).CopyTo(_drawn);
        _drawnCount = Count;
        _drawnWidth = width;
        _drawnHeight = height;
    }

    /// <summary>
    /// Draws commands [from, to) under one scissor, grouped by texture: each command goes one layer above every
    /// earlier command of another texture it overlaps, and the layers are drawn in turn, each texture's commands
    /// together in their own order. Whatever overlaps keeps its order, so the picture is the one recorded.
    /// </summary>
    private void DrawRun(int from, int to)
    {
        var n = to - from;
        if (n <= 0)
        {
            return;
        }
        if (_order.Length < n)
        {
            _layer = new int[_items.Length];
            _order = new long[_items.Length];
            _bounds = new Rectangle[_items.Length];
        }
        var order = _order.AsSpan(0, n);
        Batches += Order(_items.AsSpan(from, n), order, _layer, _bounds);
        foreach (var packed in order)
        {
            ref readonly var c = ref _items[from + Index(packed)];
            switch (c.Kind)
            {
                case Kind.Texture:
                    Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Color);
                    break;
                case Kind.Rectangle:
                    Raylib.DrawRectangleRec(c.Dest, c.Color);
                    break;
                case Kind.Circle:
                    Raylib.DrawCircleV(new Vector2(c.Dest.X, c.Dest.Y), c.Dest.Width, c.Color);
                    break;
                case Kind.Rounded:
                    Raylib.DrawRectangleRounded(c.Dest, c.Rotation, 8, c.Color);
                    break;
            }
        }
    }

    /// <summary>The command a packed order entry names.</summary>
    public static int Index(long packed) => (int)(packed & 0xFFFFF);

    /// <summary>
    /// The drawing order of commands under one scissor (see <see cref="DrawRun"/>), packed: read each entry with
    /// <see cref="Index"/>. Returns the batches that order takes. The scratch spans are as long as the commands.
    /// </summary>
    public static int Order(ReadOnlySpan<Command> commands, Span<long> order, Span<int> layers, Span<Rectangle> bounds)
    {
        var n = commands.Length;
        for (var i = 0; i < n; i++)
        {
            ref readonly var c = ref commands[i];
            bounds[i] = Bounds(c);
            var layer = 0;
            for (var j = 0; j < i; j++)
            {
                if (layers[j] >= layer && Overlap(bounds[i], bounds[j]))
                {
                    layer = SameBatch(c, commands[j]) ? layers[j] : layers[j] + 1;
                }
            }
            layers[i] = layer;
            // Layer, then batch, then recorded order: one texture's commands of a layer stay in the order they were recorded.
            order[i] = ((long)layer << 42) | (((BatchKey(c) + 2) & 0x3FFFFF) << 20) | (uint)i;
        }
        order[..n].Sort();
        var batches = 0;
        var last = long.MinValue;
        foreach (var packed in order[..n])
        {
            var key = BatchKey(commands[Index(packed)]);
            if (key != last)
            {
                batches++;
                last = key;
            }
        }
        return batches;
    }

    /// <summary>What a batch is made of: a texture's quads, plain shapes' quads, or triangles (circles, rounded shapes).</summary>
    private static long BatchKey(in Command c) => c.Kind switch
    {
        Kind.Texture => c.Texture.Id,
        Kind.Rectangle => -1,
        _ => -2,
    };

    private static bool SameBatch(in Command a, in Command b) => BatchKey(a) == BatchKey(b);

    /// <summary>The screen rectangle a command may touch (a turned quad: the square its corners can reach).</summary>
    public static Rectangle Bounds(in Command c)
    {
        var d = c.Dest;
        switch (c.Kind)
        {
            case Kind.Circle:
                return new Rectangle(d.X - d.Width - 1, d.Y - d.Width - 1, d.Width * 2 + 2, d.Width * 2 + 2);
            case Kind.Texture when c.Rotation != 0 || c.Origin != Vector2.Zero:
                var rx = Math.Max(Math.Abs(c.Origin.X), Math.Abs(d.Width - c.Origin.X));
                var ry = Math.Max(Math.Abs(c.Origin.Y), Math.Abs(d.Height - c.Origin.Y));
                var r = MathF.Sqrt(rx * rx + ry * ry) + 1;
                return new Rectangle(d.X - r, d.Y - r, r * 2, r * 2);
            default:
                return new Rectangle(d.X - 1, d.Y - 1, d.Width + 2, d.Height + 2);
        }
    }

    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}

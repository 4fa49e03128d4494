using System.Numerics;
using Kvt.Desktop.Text;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Raylib_cs;
using GameColor = Kvt.Game.Platform.Scenes.Color;
using RlColor = Raylib_cs.Color;

namespace Kvt.Desktop.Window;

/// <summary>
/// Draws a frame of the engine: the world through the main camera (sprites and particles by sorting order, then
/// hierarchy order), then each canvas in order. Sprite textures load on first draw; texts come shaped from
/// <see cref="TextTextures"/>.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private readonly Dictionary<string, SpriteTexture?> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OwnTexture> _ownTextures = new(StringComparer.Ordinal);
    private int _frame;

    /// <summary>The scene of the frame recorded last.</summary>
    private Scene? _scene;

    /// <summary>
    /// Set when the game let its pictures go (the scene shown then and the frame), until the frame that frees those
    /// the next scene does not draw.
    /// </summary>
    private (Scene? Scene, int Frame)? _release;

    /// <summary>A large picture's own texture and the frame it was last drawn in.</summary>
    private sealed class OwnTexture(Texture2D texture)
    {
        public Texture2D Texture { get; } = texture;

        public int Used { get; set; }
    }
    private readonly SpriteAtlas _atlas = new();
    private readonly FontLibrary _fonts;
    private readonly TextTextures _texts;
    private readonly List<(int Order, int Index, Node Node)> _world = [];

    private readonly Action<UiElement> _drawUi;

    public RaylibRenderer(FontLibrary fonts)
    {
        _drawUi = DrawUi;
        _fonts = fonts;
        _texts = new TextTextures(_fonts);
    }

    public Letterbox Box { get; private set; }

    public int TextureCount => _textures.Count;

    /// <summary>What the renderer holds on the GPU now: its own textures, the atlas pages and the text textures.</summary>
    internal RendererMemory Memory()
    {
        var own = _ownTextures.Values.Sum(t => (long)t.Texture.Width * t.Texture.Height * 4);
        return new RendererMemory(_ownTextures.Count, own, _atlas.PageCount, _atlas.Bytes, _atlas.PlacedBytes, _texts.Count, _texts.Bytes);
    }

    /// <summary>How many texts were shaped since the renderer was made.</summary>
    public int TextsShaped => _texts.Shaped;

    /// <summary>The frame's drawing as recorded (see <see cref="Record"/>).</summary>
    public DrawList Commands { get; } = new();

    /// <summary>Records and draws a frame (between the caller's BeginDrawing and EndDrawing).</summary>
    public void Draw(Engine engine, int windowWidth, int windowHeight)
    {
        Record(engine, windowWidth, windowHeight);
        Present(windowWidth, windowHeight);
    }

    /// <summary>
    /// Records the frame the engine shows now into <see cref="Commands"/> without drawing it: texts are shaped and
    /// pictures loaded as needed, and whatever the masks hide is left out.
    /// </summary>
    public void Record(Engine engine, int windowWidth, int windowHeight)
    {
        _frame++;
        _scene = engine.Scenes.Active;
        Box = Letterbox.For(windowWidth, windowHeight);
        Commands.Clear();
        _windowWidth = windowWidth;
        _windowHeight = windowHeight;
        var vp = Box.Viewport;
        _clip = null;
        _clipRect = new Rectangle((int)vp.X, (int)vp.Y, (int)Math.Ceiling(vp.Width), (int)Math.Ceiling(vp.Height));
        Commands.Add(new DrawList.Command { Kind = DrawList.Kind.Scissor, Dest = _clipRect });
        var camera = engine.MainCamera;
        if (camera is { ClearScreen: true })
        {
            FillRect(_clipRect, Rl(camera.Background));
        }
        // Canvases with a negative sorting order are backdrops: they draw behind the world.
        var canvases = UiTraversal.SortedCanvases(engine);
        foreach (var canvas in canvases)
        {
            if (canvas.SortingOrder < 0)
            {
                UiTraversal.Walk(canvas.Node, _drawUi);
                ClipTo(null);
            }
        }
        if (camera is not null)
        {
            DrawWorld(engine, camera);
        }
        foreach (var canvas in canvases)
        {
            if (canvas.SortingOrder >= 0)
            {
                UiTraversal.Walk(canvas.Node, _drawUi);
                ClipTo(null);
            }
        }
        _texts.EndFrame();
        if (_release is { } release && (SceneChanged || _frame - release.Frame > ReleaseFrames))
        {
            FreeUndrawn();
            _release = null;
        }
    }

    /// <summary>How long pictures let go of are kept without a scene change, in case the scene draws them still.</summary>
    private const int ReleaseFrames = 120;

    /// <summary>Whether a scene other than the one shown when the game let its pictures go is shown now.</summary>
    private bool SceneChanged => _release is { } r && !ReferenceEquals(r.Scene, _scene);

    /// <summary>
    /// Frees the pictures of their own texture not drawn in this frame so far. The picture on screen may still
    /// show them, and the GPU gives a freed texture's number to the next one made: a new picture of the same
    /// number in the same place would make this frame's commands look like the presented ones, so the next
    /// frame is presented whatever it holds.
    /// </summary>
    private void FreeUndrawn()
    {
        foreach (var (file, own) in _ownTextures.Where(kv => kv.Value.Used != _frame).ToList())
        {
            Raylib.UnloadTexture(own.Texture);
            _ownTextures.Remove(file);
            _textures.Remove(file);
            Commands.Invalidate();
        }
    }

    /// <summary>Draws the recorded commands: the window's clear, then the frame.</summary>
    public void Present(int windowWidth, int windowHeight)
    {
        Raylib.ClearBackground(RlColor.Black);
        Commands.Replay(windowWidth, windowHeight);
    }

    private int _windowWidth;
    private int _windowHeight;

    /// <summary>The scissor the commands recorded now are drawn under (window pixels).</summary>
    private Rectangle _clipRect;

    private void Emit(in DrawList.Command c)
    {
        // Nothing the scissor hides: the rows of a list scrolled out of its mask cost nothing.
        if (DrawList.Overlap(DrawList.Bounds(c), _clipRect))
        {
            Commands.Add(c);
        }
    }

    private void FillRect(Rectangle r, RlColor color) =>
        Emit(new DrawList.Command { Kind = DrawList.Kind.Rectangle, Dest = r, Color = color });

    private void Quad(Texture2D texture, Rectangle src, Rectangle dst, Vector2 origin, float rotation, RlColor color) =>
        Emit(new DrawList.Command { Kind = DrawList.Kind.Texture, Texture = texture, Source = src, Dest = dst, Origin = origin, Rotation = rotation, Color = color });

    private void DrawWorld(Engine engine, Camera camera)
    {
        _world.Clear();
        var index = 0;
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                Collect(root, ref index);
            }
        }
        _world.Sort(DrawOrder);
        var pxPerUnit = Box.Scale / camera.UnitsPerPixel;
        foreach (var (_, _, node) in _world)
        {
            if (node.GetComponent<SpriteRenderer>() is { Visible: true, Sprite: { } sprite } sr)
            {
                var p = node.WorldPosition;
                var s = node.WorldScale;
                var size = sr.DrawSize * new Vector2(Math.Abs(s.X), Math.Abs(s.Y)) * pxPerUnit;
                var center = Box.ToWindow(camera.WorldToScreen(new Vector2(p.X, p.Y)));
                DrawTexture(sprite, center, size, node.WorldRotation, sr.FlipX ^ (s.X < 0), sr.Color);
            }
            if (node.GetComponent<ParticleSystem>() is { } ps && ps.IsActiveAndEnabled)
            {
                var origin = node.WorldPosition;
                var scale = node.WorldScale;
                foreach (var particle in ps.Particles)
                {
                    var wp = new Vector2(origin.X + particle.Position.X * scale.X, origin.Y + particle.Position.Y * scale.Y);
                    var size = ps.SizeOf(particle) * Math.Abs(scale.Y) * pxPerUnit;
                    DrawParticle(ps, particle, Box.ToWindow(camera.WorldToScreen(wp)), size);
                }
            }
        }
    }

    /// <summary>
    /// Sorting order first; within one order, sprites of the same picture are drawn together (one batch each), then
    /// hierarchy order. Board pieces of one order do not overlap at rest, so grouping does not change the picture.
    /// </summary>
    private static int DrawOrder((int Order, int Index, Node Node) a, (int Order, int Index, Node Node) b)
    {
        if (a.Order != b.Order)
        {
            return a.Order.CompareTo(b.Order);
        }
        var fa = a.Node.GetComponent<SpriteRenderer>()?.Sprite?.File;
        var fb = b.Node.GetComponent<SpriteRenderer>()?.Sprite?.File;
        var byPicture = string.CompareOrdinal(fa, fb);
        return byPicture != 0 ? byPicture : a.Index.CompareTo(b.Index);
    }

    private void Collect(Node node, ref int index)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.GetComponent<Canvas>() is not null)
        {
            return;
        }
        if (node.GetComponent<SpriteRenderer>() is { } sr)
        {
            _world.Add((sr.SortingOrder, index++, node));
        }
        else if (node.GetComponent<ParticleSystem>() is { } ps)
        {
            _world.Add((ps.SortingOrder, index++, node));
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            Collect(node.GetChild(i), ref index);
        }
    }

    /// <summary>The clip the scissor is set to now (null: the game's viewport only).</summary>
    private Rect? _clip;

    /// <summary>Narrows the scissor to a masked list's window, or widens it back to the viewport.</summary>
    private void ClipTo(Rect? clip)
    {
        if (clip == _clip)
        {
            return;
        }
        _clip = clip;
        var vp = Box.Viewport;
        var r = vp;
        if (clip is { } c)
        {
            var w = Box.ToWindow(c);
            var min = Vector2.Max(new Vector2(w.X, w.Y), new Vector2(vp.X, vp.Y));
            var max = Vector2.Max(min, Vector2.Min(new Vector2(w.X + w.Width, w.Y + w.Height), new Vector2(vp.X + vp.Width, vp.Y + vp.Height)));
            r = Rect.FromMinMax(min, max);
        }
        _clipRect = new Rectangle((int)Math.Floor(r.X), (int)Math.Floor(r.Y), (int)Math.Ceiling(r.Width), (int)Math.Ceiling(r.Height));
        Commands.Add(new DrawList.Command { Kind = DrawList.Kind.Scissor, Dest = _clipRect });
    }

    private void DrawUi(UiElement e)
    {
        var node = e.Node;
        if (node.Components.Count == 0)
        {
            return;
        }
        ClipTo(e.Clip);
        foreach (var c in node.Components)
        {
            switch (c)
            {
                case UiImage image:
                    DrawImage(image, e);
                    break;
                case UiText text:
                    DrawText(text, e);
                    break;
                case ParticleSystem ps when ps.IsActiveAndEnabled:
                    foreach (var particle in ps.Particles)
                    {
                        var at = Box.ToWindow(e.Frame.ToScreen(particle.Position));
                        DrawParticle(ps, particle, at, ps.SizeOf(particle) * Math.Abs(e.Frame.Scale.Y) * Box.Scale, e.Alpha);
                    }
                    break;
            }
        }
    }

    private void DrawImage(UiImage image, UiElement e)
    {
        var rect = Box.ToWindow(e.Frame.ScreenRect);
        var color = image.Color.WithAlpha(image.Color.A * e.Alpha);
        if (e.Node.GetComponent<UiButton>() is { IsPressed: true })
        {
            color = color * new GameColor(0.82f, 0.82f, 0.82f);
        }
        if (color.A <= 0.001f || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }
        var drawn = image.Type is ImageType.Simple or ImageType.Filled ? new Vector2(rect.Width, rect.Height) : Vector2.Zero;
        if (image.Sprite is not { } sprite || TextureOf(sprite, drawn) is not { } tex)
        {
            FillRect(new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Rl(color));
            return;
        }
        if (image.PreserveAspect && sprite.Height > 0)
        {
            var aspect = (float)sprite.Width / sprite.Height;
            var w = Math.Min(rect.Width, rect.Height * aspect);
            var h = w / aspect;
            rect = new Rect(rect.X + (rect.Width - w) / 2, rect.Y + (rect.Height - h) / 2, w, h);
        }
        switch (image.Type)
        {
            case ImageType.Sliced when sprite.Border != Vector4.Zero:
                DrawSliced(tex, sprite, rect, sprite.ReferencePixelsPerPixel * image.BorderScale * Box.Scale * Math.Abs(e.Frame.Scale.Y), color);
                break;
            case ImageType.Tiled:
                DrawTiled(tex, sprite, rect, sprite.ReferencePixelsPerPixel * Box.Scale * Math.Abs(e.Frame.Scale.Y), color);
                break;
            case ImageType.Filled:
                var f = Math.Clamp(image.FillAmount, 0, 1);
                if (image.FillMethod == FillMethod.Horizontal)
                {
                    Blit(tex, new Rectangle(0, 0, sprite.Width * f, sprite.Height), new Rectangle(rect.X, rect.Y, rect.Width * f, rect.Height), color);
                }
                else
                {
                    Blit(tex, new Rectangle(0, sprite.Height * (1 - f), sprite.Width, sprite.Height * f), new Rectangle(rect.X, rect.Y + rect.Height * (1 - f), rect.Width, rect.Height * f), color);
                }
                break;
            default:
                var rotation = e.Node.WorldRotation;
                if (rotation != 0)
                {
                    DrawTexture(sprite, new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), new Vector2(rect.Width, rect.Height), rotation, false, color);
                }
                else
                {
                    Blit(tex, new Rectangle(0, 0, sprite.Width, sprite.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), color);
                }
                break;
        }
    }

    /// <summary>Nine-slice: corners at their size (scaled), edges stretched one way, the centre both ways.</summary>
    private void DrawSliced(SpriteTexture tex, Sprite sprite, Rect d, float scale, GameColor color)
    {
        float l = sprite.Border.X, b = sprite.Border.Y, r = sprite.Border.Z, t = sprite.Border.W;
        float dl = l * scale, db = b * scale, dr = r * scale, dt = t * scale;
        var fitX = Math.Min(1, d.Width / Math.Max(1, dl + dr));
        var fitY = Math.Min(1, d.Height / Math.Max(1, dt + db));
        dl *= fitX;
        dr *= fitX;
        dt *= fitY;
        db *= fitY;
        Span<float> sx = [0, l, sprite.Width - r, sprite.Width];
        Span<float> sy = [0, t, sprite.Height - b, sprite.Height];
        Span<float> dx = [d.X, d.X + dl, d.X + d.Width - dr, d.X + d.Width];
        Span<float> dy = [d.Y, d.Y + dt, d.Y + d.Height - db, d.Y + d.Height];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var src = new Rectangle(sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j]);
                var dst = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                if (src.Width > 0 && src.Height > 0 && dst.Width > 0 && dst.Height > 0)
                {
                    Blit(tex, src, dst, color);
                }
            }
        }
    }

    /// <summary>Repeats the picture at its own size from the rectangle's top-left corner, clipped to the screen.</summary>
    private void DrawTiled(SpriteTexture tex, Sprite sprite, Rect d, float scale, GameColor color)
    {
        var w = sprite.Width * scale;
        var h = sprite.Height * scale;
        if (w < 1 || h < 1)
        {
            return;
        }
        var vp = Box.Viewport;
        var startX = d.X + MathF.Floor(Math.Max(0, vp.X - d.X) / w) * w;
        var startY = d.Y + MathF.Floor(Math.Max(0, vp.Y - d.Y) / h) * h;
        var endX = Math.Min(d.X + d.Width, vp.X + vp.Width);
        var endY = Math.Min(d.Y + d.Height, vp.Y + vp.Height);
        for (var y = startY; y < endY; y += h)
        {
            for (var x = startX; x < endX; x += w)
            {
                Blit(tex, new Rectangle(0, 0, sprite.Width, sprite.Height), new Rectangle(x, y, w, h), color);
            }
        }
    }

    private void DrawText(UiText text, UiElement e)
    {
        if (text.Text.Length == 0)
        {
            return;
        }
        var alpha = text.Color.A * e.Alpha;
        if (alpha <= 0.001f)
        {
            return;
        }
        var scaleX = Math.Abs(e.Frame.Scale.X);
        var scaleY = Math.Abs(e.Frame.Scale.Y);
        if (scaleX < 0.01f || scaleY < 0.01f)
        {
            return;
        }
        // Shape at the node's own size and let the frame's scale stretch the texture, so a popping popup does not re-shape its texts every frame.
        var w = (int)Math.Ceiling(e.Frame.Size.X * Box.Scale);
        var h = (int)Math.Ceiling(e.Frame.Size.Y * Box.Scale);
        if (_texts.Get(text, Box.Scale, w, h) is not { } drawing)
        {
            return;
        }
        var rect = Box.ToWindow(e.Frame.ScreenRect);
        var a = (byte)Math.Clamp(alpha * 255, 0, 255);
        var tint = new RlColor((byte)255, (byte)255, (byte)255, a);
        var tex = drawing.Texture;
        if (drawing.Quads is not { } quads)
        {
            Quad(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Vector2.Zero, 0, tint);
            return;
        }
        var sx = rect.Width / w;
        var sy = rect.Height / h;
        foreach (var q in quads)
        {
            var b = q.Box;
            Quad(tex, q.Source, new Rectangle(rect.X + b.X * sx, rect.Y + b.Y * sy, b.Width * sx, b.Height * sy), Vector2.Zero, 0, tint);
        }
    }

    private readonly Dictionary<string, UiText> _labels = new(StringComparer.Ordinal);
    private readonly Node _labelNode = new("KeyLabel");

    /// <summary>Small labels in dark pills, centred on reference-screen points (the desktop's cylinder keys), recorded after the frame.</summary>
    public void RecordLabels(IEnumerable<(Vector2 At, string Text)> labels)
    {
        foreach (var (at, label) in labels)
        {
            if (!_labels.TryGetValue(label, out var text))
            {
                text = new UiText { Text = label, FontSize = 30, MaxSize = 30, Color = GameColor.White, Alignment = TextAnchor.MiddleCenter };
                _labels[label] = text;
            }
            var frame = new UiFrame(at, Vector2.One, new Vector2(52, 40), new Vector2(0.5f));
            var rect = Box.ToWindow(frame.ScreenRect);
            Emit(new DrawList.Command { Kind = DrawList.Kind.Rounded, Dest = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height), Rotation = 0.5f, Color = new RlColor((byte)36, (byte)28, (byte)64, (byte)210) });
            DrawText(text, new UiElement(_labelNode, frame, 1f, false));
        }
    }

    private void DrawParticle(ParticleSystem ps, Particle p, Vector2 at, float size, float alpha = 1f)
    {
        var color = ps.ColorOf(p);
        color = color.WithAlpha(color.A * alpha);
        if (ps.Sprite is { } sprite)
        {
            var aspect = sprite.Height > 0 ? (float)sprite.Width / sprite.Height : 1;
            DrawTexture(sprite, at, new Vector2(size * aspect, size), p.Rotation, false, color);
        }
        else
        {
            Emit(new DrawList.Command { Kind = DrawList.Kind.Circle, Dest = new Rectangle(at.X, at.Y, size / 2, 0), Color = Rl(color) });
        }
    }

    private void DrawTexture(Sprite sprite, Vector2 center, Vector2 size, float rotationDegrees, bool flipX, GameColor color)
    {
        if (TextureOf(sprite, new Vector2(Math.Abs(size.X), Math.Abs(size.Y))) is not { } tex)
        {
            return;
        }
        var src = tex.Source(new Rectangle(0, 0, sprite.Width, sprite.Height));
        if (flipX)
        {
            src = new Rectangle(src.X, src.Y, -src.Width, src.Height);
        }
        Quad(tex.Texture, src, new Rectangle(center.X, center.Y, size.X, size.Y), size / 2, -rotationDegrees, Rl(color));
    }

    private void Blit(SpriteTexture tex, Rectangle src, Rectangle dst, GameColor color) =>
        Quad(tex.Texture, tex.Source(src), dst, Vector2.Zero, 0, Rl(color));

    /// <summary>
    /// The sprite's pixels on the GPU: small pictures in the atlas, large ones in a texture of their own. A full-screen
    /// picture drawn well under its own size (a 1080 x 1920 background in a 540 x 960 window) is kept at the size it
    /// is drawn (with room to grow once it had to grow), and loaded again larger when it is drawn larger (0: any size).
    /// </summary>
    private SpriteTexture? TextureOf(Sprite sprite, Vector2 drawn)
    {
        var grown = false;
        if (_textures.TryGetValue(sprite.File, out var known))
        {
            if (known is not { Scale: < 1 } small || (drawn.X <= (sprite.Width * small.Scale) + 1 && drawn.Y <= (sprite.Height * small.Scale) + 1))
            {
                if (_ownTextures.TryGetValue(sprite.File, out var drawnOwn))
                {
                    drawnOwn.Used = _frame;
                }
                return known;
            }
            if (_ownTextures.Remove(sprite.File))
            {
                Raylib.UnloadTexture(small.Texture);
            }
            // A small picture drawn larger than it was kept is placed again larger; its old place stays unused.
            _textures.Remove(sprite.File);
            grown = true;
        }
        var level = SpriteAtlas.Level(sprite.Width, sprite.Height, drawn);
        // A picture larger than the atlas takes is known by its size without decoding it for the atlas first.
        var placed = !SpriteAtlas.Takes(sprite.Width, sprite.Height) ? null : _atlas.Add(sprite.File, level);
        if (placed is null)
        {
            if (SceneChanged)
            {
                // The old scene's large pictures go before a new one is loaded beside them.
                FreeUndrawn();
            }
            placed = LoadLarge(sprite, drawn, grown ? LargeRoom : 1);
        }
        _textures[sprite.File] = placed;
        return placed;
    }

    /// <summary>The sides from which a picture is a full-screen one, kept at the size it is drawn.</summary>
    private const int FullScreenSide = 1024;

    /// <summary>
    /// How much larger than its drawn size a large picture is kept once it had to be loaded again larger (the
    /// window grew), so that dragging the window's edge does not decode it at every step. At first it is kept at
    /// the size it is drawn.
    /// </summary>
    private const float LargeRoom = 1.25f;

    private SpriteTexture? LoadLarge(Sprite sprite, Vector2 drawn, float room)
    {
        // A full-screen picture drawn well under its size is decoded row by row into its drawn size, so its
        // full-size pixels (8 MB for a background, twice that while the file is unpacked) never exist at once.
        if (drawn.X > 0 && drawn.Y > 0 && sprite.Width >= FullScreenSide && sprite.Height >= FullScreenSide)
        {
            var shrink = Math.Min(1, Math.Max(drawn.X / sprite.Width, drawn.Y / sprite.Height) * room);
            if (shrink < 0.9f && ShrunkDecoder.Load(sprite.File, Math.Max(1, (int)Math.Ceiling(sprite.Width * shrink)), Math.Max(1, (int)Math.Ceiling(sprite.Height * shrink))) is { } shrunk)
            {
                return Own(sprite.File, shrunk, (float)shrunk.Width / sprite.Width);
            }
        }
        var image = Raylib.LoadImage(sprite.File);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            ContentFaults.Report(sprite.File, $"picture {Path.GetFileName(sprite.File)} could not be read (damaged) and is not drawn");
            return null;
        }
        var scale = 1f;
        if (drawn.X > 0 && drawn.Y > 0 && image.Width >= FullScreenSide && image.Height >= FullScreenSide)
        {
            // A full-screen picture (a background) is kept at the size it is drawn.
            scale = Math.Min(1, Math.Max(drawn.X / image.Width, drawn.Y / image.Height) * room);
            if (scale < 0.9f)
            {
                SpriteAtlas.Shrink(ref image, Math.Max(1, (int)Math.Ceiling(image.Width * scale)), Math.Max(1, (int)Math.Ceiling(image.Height * scale)));
            }
        }
        else
        {
            // Any other (a tube taller than the atlas takes) as the atlas keeps its pictures: halved, four pixels
            // to one, while it is drawn at half or less, so plain filtering never reads it at under half.
            SpriteAtlas.KeepAt(ref image, SpriteAtlas.Level(image.Width, image.Height, drawn));
        }
        scale = (float)image.Width / sprite.Width;
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        return tex.Id == 0 ? null : Own(sprite.File, tex, scale);
    }

    private SpriteTexture Own(string file, Texture2D tex, float scale)
    {
        // Drawn near their own size: plain filtering, no mipmaps to build.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        // Filtering at an edge must not reach round to the opposite edge (a tube's rim under its bottom).
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _ownTextures[file] = new OwnTexture(tex) { Used = _frame };
        return new SpriteTexture(tex, Vector2.Zero, scale);
    }

    /// <summary>
    /// The game lets its pictures go (at a scene change): the large pictures' textures are freed once the next
    /// scene has drawn its first frame, except those it drew (a stage after a stage keeps its background instead
    /// of decoding it again), and before that frame loads a large picture of its own; without a scene change,
    /// those not drawn for <see cref="ReleaseFrames"/> frames. The atlas keeps its small pictures.
    /// </summary>
    public void ReleaseTextures() => _release ??= (_scene, _frame);

    /// <summary>Frees every picture of its own texture at once.</summary>
    private void FreeOwnTextures()
    {
        foreach (var (file, own) in _ownTextures)
        {
            Raylib.UnloadTexture(own.Texture);
            _textures.Remove(file);
        }
        _ownTextures.Clear();
    }

    private static RlColor Rl(GameColor c) =>
        new((byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255), (byte)Math.Clamp(c.A * 255, 0, 255));

    public void Dispose()
    {
        FreeOwnTextures();
        _atlas.Dispose();
        _texts.Dispose();
        _fonts.Dispose();
    }
}

using System.Globalization;
using System.Numerics;
using Kvt.Desktop.Text;
using Kvt.Desktop.Window;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Tools.Screens;

/// <summary>
/// Checks a built screen on its nodes, as the window draws it at one window size (540 x 960 unless told): every text
/// fits its box at the size best fit gives it, measured with the window's shaper, and best fit leaves it readable; no
/// line breaks inside a word, and no word changes face; no text runs over, or is covered by, an element it does not
/// belong to, and no icon is covered; a popup's parts stay on its panel, and what it shows beside the panel does not
/// sit on the screen beneath; every button is on the screen and can be pressed, and no button lies over another or
/// over the board. One line per problem.
/// </summary>
public sealed class ScreenCheck : IDisposable
{
    /// <summary>The window size the game opens at; texts are shaped for it.</summary>
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    /// <summary>The window sizes the screens are checked at: the game's own, a small phone-sized one and a large one.</summary>
    public static readonly IReadOnlyList<(int Width, int Height)> WindowSizes = [(WindowWidth, WindowHeight), (360, 640), (1080, 1920)];

    /// <summary>The smallest size best fit may leave a text at and still be read: 15 pixels in the 540 x 960 window.</summary>
    public const int SmallestReadable = 20;

    /// <summary>Less than this much overlap (reference pixels each way) is a touch, not an overlap.</summary>
    private const float Slack = 2f;

    private readonly FontLibrary _fonts;
    private readonly Dictionary<TextRequest, TextLayout> _layouts = [];
    private readonly float _scale;
    private readonly string _size;

    public ScreenCheck(string fontFolder, int windowWidth = WindowWidth, int windowHeight = WindowHeight)
    {
        _fonts = new FontLibrary(fontFolder);
        _scale = Letterbox.For(windowWidth, windowHeight).Scale;
        _size = windowWidth == WindowWidth && windowHeight == WindowHeight ? string.Empty : string.Create(CultureInfo.InvariantCulture, $" {windowWidth}x{windowHeight}");
    }

    private enum Kind
    {
        Image,
        Text,
        World,
    }

    /// <summary>One drawn thing: its place in the drawing order, its rectangle on the reference screen, its layer.</summary>
    private sealed record Element(int Index, Node Node, Kind Kind, Rect Rect, int Layer, bool Picture, bool Backdrop)
    {
        /// <summary>What is wrong with a text's size, reported when the text is on the top layer.</summary>
        public List<string> Faults { get; } = [];
    }

    /// <summary>Every problem of the screen now built in the session.</summary>
    public List<string> Run(string screen, ScreenSession session)
    {
        var problems = new List<string>();
        var language = session.Language;
        void Problem(Node node, string what) => problems.Add($"{screen} {language}{_size}: {node.Path}: {what}");

        var elements = Collect(session.Engine, Problem);
        var top = elements.Count == 0 ? 0 : elements.Max(e => e.Layer);
        foreach (var a in elements.Where(e => e.Layer == top))
        {
            a.Faults.ForEach(f => Problem(a.Node, f));
            if (a.Kind == Kind.Text)
            {
                CheckText(a, elements, Problem);
            }
            else if (a.Picture)
            {
                foreach (var b in elements.Where(b => b.Layer == a.Layer && b.Index > a.Index && b.Kind == Kind.Image && !b.Backdrop && Unrelated(a, b) && Overlap(a.Rect, b.Rect)))
                {
                    Problem(a.Node, $"is covered by {b.Node.Path} ({Size(a.Rect)} at {At(a.Rect)}, {Size(b.Rect)} at {At(b.Rect)})");
                }
            }
        }
        CheckPopups(session.Engine, elements, top, Problem);
        CheckButtons(session.Engine, elements, top, Problem);
        return problems;
    }

    private void CheckText(Element t, List<Element> elements, Action<Node, string> problem)
    {
        foreach (var e in elements.Where(e => e.Layer == t.Layer && e != t && !e.Backdrop && Unrelated(t, e) && Overlap(t.Rect, e.Rect)))
        {
            if (e.Kind == Kind.World)
            {
                problem(t.Node, $"runs over the board's {e.Node.Path} (text {Size(t.Rect)} at {At(t.Rect)}, {Size(e.Rect)} at {At(e.Rect)})");
            }
            else if (e.Index < t.Index && e.Kind == Kind.Text)
            {
                problem(t.Node, $"overlaps the text {e.Node.Path} ({Size(t.Rect)} at {At(t.Rect)}, {Size(e.Rect)} at {At(e.Rect)})");
            }
            else if (e.Index < t.Index && !Contains(e.Rect, t.Rect))
            {
                problem(t.Node, $"runs over the edge of {e.Node.Path} (text {Size(t.Rect)} at {At(t.Rect)}, {Size(e.Rect)} at {At(e.Rect)})");
            }
            else if (e.Index > t.Index && e.Kind == Kind.Image)
            {
                problem(t.Node, $"is covered by {e.Node.Path} (text {Size(t.Rect)} at {At(t.Rect)}, {Size(e.Rect)} at {At(e.Rect)})");
            }
        }
    }

    /// <summary>A popup's parts stay on its panel; what it shows beside the panel leaves the screen beneath free.</summary>
    private static void CheckPopups(Engine engine, List<Element> elements, int top, Action<Node, string> problem)
    {
        if (engine.FindPath("Canvas_Popup") is not { } layer)
        {
            return;
        }
        foreach (var popup in layer.Children.Where(p => p.ActiveInHierarchy))
        {
            var content = popup.Find("content");
            var panel = content is null ? null : elements.FirstOrDefault(e => e.Node == content);
            foreach (var e in elements.Where(e => e.Layer == top && e.Node.IsDescendantOf(popup) && e.Node != popup))
            {
                // The title ribbon hangs over the panel's top edge by design; everything else stays on the panel.
                if (panel is not null && e.Node.IsDescendantOf(content!) && !IsTitle(e.Node, content!) && !Contains(panel.Rect, e.Rect))
                {
                    problem(e.Node, $"sticks out of the panel ({Size(e.Rect)} at {At(e.Rect)}, panel {Size(panel.Rect)} at {At(panel.Rect)})");
                }
                if (e.Backdrop || e.Node.Name == "bg" || (content is not null && (e.Node == content || e.Node.IsDescendantOf(content))))
                {
                    continue;
                }
                foreach (var below in elements.Where(b => b.Layer < top && !b.Backdrop && b.Kind != Kind.World && Overlap(b.Rect, e.Rect)))
                {
                    problem(e.Node, $"sits on {below.Node.Path} beneath the popup ({Size(e.Rect)} at {At(e.Rect)}, {Size(below.Rect)} at {At(below.Rect)})");
                }
            }
        }
    }

    /// <summary>
    /// Every button of the top layer is on the screen and the pointer reaches it; no button lies over another (one
    /// tap, two meanings) or, on the play screen, over a cylinder or a ball of the board.
    /// </summary>
    private static void CheckButtons(Engine engine, List<Element> elements, int top, Action<Node, string> problem)
    {
        var screen = new Rect(0, 0, Engine.ReferenceSize.X, Engine.ReferenceSize.Y);
        var buttons = elements.Where(e => e.Layer == top && e.Kind == Kind.Image && !e.Backdrop && e.Node.GetComponent<UiButton>() is { EffectivelyInteractable: true }).ToList();
        foreach (var e in buttons)
        {
            foreach (var other in buttons.Where(o => o.Index > e.Index && Unrelated(e, o) && Overlap(e.Rect, o.Rect)))
            {
                problem(other.Node, $"button lies over the button {e.Node.Path} ({Size(other.Rect)} at {At(other.Rect)}, {Size(e.Rect)} at {At(e.Rect)})");
            }
            if (elements.FirstOrDefault(w => w.Layer == top && w.Kind == Kind.World && Overlap(w.Rect, e.Rect)) is { } board)
            {
                problem(e.Node, $"button lies over the board's {board.Node.Path} ({Size(e.Rect)} at {At(e.Rect)}, {Size(board.Rect)} at {At(board.Rect)})");
            }
        }
        foreach (var e in buttons)
        {
            if (!Contains(screen, e.Rect))
            {
                problem(e.Node, $"button is off the screen ({Size(e.Rect)} at {At(e.Rect)})");
                continue;
            }
            var hit = UiEventSystem.Raycast(engine, e.Rect.Center);
            if (hit != e.Node && hit?.IsDescendantOf(e.Node) != true)
            {
                problem(e.Node, $"button cannot be pressed: {(hit is null ? "nothing catches the pointer" : hit.Path + " is over it")} ({Size(e.Rect)} at {At(e.Rect)})");
            }
        }
    }

    /// <summary>Everything drawn, in the window's order: backdrop canvases, the board, then the other canvases.</summary>
    private List<Element> Collect(Engine engine, Action<Node, string> problem)
    {
        var list = new List<Element>();
        var layer = 0;
        void Ui(UiElement e)
        {
            foreach (var c in e.Node.Components)
            {
                switch (c)
                {
                    case UiImage image when Drawn(image, e):
                        // What a list's window clips away is not drawn: only the part inside counts.
                        if (Clipped(Rotated(e.Frame.ScreenRect, e.Node.WorldRotation), e) is not { } rect)
                        {
                            break;
                        }
                        var backdrop = Covers(rect) && image.Color.A * e.Alpha >= 0.3f;
                        if (backdrop)
                        {
                            layer++;
                        }
                        list.Add(new Element(list.Count, e.Node, Kind.Image, rect, layer, image.PreserveAspect, backdrop));
                        break;
                    case UiText text when text.PlainText.Trim().Length > 0 && text.Color.A * e.Alpha > 0.01f:
                        var faults = new List<string>();
                        if (Measure(text, e, faults) is { } measured && Clipped(measured, e) is { } ink)
                        {
                            var element = new Element(list.Count, e.Node, Kind.Text, ink, layer, false, false);
                            element.Faults.AddRange(faults);
                            list.Add(element);
                        }
                        else
                        {
                            faults.ForEach(f => problem(e.Node, f));
                        }
                        break;
                }
            }
        }
        var canvases = UiTraversal.SortedCanvases(engine);
        foreach (var canvas in canvases.Where(c => c.SortingOrder < 0))
        {
            UiTraversal.Walk(canvas.Node, Ui);
        }
        if (engine.MainCamera is { } camera)
        {
            foreach (var scene in engine.Scenes.LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    World(root, camera, layer, list);
                }
            }
        }
        foreach (var canvas in canvases.Where(c => c.SortingOrder >= 0))
        {
            UiTraversal.Walk(canvas.Node, Ui);
        }
        return list;
    }

    private static void World(Node node, Camera camera, int layer, List<Element> list)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.GetComponent<Canvas>() is not null)
        {
            return;
        }
        if (node.GetComponent<SpriteRenderer>() is { Visible: true, Sprite: not null } sr && sr.Color.A > 0.01f)
        {
            var s = node.WorldScale;
            var size = sr.DrawSize * new Vector2(Math.Abs(s.X), Math.Abs(s.Y)) / camera.UnitsPerPixel;
            var center = camera.WorldToScreen(new Vector2(node.WorldPosition.X, node.WorldPosition.Y));
            list.Add(new Element(list.Count, node, Kind.World, new Rect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y), layer, false, false));
        }
        for (var i = 0; i < node.ChildCount; i++)
        {
            World(node.GetChild(i), camera, layer, list);
        }
    }

    /// <summary>The part of a rectangle inside the element's clip; null when nothing of it is left.</summary>
    private static Rect? Clipped(Rect r, UiElement e)
    {
        if (e.Clip is not { } clip)
        {
            return r;
        }
        var min = Vector2.Max(r.Min, clip.Min);
        var max = Vector2.Min(r.Max, clip.Max);
        return max.X - min.X > 0.5f && max.Y - min.Y > 0.5f ? Rect.FromMinMax(min, max) : null;
    }

    private static bool IsTitle(Node node, Node content) => content.Find("title") is { } title && (node == title || node.IsDescendantOf(title));

    private static bool Drawn(UiImage image, UiElement e) =>
        image.Color.A * e.Alpha > 0.01f && e.Frame.ScreenRect is { Width: > 0.5f, Height: > 0.5f }
        && !(image.Type == ImageType.Filled && image.FillAmount <= 0)
        && (image.Sprite is not null || image.Color.A * e.Alpha > 0.05f);

    /// <summary>
    /// Lays a text out as the window does and answers where its lines are drawn; a text that does not fit its box
    /// at the size best fit gives it is a problem.
    /// </summary>
    private Rect? Measure(UiText text, UiElement e, List<string> faults)
    {
        var box = e.Frame.ScreenRect;
        if (box.Width < 1 || box.Height < 1)
        {
            faults.Add($"text \"{Flat(text.PlainText)}\" has no box ({Size(box)})");
            return null;
        }
        var scaleX = Math.Abs(e.Frame.Scale.X);
        var scaleY = Math.Abs(e.Frame.Scale.Y);
        var w = (int)Math.Ceiling(e.Frame.Size.X * _scale);
        var h = (int)Math.Ceiling(e.Frame.Size.Y * _scale);
        var request = TextRequest.From(text, _scale, w, h);
        if (!_layouts.TryGetValue(request, out var layout))
        {
            layout = TextLayout.Build(_fonts, request);
            _layouts[request] = layout;
        }
        // A line of a single letter is a word cut in two (Thai lines may break between syllables, not inside one).
        if (layout.Lines.Count > 1 && layout.Lines.FirstOrDefault(l => string.Concat(l.Pieces.Select(p => p.Text)).Trim() is { Length: > 0 } line && System.Globalization.StringInfo.ParseCombiningCharacters(line).Length == 1 && char.IsLetter(line[0])) is { } orphan)
        {
            faults.Add($"text breaks a word, leaving \"{string.Concat(orphan.Pieces.Select(p => p.Text)).Trim()}\" alone on a line at size {layout.FontSize} in {box.Width:0} x {box.Height:0}: \"{Flat(text.PlainText)}\"");
        }
        if (layout.BreaksWord)
        {
            var cut = layout.Lines.First(l => l.StartsInsideWord);
            faults.Add($"text breaks inside a word, going on with \"{Flat(string.Concat(cut.Pieces.Select(p => p.Text)).Trim())}\" at size {layout.FontSize} in {box.Width:0} x {box.Height:0}: \"{Flat(text.PlainText)}\"");
        }
        if (FaceChangeInWord(layout) is { } change)
        {
            faults.Add($"text changes face inside a word ({change}): \"{Flat(text.PlainText)}\"");
        }
        if (layout.Fits && layout.FontSize < SmallestReadable && text.FontSize >= SmallestReadable)
        {
            faults.Add($"text shrinks to size {layout.FontSize} of {text.FontSize} in {box.Width:0} x {box.Height:0}, below {SmallestReadable}: \"{Flat(text.PlainText)}\"");
        }
        var width = layout.Width / _scale * scaleX;
        var height = layout.Height / _scale * scaleY;
        if (!layout.Fits)
        {
            var fit = text.BestFit ? $", best fit {text.MinSize}..{text.MaxSize}" : string.Empty;
            faults.Add($"text does not fit its box: {width:0} x {height:0} at size {layout.FontSize} in {box.Width:0} x {box.Height:0}{fit}: \"{Flat(text.PlainText)}\"");
        }
        // The lines' own band: a line is 1.25 sizes high, its letters about one size.
        var trim = Math.Min(height / 2, layout.FontSize * 0.12f * scaleY);
        var x = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => box.X,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => box.X + box.Width - width,
            _ => box.X + (box.Width - width) / 2,
        };
        var y = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => box.Y + box.Height - height,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => box.Y,
            _ => box.Y + (box.Height - height) / 2,
        };
        return new Rect(x, y + trim, width, Math.Max(1, height - 2 * trim));
    }

    /// <summary>Where two faces meet between two letters of one word on a line, as "…ab|cd… Face → Face"; null when nowhere.</summary>
    private static string? FaceChangeInWord(TextLayout layout)
    {
        foreach (var line in layout.Lines)
        {
            for (var i = 1; i < line.Pieces.Count; i++)
            {
                var (a, b) = (line.Pieces[i - 1], line.Pieces[i]);
                if (a.Face != b.Face && a.Text.Length > 0 && b.Text.Length > 0 && InWord(a.Text[^1]) && InWord(b.Text[0]))
                {
                    return $"\"{a.Text.Trim()}|{b.Text.Trim()}\" {a.Face.FamilyName} → {b.Face.FamilyName}";
                }
            }
        }
        return null;

        static bool InWord(char c) => char.IsLetterOrDigit(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark;
    }

    private static Rect Rotated(Rect r, float degrees)
    {
        if (Math.Abs(degrees) < 0.01f)
        {
            return r;
        }
        var a = degrees * MathF.PI / 180f;
        var (cos, sin) = (Math.Abs(MathF.Cos(a)), Math.Abs(MathF.Sin(a)));
        var w = r.Width * cos + r.Height * sin;
        var h = r.Width * sin + r.Height * cos;
        return new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
    }

    private static bool Covers(Rect r) => r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= Engine.ReferenceSize.X - 0.5f && r.Y + r.Height >= Engine.ReferenceSize.Y - 0.5f;

    private static bool Unrelated(Element a, Element b) => a.Node != b.Node && !a.Node.IsDescendantOf(b.Node) && !b.Node.IsDescendantOf(a.Node);

    private static bool Overlap(Rect a, Rect b) =>
        Math.Min(a.X + a.Width, b.X + b.Width) - Math.Max(a.X, b.X) > Slack && Math.Min(a.Y + a.Height, b.Y + b.Height) - Math.Max(a.Y, b.Y) > Slack;

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - Slack && inner.Y >= outer.Y - Slack && inner.X + inner.Width <= outer.X + outer.Width + Slack && inner.Y + inner.Height <= outer.Y + outer.Height + Slack;

    private static string Size(Rect r) => string.Create(CultureInfo.InvariantCulture, $"{r.Width:0} x {r.Height:0}");

    /// <summary>The top-left corner, from the top left of the 720 x 1280 screen (as scripts' tapat).</summary>
    private static string At(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0}, {Engine.ReferenceSize.Y - r.Y - r.Height:0})");

    private static string Flat(string text) => text.Replace("\n", " / ", StringComparison.Ordinal);

    public void Dispose() => _fonts.Dispose();
}

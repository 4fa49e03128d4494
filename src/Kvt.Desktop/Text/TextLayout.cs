using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using SkiaSharp;
using SkiaSharp.HarfBuzz;

namespace Kvt.Desktop.Text;

/// <summary>
/// A text shaped and broken into lines for its box: each piece is a run of one face at one size, shaped with
/// HarfBuzz. Best fit picks the largest size between the minimum and maximum at which everything fits.
/// </summary>
public sealed class TextLayout
{
    public sealed record Piece(string Text, SKTypeface Face, float Size, SKShaper.Result Shaped, float Width);

    public sealed class Line
    {
        public List<Piece> Pieces { get; } = [];

        public float Width { get; set; }

        public float Ascent { get; set; }

        /// <summary>The largest font size on the line, in device pixels.</summary>
        public float Size { get; set; }

        public float Height { get; set; }

        /// <summary>The line goes on with a word the line before it started: the word was wider than the whole box.</summary>
        public bool StartsInsideWord { get; set; }
    }

    public List<Line> Lines { get; } = [];

    /// <summary>The reference font size the text was laid out at.</summary>
    public int FontSize { get; private set; }

    public float Width => Lines.Count == 0 ? 0 : Lines.Max(l => l.Width);

    public float Height => Lines.Sum(l => l.Height);

    /// <summary>Whether the text stays inside its box at this size.</summary>
    public bool Fits { get; private set; }

    /// <summary>Whether a word had to be broken across lines (it is wider than the box).</summary>
    public bool BreaksWord => Lines.Any(l => l.StartsInsideWord);

    public static TextLayout Build(FontLibrary fonts, TextRequest r)
    {
        var requested = r.FontFile is null ? null : fonts.Face(r.FontFile);
        var parsed = r.Rich ? RichText.Parse(r.Text) : [new RichTextSpan(r.Text, null)];
        // One face for the whole text when one face has all of it, so its words look alike.
        var preferred = fonts.Covering(string.Concat(parsed.Select(p => p.Text)), requested) ?? requested;
        // The text is cut into its break units and their face runs once; each size tried below shapes the same.
        var spans = parsed.Select(span => (span.Size, Units: LineBreaker.Units(span.Text).Select(u => new Unit(u, u == "\n" ? [] : fonts.Runs(u, preferred))).ToList())).ToList();
        if (!r.BestFit)
        {
            return At(fonts, r, preferred, spans, r.FontSize);
        }
        // Best fit shrinks a text before it cuts a word: a size fits when every word is whole on its line; only when
        // even the smallest size cannot keep a word whole is the word broken.
        int lo = Math.Max(1, r.MinSize), hi = Math.Max(lo, r.MaxSize);
        var best = At(fonts, r, preferred, spans, lo);
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            var attempt = At(fonts, r, preferred, spans, mid);
            if (attempt.Fits && !attempt.BreaksWord)
            {
                best = attempt;
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return best.FontSize == lo ? best : At(fonts, r, preferred, spans, lo);
    }

    /// <summary>A break unit and the face runs it is drawn in.</summary>
    private sealed record Unit(string Text, List<(string Text, SKTypeface Face)> Runs);

    private static TextLayout At(FontLibrary fonts, TextRequest r, SKTypeface? preferred, List<(int? Size, List<Unit> Units)> spans, int fontSize)
    {
        var layout = new TextLayout { FontSize = fontSize };
        var line = new Line();
        var boxW = r.BoxWidth;
        foreach (var (spanSize, units) in spans)
        {
            var size = (spanSize ?? fontSize) * r.Scale;
            foreach (var unit in units)
            {
                if (unit.Text == "\n")
                {
                    layout.Close(line, fontSize * r.Scale, r.LineSpacing);
                    line = new Line();
                    continue;
                }
                var pieces = unit.Runs.Select(run => Shape(fonts, run.Text, run.Face, size)).ToList();
                if (r.Wrap && TrailingTrim(pieces) > boxW && LineBreaker.Finer(unit.Text) is { Count: > 1 } finer)
                {
                    // A unit wider than the whole box (a long run of kana, a long word) breaks where ICU allows.
                    for (var k = 0; k < finer.Count; k++)
                    {
                        var before = line;
                        line = Place(layout, line, Pieces(fonts, finer[k], preferred, size), finer[k], r, fontSize);
                        line.StartsInsideWord |= k > 0 && line != before;
                    }
                    continue;
                }
                line = Place(layout, line, pieces, unit.Text, r, fontSize);
            }
        }
        layout.Close(line, fontSize * r.Scale, r.LineSpacing);
        layout.Fits = layout.Lines.All(l => l.Width <= boxW + 0.5f) && layout.Height <= r.BoxHeight + 0.5f;
        return layout;
    }

    private static List<Piece> Pieces(FontLibrary fonts, string unit, SKTypeface? preferred, float size) =>
        fonts.Runs(unit, preferred).Select(run => Shape(fonts, run.Text, run.Face, size)).ToList();

    /// <summary>Puts a unit on the line, or on a new line when it does not fit; answers the line it went on.</summary>
    private static Line Place(TextLayout layout, Line line, List<Piece> pieces, string unit, TextRequest r, int fontSize)
    {
        if (r.Wrap && line.Pieces.Count > 0 && line.Width + TrailingTrim(pieces) > r.BoxWidth)
        {
            layout.Close(line, fontSize * r.Scale, r.LineSpacing);
            line = new Line();
            if (unit.Trim().Length == 0)
            {
                return line;
            }
        }
        line.Pieces.AddRange(pieces);
        line.Width += pieces.Sum(p => p.Width);
        return line;
    }

    /// <summary>A unit's width without the space it ends with (a line may end in a space that is not drawn).</summary>
    private static float TrailingTrim(List<Piece> pieces)
    {
        var w = pieces.Sum(p => p.Width);
        if (pieces.Count > 0 && pieces[^1].Text.EndsWith(' '))
        {
            w -= pieces[^1].Size * 0.25f;
        }
        return w;
    }

    private void Close(Line line, float baseSize, float spacing)
    {
        var size = line.Pieces.Count == 0 ? baseSize : Math.Max(baseSize, line.Pieces.Max(p => p.Size));
        line.Size = size;
        line.Ascent = size * 0.95f;
        line.Height = size * 1.25f * spacing;
        var trailing = line.Pieces.Count > 0 ? line.Pieces[^1] : null;
        if (trailing is not null && trailing.Text.EndsWith(' '))
        {
            line.Width -= trailing.Size * 0.25f;
        }
        Lines.Add(line);
    }

    private static Piece Shape(FontLibrary fonts, string text, SKTypeface face, float size)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var shaped = fonts.Shaper(face).Shape(text, font);
        return new Piece(text, face, size, shaped, shaped.Width);
    }

    /// <summary>
    /// The part of the box (whole pixels, from its top left) that <see cref="Draw"/> can ink: the lines' extent,
    /// widened by a whole font size on every side for accents, descenders and overhangs, and by the outline.
    /// </summary>
    public (int X, int Y, int Width, int Height) InkArea(TextRequest r)
    {
        if (Lines.Count == 0)
        {
            return (0, 0, 0, 0);
        }
        var top = Top(r);
        var left = Lines.Min(l => LineLeft(r, l));
        var right = Lines.Max(l => LineLeft(r, l) + l.Width);
        var pad = Lines.Max(l => l.Size) + (r.Outline is null ? 0 : r.OutlineWidth * 2 * r.Scale) + 2;
        var x0 = Math.Clamp((int)Math.Floor(left - pad), 0, r.BoxWidth);
        var y0 = Math.Clamp((int)Math.Floor(top - pad), 0, r.BoxHeight);
        var x1 = Math.Clamp((int)Math.Ceiling(right + pad), 0, r.BoxWidth);
        var y1 = Math.Clamp((int)Math.Ceiling(top + Height + pad), 0, r.BoxHeight);
        return (x0, y0, x1 - x0, y1 - y0);
    }

    private float Top(TextRequest r) => r.Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.BoxHeight - Height,
        _ => (r.BoxHeight - Height) / 2,
    };

    private static float LineLeft(TextRequest r, Line line) => r.Alignment switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.BoxWidth - line.Width,
        _ => (r.BoxWidth - line.Width) / 2,
    };

    /// <summary>Draws the lines into a canvas of the box's size, aligned as asked.</summary>
    public void Draw(SKCanvas canvas, TextRequest r)
    {
        var top = Top(r);
        using var fill = new SKPaint { IsAntialias = true, Color = ToSk(r.Color) };
        using var stroke = r.Outline is { } o
            ? new SKPaint { IsAntialias = true, Color = ToSk(o), Style = SKPaintStyle.Stroke, StrokeWidth = r.OutlineWidth * 2 * r.Scale, StrokeJoin = SKStrokeJoin.Round }
            : null;
        var y = top;
        foreach (var line in Lines)
        {
            var x = LineLeft(r, line);
            // Glyphs sit centred on the line: their visual middle is about a third of the size above the baseline.
            var baseline = y + line.Height / 2 + line.Size * 0.35f;
            foreach (var piece in line.Pieces)
            {
                using var blob = Blob(piece);
                if (blob is not null)
                {
                    if (stroke is not null)
                    {
                        canvas.DrawText(blob, x, baseline, stroke);
                    }
                    canvas.DrawText(blob, x, baseline, fill);
                }
                x += piece.Width;
            }
            y += line.Height;
        }
    }

    private static SKTextBlob? Blob(Piece piece)
    {
        var s = piece.Shaped;
        if (s.Codepoints.Length == 0)
        {
            return null;
        }
        using var font = new SKFont(piece.Face, piece.Size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        using var builder = new SKTextBlobBuilder();
        var glyphs = new ushort[s.Codepoints.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            glyphs[i] = (ushort)s.Codepoints[i];
        }
        builder.AddPositionedRun(glyphs, font, s.Points);
        return builder.Build();
    }

    private static SKColor ToSk(Color c) =>
        new((byte)Math.Clamp(c.R * 255, 0, 255), (byte)Math.Clamp(c.G * 255, 0, 255), (byte)Math.Clamp(c.B * 255, 0, 255), (byte)Math.Clamp(c.A * 255, 0, 255));
}

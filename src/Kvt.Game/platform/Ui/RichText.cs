/*
 * Splits a tagged string into runs in one left-to-right scan, keeping the open sizes on a stack. A
 * run is closed before a tag changes the stack, so it carries the size in force while it was
 * collected. Strip builds on Parse, so both agree on what counts as a tag.
 */
using System.Text;

namespace Kvt.Game.Platform.Ui;

/// <summary>
/// The one rich-text tag the game uses: "&lt;size=N&gt;text&lt;/size&gt;" (the clock's small hundredths). Tags can
/// nest; an unknown or broken tag is kept as plain text.
/// </summary>
public static class RichText
{
    /// <summary>
    /// "a&lt;size=20&gt;b&lt;/size&gt;" gives "a" with null, then "b" with 20; an empty text gives
    /// an empty list.
    /// </summary>
    public static List<RichTextSpan> Parse(string text)
    {
        var spans = new List<RichTextSpan>();
        var sizes = new Stack<int>();
        var run = new StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<' && TryTag(text, i, out var end, out var open, out var size))
            {
                Flush();
                if (open)
                {
                    sizes.Push(size);
                }
                else if (sizes.Count > 0)
                {
                    sizes.Pop();
                }
                i = end;
                continue;
            }
            // Only this character is kept, so in "<<size=20>" the second '<' still opens a tag.
            run.Append(text[i]);
            i++;
        }
        Flush();
        return spans;

        void Flush()
        {
            if (run.Length > 0)
            {
                spans.Add(new RichTextSpan(run.ToString(), sizes.Count > 0 ? sizes.Peek() : null));
                run.Clear();
            }
        }
    }

    public static string Strip(string text)
    {
        if (!text.Contains('<'))
        {
            return text;
        }
        var sb = new StringBuilder();
        foreach (var s in Parse(text))
        {
            sb.Append(s.Text);
        }
        return sb.ToString();
    }

    private static bool TryTag(string text, int at, out int end, out bool open, out int size)
    {
        end = text.IndexOf('>', at);
        open = false;
        size = 0;
        if (end < 0)
        {
            return false;
        }
        var body = text.AsSpan(at + 1, end - at - 1);
        end++;
        if (body.SequenceEqual("/size"))
        {
            return true;
        }
        // NumberStyles.None accepts digits only, so "size=-5" and "size= 5" stay plain text, as
        // does "size=0".
        if (body.StartsWith("size=") && int.TryParse(body[5..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out size) && size > 0)
        {
            open = true;
            return true;
        }
        return false;
    }
}

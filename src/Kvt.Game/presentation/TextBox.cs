namespace Kvt.Game.Presentation;

/// <summary>
/// The box a text is drawn in (reference-screen pixels) and its font size. <see cref="Shown"/> is how the screen
/// puts the text on screen ("{0}" is the text), and <see cref="Arguments"/> are the widest values the text's own
/// placeholders take.
/// </summary>
public sealed record TextBox(int Width, int Height, int FontSize)
{
    public string Shown { get; init; } = "{0}";

    public IReadOnlyList<string> Arguments { get; init; } = [];

    /// <summary>The text as it appears, with the sample values put in.</summary>
    public string Sample(string text)
    {
        var filled = Arguments.Count == 0 ? text : string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Arguments.ToArray<object>());
        return Shown.Replace("{0}", filled, StringComparison.Ordinal);
    }
}

namespace Kvt.Game.Platform.Ui;

/// <summary>A run of text with its size (null: the text's own size).</summary>
public readonly record struct RichTextSpan(string Text, int? Size);

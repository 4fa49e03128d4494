using Kvt.Game.Platform.Scenes;


namespace Kvt.Game.Ui;

/// <summary>One entry of the back-key stack: the popup, what to show again when it closes, and what to run after.</summary>
public sealed record BackPopup(Node popup, Node? active, Action? callback);

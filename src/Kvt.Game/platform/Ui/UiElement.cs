using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>One live UI node met while walking a canvas: its frame on the screen and its inherited alpha.</summary>
public readonly record struct UiElement(Node Node, UiFrame Frame, float Alpha, bool BlocksRaycasts);

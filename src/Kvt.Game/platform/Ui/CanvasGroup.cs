using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>Fades a UI subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}

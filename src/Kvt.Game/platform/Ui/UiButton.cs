using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Ui;

/// <summary>A pressable element: clicked when the pointer goes down and up on it while it is interactable.</summary>
public sealed class UiButton : Component
{
    public UiEvent OnClick { get; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer holds it down (the host draws it slightly smaller).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, and no canvas group above it says otherwise.</summary>
    public bool EffectivelyInteractable
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }
            for (var n = Node; n is not null; n = n.Parent)
            {
                if (n.GetComponent<CanvasGroup>() is { Interactable: false })
                {
                    return false;
                }
            }
            return true;
        }
    }
}

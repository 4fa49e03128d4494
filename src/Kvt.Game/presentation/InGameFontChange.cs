using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;


namespace Kvt.Game.Presentation;

/// <summary>
/// Holds a list of texts: each time its node is shown, and when the language changes while it is shown, gives
/// each text the current language's font.
/// </summary>
public sealed class InGameFontChange : Behaviour
{
    public List<UiText> mTexts { get; } = [];

    public override void OnEnable()
    {
        LocalizationManager.Instance.LocaleChanged += Apply;
        Apply();
    }

    public override void OnDisable()
    {
        if (LocalizationManager.HasInstance)
        {
            LocalizationManager.Instance.LocaleChanged -= Apply;
        }
    }

    public void Apply()
    {
        if (LocalizationManager.Instance.mFont is not { } font)
        {
            return;
        }
        foreach (var text in mTexts)
        {
            text.Font = font;
        }
    }
}

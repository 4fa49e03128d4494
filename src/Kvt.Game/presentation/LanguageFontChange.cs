using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;


namespace Kvt.Game.Presentation;

/// <summary>
/// On one text: each time the text is shown, and when the language changes while it is shown, gives it the
/// current language's font and, when <see cref="Key"/> is set, the text of that key.
/// </summary>
public sealed class LanguageFontChange : Behaviour
{
    /// <summary>The text to show (a key of <see cref="TextKeys"/>), or null to keep the text as it is.</summary>
    public string? Key { get; set; }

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
        var text = Node.GetComponent<UiText>();
        if (text is null)
        {
            return;
        }
        var manager = LocalizationManager.Instance;
        if (manager.mFont is { } font)
        {
            text.Font = font;
        }
        if (Key is not null)
        {
            text.Text = manager.LocalizingText(Key);
        }
    }
}

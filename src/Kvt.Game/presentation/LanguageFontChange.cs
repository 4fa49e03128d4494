using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;


namespace Kvt.Game.Presentation;

/// <summary>
/// On one text: gives it the current language's font and, when <see cref="Key"/> is set, the text of that key
/// (see <see cref="LanguageFollower"/>).
/// </summary>
public sealed class LanguageFontChange : LanguageFollower
{
    /// <summary>The text to show (a key of <see cref="TextKeys"/>), or null to keep the text as it is.</summary>
    public string? Key { get; set; }

    public override void Apply()
    {
        var text = Node.GetComponent<UiText>();
        if (text is null)
        {
            return;
        }
        GiveFont(text);
        if (Key is not null)
        {
            text.Text = LocalizationManager.Of(Engine).LocalizingText(Key);
        }
    }
}

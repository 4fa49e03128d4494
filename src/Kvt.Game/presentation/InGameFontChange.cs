using Kvt.Game.Platform.Ui;


namespace Kvt.Game.Presentation;

/// <summary>Holds a list of texts and gives each the current language's font (see <see cref="LanguageFollower"/>).</summary>
public sealed class InGameFontChange : LanguageFollower
{
    public List<UiText> mTexts { get; } = [];

    public override void Apply()
    {
        foreach (var text in mTexts)
        {
            GiveFont(text);
        }
    }
}

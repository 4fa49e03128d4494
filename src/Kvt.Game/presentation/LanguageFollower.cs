using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Game.Presentation;

/// <summary>
/// A behaviour that follows the player's language: applied each time its node is shown, and again whenever the
/// language changes while it is shown. The texts it looks after take the language's font from <see cref="GiveFont"/>.
/// </summary>
public abstract class LanguageFollower : Behaviour
{
    public override void OnEnable()
    {
        LocalizationManager.Of(Engine).LocaleChanged += Apply;
        Apply();
    }

    public override void OnDisable()
    {
        if (LocalizationManager.HasInstanceIn(Engine))
        {
            LocalizationManager.Of(Engine).LocaleChanged -= Apply;
        }
    }

    public abstract void Apply();

    /// <summary>Gives the text the current language's font; a language without a font of its own leaves it as it is.</summary>
    protected void GiveFont(UiText text)
    {
        if (LocalizationManager.Of(Engine).mFont is { } font)
        {
            text.Font = font;
        }
    }
}

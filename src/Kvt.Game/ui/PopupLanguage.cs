using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The language choice: one button a language, the chosen one marked; choosing changes the whole game's texts.</summary>
public sealed class PopupLanguage : Behaviour
{
    /// <summary>[0] the chosen language's button, [1] the others.</summary>
    public Sprite?[] sp_btn = new Sprite?[2];

    /// <summary>One image a language button, in language order.</summary>
    public UiImage[] btn_Image = [];

    public UiText? Text_title;

    public override void Awake() => ButtonImageCheck();

    public void OnClick(int languageIndex)
    {
        LocalizationManager.Of(Engine).ChangeLocale(languageIndex);
        ButtonImageCheck();
    }

    /// <summary>Marks the chosen language; the title takes the language's font when there is one.</summary>
    public void ButtonImageCheck()
    {
        var lang = Prefs.GetInt(PrefsKeys.key_language, 0);
        for (var i = 0; i < btn_Image.Length; i++)
        {
            btn_Image[i].Sprite = sp_btn[i == lang ? 0 : 1];
        }
        if (Text_title is not null && LocalizationManager.Of(Engine).mFont is { } font)
        {
            Text_title.Font = font;
        }
    }
}

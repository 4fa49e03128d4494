using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>The notice to a player whose nickname is restricted, with the id to quote to the help desk.</summary>
public sealed class PopRestricted : Behaviour
{
    public const string MessageFormat = "{0}\n\nUUID : {1}";

    public UiText? mText_mes;

    public override void OnEnable()
    {
        if (mText_mes is not null && GameDataManager.Of(Engine).RestrictedNicName is { } id)
        {
            mText_mes.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, MessageFormat, LocalizationManager.Of(Engine).LocalizingText(TextKeys.RestrictedNickname), id);
        }
    }

    public void OnClick() => GameDataManager.Of(Engine).ShowInquiry();
}

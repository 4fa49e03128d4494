using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;

namespace Kvt.Game.Ui;

/// <summary>A popup's gold display: the player's free and paid gold together, redrawn whenever it is shown.</summary>
public sealed class GoldBox : Behaviour
{
    public UiText? mTextGold;

    public override void OnEnable() => isGold();

    /// <summary>Writes the total gold, grouped as the player's language groups thousands; screens call it after every change of gold.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The game's own name for the gold display's refresh.")]
    public void isGold()
    {
        if (mTextGold is not null)
        {
            mTextGold.Text = NumberText.Format(GameDataManager.Of(Engine).GetGold(), LocalizationManager.Of(Engine));
        }
    }
}

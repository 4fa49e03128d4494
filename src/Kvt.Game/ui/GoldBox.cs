using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Ui;

/// <summary>A popup's gold display: the player's free and paid gold together, redrawn whenever it is shown.</summary>
public sealed class GoldBox : Behaviour
{
    public UiText? mTextGold;

    public override void OnEnable() => isGold();

    /// <summary>Writes the total gold as plain digits; screens call it after every change of gold.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The game's own name for the gold display's refresh.")]
    public void isGold()
    {
        if (mTextGold is not null)
        {
            mTextGold.Text = GameDataManager.Instance.GetGold().ToString(CultureInfo.InvariantCulture);
        }
    }
}

using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Ui;

/// <summary>The notice about paid goods on the shop's gold page: shown only in the first language.</summary>
public sealed class GoodsNotice : Behaviour
{
    public Node? mGroup;

    public override void OnEnable() => mGroup?.SetActive(Prefs.GetInt(PrefsKeys.key_language, -1) == 0);

    public void OnClick_Terms() => PopupManager.Of(Engine).OpenPage(Strings.TERMS_URL(Engine.Services.Settings));
}

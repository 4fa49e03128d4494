using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Game;

/// <summary>
/// Registers everything the game loads by name: the three scenes and the templates. Hosts call
/// <see cref="Register"/> once on a new engine, then load <see cref="FirstScene"/>.
/// </summary>
public static class GameContent
{
    public const string FirstScene = GameDataManager.LogoSceneName;

    public static void Register(Engine engine)
    {
        var start = new StartScreens(engine.Resources);
        engine.Scenes.Register(GameDataManager.LogoSceneName, start.BuildLogo);
        engine.Scenes.Register(GameDataManager.MoreGameSceneName, start.BuildMoreGame);
        engine.Scenes.Register(GameDataManager.GameSceneName, new GameScreen(engine.Resources).Build);
        AgreeScreen.Register(engine);
        BoardTemplates.Register(engine.Resources);
        PopupTemplates.Register(engine.Resources);
        ResultPopupTemplates.Register(engine.Resources);
        QuestChallengeTemplate.Register(engine.Resources);
        StageListTemplate.Register(engine.Resources);
        ShopTemplate.Register(engine.Resources);
        RankingTemplates.Register(engine.Resources);
        AccountTemplates.Register(engine.Resources);
    }
}

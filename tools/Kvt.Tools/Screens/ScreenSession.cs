using Kvt.Desktop.Kits;
using Kvt.Game;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Tools.Screens;

/// <summary>
/// The game in one language, without a window, offline, on a fixed clock, with the real stage file, templates and
/// language table: the screens of <see cref="ScreenCatalog"/> are opened in it one after another.
/// </summary>
public sealed class ScreenSession : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly DateTime Now = new(2026, 1, 1, 12, 0, 0);

    public ScreenSession(LanguageType language)
    {
        Language = language;
        Engine = new Engine(ToolServices.Offline(new MemoryStore()), new FixedClock(Now));
        GameContent.Register(Engine);
        GameRandom.Seed(1);
        Prefs.Prepare(Engine.Services.Settings);
        var data = GameDataManager.Instance;
        FileManager.FillStageTable(data, Resources.LoadText(Strings.STAGE_FILE_NAME));
        LocalizationManager.Instance.ChangeLocale((int)language);
        Frames(2);
    }

    public LanguageType Language { get; }

    public Engine Engine { get; }

    public static GameDataManager Data => GameDataManager.Instance;

    public static PopupManager Popups => PopupManager.Instance;

    /// <summary>The play screen's controller.</summary>
    public static GamePlayManager Play => Engine.Current.Find(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!;

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.Input.Clear();
            Engine.Step(Frame);
        }
    }

    public void Seconds(float seconds) => Frames((int)Math.Round(seconds / Frame));

    /// <summary>Loads a scene by name and lets it settle.</summary>
    public void Scene(string name, float seconds = 0.5f)
    {
        Engine.Scenes.LoadSceneAsync(name);
        Seconds(seconds);
    }

    /// <summary>The play screen of a numbered stage (or of the mode given), as a player of that far sees it.</summary>
    public void Board(int stage, GamePlayManager.stageType type = GamePlayManager.stageType.normal, GamePlayManager.QuestType quest = GamePlayManager.QuestType.normal)
    {
        var data = Data;
        data.mStageNumber = stage;
        data.mOpenStageCount = Math.Max(stage, 1);
        data.mQuestType = quest;
        data.mQuestStageNumber = stage;
        data.NoHidden = false;
        data.GameSceneLoad(type);
        Seconds(0.5f);
        // The daily-quest popup is not part of the board's own screen.
        Popups.AllPopupClose();
        Frames(1);
    }

    public void Dispose() => Engine.Dispose();
}

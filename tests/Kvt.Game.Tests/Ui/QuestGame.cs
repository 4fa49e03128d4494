using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;
using Kvt.Game.Tests.Services;
using Kvt.Game.Ui;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Ui;

/// <summary>
/// The game with the scripted ad network (every video earns its reward unless told otherwise), a stage table of
/// our own and the play screen of a numbered stage; for the daily quests and the endless mode.
/// </summary>
internal sealed class QuestGame : IDisposable
{
    /// <summary>Three moves from solved: a over b b b, b over a a a, one spare tube; two cylinders complete.</summary>
    public const string TwoColours = "0,1,4,abbbbaaa";

    /// <summary>Six moves from solved, two pairs like <see cref="TwoColours"/>: four cylinders complete.</summary>
    public const string FourColours = "0,1,4,abbbbaaacddddccc";

    private readonly ServicesGame _g;

    /// <summary>A table of <paramref name="stages"/> stages, each the same board with its move limit and seconds; the clock at <paramref name="now"/>.</summary>
    public QuestGame(int stages = 30, string line = TwoColours, int moves = 9, int seconds = 40, DateTime? now = null)
    {
        _g = new ServicesGame();
        if (now is { } at)
        {
            T.Clock.Advance((at - T.Clock.Now).TotalSeconds);
        }
        GameContent.Register(T.Engine);
        var data = Data;
        for (var n = 1; n <= stages; n++)
        {
            data.SetStageData(n, PlayScreenLine(n, line, moves, seconds));
        }
        MyApplovinManager.Instance.Init(true);
        T.Step();
        Ads.LoadsAtOnce = true;
        Ads.FinishLoad();
        T.Step(2);
    }

    private static StageData PlayScreenLine(int n, string line, int moves, int seconds) =>
        Puzzle.PlayScreen.StageLine(string.Create(CultureInfo.InvariantCulture, $"{n},{line},{moves},{seconds}"));

    public TestEngine T => _g.T;

    public ScriptedAdKit Ads => _g.Ads;

    public ServicesGame Services => _g;

    public GameDataManager Data => GameDataManager.Instance;

    public GamePlayManager Play => T.Engine.Find(GamePlayManager.NodeName)!.GetComponent<GamePlayManager>()!;

    /// <summary>A popup of the popup layer when it is shown.</summary>
    public Node? Shown(string name) => T.Engine.FindPath("Canvas_Popup/" + name) is { ActiveInHierarchy: true } p ? p : null;

    public PopupQuestChallenge? Quests => Shown(PopupNames.QuestChallenge)?.GetComponent<PopupQuestChallenge>();

    /// <summary>Opens the play screen in a mode and waits for its board.</summary>
    public void Open(GamePlayManager.stageType type)
    {
        Data.GameSceneLoad(type);
        T.Step(5);
    }

    /// <summary>The numbered stage's screen, then the quest popup from its quest button.</summary>
    public PopupQuestChallenge OpenQuests(int stage = 5)
    {
        Data.mStageNumber = stage;
        Open(GamePlayManager.stageType.normal);
        Press("Canvas_UI/NormalUI/btn_quest");
        T.Seconds(0.4f);
        return Quests ?? throw new InvalidOperationException("the quest popup did not open");
    }

    /// <summary>A tap at the middle of a UI node, by its path.</summary>
    public void Press(string path) => T.TapUi(path);

    public void PressQuest(string pathInPopup) => Press("Canvas_Popup/" + PopupNames.QuestChallenge + "/" + pathInPopup);

    public void Tap(int cylinder) => T.TapCollider(Play.mCylinderList[cylinder].Node, Play.mCamera!);

    public void Move(int from, int to)
    {
        Tap(from);
        Tap(to);
        T.Seconds(0.6f);
    }

    /// <summary>The three moves that solve a <see cref="TwoColours"/> board (the first pair of <see cref="FourColours"/>).</summary>
    public void SolveFirstPair()
    {
        var spare = Play.mCylinderCount - 1;
        Move(0, spare);
        Move(1, 0);
        Move(spare, 1);
    }

    /// <summary>The second pair of a <see cref="FourColours"/> board.</summary>
    public void SolveSecondPair()
    {
        Move(2, 4);
        Move(3, 2);
        Move(4, 3);
    }

    public void Dispose() => _g.Dispose();
}

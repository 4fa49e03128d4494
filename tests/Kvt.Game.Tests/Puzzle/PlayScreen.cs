using System.Globalization;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Puzzle;

/// <summary>A game with its content and a stage table of our own, opened on the play screen at a stage.</summary>
internal sealed class PlayScreen : IDisposable
{
    public PlayScreen(int stage, params string[] lines) : this(stage, null, null, lines)
    {
    }

    /// <summary>Opens the board with the hand-over state set by <paramref name="before"/> (mode, quest, retry, slot).</summary>
    public PlayScreen(int stage, Action<GameDataManager>? before, params string[] lines) : this(stage, before, null, lines)
    {
    }

    /// <summary>
    /// Opens the board with the hand-over state set by <paramref name="before"/>; <paramref name="board"/>, when
    /// given, is played instead of the stage's deal (the stage still gives the capacity and the limits).
    /// </summary>
    public PlayScreen(int stage, Action<GameDataManager>? before, BoardModel? board, params string[] lines)
        : this(null, stage, before, board, lines)
    {
    }

    /// <summary>As above, on the given platform services (a scripted network, a scripted account).</summary>
    public PlayScreen(Game.Platform.Services.PlatformServices? services, int stage, Action<GameDataManager>? before, BoardModel? board, params string[] lines)
    {
        T = new TestEngine(services: services);
        GameContent.Register(T.Engine);
        var data = GameDataManager.Instance;
        var n = 1;
        foreach (var line in lines)
        {
            data.SetStageData(n++, StageLine(line));
        }
        data.mStageNumber = stage;
        data.mStageType = GamePlayManager.stageType.normal;
        before?.Invoke(data);
        data.GameSceneLoad(data.mStageType);
        GamePlayManager? play = null;
        var frames = 0;
        for (; frames < 10 && play is null; frames++)
        {
            T.Step();
            play = T.Engine.Find(GamePlayManager.NodeName)?.GetComponent<GamePlayManager>();
        }
        Play = play ?? throw new InvalidOperationException("the play screen did not open");
        if (board is not null)
        {
            // The opening deals on its second frame; a board given by the test takes the deal's place.
            Play.mBoard = Play.mBoard is null ? board : throw new InvalidOperationException("the board was dealt before the test's board arrived");
        }
        T.Step(Math.Max(0, 5 - frames));
    }

    /// <summary>Hand-over state of a move quest on stage 2.</summary>
    public static void MoveQuest(GameDataManager d)
    {
        d.mStageType = GamePlayManager.stageType.quest;
        d.mQuestType = GamePlayManager.QuestType.move;
        d.mQuestStageNumber = 2;
    }

    /// <summary>A stage from a line of the stage file's form.</summary>
    public static StageData StageLine(string line)
    {
        var f = line.Split(',');
        return new StageData
        {
            stageNumber = int.Parse(f[0], CultureInfo.InvariantCulture),
            hiddenLevel = int.Parse(f[1], CultureInfo.InvariantCulture),
            emptyCylinder = int.Parse(f[2], CultureInfo.InvariantCulture),
            floor = int.Parse(f[3], CultureInfo.InvariantCulture),
            colorAlphabet = f[4],
            moveModeCount = int.Parse(f[5], CultureInfo.InvariantCulture),
            TimeModeSec = int.Parse(f[6], CultureInfo.InvariantCulture),
        };
    }

    public TestEngine T { get; }

    public GamePlayManager Play { get; }

    public CylinderScript C(int i) => Play.mCylinderList[i];

    public string Colours(int i) => string.Concat(C(i).mColorStack.Reverse().Select(b => b.color));

    /// <summary>The board on screen in the board model's text form: resting balls bottom first, a "?" ball in upper case.</summary>
    public string Screen => string.Join('|', Enumerable.Range(0, Play.mCylinderCount)
        .Select(i => string.Concat(C(i).mColorStack.Reverse().Select(b => b.hidden ? b.color.ToUpperInvariant() : b.color))));

    /// <summary>A touch on a cylinder: pressed on one frame, released on the next.</summary>
    public void Tap(int i) => T.TapCollider(C(i).Node, Play.mCamera!);

    public void Settle(float seconds = 1.5f) => T.Seconds(seconds);

    public void Dispose() => T.Dispose();
}

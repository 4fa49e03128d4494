using Kvt.Game.Puzzle;
using Kvt.Game.Server;

namespace Kvt.Game.PlayerData;

/// <summary>
/// The state that lives only while the game runs: what the next play screen opens with, flags one screen leaves for
/// the next, the infinite run and the login status. Never stored; a new process starts from these values.
/// </summary>
public partial class GameDataManager
{
    private bool _moreGame;
    private bool _loginStatus;
    private bool _firstMoreGame;
    private bool _firstInit;
    private bool _questPopup;
    private bool _retryStage;
    private bool _slotAdd;
    private int _slotitamFloor = -1;
    private string? _restrictedNicName;
    private string? _nationalCode;
    private int _serverWeekRankRound;
    private string? _lastSaveTime;
    private int _infiniteRound;
    private int _infiniteStageNumber;
    private int _infiniteSuccessColor;
    private int _infinitePlayScore;
    private float _infinitePlayTime;
    private int _infiniteAdCount;
    private List<int> _infiniteStageList = [];
    private List<GameServerData.RankInfo> _rankInfo = [];
    private bool _NoHidden;
    private GamePlayManager.stageType stageType = GamePlayManager.stageType.normal;
    private int questStageNumber;
    private GamePlayManager.QuestType questType = GamePlayManager.QuestType.normal;
    private int _openStageCount = 1;

    /// <summary>The cross-promotion view is open.</summary>
    public bool moreGame
    {
        get => _moreGame;
        set => _moreGame = value;
    }

    /// <summary>Signed in to the game server; server operations run only while true. Cleared by <see cref="Logout"/>.</summary>
    public bool LoginStatus
    {
        get => _loginStatus;
        set => _loginStatus = value;
    }

    /// <summary>The stored first-play flag as it was at the first start-up pass (for the cross-promotion scene).</summary>
    public bool firstMoreGame
    {
        get => _firstMoreGame;
        set => _firstMoreGame = value;
    }

    /// <summary>The one-time start-up work has run.</summary>
    public bool firstInit
    {
        get => _firstInit;
        set => _firstInit = value;
    }

    /// <summary>Open the daily-quest popup when the next normal play screen is shown.</summary>
    public bool questPopup
    {
        get => _questPopup;
        set => _questPopup = value;
    }

    /// <summary>The next play screen replays the same stage.</summary>
    public bool RetryStage
    {
        get => _retryStage;
        set => _retryStage = value;
    }

    /// <summary>The extra slot cylinder has been added in the current stage.</summary>
    public bool SlotAdd
    {
        get => _slotAdd;
        set => _slotAdd = value;
    }

    /// <summary>Floors of the extra slot cylinder: −1 none, 1 when first added, one more per further slot item.</summary>
    public int SlotitamFloor
    {
        get => _slotitamFloor;
        set => _slotitamFloor = value;
    }

    /// <summary>The player's name as the game server reported it restricted; null when it is not.</summary>
    public string? RestrictedNicName
    {
        get => _restrictedNicName;
        set => _restrictedNicName = value;
    }

    /// <summary>The device's country code, read once at the first start-up pass.</summary>
    public string? NationalCode
    {
        get => _nationalCode;
        set => _nationalCode = value;
    }

    /// <summary>Weekly ranking period number the server reported in this run.</summary>
    public int serverWeekRankRound
    {
        get => _serverWeekRankRound;
        set => _serverWeekRankRound = value;
    }

    /// <summary>Last-save text most recently sent to the server in this run.</summary>
    public string? LastSaveTime
    {
        get => _lastSaveTime;
        set => _lastSaveTime = value;
    }

    /// <summary>Rounds completed in the current infinite run.</summary>
    public int InfiniteRound
    {
        get => _infiniteRound;
        set => _infiniteRound = value;
    }

    /// <summary>Stage of the current infinite round, replayed on a retry.</summary>
    public int InfiniteStageNumber
    {
        get => _infiniteStageNumber;
        set => _infiniteStageNumber = value;
    }

    /// <summary>Cylinders completed in the infinite run.</summary>
    public int InfiniteSuccessColor
    {
        get => _infiniteSuccessColor;
        set => _infiniteSuccessColor = value;
    }

    /// <summary>Score of the infinite run.</summary>
    public int InfinitePlayScore
    {
        get => _infinitePlayScore;
        set => _infinitePlayScore = value;
    }

    /// <summary>Seconds on the clock carried from round to round.</summary>
    public float InfinitePlayTime
    {
        get => _infinitePlayTime;
        set => _infinitePlayTime = value;
    }

    /// <summary>Rewarded ads used in the infinite run.</summary>
    public int InfiniteAdCount
    {
        get => _infiniteAdCount;
        set => _infiniteAdCount = value;
    }

    /// <summary>Stage numbers still to be drawn in the infinite run.</summary>
    public List<int> InfiniteStageList
    {
        get => _infiniteStageList;
        set => _infiniteStageList = value;
    }

    /// <summary>The top entries of the infinite ranking (at most three).</summary>
    public List<GameServerData.RankInfo> mRankInfo
    {
        get => _rankInfo;
        set => _rankInfo = value;
    }

    /// <summary>Hidden balls are shown face up.</summary>
    public bool NoHidden
    {
        get => _NoHidden;
        set => _NoHidden = value;
    }

    /// <summary>Mode of the next or current play screen.</summary>
    public GamePlayManager.stageType mStageType
    {
        get => stageType;
        set => stageType = value;
    }

    /// <summary>Stage of the current daily quest.</summary>
    public int mQuestStageNumber
    {
        get => questStageNumber;
        set => questStageNumber = value;
    }

    /// <summary>Kind of the current quest; normal outside quests.</summary>
    public GamePlayManager.QuestType mQuestType
    {
        get => questType;
        set => questType = value;
    }

    /// <summary>The first stage not yet cleared: set from GetOpenStage at start-up, one more on each first clear.</summary>
    public int mOpenStageCount
    {
        get => _openStageCount;
        set => _openStageCount = value;
    }

    /// <summary>Changes to "GameScene" in the given mode (every stage, retry and infinite round).</summary>
    public void GameSceneLoad(GamePlayManager.stageType type)
    {
        stageType = type;
        StartRoutine(SceneLoading(Engine.Scenes.Active, GameSceneName));
    }

    /// <summary>No extra slot cylinder in the next board.</summary>
    public void SlotItemReset()
    {
        _slotAdd = false;
        _slotitamFloor = -1;
    }

    public void NoHiddenReset() => _NoHidden = false;

    /// <summary>The player has been told, this run, that progress cannot be saved right now.</summary>
    public bool SaveNoticeShown { get; set; }

    /// <summary>A text key the player is to be told at the next screen with room for a message box (a merge that gave up gold); null when none.</summary>
    public string? ServerNotice { get; set; }

    /// <summary>"0" for 0, else the number with thousands separators in the language the given game's texts show ("1,234,567", "1.234.567", "1 234 567").</summary>
    public static string GetThousandCommaText(int data, Presentation.LocalizationManager texts) => Presentation.NumberText.Format(data, texts);

    /// <summary>Keeps the first three entries of a ranking page for the quest popup; a missing list changes nothing.</summary>
    public void InfiniteRankingList(List<GameServerData.RankInfo>? rankInfoList)
    {
        if (rankInfoList is null)
        {
            return;
        }
        _rankInfo.Clear();
        for (var i = 0; i < rankInfoList.Count && i < 3; i++)
        {
            _rankInfo.Add(rankInfoList[i]);
        }
    }
}

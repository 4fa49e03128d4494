using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>
/// The development aid behind the play screen's test button (shown only in a test build): gold, a fresh day of
/// quests, the hourly box at once, and the stage cleared.
/// </summary>
public sealed class PopupQA : Behaviour
{
    /// <summary>Gold the test button gives.</summary>
    public const int TestGold = 50000;

    public GoldBox? mGoldBox;
    public GamePlayManager? mGamePlayManager;

    public override void Awake() =>
        mGamePlayManager = Engine.Find(GamePlayManager.NodeName)?.GetComponent<GamePlayManager>();

    public void OnClick(string btnName)
    {
        switch (btnName)
        {
            case "btn_gold":
                GameDataManager.Of(Engine).Gold_Save(TestGold, GameDataManager.goldType.free, "QA 골드");
                mGoldBox?.isGold();
                return;
            case "btn_quest":
                Prefs.DeleteKey(PrefsKeys.key_daliy_quest_reset_date);
                mGamePlayManager?.DailyQuestCheck();
                break;
            case "btn_time":
                Prefs.DeleteKey(PrefsKeys.key_time_gold_reward_date);
                break;
            case "btn_stage":
                mGamePlayManager?.StageClearQA();
                break;
        }
        Node.SetActive(false);
    }
}

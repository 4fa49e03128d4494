using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;

namespace Kvt.Game.Ui;

/// <summary>
/// The retry question of the play screen: replay the board, or, on a board with hidden balls, watch an ad to
/// uncover them and play on. The answer goes to the play screen's callback: "Retry" or "NoHiden".
/// </summary>
public sealed class PopupRetry : Behaviour
{
    public const string AnswerRetry = "Retry";
    public const string AnswerNoHiden = "NoHiden";

    public Node? mAdNoHiden;
    public UiText? mText_mes;

    public Action<string>? mCallback;
    public bool mClick;
    public int mMoveCount;

    public void PopupSetting(bool hidden, int moveCount, Action<string> _callback)
    {
        mCallback = _callback;
        mMoveCount = moveCount;
        var data = GameDataManager.Of(Engine);
        string mes;
        if (data.mStageType == GamePlayManager.stageType.infinite)
        {
            mAdNoHiden?.SetActive(false);
            mes = TextKeys.InfiniteRetryConfirm;
        }
        else
        {
            mAdNoHiden?.SetActive(hidden && !data.NoHidden);
            mes = TextKeys.RetryConfirm;
        }
        if (mText_mes is not null)
        {
            mText_mes.Text = LocalizationManager.Of(Engine).LocalizingText(mes);
        }
    }

    /// <summary>"btn_NoHiden" uncovers the hidden balls after an ad; any other name replays. Ignored once a replay was chosen.</summary>
    public void OnClick_Retry(string btnName)
    {
        if (mClick)
        {
            return;
        }
        if (btnName == "btn_NoHiden")
        {
            MyApplovinManager.Of(Engine).ShowRewardAd(RewardAdType.hiddenremove, ok =>
            {
                if (!ok)
                {
                    return;
                }
                var data = GameDataManager.Of(Engine);
                data.NoHidden = true;
                data.mStageType = GamePlayManager.stageType.normal;
                Node.SetActive(false);
                mCallback?.Invoke(AnswerNoHiden);
            });
            return;
        }
        mClick = true;
        mCallback?.Invoke(AnswerRetry);
    }

    /// <summary>No retry: the popup hides.</summary>
    public void OnClick() => Node.SetActive(false);
}

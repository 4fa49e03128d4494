using System.Collections;
using System.Globalization;
using Kvt.Game.Platform.Animations;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Services;
using Kvt.Game.Ui;

namespace Kvt.Game.Puzzle;

/// <summary>The endless mode on the play screen: a round's opening, its clock and bonus, its end, the time-out and the run's result.</summary>
public partial class GamePlayManager
{
    public const string InfiniteStartAniName = "InfiniteStartAni";
    public const string InfiniteTimerPlusAniName = "InfiniteTimerPlusAni";
    public const string InfiniteScoreAniName = "InfiniteScoreAni";

    /// <summary>How long the round's banner stands before the clock runs.</summary>
    public const float InfiniteBannerSeconds = 2f;

    /// <summary>How long a solved round is shown before the next one loads.</summary>
    public const float InfiniteNextRoundSeconds = 1.5f;

    /// <summary>The clock's colour once more time was bought.</summary>
    public static readonly Color InfiniteTimerColor = new(0.90588236f, 0.90588236f, 0.90588236f, 1f);

    public const string InfiniteHighScoreMemo = "무한 최고점수";

    /// <summary>The round's stage was drawn anew (not a retry), so its seconds join the clock after the banner.</summary>
    private bool _infiniteBonusDue;

    /// <summary>The run has ended on this board; later give-ups and videos do nothing.</summary>
    private bool _infiniteEnded;

    /// <summary>"Round 3": the caption in the given game's language and the round number.</summary>
    public static string InfiniteRoundText(int round, LocalizationManager texts) =>
        string.Format(CultureInfo.InvariantCulture, "{0} {1}", texts.LocalizingText(TextKeys.InfiniteRound), round);

    /// <summary>The opening of an endless round: its clock (the bonus added unless retried), its texts and the banner.</summary>
    private void InfiniteOpening(bool retry)
    {
        var data = Data;
        _infiniteBonusDue = false;
        if (data.InfiniteRound == 0)
        {
            mTimer = Strings.INFINITE_PLAY_TIME;
        }
        else
        {
            if (!retry)
            {
                data.InfinitePlayTime += mStageData?.TimeModeSec ?? 0;
                _infiniteBonusDue = true;
            }
            mTimer = data.InfinitePlayTime;
        }
        var round = InfiniteRoundText(data.InfiniteRound + 1, LocalizationManager.Of(Engine));
        SetText(mText_InfiniteRound, round);
        SetText(mText_InfiniteRoundAni, round);
        SetText(mText_InfiniteHighScore, GameDataManager.GetThousandCommaText(Math.Max(Prefs.GetInt(PrefsKeys.key_infinite_high_score, 0), data.InfinitePlayScore), LocalizationManager.Of(Engine)));
        SetText(mText_InfiniteScore, GameDataManager.GetThousandCommaText(data.InfinitePlayScore, LocalizationManager.Of(Engine)));
        SetText(mText_InfiniteTimer, string.Empty);
        mInfiniteTimeOverUI?.SetActive(false);
        mText_InfiniteTimerPlus?.Node.SetActive(false);
        if (mInfiniteStartAni is not null)
        {
            mInfiniteStartAni.SetActive(true);
            mInfiniteStartAni.GetComponent<Animation>()?.Play(InfiniteStartAniName);
        }
    }

    /// <summary>After the banner: the bonus of a new round shows, the endless screen shows and the banner goes.</summary>
    private void InfiniteRoundStart(bool restart)
    {
        if (!restart && _infiniteBonusDue && Data.InfiniteRound > 0)
        {
            InfiniteTimerPlus(mStageData?.TimeModeSec ?? 0);
        }
        mInfiniteUI?.SetActive(true);
        mInfiniteStartAni?.SetActive(false);
    }

    /// <summary>Shows the seconds just added ("+40"); they are already on the clock.</summary>
    public void InfiniteTimerPlus(float plusTimer)
    {
        if (mText_InfiniteTimerPlus is null)
        {
            return;
        }
        mText_InfiniteTimerPlus.Text = "+" + plusTimer.ToString(CultureInfo.InvariantCulture);
        mText_InfiniteTimerPlus.Node.SetActive(true);
        mText_InfiniteTimerPlus.Node.GetComponent<Animation>()?.Play(InfiniteTimerPlusAniName);
    }

    /// <summary>A round solved: the time left carries over, the round scores, and the next round loads.</summary>
    public IEnumerator InfiniteStageSuccess()
    {
        var data = Data;
        mClickBlock?.SetActive(true);
        mTimeModeStart = false;
        data.InfiniteRound++;
        data.InfinitePlayTime = mTimer;
        InfiniteScoreSum("success");
        yield return Wait.Seconds(InfiniteNextRoundSeconds);
        data.GameSceneLoad(stageType.infinite);
    }

    /// <summary>"success": the round's 100 and 150 a complete cylinder; "result": the complete cylinders of the board left unsolved.</summary>
    public void InfiniteScoreSum(string type)
    {
        var data = Data;
        if (type == "success")
        {
            data.InfiniteSuccessColor += SuccessCount(true);
            data.InfinitePlayScore += Strings.INFINITE_ROUND_SCORE + mInfiniteSuccessScore;
        }
        else if (type == "result")
        {
            data.InfiniteSuccessColor += SuccessCount(false);
            data.InfinitePlayScore += mInfiniteSuccessScore;
        }
    }

    /// <summary>The clock ran out: more time by a video while ads are left, else the run's result.</summary>
    public void InfiniteTimeOver()
    {
        var data = Data;
        if (data.InfiniteAdCount >= Strings.INFINITE_AD_COUNT)
        {
            InfiniteResult();
            return;
        }
        SetText(mText_InfiniteAdCount, string.Format(CultureInfo.InvariantCulture, "{0} ({1}/{2})",
            LocalizationManager.Of(Engine).LocalizingText(TextKeys.InfiniteMoreTimeCount), data.InfiniteAdCount, Strings.INFINITE_AD_COUNT));
        mInfiniteTimeOverUI?.SetActive(true);
        mClickPrevent = true;
    }

    /// <summary>The time-out panel's video: 100 s on the clock, one of the run's three used.</summary>
    public void OnClick_InfiniteAd()
    {
        if (mInfiniteTimeOverUI is { ActiveSelf: false } || _infiniteEnded)
        {
            return;
        }
        MyApplovinManager.Of(Engine).ShowRewardAd(RewardAdType.infiniteretry, ok =>
        {
            if (!ok || _infiniteEnded)
            {
                return;
            }
            var data = Data;
            if (mText_InfiniteTimer is not null)
            {
                mText_InfiniteTimer.Color = InfiniteTimerColor;
            }
            mInfiniteTimeOverUI?.SetActive(false);
            mClickPrevent = false;
            mTimer = Strings.INFINITE_AD_TIME;
            data.InfiniteAdCount++;
            mLackOfTimeColor = false;
            mTimeModeStart = true;
            InfiniteTimerPlus(Strings.INFINITE_AD_TIME);
        });
    }

    /// <summary>
    /// The end of the run: the unsolved board's complete cylinders score, the ranking round is learnt, the best and
    /// weekly scores are stored (the weekly one submitted to the ranking), and the result popup opens.
    /// </summary>
    public void InfiniteResult()
    {
        if (_infiniteEnded)
        {
            return;
        }
        _infiniteEnded = true;
        mTimeModeStart = false;
        mClickPrevent = true;
        mInfiniteTimeOverUI?.SetActive(false);
        InfiniteScoreSum("result");
        var popups = PopupManager.Of(Engine);
        popups.LodingBar(true);
        var server = GameServerManager.Of(Engine);
        server.InfiniteLeaderBoardInfo(_ =>
        {
            var data = GameDataManager.Of(Engine);
            PopupManager.Of(Engine).LodingBar(false);
            var score = data.InfinitePlayScore;
            if (score > Prefs.GetInt(PrefsKeys.key_infinite_high_score, 0))
            {
                Prefs.SetInt(PrefsKeys.key_infinite_high_score, score);
                server.ClientDataSave(PrefsKeys.key_infinite_high_score, score.ToString(CultureInfo.InvariantCulture), false, InfiniteHighScoreMemo, null);
            }
            if (score > Prefs.GetInt(PrefsKeys.key_infinite_week_score, 0))
            {
                Prefs.SetInt(PrefsKeys.key_infinite_week_score, score);
                server.SaveRankScore(GameServerManager.RankType.infinite, ok =>
                {
                    if (ok)
                    {
                        server.RankingList(GameServerManager.RankType.infinite, 0, (list, _) => data.InfiniteRankingList(list?.rank_data.rank_list));
                    }
                });
            }
            PopupManager.Of(Engine).Popup_InfiniteResult();
        });
    }

    private static void SetText(Platform.Ui.UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }
}

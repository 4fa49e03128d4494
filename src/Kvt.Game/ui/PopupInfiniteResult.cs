/*
 * Fills the end-of-run screen from the run totals in GameDataManager when the popup is first
 * enabled, then loads the normal stage on a press. The totals must therefore be final before the
 * popup is shown. Two flags, never reset here, limit each instance to one fill and one exit.
 */
using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>The end of an infinite run: rounds and cylinders solved, their points, the score and whether it is the best.</summary>
public sealed class PopupInfiniteResult : Behaviour
{
    public const string ScorePerFormat = "X{0}";

    public UiText? Text_SuccessRound;
    public UiText? Text_SuccessColor;
    public UiText? Text_RoundScore;
    public UiText? Text_ColorScore;
    public UiText? Text_PlayScore;
    public Node? mBest;

    private bool _shown;
    private bool _leaving;

    public override void OnEnable()
    {
        if (_shown)
        {
            return;
        }
        // Set first, so enabling the node again neither sends the analytics event twice nor
        // rewrites the texts.
        _shown = true;
        Services.AnalyticsGameData.Of(Engine).InfiniteClearEvent();
        var data = GameDataManager.Of(Engine);
        Set(Text_RoundScore, string.Format(CultureInfo.InvariantCulture, ScorePerFormat, NumberText.Format(Strings.INFINITE_ROUND_SCORE, LocalizationManager.Of(Engine))));
        Set(Text_ColorScore, string.Format(CultureInfo.InvariantCulture, ScorePerFormat, NumberText.Format(Strings.INFINITE_CUP_SCORE, LocalizationManager.Of(Engine))));
        Set(Text_SuccessRound, data.InfiniteRound.ToString(CultureInfo.InvariantCulture));
        Set(Text_SuccessColor, data.InfiniteSuccessColor.ToString(CultureInfo.InvariantCulture));
        Set(Text_PlayScore, GameDataManager.GetThousandCommaText(data.InfinitePlayScore, LocalizationManager.Of(Engine)));
        // A tie counts, so a score already stored as the record still gets the mark; with nothing
        // stored, the default -1 lets even 0 qualify (0 >= -1).
        mBest?.SetActive(data.InfinitePlayScore >= Prefs.GetInt(PrefsKeys.key_infinite_high_score, -1));
    }

    /// <summary>
    /// Skips an unassigned label so the others still fill.
    /// </summary>
    private static void Set(UiText? text, string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    /// <summary>Back to the numbered stages, where the daily-quest popup opens. Only the first press counts.</summary>
    public void OnClick()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        var data = GameDataManager.Of(Engine);
        // Raised before the load, so the flag is already true when the stage scene starts.
        data.questPopup = true;
        data.GameSceneLoad(GamePlayManager.stageType.normal);
    }
}

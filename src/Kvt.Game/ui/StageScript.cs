using System.Globalization;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>
/// The stage list: the player's total stars, the scrolling list of stage buttons, and the field in which a stage
/// number can be typed to jump there. Any stage up to the first one not yet cleared can be picked.
/// </summary>
public sealed class StageScript : Behaviour
{
    public UiText? mStarScroe;
    public UiText? mText_Placeholder;
    public UiInputField? mText_Input;
    public ScrollController? mScrollController;
    public int mOpenStage;

    private GameDataManager Data => GameDataManager.Of(Engine);

    public override void Awake()
    {
        var data = Data;
        // Past the last stage of the file (every stage cleared) the last stage is the highest one to pick.
        mOpenStage = Strings.StageOpen ? data.GetStageCount() : Math.Min(data.mOpenStageCount, Math.Max(1, data.GetStageCount()));
        if (mStarScroe is not null)
        {
            mStarScroe.Text = NumberText.Format(data.GetStarAllScore(false), LocalizationManager.Of(Engine));
        }
    }

    public override void OnEnable()
    {
        if (mText_Placeholder is not null)
        {
            mText_Placeholder.Text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.StageInputHint);
        }
        if (mText_Input is not null)
        {
            mText_Input.Text = string.Empty;
        }
        Data.RefreshPerfect();
        mScrollController?.refreshScroll(mOpenStage);
    }

    /// <summary>The button beside the field: jump to the typed stage.</summary>
    public void OnClick()
    {
        var text = mText_Input?.Text ?? string.Empty;
        if (text.Length == 0)
        {
            return;
        }
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            StageMoveFaile();
            return;
        }
        var data = Data;
        if (n == data.mStageNumber)
        {
            PopupManager.Of(Engine).Popup_StageClose();
        }
        else if (n >= 1 && n <= mOpenStage)
        {
            data.mStageNumber = n;
            data.GameSceneLoad(GamePlayManager.stageType.normal);
        }
        else
        {
            StageMoveFaile();
        }
    }

    /// <summary>The refusal: a one-button message that the back key may close; its answer does nothing.</summary>
    public void StageMoveFaile() =>
        PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(TextKeys.StageMoveFailed), _ => { }, backClose: true);
}

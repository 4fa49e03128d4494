using System.Globalization;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>One stage button of the stage list: the number, the stage's stars, the perfect mark, the open stage's look and the lock.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "The game's own lower-case names for the list's operations (setButton).")]
public sealed class ButtonManager : Behaviour
{
    /// <summary>The label of an ordinary stage, and of the open stage (the one to play next).</summary>
    public static readonly Color LabelColour = new(0.203125f, 0.5078125f, 0.70703125f, 1);
    public static readonly Color OpenLabelColour = new(0.66796875f, 0.421875f, 0.99609375f, 1);

    /// <summary>[0] an ordinary stage, [1] the open stage.</summary>
    public Sprite?[] sp_btnImage = new Sprite?[2];

    /// <summary>The stars of a stage by their count, [0] to [3].</summary>
    public Sprite?[] sp_starImage = new Sprite?[4];

    public UiButton? mBtnStage;
    public UiImage? mBtnImage;
    public UiImage? mStarImage;
    public UiText? mText_stageNum;
    public Node? mStageLock;

    /// <summary>The mark of a stage cleared in its proven shortest number of moves.</summary>
    public Node? mPerfect;
    public int mNumber;

    /// <summary>Shows one stage; <paramref name="maxStage"/> is not needed for that.</summary>
    public void setButton(int number, int maxStage, int openStage)
    {
        _ = maxStage;
        mNumber = number;
        if (mText_stageNum is not null)
        {
            mText_stageNum.Text = number.ToString(CultureInfo.InvariantCulture);
        }
        if (mStarImage is not null)
        {
            mStarImage.Sprite = sp_starImage[Math.Clamp(GameDataManager.Of(Engine).GetStarScore(number), 0, sp_starImage.Length - 1)];
        }
        var open = number == openStage;
        if (mBtnImage is not null)
        {
            mBtnImage.Sprite = sp_btnImage[open ? 1 : 0];
        }
        if (mText_stageNum is not null)
        {
            mText_stageNum.Color = open ? OpenLabelColour : LabelColour;
        }
        mStageLock?.SetActive(number > openStage);
        mPerfect?.SetActive(number <= openStage && GameDataManager.Of(Engine).IsPerfect(number));
        // A locked stage has no stars to show: its padlock stands where they are.
        mStarImage?.Node.SetActive(number <= openStage);
        if (mBtnStage is not null)
        {
            mBtnStage.Interactable = number <= openStage;
        }
    }

    /// <summary>The stage being played: back to it. Another stage: that stage's board, with the hidden rule back on.</summary>
    public void OnClick()
    {
        var data = GameDataManager.Of(Engine);
        if (mNumber == data.mStageNumber)
        {
            PopupManager.Of(Engine).Popup_StageClose();
            return;
        }
        data.NoHiddenReset();
        data.mStageNumber = mNumber;
        data.GameSceneLoad(GamePlayManager.stageType.normal);
    }
}

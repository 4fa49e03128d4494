using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>The game-over popup of a failed quest: play the quest again, or go back to the numbered stages.</summary>
public sealed class PopupGameOver : Behaviour
{
    public UiText? Text_mes;

    public bool mClick;
    private bool _shown;

    public override void OnEnable()
    {
        if (_shown)
        {
            return;
        }
        _shown = true;
        if (Text_mes is not null)
        {
            var move = GameDataManager.Of(Engine).mQuestType == GamePlayManager.QuestType.move;
            Text_mes.Text = LocalizationManager.Of(Engine).LocalizingText(move ? TextKeys.MoveQuestFailed : TextKeys.TimeQuestFailed);
        }
    }

    /// <summary>"btn_Yes" plays the same quest again; any other button returns to the numbered stage. Only the first press counts.</summary>
    public void OnClick(string btnName)
    {
        if (mClick)
        {
            return;
        }
        mClick = true;
        var data = GameDataManager.Of(Engine);
        data.GameSceneLoad(btnName == "btn_Yes" ? data.mStageType : GamePlayManager.stageType.normal);
    }
}

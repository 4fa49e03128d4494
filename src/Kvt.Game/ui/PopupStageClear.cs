using System.Globalization;
using Kvt.Game.Platform;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Ui;

/// <summary>The stage-clear popup: the stars earned, the clear gauge of a first clear, and the way on to the next board.</summary>
public sealed class PopupStageClear : Behaviour
{
    public UiText? mTextStars;
    public UiText? mTextGauge;
    public UiImage? mGaugeFill;
    private GamePlayManager.ClearResultData _data;
    private bool _leaving;

    public void SetUp(GamePlayManager.ClearResultData data)
    {
        _data = data;
        _leaving = false;
        if (mTextStars is not null)
        {
            mTextStars.Text = new string('★', data.starScore) + new string('☆', 3 - data.starScore);
        }
        var gauge = (data.saveGauge + data.clearGauge) % 100;
        if (mTextGauge is not null)
        {
            mTextGauge.Text = data.firstClear ? string.Format(CultureInfo.InvariantCulture, "{0:0}%", gauge) : string.Empty;
        }
        if (mGaugeFill is not null)
        {
            mGaugeFill.FillAmount = gauge / 100f;
        }
    }

    /// <summary>Leaves for the next board (once).</summary>
    public void OnClickNext()
    {
        if (_leaving)
        {
            return;
        }
        _leaving = true;
        _ = _data;
        GameDataManager.Instance.GameSceneLoad(GamePlayManager.stageType.normal);
    }
}

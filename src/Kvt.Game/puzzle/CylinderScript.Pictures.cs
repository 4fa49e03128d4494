using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Puzzle;

/// <summary>The cylinder's pictures: tube, cap and balls for the applied costumes, and the colour-blind patterns.</summary>
public sealed partial class CylinderScript
{
    /// <summary>Chooses the tube, cap and ball pictures for the applied costumes and the colour mapping of the mode.</summary>
    public void ImageSetting()
    {
        var data = Data;
        if (mCylinderImage is not null)
        {
            mCylinderImage.Sprite = Resources.LoadSprite(AssetNames.Cylinder(mMaxFloor, mFloor));
        }
        if (mStopperImage is not null)
        {
            mStopperImage.Sprite = Resources.LoadSprite(AssetNames.Stopper(data.GetApplyCostume(1) + 1));
        }
        var random = data.mStageType is GamePlayManager.stageType.quest or GamePlayManager.stageType.infinite;
        var set = data.GetApplyCostume(2) + 1;
        foreach (var b in mColorStack)
        {
            ShowColour(b, random, set);
        }
        ColorHiddenCheck(false);
        ColorPatternOnOff();
    }

    /// <summary>One ball's colour, "?" and pattern pictures.</summary>
    private void ShowColour(ColorData b, bool random, int set)
    {
        var number = random ? Data.GetRandomColor(b.color) : GameDataManager.GetColorPattern(b.color);
        if (b.ball.Find("Ball") is not { } ball)
        {
            return;
        }
        SetSprite(ball, AssetNames.Ball(set, number));
        if (ball.Find("Hidden") is { } hidden)
        {
            SetSprite(hidden, AssetNames.BallQuestion(set));
        }
        if (ball.Find("ColorPattern") is { } pattern)
        {
            SetSprite(pattern, AssetNames.ColorPattern(number));
        }
    }

    private void SetSprite(Node node, string path)
    {
        if (node.GetComponent<SpriteRenderer>() is { } r)
        {
            r.Sprite = Resources.LoadSprite(path);
        }
    }

    /// <summary>Shows the colour-blind patterns exactly when the player has them switched on.</summary>
    public void ColorPatternOnOff()
    {
        var on = Prefs.GetBool(PrefsKeys.key_color_on_off, false);
        foreach (var b in mColorStack)
        {
            b.ball.Find("Ball/ColorPattern")?.SetActive(on);
        }
    }

    /// <summary>The extra-slot cylinder grows to a new capacity.</summary>
    public void CylinderItemAdd(int itemFloor)
    {
        mFloor = itemFloor;
        ImageSetting();
    }
}

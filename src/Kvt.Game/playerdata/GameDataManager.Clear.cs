using System.Globalization;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.PlayerData;

/// <summary>The star score of a cleared stage, the clear gauge a first clear adds, and the gauge's gold.</summary>
public partial class GameDataManager
{
    /// <summary>
    /// Stars for clearing stage <paramref name="stage"/> with <paramref name="undoUseCount"/> undos. Stages 1 to 100:
    /// 3 up to 3 undos, 2 for 4, else 1; 101 to 700: 3 up to 2, 2 for 3, else 1; from 701: 3 up to 1, 2 for 2, else 1.
    /// </summary>
    public int GetStarScore(int stage, int undoUseCount)
    {
        var threeStarUndos = stage <= 100 ? 3 : stage <= 700 ? 2 : 1;
        if (undoUseCount <= threeStarUndos)
        {
            return 3;
        }
        return undoUseCount == threeStarUndos + 1 ? 2 : 1;
    }

    /// <summary>Gauge percent a first clear of the stage adds: 35 up to stage 30, 24 to 100, 10 to 150, then 3.</summary>
    public float GetStageClearRewardPercent(int stage) => stage switch
    {
        <= 30 => 35f,
        <= 100 => 24f,
        <= 150 => 10f,
        _ => 3f,
    };

    /// <summary>The gold a full gauge pays: uniform from CLEAR_MIN_GOLD to CLEAR_MAX_GOLD − 1 (30 to 299).</summary>
    public int GetClearOpenGold() => GameRandom.Range(
        int.Parse(Strings.CLEAR_MIN_GOLD, CultureInfo.InvariantCulture),
        int.Parse(Strings.CLEAR_MAX_GOLD, CultureInfo.InvariantCulture));
}

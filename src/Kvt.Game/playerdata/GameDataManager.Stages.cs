using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Puzzle;
using Kvt.Puzzle;

namespace Kvt.Game.PlayerData;

/// <summary>The stage table, the colour maps, the progress table and the board layout.</summary>
public partial class GameDataManager
{
    /// <summary>Gap between neighbouring cylinders by the number of cylinders in the top row (index = count).</summary>
    private static readonly float[] CylinderGap = [0f, 0f, 1.2f, 1.0f, 0.5f, 0.35f, 0.1f, 0.02f, 0f];

    /// <summary>Boards of up to this many cylinders use one row.</summary>
    private const int ONE_ROW_MAX = 6;

    /// <summary>The stage table: stage number → stage. Filled once by the stage file loader.</summary>
    public readonly Dictionary<int, StageData> mStageData = [];

    /// <summary>The progress table: stage number → the player's progress.</summary>
    public readonly Dictionary<int, StageUserData> mStageUserData = [];

    /// <summary>The random colour map of quests and infinite runs: letter → colour number.</summary>
    public readonly Dictionary<string, int> mRandomColorList = [];

    /// <summary>Adds the stage under its number unless the number is taken already (the first line of a number wins).</summary>
    public void SetStageData(int stageNumber, StageData stageData) => mStageData.TryAdd(stageNumber, stageData);

    /// <summary>The stage, or null when the number is not in the table.</summary>
    public StageData? GetStageData(int stageNumber) => mStageData.GetValueOrDefault(stageNumber);

    /// <summary>Number of stages; stages 1 ... count are the valid ones.</summary>
    public int GetStageCount() => mStageData.Count;

    /// <summary>The fixed colour map: "a" → 1 ... "l" → 12; any other text → 1.</summary>
    public static int GetColorPattern(string letter) => BallColors.FixedNumber(letter);

    /// <summary>Deals the twelve colour numbers to the twelve letters at random, one each, through the game's random source.</summary>
    public void SetRandomColor()
    {
        mRandomColorList.Clear();
        var pool = Enumerable.Range(1, Strings.COLOR.Length).ToList();
        foreach (var letter in Strings.COLOR)
        {
            var at = GameRandom.Range(0, pool.Count);
            mRandomColorList[letter] = pool[at];
            pool.RemoveAt(at);
        }
    }

    /// <summary>The random map's number for the letter, or 1 when the letter is not mapped.</summary>
    public int GetRandomColor(string letter) => mRandomColorList.GetValueOrDefault(letter, 1);

    /// <summary>The player's progress on the stage, or all zero.</summary>
    public StageUserData GetStageUserData(int stageNumber) => mStageUserData.GetValueOrDefault(stageNumber);

    /// <summary>Stores the three progress values of the stage, adding the record when there is none.</summary>
    public void SetStarScore(int stageNumber, bool clear, int starScore, int weekScore) =>
        mStageUserData[stageNumber] = new StageUserData(clear, starScore, weekScore);

    /// <summary>Replaces the stage's progress record; does nothing when the stage has none yet.</summary>
    public void SetStageUserData(int stageNumber, StageUserData data)
    {
        if (mStageUserData.ContainsKey(stageNumber))
        {
            mStageUserData[stageNumber] = data;
        }
    }

    /// <summary>Best star score of the stage, or 0.</summary>
    public int GetStarScore(int stageNumber) => GetStageUserData(stageNumber).starScore;

    /// <summary>Star score of the stage in the current weekly period, or 0.</summary>
    public int GetStarWeekScore(int stageNumber) => GetStageUserData(stageNumber).starWeekScore;

    /// <summary>
    /// Sum of the best star scores over stages 1 ... count. For the achievement the sum stops as soon as it
    /// reaches 100, and that partial sum is returned.
    /// </summary>
    public int GetStarAllScore(bool achievement)
    {
        var sum = 0;
        var count = GetStageCount();
        for (var stage = 1; stage <= count; stage++)
        {
            sum += GetStarScore(stage);
            if (achievement && sum >= 100)
            {
                break;
            }
        }
        return sum;
    }

    /// <summary>The first stage not cleared yet; the last stage when all are cleared; 1 with an empty table.</summary>
    public int GetOpenStage()
    {
        var count = GetStageCount();
        for (var stage = 1; stage <= count; stage++)
        {
            if (!GetStageUserData(stage).clear)
            {
                return stage;
            }
        }
        return Math.Max(count, 1);
    }

    /// <summary>
    /// The board layout for <paramref name="count"/> copies of the cylinder template: w and h are the size of its
    /// two-dimensional collision box. A template without one is an artwork fault: one error line, and unit size.
    /// </summary>
    public List<Vector2> GetCylinderPosition(Node cylinder, int count)
    {
        var box = cylinder.GetComponent<BoxCollider2D>() ?? cylinder.GetComponentInChildren<BoxCollider2D>(true);
        if (box is null)
        {
            Log.Error($"cylinder template {cylinder.Name} has no collision box");
            return GetCylinderPosition(1f, 1f, count);
        }
        return GetCylinderPosition(box.Size.X, box.Size.Y, count);
    }

    /// <summary>
    /// The board layout for <paramref name="count"/> cylinders of width <paramref name="w"/> and height
    /// <paramref name="h"/>: one centred row up to six cylinders, from seven on two rows (the top row takes the larger
    /// half). Points are in cylinder order: top row left to right, then bottom row.
    /// </summary>
    public static List<Vector2> GetCylinderPosition(float w, float h, int count)
    {
        var points = new List<Vector2>(Math.Max(count, 0));
        if (count <= 0)
        {
            return points;
        }
        var twoRows = count > ONE_ROW_MAX;
        var top = twoRows ? count - (count / 2) : count;
        var offset = twoRows ? (h * 0.5f) + 0.4f : 0.4f;
        // A top row wider than the table (a board of more than sixteen) keeps the tightest gap rather than failing.
        var gap = CylinderGap[Math.Min(top, CylinderGap.Length - 1)];
        AddRow(points, top, w, gap, offset + 0.3f);
        if (twoRows)
        {
            AddRow(points, count / 2, w, gap, -offset + 0.3f);
        }
        return points;
    }

    private static void AddRow(List<Vector2> points, int n, float w, float gap, float y)
    {
        var pitch = w + gap;
        var x = n % 2 == 1
            ? -pitch * (n / 2)
            : -((w * 0.5f) + (gap * 0.5f) + (pitch * ((n / 2) - 1)));
        for (var i = 0; i < n; i++)
        {
            points.Add(new Vector2(x + (pitch * i), y));
        }
    }
}

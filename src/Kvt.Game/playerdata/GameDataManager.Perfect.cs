using System.Globalization;

namespace Kvt.Game.PlayerData;

/// <summary>
/// Each stage's proven shortest solution (from the stage file's proof record) and the stages the player has cleared
/// in exactly that many moves, the perfect clears. The perfect clears are kept under their own key as a list of
/// stage numbers, so the progress text of every stage keeps its form.
/// </summary>
public partial class GameDataManager
{
    private Dictionary<int, int> _stageShortest = [];
    private SortedSet<int>? _perfect;

    /// <summary>The proven shortest solutions: stage number → moves.</summary>
    public void SetStageShortest(Dictionary<int, int> lengths) => _stageShortest = lengths;

    /// <summary>The stage's proven shortest number of moves; 0 when the record does not prove one.</summary>
    public int GetStageShortest(int stageNumber) => _stageShortest.GetValueOrDefault(stageNumber);

    /// <summary>The stage was once cleared in its proven shortest number of moves.</summary>
    public bool IsPerfect(int stageNumber) => Perfect.Contains(stageNumber);

    /// <summary>Reads the stored perfect clears again (the stage list does so when it opens).</summary>
    public void RefreshPerfect() => _perfect = ParsePerfect(Prefs.GetString(PrefsKeys.key_stage_perfect, string.Empty));

    /// <summary>Marks a perfect clear; returns the stored text when it is new (for the server), null when it was kept already.</summary>
    public string? SetPerfect(int stageNumber)
    {
        if (!Perfect.Add(stageNumber))
        {
            return null;
        }
        var text = FormatPerfect(Perfect);
        Prefs.SetString(PrefsKeys.key_stage_perfect, text);
        return text;
    }

    /// <summary>The stored form: stage numbers, ascending, comma-separated; anything that is not a stage number is left out.</summary>
    public static SortedSet<int> ParsePerfect(string text)
    {
        var set = new SortedSet<int>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                set.Add(n);
            }
        }
        return set;
    }

    public static string FormatPerfect(IEnumerable<int> stages) =>
        string.Join(",", stages.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    private SortedSet<int> Perfect => _perfect ??= ParsePerfect(Prefs.GetString(PrefsKeys.key_stage_perfect, string.Empty));
}

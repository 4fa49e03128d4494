using System.Globalization;
using System.Text;
using Kvt.Game.PlayerData;

namespace Kvt.Tools.Load;

/// <summary>
/// The stored names a game saves on the server, in the game's order, and plausible values for each: gold as
/// "paid,free", flags, counters, dates, names (with quotes, SQL characters and Korean, as players type them), the
/// costume list, and the stage progress object.
/// </summary>
internal static class GameValues
{
    public static readonly string[] Keys =
    [
        PrefsKeys.key_gold_server, PrefsKeys.key_first_gold_reward, PrefsKeys.key_stage_clear_gauge,
        PrefsKeys.key_undobuycount, PrefsKeys.key_slotbuycount, PrefsKeys.key_daliy_quest_count,
        PrefsKeys.key_daliy_quest_reset_date, PrefsKeys.key_daliy_quest_all_clear_reward,
        PrefsKeys.key_daliy_quest_all_clear, PrefsKeys.key_daliy_quest_clear_hidden,
        PrefsKeys.key_daliy_quest_clear_time, PrefsKeys.key_daliy_quest_clear_move,
        PrefsKeys.key_time_gold_reward_date, PrefsKeys.key_week_rank_round, PrefsKeys.key_week_rank_reward,
        PrefsKeys.key_stage_number, PrefsKeys.key_nickname, PrefsKeys.key_costumeBuy,
        PrefsKeys.key_nickname_change_free, PrefsKeys.key_rank_nickname, PrefsKeys.key_infinite_rank_round,
        PrefsKeys.key_infinite_rank_reward, PrefsKeys.key_infinite_high_score, PrefsKeys.key_last_save,
    ];

    /// <summary>Fixed memos the game sends with some saves (sent as they stand).</summary>
    public static readonly string[] Memos = ["", "마지막 저장 시간", "보유 중인 코스튬", "주간 rank 횟차", "gold"];

    private static readonly string[] Names = ["Ann", "O'Neil", "x\"; DROP TABLE users; --", "김철수", "a%_b\\c", "🙂 smile", "Zoë"];

    /// <summary>
    /// A value for the stored name, with the "#" the game appends to every saved text. The values the server never
    /// lets go down (the stage reached, the best score, owned costumes) only grow with the player's step, as in play.
    /// </summary>
    public static string Value(string key, Random r, int step)
    {
        var text = key switch
        {
            PrefsKeys.key_gold_server => $"{r.Next(0, 100_000)},{r.Next(0, 100_000)}",
            PrefsKeys.key_stage_clear_gauge => (r.Next(0, 100) / 10f).ToString(CultureInfo.InvariantCulture),
            PrefsKeys.key_daliy_quest_reset_date => $"2026-12-{r.Next(1, 29):00}",
            PrefsKeys.key_time_gold_reward_date => $"2026-12-{r.Next(1, 29):00} {r.Next(0, 24):00}:{r.Next(0, 60):00}:00",
            PrefsKeys.key_daliy_quest_all_clear => string.Join(",", Enumerable.Range(0, 3).Select(_ => r.Next(2) == 0 ? "false" : "true")),
            PrefsKeys.key_nickname or PrefsKeys.key_rank_nickname => Names[r.Next(Names.Length)] + step.ToString(CultureInfo.InvariantCulture),
            PrefsKeys.key_costumeBuy => Costumes(step),
            // The stage reached stays within the stage table (1 to 1001, the server checks it).
            PrefsKeys.key_stage_number => Math.Min(1001, 1 + step * 3 + r.Next(0, 3)).ToString(CultureInfo.InvariantCulture),
            PrefsKeys.key_infinite_high_score => (step * 3 + r.Next(0, 3)).ToString(CultureInfo.InvariantCulture),
            PrefsKeys.key_last_save => (1_798_070_400 + step).ToString(CultureInfo.InvariantCulture),
            PrefsKeys.key_first_gold_reward or PrefsKeys.key_daliy_quest_all_clear_reward or PrefsKeys.key_daliy_quest_clear_hidden
                or PrefsKeys.key_daliy_quest_clear_time or PrefsKeys.key_daliy_quest_clear_move or PrefsKeys.key_week_rank_reward
                or PrefsKeys.key_nickname_change_free or PrefsKeys.key_infinite_rank_reward => r.Next(2) == 0 ? "False" : "True",
            _ => r.Next(0, 1000).ToString(CultureInfo.InvariantCulture),
        };
        return text + "#";
    }

    private static string Costumes(int step)
    {
        // Owned costumes: the first of each type, then one more every few steps.
        var owned = Math.Min(8, 1 + step / 4);
        var sb = new StringBuilder();
        for (var t = 1; t <= 3; t++)
        {
            for (var n = 0; n < 8; n++)
            {
                sb.Append(sb.Length == 0 ? "" : ",").Append(CultureInfo.InvariantCulture, $"key_costumeBuy_{t}_{n}@{(n < owned ? "True" : "False")}");
            }
        }
        return sb.ToString();
    }

    /// <summary>The stage progress object of the first <paramref name="cleared"/> stages: {"1":"T,3,120",...}.</summary>
    public static SortedDictionary<int, string> Stages(int cleared, Random r)
    {
        var d = new SortedDictionary<int, string>();
        for (var s = 1; s <= cleared; s++)
        {
            // The server keeps a stage's best stars: a replay changes only the week's score.
            d[s] = $"T,{1 + (s % 3)},{r.Next(0, 4)}";
        }
        return d;
    }

    public static string StageJson(SortedDictionary<int, string> stages) =>
        System.Text.Json.JsonSerializer.Serialize(stages.ToDictionary(p => p.Key.ToString(CultureInfo.InvariantCulture), p => p.Value));

    /// <summary>One canonical text of a progress object, whatever the member order: "1=T,3,120;2=...".</summary>
    public static string Canonical(IEnumerable<KeyValuePair<string, string>> members) =>
        string.Join(";", members.OrderBy(m => int.TryParse(m.Key, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue)
            .ThenBy(m => m.Key, StringComparer.Ordinal).Select(m => $"{m.Key}={m.Value}"));
}

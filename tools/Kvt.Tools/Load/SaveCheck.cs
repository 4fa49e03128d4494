/*
 * Compares what the server holds after a run with what each player's ledger, scores and gifts say
 * it should hold. RunAsync checks the players side by side; each CheckAsync returns a Result of
 * its own, and these are added up once all have finished, so no lock is needed. A player that
 * cannot be read goes to Unread, a difference goes to Lost, and either one makes the check fail.
 */
using System.Globalization;
using System.Text.Json;

namespace Kvt.Tools.Load;

/// <summary>
/// The read-back after a run: every player's stored values, stage progress and best scores are asked from the
/// server and held against the player's ledger. A value the server acknowledged that is missing, or a stored value
/// that is neither the acknowledged one nor one sent after it, is a lost or altered save.
/// </summary>
internal sealed class SaveCheck
{
    /// <summary>
    /// Counts the players with a user id, including those that could not be read.
    /// </summary>
    public int Players { get; private set; }

    /// <summary>
    /// Ledger entries and board scores that were looked at; an unread player adds none.
    /// </summary>
    public int Values { get; private set; }

    /// <summary>Names whose stored value is one whose save went unanswered (it landed, the answer did not).</summary>
    public int LandedUnanswered { get; private set; }

    /// <summary>
    /// One message per difference. Besides saves, this holds missing or wrong scores, values never
    /// saved, and gifts offered again.
    /// </summary>
    public List<string> Lost { get; } = [];

    /// <summary>Players that could not be read back at all (no sign-in, no answer).</summary>
    public List<string> Unread { get; } = [];

    public bool Passed => Lost.Count == 0 && Unread.Count == 0;

    public static async Task<SaveCheck> RunAsync(LoadContext c, IReadOnlyList<SimulatedPlayer> players, bool checkWeekly)
    {
        var check = new SaveCheck();
        // A player without a user id never registered and so has nothing to compare.
        var results = await Task.WhenAll(players.Where(p => p.UserId is not null).Select(p => CheckAsync(c, p, checkWeekly)));
        foreach (var r in results)
        {
            check.Players++;
            check.Values += r.Values;
            check.LandedUnanswered += r.Unanswered;
            check.Lost.AddRange(r.Lost);
            if (r.Unread is { } u)
            {
                check.Unread.Add(u);
            }
        }
        return check;
    }

    /// <summary>
    /// A non-null Unread means nothing was compared for this player, and both counts are 0.
    /// </summary>
    private sealed record Result(int Values, int Unanswered, List<string> Lost, string? Unread);

    private static async Task<Result> CheckAsync(LoadContext c, SimulatedPlayer p, bool checkWeekly)
    {
        var lost = new List<string>();
        var values = 0;
        var unanswered = 0;
        // A token left from play is used again; only a player without one signs in. The requests
        // below rely on a token being there.
        if (p.Token is null && !await p.SignInAsync(c))
        {
            return new Result(0, 0, lost, $"player {p.Index}: no sign-in for the read-back");
        }
        var data = await p.PostAsync(c, "check game/get", "/game/get", [("game_code", c.GameCode), ("user_token", p.Token!), ("game_key", string.Join(",", GameValues.Keys))]);
        var stages = await p.PostAsync(c, "check stage/get", "/stage/get", [("game_code", c.GameCode), ("user_token", p.Token!), ("stage", "all")]);
        // Both answers are needed before anything is compared, or a failed request would look like
        // lost saves. The message shows the code of each, or the failure where there was no code.
        if (data?.Code != 1 || stages?.Code != 1)
        {
            return new Result(0, 0, lost, $"player {p.Index}: read-back answered {data?.Code?.ToString(CultureInfo.InvariantCulture) ?? data?.Failure} / {stages?.Code?.ToString(CultureInfo.InvariantCulture) ?? stages?.Failure}");
        }
        var stored = new Dictionary<string, string>(StringComparer.Ordinal);
        if (data.Member("game_data") is { ValueKind: JsonValueKind.Object } gd)
        {
            foreach (var m in gd.EnumerateObject())
            {
                // A JSON string gives its text and anything else its raw JSON, so "5" and 5 both
                // become 5 and compare equal.
                stored[m.Name] = m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText();
            }
        }
        if (stages.Member("stage_data") is { ValueKind: JsonValueKind.Object } sd)
        {
            var members = sd.EnumerateObject().Select(m => KeyValuePair.Create(m.Name, m.Value.ValueKind == JsonValueKind.String ? m.Value.GetString()! : m.Value.GetRawText())).ToList();
            // The stages are folded into one canonical string, to match the single ledger entry
            // for them. With no stages the name stays absent, which counts as nothing stored.
            if (members.Count > 0)
            {
                stored["stage_data"] = GameValues.Canonical(members);
            }
        }
        foreach (var (name, entry) in p.Ledger.Entries)
        {
            values++;
            var have = stored.GetValueOrDefault(name);
            // A missing name gives null, and Allows decides whether that is acceptable for this
            // entry.
            if (!SaveLedger.Allows(entry, have, StringComparer.Ordinal))
            {
                lost.Add($"player {p.Index} ({p.UserId}) {name}: acknowledged {Show(entry.Acked)}, stored {Show(have)}");
            }
            else if (have is not null && have != entry.Acked)
            {
                // Allowed but not the acknowledged value, so it comes from a save that was sent
                // and never answered.
                unanswered++;
            }
        }
        // The opposite direction: a name the server holds although the player has no ledger entry
        // for it.
        foreach (var name in stored.Keys.Where(k => !p.Ledger.Entries.ContainsKey(k)))
        {
            lost.Add($"player {p.Index} ({p.UserId}) {name}: never saved, stored {Show(stored[name])}");
        }
        if (p.Received.Count > 0)
        {
            var gifts = await p.PostAsync(c, "check game/reward", "/game/reward", [("game_code", c.GameCode), ("user_token", p.Token!)]);
            if (gifts?.Code != 1 || gifts.Member("reward_data") is not { ValueKind: JsonValueKind.Array } list)
            {
                lost.Add($"player {p.Index} ({p.UserId}): no gift list ({gifts?.Code?.ToString(CultureInfo.InvariantCulture) ?? gifts?.Failure})");
            }
            else
            {
                foreach (var gift in list.EnumerateArray())
                {
                    // ToString gives the text of a string and the digits of a number, so either
                    // form of the code can be matched.
                    var code = gift.TryGetProperty("reward_code", out var rc) ? rc.ToString() : "";
                    if (p.Received.Contains(code))
                    {
                        lost.Add($"player {p.Index} ({p.UserId}): gift {code} was received and is offered again");
                    }
                }
            }
        }
        foreach (var (board, (bestAcked, bestSent)) in p.Scores)
        {
            // The first board is checked in any case. The others are skipped when the round may
            // have changed, since their scores would then belong to another round.
            if (!checkWeekly && board != SimulatedPlayer.BoardCodes[0])
            {
                continue;
            }
            values++;
            // The smallest possible page is enough, because the player's own entry comes in
            // rank_info beside it.
            var r = await p.PostAsync(c, "check leaderboard", "/leaderboard/range", [("game_code", c.GameCode), ("user_token", p.Token!), ("lb_code", board), ("rank_start", "1"), ("rank_end", "1")]);
            if (r?.Code != 1 || r.Member("rank_data") is not { } rd || !rd.TryGetProperty("rank_info", out var info))
            {
                lost.Add($"player {p.Index} ({p.UserId}) board {board}: no own entry ({r?.Code?.ToString(CultureInfo.InvariantCulture) ?? r?.Failure})");
                continue;
            }
            if (!info.TryGetProperty("score", out var sc) || !sc.TryGetInt64(out var score))
            {
                lost.Add($"player {p.Index} ({p.UserId}) board {board}: own entry without a score");
                continue;
            }
            // A higher score may have landed without its answer arriving, so a range is accepted.
            // With 500 acknowledged and 700 sent, a stored 600 is fine, while 499 and 701 are
            // reported.
            if (score < bestAcked || score > bestSent)
            {
                lost.Add($"player {p.Index} ({p.UserId}) board {board}: best acknowledged {bestAcked}, best sent {bestSent}, stored {score}");
            }
        }
        return new Result(values, unanswered, lost, null);
    }

    /// <summary>
    /// Keeps messages short: text of 61 characters or more is cut to 60 and marked with dots, and
    /// null is shown as the word nothing, without quotes.
    /// </summary>
    private static string Show(string? v) => v is null ? "nothing" : v.Length > 60 ? $"\"{v[..60]}...\"" : $"\"{v}\"";
}

using System.Globalization;
using System.Text.Json;

namespace Kvt.Tools.Load;

/// <summary>
/// One simulated player: registers an account, signs in as the game does (time service, "auth_code", the account's
/// ticket, /user/info), then plays its mix one request at a time until the run's bounds are reached, writing down
/// every save the server acknowledged in its <see cref="SaveLedger"/>.
/// </summary>
internal sealed class SimulatedPlayer(int index, Uri server, string name, string password, Random random)
{
    private const string StageName = "stage_data";
    private static readonly string[] Boards = ["240222wfi8", "240222x2cn", "240222umbw"];

    private readonly HashSet<string> _received = new(StringComparer.Ordinal);
    private int _step;
    private int _cleared;
    private double _spent;

    public int Index { get; } = index;

    public Uri Server { get; } = server;

    public string? UserId { get; private set; }

    public string? Ticket { get; private set; }

    public string? Token { get; private set; }

    public SaveLedger Ledger { get; } = new();

    /// <summary>Per board: the best acknowledged score and the best score sent at all.</summary>
    public Dictionary<string, (long BestAcked, long BestSent)> Scores { get; } = new(StringComparer.Ordinal);

    /// <summary>Range pages whose ranks or scores were out of order, and gifts offered again after their receipt.</summary>
    public List<string> Faults { get; } = [];

    /// <summary>The gifts this player received (their codes).</summary>
    public IReadOnlySet<string> Received => _received;

    public long SentAfterRestart { get; private set; }

    public long SucceededAfterRestart { get; private set; }

    public static IReadOnlyList<string> BoardCodes => Boards;

    /// <summary>Registers and signs in; false when the bounds ran out or the server refused.</summary>
    public async Task<bool> SetUpAsync(LoadContext c)
    {
        var reg = await PostAsync(c, "account/register", "/account/register", [("game_code", c.GameCode), ("name", name), ("password", password)]);
        if (reg is null || !reg.IsSuccess || !ReadAccount(reg))
        {
            return false;
        }
        return await SignInAsync(c);
    }

    /// <summary>The game's sign-in: the time text, its "auth_code", and /user/info with the ticket; a fresh ticket by password when it has run out.</summary>
    public async Task<bool> SignInAsync(LoadContext c) => await SignInAsync(c, ticketRenewed: false);

    private async Task<bool> SignInAsync(LoadContext c, bool ticketRenewed)
    {
        var ts = await TakeAsync(c, () => c.Client.TimeAsync(Server));
        if (ts is null)
        {
            return false;
        }
        var time = ts.Answered ? ts.Body?.Trim() : null;
        var info = await PostAsync(c, "user/info", "/user/info", [("game_code", c.GameCode), ("auth_code", Kvt.Game.Server.Crypto.CreateAuthCode(time, Convert.ToBase64String(c.AuthKey), Convert.ToBase64String(c.AuthIv))),
            ("platform", "google"), ("user_id", UserId ?? ""), ("ticket", Ticket ?? "")]);
        if (info is null)
        {
            return false;
        }
        // A refused proof: the ticket may have run out (10 minutes); one fresh ticket by password, then it counts.
        if (info.Code == -22 && !ticketRenewed && await LoginAsync(c))
        {
            return await SignInAsync(c, ticketRenewed: true);
        }
        // A composite's time is the sum of its requests' times: the players' own wait for a free slot is not the server's.
        c.Client.Book["=sign-in"].Add(ts.Milliseconds + info.Milliseconds,
            info.IsSuccess ? OperationStats.Outcome.Success : info.Answered ? OperationStats.Outcome.Refused : OperationStats.Outcome.NoAnswer);
        if (!info.IsSuccess || info.Member("user_data") is not { } ud || !ud.TryGetProperty("user_token", out var tok) || tok.GetString() is not { Length: > 0 } token)
        {
            return false;
        }
        Token = token;
        return true;
    }

    private async Task<bool> LoginAsync(LoadContext c)
    {
        var a = await PostAsync(c, "account/login", "/account/login", [("game_code", c.GameCode), ("name", name), ("password", password)]);
        return a is not null && a.IsSuccess && ReadAccount(a);
    }

    /// <summary>The account answer's user id and ticket; false when either is missing.</summary>
    private bool ReadAccount(Answer a)
    {
        using var doc = JsonDocument.Parse(a.Body!);
        if (!doc.RootElement.TryGetProperty("user_id", out var id) || id.ValueKind != JsonValueKind.String
            || !doc.RootElement.TryGetProperty("ticket", out var ticket) || ticket.ValueKind != JsonValueKind.String)
        {
            Faults.Add("an account answer without user_id or ticket");
            return false;
        }
        UserId = id.GetString();
        Ticket = ticket.GetString();
        return true;
    }

    /// <summary>Plays until the bounds are reached.</summary>
    public async Task PlayAsync(LoadContext c)
    {
        while (!c.Budget.Exhausted)
        {
            if (Token is null && !await SignInAsync(c))
            {
                await BackOffAsync(c);
                continue;
            }
            var ok = await StepAsync(c, Choose(c.Options.Mix));
            if (!ok)
            {
                await BackOffAsync(c);
            }
        }
    }

    /// <summary>After a failure, a short pause so that a server that is down is not hammered in a tight loop.</summary>
    private static async Task BackOffAsync(LoadContext c)
    {
        if (!c.Budget.Exhausted)
        {
            await Task.Delay(100);
        }
    }

    private enum Act
    {
        SaveValue,
        SaveStages,
        SaveAll,
        LoadAll,
        Gifts,
        SignIn,
        Submit,
        Range,
        DeepRange,
    }

    private Act Choose(LoadMix mix)
    {
        var roll = random.Next(100);
        return mix switch
        {
            LoadMix.Save => roll < 75 ? Act.SaveValue : Act.SaveStages,
            LoadMix.Signin => Act.SignIn,
            LoadMix.Rank => roll < 40 ? Act.Submit : roll < 80 ? Act.Range : Act.DeepRange,
            _ => roll switch
            {
                < 30 => Act.SaveValue,
                < 45 => Act.SaveStages,
                < 50 => Act.SaveAll,
                < 60 => Act.LoadAll,
                < 70 => Act.Gifts,
                < 75 => Act.SignIn,
                < 88 => Act.Submit,
                _ => Act.Range,
            },
        };
    }

    /// <summary>One action; false when a request of it got no success answer.</summary>
    private async Task<bool> StepAsync(LoadContext c, Act act)
    {
        _step++;
        switch (act)
        {
            case Act.SaveValue:
                {
                    var key = GameValues.Keys[random.Next(GameValues.Keys.Length)];
                    return await SaveValueAsync(c, key, GameValues.Value(key, random, _step), GameValues.Memos[random.Next(GameValues.Memos.Length)]);
                }
            case Act.SaveStages:
                return await SaveStagesAsync(c);
            case Act.SaveAll:
                {
                    // The game's full save: the stage progress, then the values one after another; a failure ends it.
                    _spent = 0;
                    var ok = await SaveStagesAsync(c);
                    foreach (var key in GameValues.Keys)
                    {
                        if (!ok)
                        {
                            break;
                        }
                        ok = await SaveValueAsync(c, key, GameValues.Value(key, random, _step), "");
                    }
                    // One cut short by the run's bounds is no failure of the server's and is not counted.
                    if (ok || !c.Budget.Exhausted)
                    {
                        c.Client.Book["=save all"].Add(_spent,
                            ok ? OperationStats.Outcome.Success : OperationStats.Outcome.NoAnswer);
                    }
                    return ok;
                }
            case Act.LoadAll:
                {
                    var stages = await PostAsync(c, "stage/get", "/stage/get", [("game_code", c.GameCode), ("user_token", Token!), ("stage", "all")]);
                    if (stages is null || !stages.IsSuccess)
                    {
                        return false;
                    }
                    var data = await PostAsync(c, "game/get", "/game/get", [("game_code", c.GameCode), ("user_token", Token!), ("game_key", string.Join(",", GameValues.Keys))]);
                    return data is not null && data.IsSuccess;
                }
            case Act.Gifts:
                return await GiftsAsync(c);
            case Act.SignIn:
                return await SignInAsync(c);
            case Act.Submit:
                {
                    var board = Boards[random.Next(Boards.Length)];
                    // A score the board can hold: three stars a stage on the star boards, any run on the infinite one.
                    var score = board == Boards[^1] ? random.Next(1, 1_000_000) : random.Next(1, 3001);
                    var fields = new List<(string, string)> { ("game_code", c.GameCode), ("user_token", Token!), ("lb_code", board) };
                    if (random.Next(4) == 0)
                    {
                        // A ranking name keeps the game's rule: letters and digits, 12 at most.
                        fields.Add(("user_data", "KR_P" + Index.ToString(CultureInfo.InvariantCulture)));
                    }
                    fields.Add(("score", score.ToString(CultureInfo.InvariantCulture)));
                    var a = await PostAsync(c, "leaderboard/save", "/leaderboard/save", fields);
                    if (a is null)
                    {
                        return false;
                    }
                    var (acked, sent) = Scores.GetValueOrDefault(board);
                    Scores[board] = (a.IsSuccess ? Math.Max(acked, score) : acked, Math.Max(sent, score));
                    return a.IsSuccess;
                }
            default:
                {
                    // The game asks ranks 1-50 and 51-100; a deep page (any start on the board) is the index's harder case.
                    var board = Boards[random.Next(Boards.Length)];
                    var deep = act == Act.DeepRange;
                    var first = deep ? random.Next(1, Math.Max(2, c.RankDepth)) : random.Next(2) == 0 ? 1 : 51;
                    var a = await PostAsync(c, deep ? "leaderboard/range deep" : "leaderboard/range", "/leaderboard/range", [("game_code", c.GameCode), ("user_token", Token!), ("lb_code", board),
                        ("rank_start", first.ToString(CultureInfo.InvariantCulture)), ("rank_end", (first + 49).ToString(CultureInfo.InvariantCulture))]);
                    if (a is null || !a.IsSuccess)
                    {
                        return false;
                    }
                    if (RangeFault(a, first) is { } fault)
                    {
                        Faults.Add($"{board} ranks {first}..{first + 49}: {fault}");
                    }
                    return true;
                }
        }
    }

    private async Task<bool> SaveValueAsync(LoadContext c, string key, string value, string memo)
    {
        var fields = new List<(string, string)> { ("game_code", c.GameCode), ("user_token", Token!), ("game_key", key), ("game_data", value) };
        if (memo.Length > 0)
        {
            fields.Add(("game_memo", memo));
        }
        var a = await PostAsync(c, "game/save", "/game/save", fields);
        if (a is null)
        {
            return false;
        }
        if (a.Code == 1)
        {
            Ledger.Acknowledged(key, value);
        }
        else
        {
            Ledger.Uncertain(key, value);
        }
        return a.IsSuccess;
    }

    private async Task<bool> SaveStagesAsync(LoadContext c)
    {
        // A player clears a stage now and then; a replayed stage can change its stars.
        if (_cleared == 0 || random.Next(3) == 0)
        {
            _cleared = Math.Min(_cleared + 1, 400);
        }
        var stages = GameValues.Stages(_cleared, random);
        var a = await PostAsync(c, "stage/savedata", "/stage/savedata", [("game_code", c.GameCode), ("user_token", Token!), ("stage_data", GameValues.StageJson(stages))]);
        if (a is null)
        {
            return false;
        }
        var canonical = GameValues.Canonical(stages.Select(p => KeyValuePair.Create(p.Key.ToString(CultureInfo.InvariantCulture), p.Value)));
        if (a.Code == 1)
        {
            Ledger.Acknowledged(StageName, canonical);
        }
        else
        {
            Ledger.Uncertain(StageName, canonical);
        }
        return a.IsSuccess;
    }

    private async Task<bool> GiftsAsync(LoadContext c)
    {
        var a = await PostAsync(c, "game/reward", "/game/reward", [("game_code", c.GameCode), ("user_token", Token!)]);
        if (a is null || !a.IsSuccess || a.Member("reward_data") is not { ValueKind: JsonValueKind.Array } list)
        {
            return false;
        }
        foreach (var gift in list.EnumerateArray())
        {
            var code = gift.TryGetProperty("reward_code", out var rc) ? rc.ToString() : "";
            if (!_received.Add(code))
            {
                Faults.Add($"gift {code} offered again after it was received");
                continue;
            }
            var r = await PostAsync(c, "game/receive", "/game/receive", [("game_code", c.GameCode), ("user_token", Token!), ("reward_code", code)]);
            if (r is null || !r.IsSuccess)
            {
                _received.Remove(code);
                return false;
            }
        }
        return true;
    }

    /// <summary>What is wrong with a range page (ranks not counting up from its start, scores rising), or null.</summary>
    internal static string? RangeFault(Answer a, int first)
    {
        if (a.Member("rank_data") is not { ValueKind: JsonValueKind.Object } data || !data.TryGetProperty("rank_list", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            return "no rank_data.rank_list";
        }
        var expected = first;
        var last = long.MaxValue;
        foreach (var e in list.EnumerateArray())
        {
            if (!e.TryGetProperty("rank", out var r) || !r.TryGetInt32(out var rank) || !e.TryGetProperty("score", out var sc) || !sc.TryGetInt64(out var score))
            {
                return "an entry without a whole rank and score";
            }
            if (rank != expected)
            {
                return $"rank {rank} where {expected} was due";
            }
            if (score > last)
            {
                return $"score {score} at rank {rank} above {last}";
            }
            expected++;
            last = score;
        }
        return null;
    }

    /// <summary>Posts within the bounds (null when they are used up), counting what happens after a restart; a -21 drops the token.</summary>
    public async Task<Answer?> PostAsync(LoadContext c, string op, string path, IEnumerable<(string Name, string Value)> fields)
    {
        var a = await TakeAsync(c, () => c.Client.PostAsync(op, Server, path, fields.Select(f => KeyValuePair.Create(f.Name, f.Value))));
        _spent += a?.Milliseconds ?? 0;
        if (a?.Code == -21)
        {
            Token = null;
        }
        return a;
    }

    private async Task<Answer?> TakeAsync(LoadContext c, Func<Task<Answer>> send)
    {
        if (!c.Checking && !c.Budget.TryTake())
        {
            return null;
        }
        var restarted = c.Phase == FaultPhase.Restarted;
        var a = await send();
        if (restarted)
        {
            SentAfterRestart++;
            if (a.IsSuccess)
            {
                SucceededAfterRestart++;
            }
        }
        return a;
    }
}

/*
 * Serves the leaderboard routes as form posts answered in JSON. Handlers read the form, then go
 * through OpenAsync, which settles the player and the board before anything else is looked at. The
 * round comes from the server's clock through core.Rounds and is not read from the form, so a
 * score counts for the round running when it arrives. Scores, names and ranks live in core.Store,
 * and this class keeps no state between requests. Refusals travel as ready Answer values that the
 * handler returns unchanged.
 */
using System.Text.Json;
using Kvt.GameServer.Http;
using Kvt.GameServer.Ranking;
using Kvt.GameServer.Storage;

namespace Kvt.GameServer.Endpoints;

/// <summary>The three leaderboards: round info, score saves, pages of ranks (this round and the one before), names.</summary>
public static class LeaderboardEndpoints
{
    /// <summary>
    /// The most ranks one request may ask for, both ends counted: 1 to 100 passes, 1 to 101 is
    /// refused.
    /// </summary>
    public const int MaxPage = 100;

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/leaderboard/info", Info);
        app.MapPost("/leaderboard/save", Save);
        app.MapPost("/leaderboard/range", Range);
        app.MapPost("/leaderboard/pre_range", PreRange);
        app.MapPost("/leaderboard/user_data", UserData);
    }

    /// <summary>
    /// Returns either a refusal with both other values null, or a user id and a known board with no
    /// refusal. Callers rely on this when they write board! and userId!, so they must test the
    /// refusal first. Authorization runs before the board check, so a bad token is reported even
    /// when the board is unknown too.
    /// </summary>
    private static async Task<(string? UserId, string? Board, Answer? Refusal)> OpenAsync(Form form, GameServerCore core, CancellationToken ct)
    {
        var (userId, refusal) = await core.AuthorizeAsync(form, ct);
        if (refusal is not null)
        {
            return (null, null, refusal);
        }
        var board = form.Text("lb_code", 32);
        return board is null || !Boards.IsKnown(board)
            ? (null, null, Answer.Code(ResultCodes.FailedParam))
            : (userId, board, null);
    }

    public static async Task<IResult> Info(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (_, board, refusal) = await OpenAsync(form, core, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var round = core.Rounds.Current(board!, core.NowSeconds);
        return Answer.With(ResultCodes.Success, w =>
        {
            w.WriteStartObject("lb_data");
            w.WriteNumber("round", round.Number);
            w.WriteNumber("start_time", round.StartTime);
            w.WriteNumber("end_time", round.EndTime);
            w.WriteEndObject();
        });
    }

    /// <summary>A ranking name from the field, or (null, answer) when it is malformed (-9) or forbidden (-3).</summary>
    private static (BoardName? Name, Answer? Refusal) RankingName(Form form, GameServerCore core)
    {
        var text = form.Text("user_data", NameRules.MaxRankingName);
        if (text is null)
        {
            return (null, Answer.Code(ResultCodes.FailedParam));
        }
        // Only the name part is checked and turned into the key, while the text is kept whole for
        // the board.
        var name = NameRules.RankingNamePart(text);
        if (core.Names.IsForbidden(name))
        {
            return (null, Answer.Code(ResultCodes.FailedFilter));
        }
        return (new BoardName(text, NameRules.Key(name)), null);
    }

    public static async Task<IResult> Save(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, board, refusal) = await OpenAsync(form, core, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        // The name is optional here: without the field, null goes to the store and only the score
        // is sent.
        BoardName? name = null;
        if (form.Has("user_data"))
        {
            (name, refusal) = RankingName(form, core);
            if (refusal is not null)
            {
                return refusal;
            }
        }
        // No game scores more than its board allows: three stars a stage, or the infinite board's ceiling.
        if (form.Number("score", 0, core.Plausible.MaxScore(board!)) is not { } score)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var round = core.Rounds.Current(board!, core.NowSeconds);
        // The callback returns true even when the store refuses the name, so that outcome leaves
        // through this captured variable and replaces the answer from WrittenAsync.
        var taken = false;
        var written = await GameEndpoints.WrittenAsync(async () =>
        {
            taken = !await core.Store.SaveScoreAsync(board!, round.Number, userId!, score, core.NowMilliseconds, name, ct);
            return true;
        }, request);
        return taken ? Answer.Code(ResultCodes.FailedFilter) : written;
    }

    public static async Task<IResult> UserData(HttpRequest request, GameServerCore core, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, board, refusal) = await OpenAsync(form, core, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        // Unlike in Save, the name is required: a missing one is answered with FailedParam.
        var (name, nameRefusal) = RankingName(form, core);
        if (nameRefusal is not null)
        {
            return nameRefusal;
        }
        // A name another player holds (as nickname or on a board) is theirs: -3, as the name check answers.
        return Answer.Code(await core.Store.SetBoardNameAsync(board!, userId!, name!, ct) ? ResultCodes.Success : ResultCodes.FailedFilter);
    }

    public static Task<IResult> Range(HttpRequest request, GameServerCore core, CancellationToken ct) =>
        RangeOfAsync(request, core, 0, ct);

    public static Task<IResult> PreRange(HttpRequest request, GameServerCore core, CancellationToken ct) =>
        RangeOfAsync(request, core, -1, ct);

    /// <summary>
    /// Serves both range routes; roundOffset is 0 for the current round and -1 for the one before.
    /// </summary>
    private static async Task<IResult> RangeOfAsync(HttpRequest request, GameServerCore core, int roundOffset, CancellationToken ct)
    {
        var form = await Form.ReadAsync(request, ct);
        var (userId, board, refusal) = await OpenAsync(form, core, ct);
        if (refusal is not null)
        {
            return refusal;
        }
        var start = form.Number("rank_start", 1, int.MaxValue);
        var end = form.Number("rank_end", 1, int.MaxValue);
        // Both ends are at least 1 and at most int.MaxValue, so once this passes the casts to int
        // below lose nothing.
        if (start is not { } first || end is not { } last || last < first || last - first + 1 > MaxPage)
        {
            return Answer.Code(ResultCodes.FailedParam);
        }
        var round = core.Rounds.Current(board!, core.NowSeconds).Number + roundOffset;
        IReadOnlyList<RankEntry> list = [];
        RankEntry? own = null;
        // During round 1 the previous round would be 0, so the store is not asked and the answer
        // is a success with an empty list.
        if (round >= 1)
        {
            list = await core.Store.RangeAsync(board!, round, (int)first, (int)(last - first + 1), ct);
            own = await core.Store.OwnEntryAsync(board!, round, userId!, ct);
        }
        // A player without an entry gets rank 0 and score 0, so "rank_info" is an object in every
        // successful answer.
        own ??= new RankEntry(0, 0, "");
        // The members are written synchronously when the answer executes, so everything they need
        // is loaded beforehand.
        return Answer.With(ResultCodes.Success, w =>
        {
            w.WriteStartObject("rank_data");
            w.WriteStartArray("rank_list");
            foreach (var entry in list)
            {
                WriteEntry(w, entry);
            }
            w.WriteEndArray();
            w.WritePropertyName("rank_info");
            WriteEntry(w, own);
            w.WriteEndObject();
        });
    }

    /// <summary>
    /// Shared by the list and the player's own entry, which keeps their shape identical.
    /// </summary>
    private static void WriteEntry(Utf8JsonWriter w, RankEntry entry)
    {
        w.WriteStartObject();
        w.WriteNumber("rank", entry.Rank);
        w.WriteNumber("score", entry.Score);
        w.WriteString("user_data", entry.UserData);
        w.WriteEndObject();
    }
}

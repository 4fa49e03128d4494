namespace Kvt.GameServer.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// The own rank's ceiling: a player at 10,000 or below is answered as rank 10,000, which the game shows as
    /// "---" like every rank from there on.
    /// </summary>
    public const int RankShownBelow = 10_000;

    public Task<bool> SaveScoreAsync(string board, int round, string userId, long score, long timeMs, BoardName? name,
        CancellationToken ct = default) => WriteAsync(async (c, tx) =>
    {
        if (name is not null && await NameTakenAsync(c, tx, name.NameKey, userId, ct))
        {
            return false;
        }
        // The best score of the round stays; an equal score keeps its earlier time, and so its place.
        await ExecAsync(c, tx,
            "INSERT INTO lb_scores (board, round_no, user_id, score, scored) VALUES (@b, @r, @u, @s, @t) " +
            "ON CONFLICT (board, round_no, user_id) DO UPDATE SET score = excluded.score, scored = excluded.scored " +
            "WHERE excluded.score > lb_scores.score", ct,
            ("@b", board), ("@r", round), ("@u", userId), ("@s", score), ("@t", timeMs));
        if (name is not null)
        {
            await UpsertNameAsync(c, tx, board, userId, name, ct);
        }
        return true;
    }, ct);

    public Task<bool> SetBoardNameAsync(string board, string userId, BoardName name, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (await NameTakenAsync(c, tx, name.NameKey, userId, ct))
            {
                return false;
            }
            await UpsertNameAsync(c, tx, board, userId, name, ct);
            return true;
        }, ct);

    /// <summary>True when another user holds the name, as account nickname or as a ranking name on any board.</summary>
    private static async Task<bool> NameTakenAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx,
        string nameKey, string userId, CancellationToken ct)
    {
        await using var read = Command(c, tx,
            "SELECT 1 FROM users WHERE nick_key = @k AND user_id <> @u " +
            "UNION ALL SELECT 1 FROM lb_names WHERE name_key = @k AND user_id <> @u LIMIT 1",
            ("@k", nameKey), ("@u", userId));
        return await read.ExecuteScalarAsync(ct) is not null;
    }

    private static Task<int> UpsertNameAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx,
        string board, string userId, BoardName name, CancellationToken ct) => ExecAsync(c, tx,
        "INSERT INTO lb_names (board, user_id, user_data, name_key) VALUES (@b, @u, @d, @k) " +
        "ON CONFLICT (board, user_id) DO UPDATE SET user_data = excluded.user_data, name_key = excluded.name_key", ct,
        ("@b", board), ("@u", userId), ("@d", name.UserData), ("@k", name.NameKey));

    public Task<IReadOnlyList<RankEntry>> RangeAsync(string board, int round, int rankStart, int count,
        CancellationToken ct = default) => ReadAsync<IReadOnlyList<RankEntry>>(async c =>
    {
        var entries = new List<RankEntry>(count);
        await using var read = Command(c, null,
            // The page is cut from the rank index alone, and only its rows are joined with their names: joined
            // first, the engines join (PostgreSQL: hash and sort) every row of the board before they skip the offset.
            "SELECT s.score, COALESCE(n.user_data, '') FROM " +
            "(SELECT user_id, score, scored FROM lb_scores WHERE board = @b AND round_no = @r " +
            "ORDER BY score DESC, scored, user_id LIMIT @n OFFSET @o) s " +
            "LEFT JOIN lb_names n ON n.board = @b AND n.user_id = s.user_id ORDER BY s.score DESC, s.scored, s.user_id",
            ("@b", board), ("@r", round), ("@n", count), ("@o", rankStart - 1));
        await using var row = await read.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            entries.Add(new RankEntry(rankStart + entries.Count, row.GetInt64(0), row.GetString(1)));
        }
        return entries;
    }, ct);

    public Task<RankEntry?> OwnEntryAsync(string board, int round, string userId, CancellationToken ct = default) =>
        ReadAsync(async c =>
    {
        long? score = null, scored = null;
        await using (var read = Command(c, null,
            "SELECT score, scored FROM lb_scores WHERE board = @b AND round_no = @r AND user_id = @u",
            ("@b", board), ("@r", round), ("@u", userId)))
        await using (var row = await read.ExecuteReaderAsync(ct))
        {
            if (await row.ReadAsync(ct))
            {
                score = row.GetInt64(0);
                scored = row.GetInt64(1);
            }
        }
        string userData;
        await using (var read = Command(c, null,
            "SELECT user_data FROM lb_names WHERE board = @b AND user_id = @u", ("@b", board), ("@u", userId)))
        {
            userData = (string?)await read.ExecuteScalarAsync(ct) ?? "";
        }
        if (score is not { } s || scored is not { } t)
        {
            return userData.Length == 0 ? null : new RankEntry(0, 0, userData);
        }
        // Three ranges of the rank index: higher scores, the same score earlier, the same score and time before us.
        // The game shows "---" from rank 10,000 on, so each count stops there and the own rank is at most
        // RankShownBelow: a player deep in a board of a million costs as little as one near the top.
        var above = await ScalarLongAsync(c, null,
            "SELECT (SELECT COUNT(*) FROM (SELECT 1 FROM lb_scores WHERE board = @b AND round_no = @r AND score > @s LIMIT @cap) a) + " +
            "(SELECT COUNT(*) FROM (SELECT 1 FROM lb_scores WHERE board = @b AND round_no = @r AND score = @s AND scored < @t LIMIT @cap) b) + " +
            "(SELECT COUNT(*) FROM (SELECT 1 FROM lb_scores WHERE board = @b AND round_no = @r AND score = @s AND scored = @t AND user_id < @u LIMIT @cap) c)",
            ct, ("@b", board), ("@r", round), ("@s", s), ("@t", t), ("@u", userId), ("@cap", (long)RankShownBelow));
        above = Math.Min(above, RankShownBelow - 1);
        return (RankEntry?)new RankEntry((int)above + 1, s, userData);
    }, ct);
}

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

    /// <summary>
    /// Runs inside the caller's transaction, so a name saved with a score commits or fails together
    /// with it. The key has no round: a new name shows in all rounds of the board, past ones too.
    /// </summary>
    private static Task<int> UpsertNameAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx,
        string board, string userId, BoardName name, CancellationToken ct) => ExecAsync(c, tx,
        "INSERT INTO lb_names (board, user_id, user_data, name_key) VALUES (@b, @u, @d, @k) " +
        "ON CONFLICT (board, user_id) DO UPDATE SET user_data = excluded.user_data, name_key = excluded.name_key", ct,
        ("@b", board), ("@u", userId), ("@d", name.UserData), ("@k", name.NameKey));

    /// <summary>
    /// Pages that end at or above this rank are cut from the live rank index (exact at every moment, and cheap at
    /// this depth); deeper pages are read from the rank index's newest generation, which is at most one rebuild old.
    /// </summary>
    public const int LiveDepth = 10_000;

    public Task<IReadOnlyList<RankEntry>> RangeAsync(string board, int round, int rankStart, int count,
        CancellationToken ct = default) => ReadAsync<IReadOnlyList<RankEntry>>(async c =>
    {
        var entries = new List<RankEntry>(count);
        long? gen = null;
        if ((long)rankStart + count - 1 > LiveDepth)
        {
            await using var read = Command(c, null, "SELECT gen FROM lb_rank_gens WHERE board = @b AND round_no = @r",
                ("@b", board), ("@r", round));
            gen = await read.ExecuteScalarAsync(ct) is { } g and not DBNull ? Convert.ToInt64(g, System.Globalization.CultureInfo.InvariantCulture) : null;
        }
        if (gen is { } generation)
        {
            await using var page = Command(c, null,
                "SELECT i.rank_no, i.score, COALESCE(n.user_data, '') FROM lb_rank_index i " +
                "LEFT JOIN lb_names n ON n.board = i.board AND n.user_id = i.user_id " +
                "WHERE i.board = @b AND i.round_no = @r AND i.gen = @g AND i.rank_no >= @s AND i.rank_no < @e ORDER BY i.rank_no",
                ("@b", board), ("@r", round), ("@g", generation), ("@s", (long)rankStart), ("@e", (long)rankStart + count));
            await using var rows = await page.ExecuteReaderAsync(ct);
            while (await rows.ReadAsync(ct))
            {
                entries.Add(new RankEntry((int)rows.GetInt64(0), rows.GetInt64(1), rows.GetString(2)));
            }
            return entries;
        }
        await using var read2 = Command(c, null,
            // The page is cut from the rank index alone, and only its rows are joined with their names: joined
            // first, the engines join (PostgreSQL: hash and sort) every row of the board before they skip the offset.
            "SELECT s.score, COALESCE(n.user_data, '') FROM " +
            "(SELECT user_id, score, scored FROM lb_scores WHERE board = @b AND round_no = @r " +
            "ORDER BY score DESC, scored, user_id LIMIT @n OFFSET @o) s " +
            "LEFT JOIN lb_names n ON n.board = @b AND n.user_id = s.user_id ORDER BY s.score DESC, s.scored, s.user_id",
            ("@b", board), ("@r", round), ("@n", count), ("@o", rankStart - 1));
        await using var row = await read2.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            entries.Add(new RankEntry(rankStart + entries.Count, row.GetInt64(0), row.GetString(1)));
        }
        return entries;
    }, ct);

    /// <summary>
    /// Rebuilds the rank index of a board's round when it holds more than <see cref="LiveDepth"/> entries: a new
    /// generation numbered in rank order in one statement, made the newest, the older ones removed. False when
    /// another instance is rebuilding it (PostgreSQL) or the board is small enough to page live.
    /// </summary>
    public Task<bool> RebuildRankIndexAsync(string board, int round, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (!await TryLockRankIndexAsync(c, tx, board, round, ct))
            {
                return false;
            }
            var entries = await ScalarLongAsync(c, tx,
                "SELECT COUNT(*) FROM (SELECT 1 FROM lb_scores WHERE board = @b AND round_no = @r LIMIT @n) x", ct,
                ("@b", board), ("@r", round), ("@n", (long)LiveDepth + 1));
            if (entries <= LiveDepth)
            {
                return false;
            }
            var gen = await ScalarLongAsync(c, tx, "SELECT COALESCE(MAX(gen), 0) + 1 FROM lb_rank_gens WHERE board = @b AND round_no = @r", ct,
                ("@b", board), ("@r", round));
            await using (var build = Command(c, tx,
                "INSERT INTO lb_rank_index (board, round_no, gen, rank_no, user_id, score) " +
                "SELECT board, round_no, @g, ROW_NUMBER() OVER (ORDER BY score DESC, scored, user_id), user_id, score " +
                "FROM lb_scores WHERE board = @b AND round_no = @r",
                ("@b", board), ("@r", round), ("@g", gen)))
            {
                build.CommandTimeout = RebuildSeconds;
                entries = await build.ExecuteNonQueryAsync(ct);
            }
            await ExecAsync(c, tx,
                "INSERT INTO lb_rank_gens (board, round_no, gen, built, entries) VALUES (@b, @r, @g, @t, @e) " +
                "ON CONFLICT (board, round_no) DO UPDATE SET gen = excluded.gen, built = excluded.built, entries = excluded.entries", ct,
                ("@b", board), ("@r", round), ("@g", gen), ("@t", now), ("@e", entries));
            await using (var drop = Command(c, tx, "DELETE FROM lb_rank_index WHERE board = @b AND round_no = @r AND gen < @g",
                ("@b", board), ("@r", round), ("@g", gen)))
            {
                drop.CommandTimeout = RebuildSeconds;
                await drop.ExecuteNonQueryAsync(ct);
            }
            return true;
        }, ct);

    /// <summary>The rank index of rounds that have ended (all but the newest two of each board) is no longer read.</summary>
    public Task DropOldRankIndexAsync(string board, int oldestRound, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await ExecAsync(c, tx, "DELETE FROM lb_rank_index WHERE board = @b AND round_no < @r", ct, ("@b", board), ("@r", oldestRound));
            await ExecAsync(c, tx, "DELETE FROM lb_rank_gens WHERE board = @b AND round_no < @r", ct, ("@b", board), ("@r", oldestRound));
            return true;
        }, ct);

    /// <summary>How long one rebuild statement may run (ten million entries take a while on a busy machine).</summary>
    public const int RebuildSeconds = 900;

    /// <summary>Keeps a second instance from rebuilding the same index at the same time; true when this one may.</summary>
    protected virtual Task<bool> TryLockRankIndexAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction tx,
        string board, int round, CancellationToken ct) => Task.FromResult(true);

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

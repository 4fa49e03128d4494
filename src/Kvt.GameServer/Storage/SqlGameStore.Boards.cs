/*
 * Keeps leaderboard scores per board, round and user, and the users' names per board.
 * SaveScoreAsync and SetBoardNameAsync write, sharing UpsertNameAsync; RangeAsync reads a slice of
 * the ranking and OwnEntryAsync works out one user's place. Ranks are not stored but follow from
 * the order: higher score, then earlier time, then smaller user id. Both readers must use that
 * same order, or a user's own rank would differ from the place shown in the list.
 */
namespace Kvt.GameServer.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// The name is written even when the score does not beat the stored one, since the WHERE stops
    /// only the score update. A null name leaves the stored name alone.
    /// </summary>
    public Task SaveScoreAsync(string board, int round, string userId, long score, long timeMs, BoardName? name,
        CancellationToken ct = default) => WriteAsync(async (c, tx) =>
    {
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

    public Task SetBoardNameAsync(string board, string userId, BoardName name, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            await UpsertNameAsync(c, tx, board, userId, name, ct);
            return true;
        }, ct);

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
    /// Ranks start at 1, so rankStart must be at least 1, and count must not be negative because it
    /// also sizes the list. A start of 11 with a count of 10 skips 10 rows and numbers the rest 11
    /// to 20; past the end the list is shorter or empty. Players without a name row still appear,
    /// with empty user data.
    /// </summary>
    public Task<IReadOnlyList<RankEntry>> RangeAsync(string board, int round, int rankStart, int count,
        CancellationToken ct = default) => ReadAsync<IReadOnlyList<RankEntry>>(async c =>
    {
        var entries = new List<RankEntry>(count);
        await using var read = Command(c, null,
            "SELECT s.score, COALESCE(n.user_data, '') FROM lb_scores s " +
            "LEFT JOIN lb_names n ON n.board = s.board AND n.user_id = s.user_id " +
            "WHERE s.board = @b AND s.round_no = @r ORDER BY s.score DESC, s.scored, s.user_id LIMIT @n OFFSET @o",
            ("@b", board), ("@r", round), ("@n", count), ("@o", rankStart - 1));
        await using var row = await read.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            entries.Add(new RankEntry(rankStart + entries.Count, row.GetInt64(0), row.GetString(1)));
        }
        return entries;
    }, ct);

    /// <summary>
    /// Has three outcomes: null when the user has neither a score nor user data, an entry with rank
    /// 0 and score 0 when there is only user data, and otherwise the real rank.
    /// </summary>
    public Task<RankEntry?> OwnEntryAsync(string board, int round, string userId, CancellationToken ct = default) =>
        ReadAsync(async c =>
    {
        long? score = null, scored = null;
        await using (var read = Command(c, null,
            "SELECT score, scored FROM lb_scores WHERE board = @b AND round_no = @r AND user_id = @u",
            ("@b", board), ("@r", round), ("@u", userId)))
        await using (var row = await read.ExecuteReaderAsync(ct))
        {
            // The score stays null when no row is found, which is how a missing score is told
            // apart from a score of 0.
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
        var above = await ScalarLongAsync(c, null,
            "SELECT (SELECT COUNT(*) FROM lb_scores WHERE board = @b AND round_no = @r AND score > @s) + " +
            "(SELECT COUNT(*) FROM lb_scores WHERE board = @b AND round_no = @r AND score = @s AND scored < @t) + " +
            "(SELECT COUNT(*) FROM lb_scores WHERE board = @b AND round_no = @r AND score = @s AND scored = @t AND user_id < @u)",
            ct, ("@b", board), ("@r", round), ("@s", s), ("@t", t), ("@u", userId));
        // The rank is one more than the number of rows ahead. With 3 higher scores, 1 equal score
        // set earlier and no tie on time, above is 4 and the rank is 5.
        return (RankEntry?)new RankEntry((int)above + 1, s, userData);
    }, ct);
}

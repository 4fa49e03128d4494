/*
 * Stores what a player owns: keyed game data, one stage data text per user, and gifts. Saves are
 * upserts, so a repeated save replaces the old row. A gift is added by AddGiftAsync, listed while
 * its received column is NULL, and claimed once by ReceiveGiftAsync, which fills that column
 * instead of deleting the row.
 */
namespace Kvt.GameServer.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// Returns false, with nothing written, when the user's other keys already reach maxKeys. The
    /// key being saved is left out of the count so that a full user can still overwrite. With a
    /// limit of 3 and keys a, b and c, saving c counts 2 and passes, while saving d counts 3 and is
    /// refused. A null memo overwrites the stored one.
    /// </summary>
    public Task<bool> SaveGameDataAsync(string userId, string key, string data, string? memo, long time, int maxKeys,
        CancellationToken ct = default) => WriteAsync(async (c, tx) =>
    {
        var others = await ScalarLongAsync(c, tx,
            "SELECT COUNT(*) FROM game_data WHERE user_id = @u AND game_key <> @k", ct, ("@u", userId), ("@k", key));
        if (others >= maxKeys)
        {
            return false;
        }
        await ExecAsync(c, tx,
            "INSERT INTO game_data (user_id, game_key, game_data, game_memo, saved) VALUES (@u, @k, @d, @m, @t) " +
            "ON CONFLICT (user_id, game_key) DO UPDATE SET game_data = excluded.game_data, " +
            "game_memo = excluded.game_memo, saved = excluded.saved", ct,
            ("@u", userId), ("@k", key), ("@d", data), ("@m", memo), ("@t", time));
        return true;
    }, ct);

    /// <summary>
    /// Keys that are not stored are simply absent from the result, so callers must not expect an
    /// entry for each key asked for.
    /// </summary>
    public Task<IReadOnlyDictionary<string, string>> GetGameDataAsync(string userId, IReadOnlyList<string> keys,
        CancellationToken ct = default) => ReadAsync<IReadOnlyDictionary<string, string>>(async c =>
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var read = Command(c, null,
            "SELECT game_key, game_data FROM game_data WHERE user_id = @u AND " + KeyListCondition,
            ("@u", userId), ("@keys", KeyListValue(keys)));
        await using var row = await read.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            found[row.GetString(0)] = row.GetString(1);
        }
        return found;
    }, ct);

    public Task SaveStageDataAsync(string userId, string stageData, long time, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx,
            "INSERT INTO stage_data (user_id, stage_data, saved) VALUES (@u, @d, @t) " +
            "ON CONFLICT (user_id) DO UPDATE SET stage_data = excluded.stage_data, saved = excluded.saved", ct,
            ("@u", userId), ("@d", stageData), ("@t", time)), ct);

    /// <summary>
    /// Gives null when the user has saved no stage data.
    /// </summary>
    public Task<string?> GetStageDataAsync(string userId, CancellationToken ct = default) => ReadAsync(async c =>
    {
        await using var read = Command(c, null, "SELECT stage_data FROM stage_data WHERE user_id = @u", ("@u", userId));
        return (string?)await read.ExecuteScalarAsync(ct);
    }, ct);

    public Task<IReadOnlyList<Gift>> ListGiftsAsync(string userId, CancellationToken ct = default) =>
        ReadAsync<IReadOnlyList<Gift>>(async c =>
    {
        var gifts = new List<Gift>();
        await using var read = Command(c, null,
            "SELECT gift_id, item_code, amount FROM gifts WHERE user_id = @u AND received IS NULL ORDER BY gift_id",
            ("@u", userId));
        await using var row = await read.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            gifts.Add(new Gift(row.GetInt64(0), row.GetString(1), row.GetInt64(2)));
        }
        return gifts;
    }, ct);

    /// <summary>
    /// The test for an unclaimed gift and the claim are one statement, so of two competing claims
    /// only one changes a row and gets true. Another user's gift or an unknown id gives false.
    /// Grant the item only on true.
    /// </summary>
    public Task<bool> ReceiveGiftAsync(string userId, long giftId, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx,
            "UPDATE gifts SET received = @t WHERE gift_id = @g AND user_id = @u AND received IS NULL", ct,
            ("@t", now), ("@g", giftId), ("@u", userId)) == 1, ct);

    /// <summary>
    /// A null userId gives the item to every row in users; otherwise it goes to one user. Selecting
    /// from users in both cases means an unknown id inserts nothing. The result is the number of
    /// gifts added, so 0 tells the caller that nobody received one.
    /// </summary>
    public Task<int> AddGiftAsync(string? userId, string itemCode, long amount, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => userId is null
            ? await ExecAsync(c, tx,
                "INSERT INTO gifts (user_id, item_code, amount, created) SELECT user_id, @i, @a, @t FROM users", ct,
                ("@i", itemCode), ("@a", amount), ("@t", now))
            : await ExecAsync(c, tx,
                "INSERT INTO gifts (user_id, item_code, amount, created) SELECT user_id, @i, @a, @t FROM users WHERE user_id = @u", ct,
                ("@i", itemCode), ("@a", amount), ("@t", now), ("@u", userId)), ct);
}

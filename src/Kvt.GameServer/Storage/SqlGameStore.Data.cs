/*
 * Player progress and gifts are stored and read here, in the game_data, stage_data and gifts
 * tables. A save is one write transaction: it locks the user's row, reads what is stored, refuses
 * a stale or oversized save, then upserts values that SaveMerge has combined with the stored ones.
 * ValuesAsync serves both that save and the plain key lookup, which passes it no transaction.
 * Gifts are added by selecting from users and received by filling a null column, so a repeated
 * receipt changes nothing.
 */
namespace Kvt.GameServer.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// Older and TooManyKeys are returned before any value is written; those paths still commit,
    /// but the one update run by then sets last_login to itself. A null stageData leaves the stored
    /// stages alone, and a null basedOn skips the staleness check and the added stamp.
    /// </summary>
    public Task<SaveOutcome> SaveProgressAsync(string userId, string? stageData, IReadOnlyList<SaveValue> values, long? basedOn,
        long time, int maxKeys, CancellationToken ct = default) => WriteAsync(async (c, tx) =>
    {
        // Takes the user's row lock first, so two saves of one player meet what the other wrote, never the same
        // older state (PostgreSQL; a SQLite write transaction holds the whole file already).
        await ExecAsync(c, tx, "UPDATE users SET last_login = last_login WHERE user_id = @u", ct, ("@u", userId));
        // The stamp key is looked up even when the caller does not send it, since the staleness
        // check needs it; Distinct keeps it single when the caller does.
        var names = values.Select(v => v.Key).Append(SaveMerge.StampKey).Distinct(StringComparer.Ordinal).ToList();
        var stored = await ValuesAsync(c, tx, userId, names, ct);
        var storedStamp = SaveMerge.Number(stored.GetValueOrDefault(SaveMerge.StampKey));
        // An equal stamp passes: with 50 stored, a save based on 49 is Older, while one based on
        // 50 goes on. With no stored stamp the check is skipped.
        if (basedOn is { } based && storedStamp is { } have && based < have)
        {
            return SaveOutcome.Older;
        }
        var writes = new Dictionary<string, SaveValue>(StringComparer.Ordinal);
        foreach (var value in values)
        {
            // A key sent twice is written once, with its last value, so the count below stays that
            // of distinct keys.
            writes[value.Key] = value;
        }
        // A stamp among the sent values wins; otherwise the stored one may only move forward, so a
        // save based on 50 with 50 stored adds no stamp write.
        if (basedOn is { } stamp && !writes.ContainsKey(SaveMerge.StampKey) && (storedStamp is null || stamp > storedStamp))
        {
            writes[SaveMerge.StampKey] = new SaveValue(SaveMerge.StampKey, stamp.ToString(System.Globalization.CultureInfo.InvariantCulture) + "#", null);
        }
        // Counts only the keys this save does not touch, so others plus writes is the total after
        // it, and overwriting a key costs nothing. With 98 others, 3 writes and a limit of 100,
        // the total of 101 is refused.
        var others = await ScalarLongAsync(c, tx,
            "SELECT COUNT(*) FROM game_data WHERE user_id = @u AND NOT " + KeyListCondition, ct,
            ("@u", userId), ("@keys", KeyListValue([.. writes.Keys])));
        if (others + writes.Count > maxKeys)
        {
            return SaveOutcome.TooManyKeys;
        }
        foreach (var value in writes.Values)
        {
            // The merge takes the value read before the loop, or null for a key that has no row
            // yet.
            await ExecAsync(c, tx,
                "INSERT INTO game_data (user_id, game_key, game_data, game_memo, saved) VALUES (@u, @k, @d, @m, @t) " +
                "ON CONFLICT (user_id, game_key) DO UPDATE SET game_data = excluded.game_data, " +
                "game_memo = excluded.game_memo, saved = excluded.saved", ct,
                ("@u", userId), ("@k", value.Key), ("@d", SaveMerge.Value(value.Key, stored.GetValueOrDefault(value.Key), value.Data)),
                ("@m", value.Memo), ("@t", time));
        }
        if (stageData is not null)
        {
            // Stays null when the user has no stage row yet; SaveMerge.Stages then gets only the
            // new data to work from.
            string? storedStages;
            await using (var read = Command(c, tx, "SELECT stage_data FROM stage_data WHERE user_id = @u", ("@u", userId)))
            {
                storedStages = (string?)await read.ExecuteScalarAsync(ct);
            }
            await ExecAsync(c, tx,
                "INSERT INTO stage_data (user_id, stage_data, saved) VALUES (@u, @d, @t) " +
                "ON CONFLICT (user_id) DO UPDATE SET stage_data = excluded.stage_data, saved = excluded.saved", ct,
                ("@u", userId), ("@d", SaveMerge.Stages(storedStages, stageData)), ("@t", time));
        }
        return SaveOutcome.Saved;
    }, ct);

    /// <summary>
    /// Keys without a row are simply missing from the result, so a caller has to allow for absent
    /// keys.
    /// </summary>
    private async Task<Dictionary<string, string>> ValuesAsync(System.Data.Common.DbConnection c, System.Data.Common.DbTransaction? tx,
        string userId, IReadOnlyList<string> keys, CancellationToken ct)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var read = Command(c, tx,
            "SELECT game_key, game_data FROM game_data WHERE user_id = @u AND " + KeyListCondition,
            ("@u", userId), ("@keys", KeyListValue(keys)));
        await using var row = await read.ExecuteReaderAsync(ct);
        while (await row.ReadAsync(ct))
        {
            found[row.GetString(0)] = row.GetString(1);
        }
        return found;
    }

    public Task<IReadOnlyDictionary<string, string>> GetGameDataAsync(string userId, IReadOnlyList<string> keys,
        CancellationToken ct = default) => ReadAsync<IReadOnlyDictionary<string, string>>(async c => await ValuesAsync(c, null, userId, keys, ct), ct);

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

    public Task<bool> ReceiveGiftAsync(string userId, long giftId, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // The null check keeps the first receipt time: a repeat updates no row, yet the count
            // below still makes the method return true.
            await ExecAsync(c, tx,
                "UPDATE gifts SET received = @t WHERE gift_id = @g AND user_id = @u AND received IS NULL", ct,
                ("@t", now), ("@g", giftId), ("@u", userId));
            // Received now or before: either way the gift is this user's and it is marked received once.
            return await ScalarLongAsync(c, tx, "SELECT COUNT(*) FROM gifts WHERE gift_id = @g AND user_id = @u", ct,
                ("@g", giftId), ("@u", userId)) == 1;
        }, ct);

    /// <summary>
    /// Selecting from users makes an unknown id insert nothing and return 0. A null userId gives
    /// one gift to each user present at that moment and returns how many were added; accounts
    /// created later get none.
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

/*
 * Accounts live here from first sign-in to removal, along with their tokens, nicknames, bans and
 * withdrawals. Sign-in reads the account, turns away banned or withdrawing users, creates or
 * refreshes the row, and then stores a token that FindTokenAsync later resolves to its owner. A
 * withdrawal is only a pair of times on the users row; once out_time is reached, the next sign-in,
 * cancel attempt or sweep removes the account through DeleteUserRowsAsync. Times are compared with
 * the caller's now, and a time equal to now counts as reached.
 */
using System.Data.Common;

namespace Kvt.GameServer.Storage;

public abstract partial class SqlGameStore
{
    public Task<SignInOutcome> SignInAsync(string userId, string platform, string tokenHash, long tokenExpires, long now,
        int maxTokens, CancellationToken ct = default) => WriteAsync(async (c, tx) =>
    {
        // From here on a null nickname means that no account exists, while an empty one means an
        // account that has not chosen a name.
        string? nickname = null;
        var banned = false;
        long? outRequest = null, outTime = null;
        // The reader is closed at the end of this block, because a connection may not accept
        // another command while a reader is open on it.
        await using (var read = Command(c, tx,
            "SELECT nickname, banned, out_request, out_time FROM users WHERE user_id = @u", ("@u", userId)))
        await using (var row = await read.ExecuteReaderAsync(ct))
        {
            if (await row.ReadAsync(ct))
            {
                nickname = row.GetString(0);
                banned = row.GetInt64(1) != 0;
                outRequest = NullableLong(row, 2);
                outTime = NullableLong(row, 3);
            }
        }
        // Tested before the withdrawal, so a banned user whose withdrawal is due gets Banned here
        // and not a fresh account.
        if (nickname is not null && banned)
        {
            return new SignInOutcome(SignInStatus.Banned, nickname);
        }
        if (nickname is not null && outTime is { } due)
        {
            // With out_time 1000, a sign-in at 999 is answered Withdrawing and gets no token,
            // while one at 1000 falls through to the deletion.
            if (due > now)
            {
                return new SignInOutcome(SignInStatus.Withdrawing, nickname, outRequest ?? 0, due);
            }
            // The withdrawal is due: the account's rows go, and this sign-in starts a new account.
            await DeleteUserRowsAsync(c, tx, userId, ct);
            nickname = null;
        }
        var status = SignInStatus.Known;
        if (nickname is null)
        {
            // DO NOTHING covers another sign-in creating the same user after the read above: 0
            // rows are inserted, the status stays Known, and the branch below reads the nickname
            // from the row that won.
            var inserted = await ExecAsync(c, tx,
                "INSERT INTO users (user_id, nickname, nick_key, platform, created, last_login, banned) " +
                "VALUES (@u, '', NULL, @p, @t, @t, 0) ON CONFLICT (user_id) DO NOTHING", ct,
                ("@u", userId), ("@p", platform), ("@t", now));
            if (inserted == 1)
            {
                status = SignInStatus.Created;
                nickname = "";
            }
        }
        if (status == SignInStatus.Known)
        {
            await ExecAsync(c, tx, "UPDATE users SET last_login = @t, platform = @p WHERE user_id = @u", ct,
                ("@u", userId), ("@p", platform), ("@t", now));
            await using var read = Command(c, tx, "SELECT nickname FROM users WHERE user_id = @u", ("@u", userId));
            nickname = (string?)await read.ExecuteScalarAsync(ct) ?? "";
        }
        // Expired tokens go first, so that they do not take up places in the limit applied below.
        await ExecAsync(c, tx, "DELETE FROM tokens WHERE user_id = @u AND expires <= @t", ct, ("@u", userId), ("@t", now));
        await ExecAsync(c, tx, "INSERT INTO tokens (token_hash, user_id, expires) VALUES (@h, @u, @e)", ct,
            ("@h", tokenHash), ("@u", userId), ("@e", tokenExpires));
        // The newest tokens stay; a user who signs in over and over drops the oldest, not the one just made.
        await ExecAsync(c, tx,
            "DELETE FROM tokens WHERE user_id = @u AND token_hash NOT IN " +
            "(SELECT token_hash FROM tokens WHERE user_id = @u ORDER BY expires DESC, token_hash = @h DESC LIMIT @n)", ct,
            ("@u", userId), ("@h", tokenHash), ("@n", (long)maxTokens));
        return new SignInOutcome(status, nickname ?? "");
    }, ct);

    /// <summary>
    /// Runs in the caller's transaction, so a failure halfway leaves the account whole. The users
    /// row goes last, after the rows that carry its id; a new table holding rows per user needs its
    /// delete added here.
    /// </summary>
    private static async Task DeleteUserRowsAsync(DbConnection c, DbTransaction tx, string userId, CancellationToken ct)
    {
        await ExecAsync(c, tx, "DELETE FROM tokens WHERE user_id = @u", ct, ("@u", userId));
        await ExecAsync(c, tx, "DELETE FROM game_data WHERE user_id = @u", ct, ("@u", userId));
        await ExecAsync(c, tx, "DELETE FROM stage_data WHERE user_id = @u", ct, ("@u", userId));
        await ExecAsync(c, tx, "DELETE FROM gifts WHERE user_id = @u", ct, ("@u", userId));
        await ExecAsync(c, tx, "DELETE FROM lb_scores WHERE user_id = @u", ct, ("@u", userId));
        await ExecAsync(c, tx, "DELETE FROM lb_names WHERE user_id = @u", ct, ("@u", userId));
        await ExecAsync(c, tx, "DELETE FROM users WHERE user_id = @u", ct, ("@u", userId));
    }

    /// <summary>
    /// True only when a pending withdrawal was called off. False covers an unknown user, an account
    /// with no withdrawal, and one whose time has come, which is deleted on the spot.
    /// </summary>
    public Task<bool> CancelWithdrawalAsync(string userId, long now, CancellationToken ct = default) => WriteAsync(async (c, tx) =>
    {
        long? outTime;
        await using (var read = Command(c, tx, "SELECT out_time FROM users WHERE user_id = @u", ("@u", userId)))
        {
            var value = await read.ExecuteScalarAsync(ct);
            // A scalar read gives null when there is no row and DBNull when the row's out_time is
            // empty, so the two are told apart here.
            if (value is null)
            {
                return false;
            }
            outTime = value is DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
        }
        if (outTime is null)
        {
            return false;
        }
        if (outTime <= now)
        {
            // Returning false still commits, so this deletion stands.
            await DeleteUserRowsAsync(c, tx, userId, ct);
            return false;
        }
        await ExecAsync(c, tx, "UPDATE users SET out_request = NULL, out_time = NULL WHERE user_id = @u", ct, ("@u", userId));
        return true;
    }, ct);

    /// <summary>
    /// Gives null for an unknown or expired token. A banned owner is still returned, with the flag
    /// set, so the caller has to check it.
    /// </summary>
    public Task<TokenOwner?> FindTokenAsync(string tokenHash, long now, CancellationToken ct = default) => ReadAsync(async c =>
    {
        await using var read = Command(c, null,
            "SELECT t.user_id, u.banned FROM tokens t JOIN users u ON u.user_id = t.user_id " +
            "WHERE t.token_hash = @h AND t.expires > @t", ("@h", tokenHash), ("@t", now));
        await using var row = await read.ExecuteReaderAsync(ct);
        return await row.ReadAsync(ct) ? new TokenOwner(row.GetString(0), row.GetInt64(1) != 0) : null;
    }, ct);

    /// <summary>
    /// A second request overwrites both times of the first, and an unknown user changes nothing.
    /// Tokens are left in place.
    /// </summary>
    public Task RequestWithdrawalAsync(string userId, long requestTime, long outTime, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx,
            "UPDATE users SET out_request = @r, out_time = @o WHERE user_id = @u", ct,
            ("@u", userId), ("@r", requestTime), ("@o", outTime)), ct);

    /// <summary>
    /// Returns the number of accounts removed; the expired tokens, keys, failures and proofs
    /// cleared along the way are not counted.
    /// </summary>
    public Task<int> SweepWithdrawnAsync(long now, CancellationToken ct = default) => WriteAsync(async (c, tx) =>
    {
        // The ids are collected first so that the reader is closed before the deletes use the same
        // connection.
        var due = new List<string>();
        await using (var read = Command(c, tx,
            "SELECT user_id FROM users WHERE out_time IS NOT NULL AND out_time <= @t", ("@t", now)))
        await using (var row = await read.ExecuteReaderAsync(ct))
        {
            while (await row.ReadAsync(ct))
            {
                due.Add(row.GetString(0));
            }
        }
        foreach (var userId in due)
        {
            await DeleteUserRowsAsync(c, tx, userId, ct);
        }
        await ExecAsync(c, tx, "DELETE FROM tokens WHERE expires <= @t", ct, ("@t", now));
        await ExecAsync(c, tx, "DELETE FROM device_keys WHERE expires <= @t", ct, ("@t", now));
        // With now at 200,000 the limit is 113,600: a window started at 113,599 goes, one started
        // at 113,600 stays.
        await ExecAsync(c, tx, "DELETE FROM login_failures WHERE window_start < @t", ct, ("@t", now - 86_400));
        await ExecAsync(c, tx, "DELETE FROM spent_proofs WHERE expires <= @t", ct, ("@t", now));
        return due.Count;
    }, ct);

    /// <summary>
    /// Looks at account nicknames and leaderboard names alike, leaving out the user's own. The
    /// answer holds only for the moment of the read, so SetNicknameAsync checks again when it
    /// writes.
    /// </summary>
    public Task<bool> IsNameTakenAsync(string nameKey, string userId, CancellationToken ct = default) => ReadAsync(async c =>
    {
        await using var read = Command(c, null,
            "SELECT 1 FROM users WHERE nick_key = @k AND user_id <> @u " +
            "UNION ALL SELECT 1 FROM lb_names WHERE name_key = @k AND user_id <> @u LIMIT 1",
            ("@k", nameKey), ("@u", userId));
        return await read.ExecuteScalarAsync(ct) is not null;
    }, ct);

    /// <summary>
    /// False covers a name held by someone else in either table, an unknown user, and a user who
    /// already has a nickname under another key.
    /// </summary>
    public async Task<bool> SetNicknameAsync(string userId, string nickname, string nameKey, CancellationToken ct = default)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                await using (var read = Command(c, tx,
                    "SELECT 1 FROM lb_names WHERE name_key = @k AND user_id <> @u LIMIT 1", ("@k", nameKey), ("@u", userId)))
                {
                    if (await read.ExecuteScalarAsync(ct) is not null)
                    {
                        return false;
                    }
                }
                // The account nickname is given once, at the first sign-in: a user who has one keeps it (sending it
                // again, as after a lost answer, is no change). The unique index on nick_key turns a clash with
                // another user into an error, even in a race.
                return await ExecAsync(c, tx,
                    "UPDATE users SET nickname = @n, nick_key = @k WHERE user_id = @u AND (nickname = '' OR nick_key = @k)", ct,
                    ("@n", nickname), ("@k", nameKey), ("@u", userId)) == 1;
            }, ct);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// True when the user exists, even if the flag already had this value. Tokens are kept, and
    /// FindTokenAsync reports the new flag at the next lookup.
    /// </summary>
    public Task<bool> SetBannedAsync(string userId, bool banned, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx, "UPDATE users SET banned = @b WHERE user_id = @u", ct,
            ("@b", banned ? 1L : 0L), ("@u", userId)) > 0, ct);
}

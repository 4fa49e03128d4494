using System.Data.Common;

namespace Kvt.GameServer.Storage;

public abstract partial class SqlGameStore
{
    /// <summary>
    /// Returns false when the name key is taken. The count catches the usual case; two creations
    /// racing past it are settled by the database's unique key, whose error is turned into the same
    /// false. The catch sits outside WriteAsync, so the failed transaction has already been rolled
    /// back.
    /// </summary>
    public async Task<bool> CreateAccountAsync(Account account, CancellationToken ct = default)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                var taken = await ScalarLongAsync(c, tx, "SELECT COUNT(*) FROM accounts WHERE name_key = @k", ct,
                    ("@k", account.NameKey));
                if (taken > 0)
                {
                    return false;
                }
                await ExecAsync(c, tx,
                    "INSERT INTO accounts (user_id, name, name_key, password_hash, password_salt, iterations, created) " +
                    "VALUES (@u, @n, @k, @h, @s, @i, @t)", ct,
                    ("@u", account.UserId), ("@n", account.Name), ("@k", account.NameKey), ("@h", account.PasswordHash),
                    ("@s", account.PasswordSalt), ("@i", account.Iterations), ("@t", account.Created));
                return true;
            }, ct);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>
    /// Gives null when no account has this key. The ordinals follow the SELECT list, so change both
    /// together.
    /// </summary>
    public Task<Account?> FindAccountAsync(string nameKey, CancellationToken ct = default) => ReadAsync(async c =>
    {
        await using var read = Command(c, null,
            "SELECT user_id, name, name_key, password_hash, password_salt, iterations, created FROM accounts WHERE name_key = @k",
            ("@k", nameKey));
        await using var row = await read.ExecuteReaderAsync(ct);
        return await row.ReadAsync(ct)
            ? new Account(row.GetString(0), row.GetString(1), row.GetString(2), row.GetString(3), row.GetString(4),
                (int)row.GetInt64(5), row.GetInt64(6))
            : null;
    }, ct);

    public Task AddDeviceKeyAsync(string userId, string keyHash, long expires, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx,
            "INSERT INTO device_keys (key_hash, user_id, expires) VALUES (@h, @u, @e)", ct,
            ("@h", keyHash), ("@u", userId), ("@e", expires)), ct);

    /// <summary>
    /// True only when the key belongs to this user and is still live, as exactly one row then
    /// changes. A key whose expiry equals now has run out and cannot be renewed.
    /// </summary>
    public Task<bool> RenewDeviceKeyAsync(string userId, string keyHash, long now, long newExpires, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) => await ExecAsync(c, tx,
            "UPDATE device_keys SET expires = @e WHERE key_hash = @h AND user_id = @u AND expires > @t", ct,
            ("@e", newExpires), ("@h", keyHash), ("@u", userId), ("@t", now)) == 1, ct);

    public Task<bool> LogoutAsync(string userId, string keyHash, long now, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            if (await ExecAsync(c, tx, "DELETE FROM device_keys WHERE key_hash = @h AND user_id = @u AND expires > @t", ct,
                ("@h", keyHash), ("@u", userId), ("@t", now)) != 1)
            {
                return false;
            }
            await ExecAsync(c, tx, "DELETE FROM device_keys WHERE user_id = @u", ct, ("@u", userId));
            await ExecAsync(c, tx, "DELETE FROM tokens WHERE user_id = @u", ct, ("@u", userId));
            await ExecAsync(c, tx, "UPDATE accounts SET session_epoch = session_epoch + 1 WHERE user_id = @u", ct, ("@u", userId));
            return true;
        }, ct);

    public Task<long?> SessionEpochAsync(string userId, CancellationToken ct = default) => ReadAsync(async c =>
    {
        await using var read = Command(c, null, "SELECT session_epoch FROM accounts WHERE user_id = @u", ("@u", userId));
        return await read.ExecuteScalarAsync(ct) is { } value and not DBNull
            ? Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) : (long?)null;
    }, ct);

    public async Task<bool> SpendProofsAsync(string userId, long epoch, string purpose,
        IReadOnlyList<(string Proof, long Expires)> proofs, long now, CancellationToken ct = default)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                if (await ScalarLongAsync(c, tx, "SELECT COUNT(*) FROM accounts WHERE user_id = @u AND session_epoch = @e", ct,
                    ("@u", userId), ("@e", epoch)) != 1)
                {
                    return false;
                }
                foreach (var (proof, expires) in proofs)
                {
                    // A proof used before clashes with its own row: the whole use is refused and rolled back.
                    await ExecAsync(c, tx, "INSERT INTO spent_proofs (proof, purpose, expires) VALUES (@p, @w, @e)", ct,
                        ("@p", proof), ("@w", purpose), ("@e", expires));
                }
                return true;
            }, ct);
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    /// <summary>The seconds a scope waits after <paramref name="failures"/> attempts: none for the first ones, then 1, 2, 4 ... up to the window.</summary>
    public static long DelaySeconds(long failures, LoginScope scope) =>
        failures < scope.Limit ? 0 : failures - scope.Limit >= 30 ? scope.WindowSeconds : Math.Min(scope.WindowSeconds, 1L << (int)(failures - scope.Limit));

    public async Task<long> ReserveLoginAsync(IReadOnlyList<LoginScope> scopes, long now, CancellationToken ct = default)
    {
        try
        {
            return await WriteAsync(async (c, tx) =>
            {
                foreach (var scope in scopes)
                {
                    // One statement counts the attempt and checks the scope's delay, so attempts racing each other
                    // each see the count of the ones before: no more of them reach the password check than the
                    // delays let through. An attempt counts as a failure until it succeeds.
                    await using var reserve = Command(c, tx,
                        "INSERT INTO login_failures (scope, window_start, failures) VALUES (@s, @t, 1) " +
                        "ON CONFLICT (scope) DO UPDATE SET " +
                        "failures = CASE WHEN login_failures.window_start + @w <= @t THEN 1 ELSE login_failures.failures + 1 END, " +
                        "window_start = @t " +
                        "WHERE login_failures.window_start + @w <= @t OR login_failures.failures < @l " +
                        "OR login_failures.window_start + (CASE WHEN login_failures.failures - @l >= 10 THEN @w " +
                        "ELSE CAST(1 AS BIGINT) << CAST(login_failures.failures - @l AS INTEGER) END) <= @t " +
                        "RETURNING failures",
                        ("@s", scope.Key), ("@t", now), ("@w", scope.WindowSeconds), ("@l", (long)scope.Limit));
                    if (await reserve.ExecuteScalarAsync(ct) is null)
                    {
                        await using var read = Command(c, tx,
                            "SELECT window_start, failures FROM login_failures WHERE scope = @s", ("@s", scope.Key));
                        await using var row = await read.ExecuteReaderAsync(ct);
                        var wait = await row.ReadAsync(ct)
                            ? row.GetInt64(0) + DelaySeconds(row.GetInt64(1), scope) - now : 1;
                        // Nothing of this attempt is kept: the transaction rolls back.
                        throw new LoginDelayed(Math.Max(1, wait));
                    }
                }
                return 0L;
            }, ct);
        }
        catch (LoginDelayed delayed)
        {
            return delayed.Seconds;
        }
    }

    private sealed class LoginDelayed(long seconds) : Exception
    {
        public long Seconds { get; } = seconds;
    }

    public Task LoginSucceededAsync(IReadOnlyList<LoginScope> scopes, CancellationToken ct = default) =>
        WriteAsync(async (c, tx) =>
        {
            // The name's count starts again; the address keeps its other attempts, less this one.
            await ExecAsync(c, tx, "DELETE FROM login_failures WHERE scope = @s", ct, ("@s", scopes[0].Key));
            for (var i = 1; i < scopes.Count; i++)
            {
                await ExecAsync(c, tx,
                    "UPDATE login_failures SET failures = CASE WHEN failures > 0 THEN failures - 1 ELSE 0 END WHERE scope = @s", ct,
                    ("@s", scopes[i].Key));
            }
            return true;
        }, ct);
}

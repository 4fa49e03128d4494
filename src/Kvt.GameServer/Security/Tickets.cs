using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kvt.GameServer.Security;

/// <summary>
/// The account service's sign-in proof: "{user_id}.{expiry}.{epoch}.{nonce}.{Base64Url(HMAC-SHA256(key, "{user_id}.{expiry}.{epoch}.{nonce}"))}".
/// The signature is checked without the database; the epoch is the account's session count, which a sign-out
/// moves on, so every ticket handed out before it stops counting. Each ticket proves a thing once: the database
/// remembers its signature per use until the ticket expires; the random nonce makes two tickets of one second two.
/// </summary>
public static class Tickets
{
    public const int LifetimeSeconds = 600;

    /// <summary>What a valid ticket carries: the account's session epoch, the signature (its id) and its expiry.</summary>
    public readonly record struct Proof(long Epoch, string Signature, long Expires);

    public static string Create(string userId, long expires, long epoch, byte[] key)
    {
        var body = userId + "." + expires.ToString(CultureInfo.InvariantCulture) + "." + epoch.ToString(CultureInfo.InvariantCulture)
            + "." + Base64Url(RandomNumberGenerator.GetBytes(12));
        return body + "." + Base64Url(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body)));
    }

    /// <summary>True when the ticket is ours, names <paramref name="userId"/> and has not expired.</summary>
    public static bool IsValid(string ticket, string userId, byte[] key, long nowSeconds) =>
        Read(ticket, userId, key, nowSeconds) is not null;

    /// <summary>The ticket's proof when it is ours, names <paramref name="userId"/> and has not expired; else null.</summary>
    public static Proof? Read(string ticket, string userId, byte[] key, long nowSeconds)
    {
        if (ticket.Length > 200)
        {
            return null;
        }
        var parts = ticket.Split('.');
        if (parts.Length != 5 || !string.Equals(parts[0], userId, StringComparison.Ordinal))
        {
            return null;
        }
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expires)
            || !long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var epoch))
        {
            return null;
        }
        var expected = Encoding.ASCII.GetBytes(Base64Url(
            HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(parts[0] + "." + parts[1] + "." + parts[2] + "." + parts[3]))));
        var given = Encoding.ASCII.GetBytes(parts[4]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return null;
        }
        return expires > nowSeconds && expires <= nowSeconds + LifetimeSeconds + AuthCode.WindowSeconds
            ? new Proof(epoch, parts[4], expires) : null;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kvt.GameServer.Security;

/// <summary>
/// The account service's sign-in proof: "{user_id}.{expiry}.{Base64Url(HMAC-SHA256(key, "{user_id}.{expiry}"))}".
/// Stateless, so every server instance sharing the key checks it without the database.
/// </summary>
public static class Tickets
{
    public const int LifetimeSeconds = 600;

    public static string Create(string userId, long expires, byte[] key)
    {
        var body = userId + "." + expires.ToString(CultureInfo.InvariantCulture);
        return body + "." + Base64Url(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(body)));
    }

    /// <summary>True when the ticket is ours, names <paramref name="userId"/> and has not expired.</summary>
    public static bool IsValid(string ticket, string userId, byte[] key, long nowSeconds)
    {
        if (ticket.Length > 200)
        {
            return false;
        }
        var parts = ticket.Split('.');
        if (parts.Length != 3 || !string.Equals(parts[0], userId, StringComparison.Ordinal))
        {
            return false;
        }
        if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var expires))
        {
            return false;
        }
        var expected = Encoding.ASCII.GetBytes(Base64Url(
            HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(parts[0] + "." + parts[1]))));
        var given = Encoding.ASCII.GetBytes(parts[2]);
        if (!CryptographicOperations.FixedTimeEquals(expected, given))
        {
            return false;
        }
        return expires > nowSeconds && expires <= nowSeconds + LifetimeSeconds + AuthCode.WindowSeconds;
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}

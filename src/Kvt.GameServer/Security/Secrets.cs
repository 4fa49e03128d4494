using System.Security.Cryptography;
using System.Text;

namespace Kvt.GameServer.Security;

/// <summary>Random secrets handed to players and the one-way form the database keeps of them.</summary>
public static class Secrets
{
    /// <summary>32 random bytes as 64 lower-case hex digits (user tokens, device keys).</summary>
    public static string NewSecret() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));

    /// <summary>8 random bytes as 16 lower-case hex digits (user ids).</summary>
    public static string NewUserId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    /// <summary>The SHA-256 of a secret's text as hex: what the database stores instead of the secret.</summary>
    public static string Hash(string secret) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));

    /// <summary>True for exactly 64 lower- or upper-case hex digits, the form of every secret we hand out.</summary>
    public static bool IsSecretForm(string text) => text.Length == 64 && IsHex(text);

    /// <summary>True for exactly 16 lower-case hex digits, the form of a user id.</summary>
    public static bool IsUserIdForm(string text)
    {
        if (text.Length != 16)
        {
            return false;
        }
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c) && c is not (>= 'a' and <= 'f'))
            {
                return false;
            }
        }
        return true;
    }

    private static bool IsHex(string text)
    {
        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigit(c))
            {
                return false;
            }
        }
        return true;
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Kvt.GameServer.Security;

/// <summary>Account passwords as PBKDF2-SHA256 with a random 16-byte salt; only the derived bytes are kept.</summary>
public static class Passwords
{
    public const int Iterations = 100_000;
    private const int HashBytes = 32;

    /// <summary>A stored form for a new password: (hash hex, salt hex, iterations).</summary>
    public static (string Hash, string Salt, int Iterations) Create(string password)
    {
        var salt = RandomNumberGenerator.GetBytes(16);
        var hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations,
            HashAlgorithmName.SHA256, HashBytes);
        return (Convert.ToHexStringLower(hash), Convert.ToHexStringLower(salt), Iterations);
    }

    public static bool Verify(string password, string hashHex, string saltHex, int iterations)
    {
        var expected = Convert.FromHexString(hashHex);
        var actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Convert.FromHexString(saltHex),
            iterations, HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(expected, actual);
    }

    /// <summary>Spends the same work as a real check, so an unknown name answers no faster than a wrong password.</summary>
    public static void WasteEqualTime(string password)
    {
        _ = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), new byte[16], Iterations,
            HashAlgorithmName.SHA256, HashBytes);
    }
}

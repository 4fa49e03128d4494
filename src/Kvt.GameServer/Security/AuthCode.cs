using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Kvt.GameServer.Security;

/// <summary>
/// The game's "auth_code": the time service's text, AES-256-CBC with PKCS#7 under the shared key and IV, in Base64.
/// The server accepts it only when it reads as a Unix time within <see cref="WindowSeconds"/> of its own clock.
/// </summary>
public static class AuthCode
{
    public const int WindowSeconds = 300;

    /// <summary>What the game sends: the encrypted text in standard Base64.</summary>
    public static string Create(string timeText, byte[] key, byte[] iv)
    {
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(timeText), iv, PaddingMode.PKCS7));
    }

    /// <summary>True when the code decrypts to a decimal Unix time no further than the window from now.</summary>
    public static bool IsFresh(string code, byte[] key, byte[] iv, long nowSeconds)
    {
        if (code.Length is 0 or > 256)
        {
            return false;
        }
        var cipher = new byte[code.Length];
        if (!Convert.TryFromBase64String(code, cipher, out var length) || length == 0 || length % 16 != 0)
        {
            return false;
        }
        string text;
        try
        {
            using var aes = Aes.Create();
            aes.Key = key;
            text = Encoding.UTF8.GetString(aes.DecryptCbc(cipher.AsSpan(0, length), iv, PaddingMode.PKCS7));
        }
        catch (CryptographicException)
        {
            return false;
        }
        if (!long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var stamp))
        {
            return false;
        }
        return Math.Abs(stamp - nowSeconds) <= WindowSeconds;
    }
}

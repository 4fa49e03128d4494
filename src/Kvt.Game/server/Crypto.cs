using System.Security.Cryptography;
using System.Text;

namespace Kvt.Game.Server;

/// <summary>The sign-in's authentication code: the time text enciphered with AES-256-CBC (PKCS#7), in Base64.</summary>
public static class Crypto
{
    /// <summary>The code sent when there is no time text.</summary>
    public const string NoTime = "null";

    /// <summary>
    /// The authentication code of a time text: "null" when there is none (or it is empty), otherwise the cipher text
    /// of its UTF-8 bytes (no byte-order mark) under the key and IV given in Base64 (32 and 16 bytes).
    /// </summary>
    public static string CreateAuthCode(string? timeStemp, string auth_key, string auth_iv)
    {
        var key = Convert.FromBase64String(auth_key);
        var iv = Convert.FromBase64String(auth_iv);
        if (string.IsNullOrEmpty(timeStemp))
        {
            return NoTime;
        }
        return Convert.ToBase64String(EncryptStringToBytes_Aes(timeStemp, key, iv));
    }

    /// <summary>AES-CBC with PKCS#7 padding of a text's UTF-8 bytes; an empty text, key or IV is refused by name.</summary>
    public static byte[] EncryptStringToBytes_Aes(string plainText, byte[] Key, byte[] IV)
    {
        if (string.IsNullOrEmpty(plainText))
        {
            throw new ArgumentNullException(nameof(plainText));
        }
        if (Key is null || Key.Length == 0)
        {
            throw new ArgumentNullException(nameof(Key));
        }
        if (IV is null || IV.Length == 0)
        {
            throw new ArgumentNullException(nameof(IV));
        }
        using var aes = Aes.Create();
        aes.Key = Key;
        return aes.EncryptCbc(new UTF8Encoding(false).GetBytes(plainText), IV, PaddingMode.PKCS7);
    }
}

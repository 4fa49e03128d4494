using System.Security.Cryptography;
using System.Text;

namespace Kvt.Tools.Load;

/// <summary>
/// The sign-in's "auth_code": the time service's text, UTF-8 without a byte-order mark, AES-256-CBC with PKCS#7
/// padding under the game's key and initialisation vector (Base64 settings "authKey", "authIv"), in standard Base64.
/// The four letters "null" when there is no time text, as the game sends then.
/// </summary>
/// <remarks>To replace: the game's own <c>Crypto.CreateAuthCode</c> does the same once its game-API client is in.</remarks>
internal static class AuthCode
{
    public static string Create(string? timeText, byte[] key, byte[] iv)
    {
        if (timeText is null)
        {
            return "null";
        }
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(timeText), iv, PaddingMode.PKCS7));
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using Kvt.Game.Core;

namespace Kvt.Game.Platform.Services;

/// <summary>
/// One game's preferences: typed values under key names, on top of that game's stored preferences
/// (<see cref="IPlatformStore"/>). A stored name is MakeHash(key + saltForKey), so the key names do not show; a
/// stored value is the Base64 text of AES-256-CBC (PKCS#7, one fixed IV) over the value text followed by its MD5,
/// so a value edited by hand reads back as not set and the caller's default is returned.
/// <para>
/// The secrets (password A for the name salt, password B for key and IV, the shared 8-byte salt) are build
/// settings: prefsPasswordA, prefsPasswordB and prefsSalt (16 hexadecimal digits). They are derived once per
/// settings object, on first use, with PBKDF2-HMAC-SHA1 and 1000 iterations. Main thread only.
/// </para>
/// <para>
/// Each engine has one (<c>Engine.Prefs</c>), over its services' store and settings, read at each call; a behaviour
/// reaches its own engine's as <c>Prefs</c> (a property of <c>Behaviour</c>).
/// </para>
/// </summary>
public sealed class PrefsStore
{

    public const string PasswordASetting = "prefsPasswordA";
    public const string PasswordBSetting = "prefsPasswordB";
    public const string SaltSetting = "prefsSalt";

    /// <summary>Cipher key size in bits.</summary>
    public const int keySize = 256;

    /// <summary>Cipher block size (and IV size) in bits.</summary>
    public const int blockSize = 128;

    /// <summary>Length in characters of a value hash.</summary>
    private const int _hashLen = 32;

    private const int Iterations = 1000;

    /// <summary>The secrets derived from each settings object in use (each engine's); derived once per settings.</summary>
    private static ConditionalWeakTable<GameSettings, Secrets> _secrets = new();

    [ThreadStatic]
    private static Aes? _aes;

    [ThreadStatic]
    private static byte[]? _cipherKeys;

    /// <summary>The derived configuration, built on first use from the settings and kept for the process.</summary>
    private sealed class Secrets
    {
        public Secrets(GameSettings settings)
        {
            var salt = ParseSalt(settings.Get(SaltSetting));
            var a = Encoding.UTF8.GetBytes(settings.Get(PasswordASetting));
            var b = Encoding.UTF8.GetBytes(settings.Get(PasswordBSetting));
            SaltForKey = Convert.ToBase64String(Rfc2898DeriveBytes.Pbkdf2(a, salt, Iterations, HashAlgorithmName.SHA1, blockSize / 8));
            var stream = Rfc2898DeriveBytes.Pbkdf2(b, salt, Iterations, HashAlgorithmName.SHA1, (keySize + blockSize) / 8);
            Keys = stream[..(keySize / 8)];
            Iv = stream[(keySize / 8)..];
        }

        public string SaltForKey { get; }

        public byte[] Keys { get; }

        public byte[] Iv { get; }

        private byte[] ParseSalt(string text)
        {
            try
            {
                var salt = Convert.FromHexString(text);
                if (salt.Length == 8)
                {
                    return salt;
                }
            }
            catch (FormatException)
            {
            }
            // Without the build's salt no entry of an earlier run can be read; the store still works for this run.
            Log.Error($"setting {SaltSetting} is not 16 hexadecimal digits");
            return new byte[8];
        }
    }

    private readonly Func<IPlatformStore> _store;
    private readonly Func<GameSettings> _settings;

    /// <summary>The preferences over a store and settings, both read at each call (a host may put in others).</summary>
    public PrefsStore(Func<IPlatformStore> store, Func<GameSettings> settings)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(settings);
        _store = store;
        _settings = settings;
    }

    /// <summary>The preferences of an engine's services: their store and settings.</summary>
    public PrefsStore(PlatformServices services)
        : this(() => services.Store, () => services.Settings)
    {
    }

    /// <summary>The derived secrets of the settings (derived once per settings, also when the host derives them on a worker thread).</summary>
    private Secrets Derived => Of(_settings());

    private static Secrets Of(GameSettings settings) => _secrets.GetValue(settings, s => new Secrets(s));

    /// <summary>The text appended to every key name before it is hashed: Base64 of 16 derived bytes.</summary>
    private string _saltForKey => Derived.SaltForKey;

    private IPlatformStore Store => _store();

    /// <summary>Derives the secrets of these settings now instead of on first use (start-up, benchmarks); any thread.</summary>
    public static void Prepare(GameSettings settings) => _ = Of(settings);

    /// <summary>Forgets every derived secret, so the next use derives them again (measuring the derivation).</summary>
    public static void ResetSecrets() => _secrets = new();

    public void SetBool(string key, bool value) => SetSecurityValue(key, value ? "True" : "False");

    public bool GetBool(string key, bool defaultValue)
    {
        var text = GetSecurityValue(key);
        return text.Length != 0 && bool.TryParse(text, out var v) ? v : defaultValue;
    }

    public void SetInt(string key, int value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));

    public int GetInt(string key, int defaultValue)
    {
        var text = GetSecurityValue(key);
        return text.Length != 0 && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public void SetLong(string key, long value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));

    public long GetLong(string key, long defaultValue)
    {
        var text = GetSecurityValue(key);
        return text.Length != 0 && long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    /// <summary>Written as the shortest invariant text that reads back as the same float ("0.1", "1E-05").</summary>
    public void SetFloat(string key, float value) => SetSecurityValue(key, value.ToString("R", CultureInfo.InvariantCulture));

    public float GetFloat(string key, float defaultValue)
    {
        var text = GetSecurityValue(key);
        return text.Length != 0 && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    /// <summary>Written as the shortest invariant text that reads back as the same double.</summary>
    public void SetDouble(string key, double value) => SetSecurityValue(key, value.ToString("R", CultureInfo.InvariantCulture));

    public double GetDouble(string key, double defaultValue)
    {
        var text = GetSecurityValue(key);
        return text.Length != 0 && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;
    }

    public void SetString(string key, string value) => SetSecurityValue(key, value);

    /// <summary>The stored text, or the default when absent, empty or not intact (a stored "" reads as the default).</summary>
    public string GetString(string key, string defaultValue)
    {
        var text = GetSecurityValue(key);
        return text.Length != 0 ? text : defaultValue;
    }

    /// <summary>Whether the key has an entry at all, readable or not.</summary>
    public bool HasEntry(string key) => Store.Has(StoredName(key));

    /// <summary>Removes the one entry of the key.</summary>
    public void DeleteKey(string key) => Store.Delete(StoredName(key));

    /// <summary>Clears the whole platform store, entries written there by others included.</summary>
    public void DeleteAll() => Store.DeleteAll();

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351", Justification = "Names the stored entries; every player's store is keyed by it, and no secret rests on it.")]
    public static string MakeHash(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    /// <summary>The name a key's entry is stored under.</summary>
    public string StoredName(string key) => MakeHash(key + _saltForKey);

    /// <summary>AES-256-CBC with PKCS#7 padding, the derived key and the fixed IV.</summary>
    public byte[] Encrypt(byte[] input) => Cipher(Derived.Keys).EncryptCbc(input, Derived.Iv, PaddingMode.PKCS7);

    /// <summary>The inverse of <see cref="Encrypt(byte[])"/>; a text that is no cipher text throws <see cref="CryptographicException"/>.</summary>
    public byte[] Decrypt(byte[] input) => Cipher(Derived.Keys).DecryptCbc(input, Derived.Iv, PaddingMode.PKCS7);

    /// <summary>Base64 of the cipher text of the input's UTF-8 bytes.</summary>
    public string Encrypt(string input) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(input)));

    /// <summary>
    /// The UTF-8 text of the decrypted Base64 input; a text that is no Base64 throws <see cref="FormatException"/>,
    /// one that is no cipher text <see cref="CryptographicException"/>.
    /// </summary>
    public string Decrypt(string input) => Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(input)));

    /// <summary>
    /// The verified text of a stored value as read from the platform store, or "" when it is not one of ours
    /// (not Base64, no cipher text, too short, hash mismatch). For the support tools, which hold stored texts.
    /// </summary>
    public string DecodeStoredValue(string? stored)
    {
        if (string.IsNullOrEmpty(stored))
        {
            return string.Empty;
        }
        string plain;
        try
        {
            plain = Decrypt(stored);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return string.Empty;
        }
        if (plain.Length < _hashLen)
        {
            return string.Empty;
        }
        var body = plain[..^_hashLen];
        return string.Equals(MakeHash(body), plain[^_hashLen..], StringComparison.Ordinal) ? body : string.Empty;
    }

    /// <summary>The stored text of a value: Base64 of the cipher text of value + MakeHash(value).</summary>
    public string EncodeStoredValue(string value) => Encrypt(value + MakeHash(value));

    private void SetSecurityValue(string key, string value) => Store.Set(StoredName(key), EncodeStoredValue(value));

    private string GetSecurityValue(string key) => DecodeStoredValue(Store.Get(StoredName(key)));

    /// <summary>One cipher object per thread, keyed with the derived key (again after <see cref="ResetSecrets"/>).</summary>
    private static Aes Cipher(byte[] keys)
    {
        if (_aes is null || !ReferenceEquals(_cipherKeys, keys))
        {
            _aes ??= Aes.Create();
            _aes.KeySize = keySize;
            _aes.BlockSize = blockSize;
            _aes.Key = keys;
            _cipherKeys = keys;
        }
        return _aes;
    }
}

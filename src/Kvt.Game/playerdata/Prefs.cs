using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Game.PlayerData;

/// <summary>
/// The running engine's preferences (<see cref="Engine.Current"/>'s <see cref="Engine.Prefs"/>), as static calls:
/// a thin shim for the tests and the tools, which drive one engine at a time. The game does not use it but for
/// <see cref="Prepare"/>, which reaches no engine: a behaviour has its own engine's store as <c>Prefs</c>
/// (<see cref="Behaviour.Prefs"/>), other game code is handed a <see cref="PrefsStore"/> or its engine
/// (<c>ShimUseTests</c> holds src to that). With no engine at all (the
/// prefs tool reading a data folder) the names and values are coded with the program's own settings, and the
/// store calls fail.
/// </summary>
public static class Prefs
{
    public const string PasswordASetting = PrefsStore.PasswordASetting;
    public const string PasswordBSetting = PrefsStore.PasswordBSetting;
    public const string SaltSetting = PrefsStore.SaltSetting;

    /// <summary>Cipher key size in bits.</summary>
    public const int keySize = PrefsStore.keySize;

    /// <summary>Cipher block size (and IV size) in bits.</summary>
    public const int blockSize = PrefsStore.blockSize;

    private static readonly PrefsStore Detached = new(
        () => throw new InvalidOperationException("no engine is running"),
        () => GameSettings.ProgramDefault);

    /// <summary>The running engine's preferences; with no engine, the program's settings' coding over no store.</summary>
    public static PrefsStore Running => Engine.CurrentOrNull?.Prefs ?? Detached;

    /// <summary>Derives the secrets of these settings now instead of on first use (start-up, benchmarks); any thread.</summary>
    public static void Prepare(GameSettings settings) => PrefsStore.Prepare(settings);

    /// <summary>Forgets every derived secret, so the next use derives them again (measuring the derivation).</summary>
    public static void ResetSecrets() => PrefsStore.ResetSecrets();

    /// <summary>MD5 of the text's UTF-8 bytes as 32 lower-case hexadecimal digits.</summary>
    public static string MakeHash(string text) => PrefsStore.MakeHash(text);

    public static void SetBool(string key, bool value) => Running.SetBool(key, value);
    public static bool GetBool(string key, bool defaultValue) => Running.GetBool(key, defaultValue);
    public static void SetInt(string key, int value) => Running.SetInt(key, value);
    public static int GetInt(string key, int defaultValue) => Running.GetInt(key, defaultValue);
    public static void SetLong(string key, long value) => Running.SetLong(key, value);
    public static long GetLong(string key, long defaultValue) => Running.GetLong(key, defaultValue);
    public static void SetFloat(string key, float value) => Running.SetFloat(key, value);
    public static float GetFloat(string key, float defaultValue) => Running.GetFloat(key, defaultValue);
    public static void SetDouble(string key, double value) => Running.SetDouble(key, value);
    public static double GetDouble(string key, double defaultValue) => Running.GetDouble(key, defaultValue);
    public static void SetString(string key, string value) => Running.SetString(key, value);
    public static string GetString(string key, string defaultValue) => Running.GetString(key, defaultValue);
    public static bool HasEntry(string key) => Running.HasEntry(key);
    public static void DeleteKey(string key) => Running.DeleteKey(key);
    public static void DeleteAll() => Running.DeleteAll();
    public static string StoredName(string key) => Running.StoredName(key);
    public static byte[] Encrypt(byte[] input) => Running.Encrypt(input);
    public static byte[] Decrypt(byte[] input) => Running.Decrypt(input);
    public static string Encrypt(string input) => Running.Encrypt(input);
    public static string Decrypt(string input) => Running.Decrypt(input);
    public static string DecodeStoredValue(string? stored) => Running.DecodeStoredValue(stored);
    public static string EncodeStoredValue(string value) => Running.EncodeStoredValue(value);
}

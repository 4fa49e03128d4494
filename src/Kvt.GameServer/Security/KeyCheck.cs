using System.Security.Cryptography;
using System.Text.Json;

namespace Kvt.GameServer.Security;

/// <summary>
/// Keys a live server must not run with: the development keys that ship with the game's source (anyone can read
/// them, and with the ticket key anyone signs in as anyone), a key of one repeated byte, and a key whose bytes are
/// too uniform to have come from a random source (a word typed in, a counting run).
/// </summary>
public static class KeyCheck
{
    /// <summary>
    /// SHA-256 of every key committed with the source (config/settings.json, appsettings.Development.json). The
    /// fingerprints, not the keys: a test checks the list against the committed files.
    /// </summary>
    public static readonly IReadOnlySet<string> RepositoryFingerprints = new HashSet<string>(StringComparer.Ordinal)
    {
        "8879c24c488c7895e2085fce07046070eb95a6da464b06c4614d2f2e9ecd4a27", // authKey
        "cd29c41b9d29a501c62bed2fda6e3b11138e1c567ab518743e22f4ce1cbfbb96", // authIv
        "f8bbcfde95f64e4b39cfcd92aef7a12384b3ff858399ac0c7afb30be13b2b378", // ticketKey
    };

    /// <summary>The settings file whose keys are for development only; a live server refuses them too.</summary>
    public const string DevelopmentFile = "appsettings.Development.json";

    public static string Fingerprint(byte[] key) => Convert.ToHexStringLower(SHA256.HashData(key));

    /// <summary>Why <paramref name="key"/> is unfit for a live server, or null when it passes.</summary>
    public static string? Weakness(byte[] key, IReadOnlySet<string> shipped)
    {
        if (shipped.Contains(Fingerprint(key)))
        {
            return "is a development key that ships with the source";
        }
        return Uniformity(key);
    }

    /// <summary>The checks every start makes, development too: one repeated byte, or too few different bytes.</summary>
    public static string? Uniformity(byte[] key)
    {
        if (key.Length == 0)
        {
            return "is empty";
        }
        if (key.All(b => b == key[0]))
        {
            return "is one repeated byte";
        }
        // 16 random bytes show about 15 different values, 32 about 30; a key typed from a short word or a counting
        // run shows far fewer different values or steps.
        var distinct = key.Distinct().Count();
        var steps = key.Zip(key.Skip(1), (a, b) => (byte)(b - a)).Distinct().Count();
        var need = Math.Min(key.Length / 2, 128);
        if (distinct < need || steps < need)
        {
            return "does not look random (make one with: openssl rand -base64 32)";
        }
        return null;
    }

    /// <summary>
    /// The fingerprints to refuse: the committed list and the keys of the development file next to the binary,
    /// if there is one (a build may have changed it).
    /// </summary>
    public static IReadOnlySet<string> Shipped(string baseDirectory)
    {
        var all = new HashSet<string>(RepositoryFingerprints, StringComparer.Ordinal);
        var path = Path.Combine(baseDirectory, DevelopmentFile);
        if (!File.Exists(path))
        {
            return all;
        }
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var member in document.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind == JsonValueKind.String && member.Value.GetString() is { Length: >= 16 } text
                    && TryBase64(text) is { Length: >= 16 } bytes)
                {
                    all.Add(Fingerprint(bytes));
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // An unreadable development file adds nothing; the committed list still holds.
        }
        return all;
    }

    private static byte[]? TryBase64(string text)
    {
        var buffer = new byte[text.Length];
        return Convert.TryFromBase64String(text, buffer, out var length) ? buffer[..length] : null;
    }
}

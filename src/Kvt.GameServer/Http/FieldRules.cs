using System.Text.RegularExpressions;

namespace Kvt.GameServer.Http;

/// <summary>
/// The one rule table of every form field the server reads, on every path: its longest length, whether it may
/// hold line breaks and tabs (the game's own stored texts) or no control character at all, and its shape where
/// the field has one. A post with any field that breaks its rule (or a field name, or a value that is not
/// well-formed UTF-8, or a NUL anywhere) is answered -9 before any handler runs. The handlers then check only
/// meaning: which board, which range a score may have, whose token.
/// </summary>
public static partial class FieldRules
{
    /// <summary>The longest ranking name (the device's input takes 12 characters).</summary>
    public const int MaxName = 12;

    public enum Chars
    {
        /// <summary>No control character at all.</summary>
        Line,
        /// <summary>Tabs and line breaks allowed, no other control character.</summary>
        Text,
    }

    public sealed record Rule(int MaxLength, Chars Chars, Func<string, bool>? Shape = null);

    [GeneratedRegex("^[a-zA-Z0-9]+$")]
    private static partial Regex NamePattern();

    [GeneratedRegex("^-?[0-9]{1,19}$")]
    private static partial Regex NumberPattern();

    private static bool IsNumber(string text) => NumberPattern().IsMatch(text);

    /// <summary>The device's name rule: letters a-z, A-Z and digits, 1 to <see cref="MaxName"/> of them.</summary>
    public static bool IsName(string text) => text.Length is >= 1 and <= MaxName && NamePattern().IsMatch(text);

    /// <summary>A ranking name: "{country}_{name}" with a known two-letter code, or the name alone.</summary>
    public static bool IsRankingName(string text)
    {
        var cut = text.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? IsName(text) : Countries.IsKnown(text[..cut]) && IsName(text[(cut + 1)..]);
    }

    private const int Long = BodyLimit.MaxBytes;

    /// <summary>Every field of every path, by name (one name means one thing on every path).</summary>
    public static readonly IReadOnlyDictionary<string, Rule> Table = new Dictionary<string, Rule>(StringComparer.Ordinal)
    {
        ["game_code"] = new(100, Chars.Line),
        ["user_token"] = new(200, Chars.Line),
        ["auth_code"] = new(256, Chars.Line),
        ["platform"] = new(32, Chars.Line),
        ["user_id"] = new(64, Chars.Line),
        ["ticket"] = new(200, Chars.Line),
        ["nickname"] = new(MaxName, Chars.Line, IsName),
        ["delay_day"] = new(19, Chars.Line, IsNumber),
        ["game_key"] = new(Long, Chars.Line),
        ["game_data"] = new(Long, Chars.Text),
        ["game_memo"] = new(200, Chars.Text),
        ["reward_code"] = new(100, Chars.Line),
        ["stage"] = new(10, Chars.Line),
        ["stage_data"] = new(Long, Chars.Text),
        ["lb_code"] = new(32, Chars.Line),
        ["user_data"] = new(3 + MaxName, Chars.Line, IsRankingName),
        ["score"] = new(19, Chars.Line, IsNumber),
        ["rank_start"] = new(19, Chars.Line, IsNumber),
        ["rank_end"] = new(19, Chars.Line, IsNumber),
        ["name"] = new(24, Chars.Line),
        ["password"] = new(128, Chars.Line),
        ["device_key"] = new(200, Chars.Line),
    };

    /// <summary>A field no path reads: kept to one line, like any text.</summary>
    public static readonly Rule Other = new(Long, Chars.Line);

    public static bool IsFieldName(string name) => name.Length is >= 1 and <= 64 && !HasControl(name, Chars.Line);

    /// <summary>True when <paramref name="value"/> keeps the rule of the field <paramref name="name"/>.</summary>
    public static bool Allows(string name, string value)
    {
        var rule = Table.GetValueOrDefault(name, Other);
        return value.Length <= rule.MaxLength && !HasControl(value, rule.Chars) && (rule.Shape is null || value.Length == 0 || rule.Shape(value));
    }

    private static bool HasControl(string value, Chars chars)
    {
        foreach (var c in value)
        {
            if (char.IsControl(c) && (chars == Chars.Line || c is not ('\t' or '\n' or '\r')))
            {
                return true;
            }
        }
        return false;
    }
}

using Kvt.Game.Core;
using Kvt.Game.Platform.Content;

namespace Kvt.Game.Ui;

/// <summary>
/// The name of an entry on a ranking: "{country}_{name}", or the name alone when the device gave no country code.
/// A reader splits it at the first "_": the part before is the country code, the part after the name.
/// </summary>
public static class RankingName
{
    public const string Format = "{0}_{1}";

    /// <summary>The entry name of a ranking name under the device's country code (null or empty: none).</summary>
    public static string Build(string? country, string name) =>
        string.IsNullOrEmpty(country) ? name : string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, country, name);

    /// <summary>The country code (null when the name carries none) and the name shown.</summary>
    public static (string? Country, string Name) Split(string? userData)
    {
        var text = userData ?? string.Empty;
        var at = text.IndexOf('_', StringComparison.Ordinal);
        return at < 0 ? (null, text) : (text[..at], text[(at + 1)..]);
    }

    /// <summary>
    /// The flag picture of a country code, "Image/Flag/middle/{0}"; the "none" flag when there is no code or no such
    /// picture. The code comes from other players' entries, so only a code of letters is looked up: anything else
    /// could name a path outside the flags.
    /// </summary>
    public static Sprite? Flag(ResourceCatalog resources, string? country)
    {
        if (country is { Length: >= 1 and <= 8 } code && code.All(char.IsAsciiLetter) && resources.LoadOptionalSprite(AssetNames.Flag(code)) is { } flag)
        {
            return flag;
        }
        return resources.LoadSprite(AssetNames.Flag(AssetNames.NoFlag));
    }
}

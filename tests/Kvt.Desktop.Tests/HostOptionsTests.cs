/*
 * Checks the --lang option in two steps: HostOptions.Parse accepts or refuses the code, and
 * LocalizationManager.FromSystemLanguage turns an accepted one into a LanguageType. A code has to
 * pass both, so a new spelling must be known to each of them.
 */
using Kvt.Desktop.Host;
using Kvt.Game.Presentation;

namespace Kvt.Desktop.Tests;

/// <summary>The command line's language: the game's own codes and the system's, and one line for anything else.</summary>
public class HostOptionsTests
{
    /// <summary>
    /// Case does not matter (zhhans), and a region may follow the language (en-GB gives en). For
    /// Chinese the region picks the script: zh-TW gives zhHant.
    /// </summary>
    [Theory]
    [InlineData("kr", LanguageType.kr)]
    [InlineData("ko", LanguageType.kr)]
    [InlineData("ko-KR", LanguageType.kr)]
    [InlineData("jp", LanguageType.jp)]
    [InlineData("ja", LanguageType.jp)]
    [InlineData("zhHant", LanguageType.zhHant)]
    [InlineData("zh-TW", LanguageType.zhHant)]
    [InlineData("zhhans", LanguageType.zhHans)]
    [InlineData("ptBr", LanguageType.ptBr)]
    [InlineData("pt-BR", LanguageType.ptBr)]
    [InlineData("en", LanguageType.en)]
    [InlineData("en-GB", LanguageType.en)]
    [InlineData("de", LanguageType.de)]
    [InlineData("hi", LanguageType.hi)]
    public void A_language_code_of_the_game_or_the_system_selects_its_language(string code, LanguageType expected)
    {
        var (options, error) = HostOptions.Parse(["--lang", code]);
        Assert.Null(error);
        Assert.Equal(expected, LocalizationManager.FromSystemLanguage(options!.Lang));
    }

    /// <summary>
    /// Bare zh is refused because two Chinese languages exist, and korean because beginning with ko
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData("xx")]
    [InlineData("zh")]
    [InlineData("korean")]
    public void An_unknown_language_code_is_refused_with_one_line_naming_the_accepted_ones(string code)
    {
        var (options, error) = HostOptions.Parse(["--lang", code]);
        Assert.Null(options);
        Assert.NotNull(error);
        Assert.DoesNotContain('\n', error);
        Assert.Contains($"'{code}'", error, StringComparison.Ordinal);
        // A language added to the enum must show up in this message too.
        Assert.All(Enum.GetNames<LanguageType>(), name => Assert.Contains(name, error, StringComparison.Ordinal));
        Assert.Contains("pt-BR", error, StringComparison.Ordinal);
    }
}

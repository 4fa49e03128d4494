/*
 * Checks the characters chosen for the game's fonts and the font files shipped with it. The first
 * tests cover the sources of characters: national standard sets, Thai shaping partners and the
 * texts of language tables. The last compares the font jobs with the names the game loads and with
 * the files on disk.
 */
using Kvt.Game.Core;
using Kvt.Tools.Art;
using Kvt.Tools.Fonts;

namespace Kvt.Tools.Tests;

public class FontTests
{
    [Fact]
    public void NationalStandardSetsHaveTheirKnownSizesAndCommonCharacters()
    {
        var jis = CharacterSets.JisLevel1();
        var gb = CharacterSets.Gb2312Level1();
        var big5 = CharacterSets.Big5Frequent();
        var hangul = CharacterSets.KsHangul();
        Assert.Equal(2965, jis.Count);
        Assert.Equal(3755, gb.Count);
        Assert.Equal(5401, big5.Count);
        Assert.Equal(2350 + 94, hangul.Count);
        Assert.Contains('日', jis);
        Assert.Contains('简', gb);
        Assert.Contains('體', big5);
        Assert.Contains('한', hangul);
        // This is the last of Unicode's 11,172 precomposed syllables and lies outside the
        // standard's 2,350, so it would show up if the whole block were taken.
        Assert.DoesNotContain('힣', hangul);
    }

    [Theory]
    [InlineData("\u0E33", true)]
    [InlineData("\u0E01", false)]
    public void ThaiSaraAmBringsItsShapingPartners(string text, bool partners)
    {
        var set = new SortedSet<int>();
        LanguageTableText.AddText(text, set);
        CharacterSets.AddShapingPartners(set);
        // U+0E33 decomposes into U+0E4D and U+0E32, which text shaping may draw in its place, so a
        // font with only the combined sign could show gaps.
        Assert.Equal(partners, set.Contains(0x0E4D) && set.Contains(0x0E32));
    }

    [Fact]
    public void LanguageTableCharactersAreCollectedFromEveryTextOfEveryFile()
    {
        var dir = Directory.CreateTempSubdirectory("lang-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "a.json"), """{"Text_1": {"kr": "힣", "th": ["ภ"]}, "n": 5}""");
            File.WriteAllText(Path.Combine(dir.FullName, "b.json"), """["é\n"]""");
            var set = LanguageTableText.Collect(dir.FullName);
            // Property names count as text too, which is where "Text_1", "kr", "th" and "n" come
            // from. The number 5 is no text, and the escaped line break is dropped.
            foreach (var c in "힣ภéText_1krthn")
            {
                Assert.Contains(c, set);
            }
            Assert.DoesNotContain('\n', set);
            Assert.DoesNotContain('5', set);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void EveryFontTheGameLoadsIsShippedWithItsLicenceWithinTheSizeBudget()
    {
        var folder = Path.Combine(AssetPaths.GameAssets(), "Fonts");
        var jobs = FontsCommand.Jobs([]);
        Assert.Equal(AssetNames.Fonts.Values.Order(), jobs.Select(j => j.OutputFile).Order());
        long total = 0;
        foreach (var job in jobs)
        {
            var file = new FileInfo(Path.Combine(folder, job.OutputFile));
            Assert.True(file.Exists, job.OutputFile);
            Assert.True(File.Exists(Path.Combine(folder, job.LicenceFile)), job.LicenceFile);
            Assert.Contains("Open Font License", File.ReadAllText(Path.Combine(folder, job.LicenceFile)), StringComparison.OrdinalIgnoreCase);
            total += file.Length;
        }
        // The budget is 8 MiB, 8,388,608 bytes, for the font files together; licence files are not
        // counted.
        Assert.True(total < 8L * 1024 * 1024, $"fonts take {total} bytes");
    }
}

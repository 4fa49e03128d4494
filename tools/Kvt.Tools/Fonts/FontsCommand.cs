/*
 * Builds each shipped font by running fontTools in a Python process. Run collects the language
 * table's characters and takes the jobs in order: check the source, Subset it into the output
 * folder, then Rename the result when the job has a family name. The first failure ends the run
 * with exit code 1 and leaves the fonts already written in place; the licence texts follow only
 * when all jobs succeeded. Subset and Rename both go through RunPython, which reports a failed
 * script's error output.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Kvt.Tools.Art;

namespace Kvt.Tools.Fonts;

/// <summary>
/// `fonts`: rebuilds the fonts under assets/Fonts from Debian's font packages (fonts-noto-core, fonts-noto-cjk,
/// fonts-nanum), subset with fontTools' pyftsubset (package fonttools) to the base characters plus every
/// character of the language table, and writes the licence texts beside them.
/// Options: --source DIR (default /usr/share/fonts), --python PATH, --out DIR.
/// </summary>
internal sealed class FontsCommand : IToolCommand
{
    public string Name => "fonts";

    public string Summary => "rebuild the shipped font subsets from the language table [--source DIR] [--python PATH] [--out DIR]";

    public int Run(string[] args)
    {
        var source = AssetPaths.Option(args, "--source") ?? "/usr/share/fonts";
        // The bare name is the last resort, leaving the search for the program to the system's
        // PATH.
        var python = AssetPaths.Option(args, "--python") ?? (File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3");
        var assets = AssetPaths.GameAssets();
        var output = AssetPaths.Option(args, "--out") ?? Path.Combine(assets, "Fonts");
        Directory.CreateDirectory(output);

        // The table comes from the game's assets even when --out points elsewhere. A missing
        // folder gives an empty set, so the count printed next is the sign that no table was read.
        var tableText = LanguageTableText.Collect(Path.Combine(assets, "LanguageTable"));
        Console.WriteLine($"language table: {tableText.Count} distinct characters");

        foreach (var job in Jobs(tableText))
        {
            var src = Path.Combine(source, job.SourceFile);
            if (!File.Exists(src))
            {
                Console.Error.WriteLine($"missing {src}: install fonts-noto-core fonts-noto-cjk fonts-nanum");
                return 1;
            }
            var target = Path.Combine(output, job.OutputFile);
            if (!Subset(python, src, job, target))
            {
                return 1;
            }
            // Renaming edits the target in place, so it has to follow a successful subset.
            if (job.FamilyName != null && !Rename(python, target, job.FamilyName))
            {
                return 1;
            }
            Console.WriteLine($"{job.OutputFile,-30} {new FileInfo(target).Length / 1024,6} KB");
        }
        FontLicences.Write(output);
        return 0;
    }

    /// <summary>The shipped fonts. Korean and English use "Together"; the others fall back by script.</summary>
    public static IReadOnlyList<FontJob> Jobs(SortedSet<int> tableText)
    {
        // Joins the base characters, the table's and the job's own sets. The shaping partners come
        // last so that they are added with the complete set at hand.
        SortedSet<int> With(params SortedSet<int>[] parts)
        {
            var set = CharacterSets.Base();
            set.UnionWith(tableText);
            foreach (var part in parts)
            {
                set.UnionWith(part);
            }
            CharacterSets.AddShapingPartners(set);
            return set;
        }
        // The character sets sit behind lambdas, so they are built only when Subset calls them;
        // listing the jobs stays cheap. The three CJK jobs read one collection file and differ in
        // face number and in the extra characters they keep.
        return
        [
            new("Together.ttf", "truetype/nanum/NanumSquareRoundB.ttf", null,
                () => With(CharacterSets.KsHangul()), "Together", FontLicences.Nanum),
            new("NotoSans-Bold.ttf", "truetype/noto/NotoSans-Bold.ttf", null,
                () => With(CharacterSets.GreekCyrillic()), null, FontLicences.Noto),
            new("NotoSansThai-Bold.ttf", "truetype/noto/NotoSansThai-Bold.ttf", null, null, null, FontLicences.Noto),
            new("NotoSansDevanagari-Bold.ttf", "truetype/noto/NotoSansDevanagari-Bold.ttf", null, null, null, FontLicences.Noto),
            new("NotoSansCJKjp-Bold.otf", "opentype/noto/NotoSansCJK-Bold.ttc", 0,
                () => With(CharacterSets.CjkCommon(), CharacterSets.JisLevel1()), null, FontLicences.NotoCjk),
            new("NotoSansCJKsc-Bold.otf", "opentype/noto/NotoSansCJK-Bold.ttc", 2,
                () => With(CharacterSets.CjkCommon(), CharacterSets.Gb2312Level1()), null, FontLicences.NotoCjk),
            new("NotoSansCJKtc-Bold.otf", "opentype/noto/NotoSansCJK-Bold.ttc", 3,
                () => With(CharacterSets.CjkCommon(), CharacterSets.Big5Frequent()), null, FontLicences.NotoCjk),
        ];
    }

    private static bool Subset(string python, string src, FontJob job, string target)
    {
        // The "-=" form takes locl away from the layout features the subsetter keeps by default
        // and leaves the others.
        var args = new List<string> { "-m", "fontTools.subset", src, $"--output-file={target}", "--no-hinting", "--layout-features-=locl" };
        string? listFile = null;
        if (job.FaceNumber is { } face)
        {
            args.Add($"--font-number={face}");
        }
        if (job.Characters is { } characters)
        {
            // The code points go through a temporary file because a CJK set runs to thousands of
            // entries, too many for a comfortable command line.
            listFile = Path.GetTempFileName();
            var text = new StringBuilder();
            foreach (var c in characters())
            {
                // One hexadecimal code point per line, padded to at least four digits: "A" (65)
                // becomes 0041, and U+1F642 keeps its five digits.
                text.Append(c.ToString("X4", CultureInfo.InvariantCulture)).Append('\n');
            }
            File.WriteAllText(listFile, text.ToString());
            args.Add($"--unicodes-file={listFile}");
        }
        else
        {
            args.Add("--unicodes=*");
        }
        try
        {
            return RunPython(python, args);
        }
        finally
        {
            // Runs after success and failure alike; the name is null when the job keeps the whole
            // font and no list was written.
            if (listFile != null)
            {
                File.Delete(listFile);
            }
        }
    }

    /// <summary>
    /// The licence asks a modified font not to keep the original's reserved names, so the subset of the rounded
    /// Hangul face ships under the game's own family name.
    /// </summary>
    private static bool Rename(string python, string target, string family)
    {
        // Drops the old family, style, unique, full and PostScript names (IDs 1 to 4 and 6) and
        // the typographic pair 16 and 17, then writes only the first five again, for Windows
        // English and for Macintosh Roman. With 16 and 17 gone, programs that prefer them use the
        // new 1 and 2. For "Together" the unique name becomes "Together-Regular".
        const string script = """
            import sys
            from fontTools.ttLib import TTFont
            path, family = sys.argv[1], sys.argv[2]
            font = TTFont(path, recalcTimestamp=False)
            names = font['name']
            names.names = [r for r in names.names if r.nameID not in (1, 2, 3, 4, 6, 16, 17)]
            for platform, encoding, language in ((3, 1, 0x409), (1, 0, 0)):
                for name_id, value in ((1, family), (2, 'Regular'), (3, family + '-Regular'), (4, family), (6, family)):
                    names.setName(value, name_id, platform, encoding, language)
            font.save(path)
            """;
        // With -c, Python puts "-c" in sys.argv[0], so the path and the family arrive as arguments
        // 1 and 2, as the script expects.
        return RunPython(python, ["-c", script, target, family]);
    }

    private static bool RunPython(string python, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(python) { RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList quotes each entry itself, so paths with spaces and the multi-line script
        // each arrive as one argument.
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var process = Process.Start(info);
        if (process == null)
        {
            Console.Error.WriteLine($"cannot start {python}");
            return false;
        }
        // Read before waiting: a child that fills the error pipe would block, and waiting first
        // would then never end.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.WriteLine(errors);
            return false;
        }
        return true;
    }
}

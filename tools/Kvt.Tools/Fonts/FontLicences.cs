using System.Text;

namespace Kvt.Tools.Fonts;

/// <summary>The licence texts shipped beside the fonts: the copyright files of the Debian packages they come from.</summary>
internal static class FontLicences
{
    public const string Nanum = "LICENSE-Nanum.txt";
    public const string Noto = "LICENSE-Noto.txt";
    public const string NotoCjk = "LICENSE-NotoCJK.txt";

    private static readonly (string File, string Package)[] Sources =
    [
        (Nanum, "fonts-nanum"),
        (Noto, "fonts-noto-core"),
        (NotoCjk, "fonts-noto-cjk"),
    ];

    /// <summary>Copies each package's copyright file and writes README.txt naming every font's origin and licence.</summary>
    public static void Write(string output)
    {
        foreach (var (file, package) in Sources)
        {
            var copyright = Path.Combine("/usr/share/doc", package, "copyright");
            if (File.Exists(copyright))
            {
                File.Copy(copyright, Path.Combine(output, file), overwrite: true);
            }
        }
        var readme = new StringBuilder();
        readme.Append("Fonts of the game. All are licensed under the SIL Open Font License 1.1; the licence file beside each\n");
        readme.Append("font holds the copyright notice and the full licence text. The files are subsets (no hinting) made by\n");
        readme.Append("`Kvt.Tools fonts`, which keeps the characters of the language table plus a base set.\n\n");
        // An empty table is enough here: it only feeds the jobs' character functions, and the
        // listing calls none of them.
        foreach (var job in FontsCommand.Jobs([]))
        {
            // The pattern tests for null, not zero, so face 0 is still printed as " (face 0)".
            var face = job.FaceNumber is { } n ? $" (face {n})" : "";
            var renamed = job.FamilyName != null ? $", renamed to the family \"{job.FamilyName}\"" : "";
            readme.Append(System.Globalization.CultureInfo.InvariantCulture, $"{job.OutputFile}: from {Path.GetFileName(job.SourceFile)}{face}{renamed}; licence {job.LicenceFile}\n");
        }
        File.WriteAllText(Path.Combine(output, "README.txt"), readme.ToString());
    }
}

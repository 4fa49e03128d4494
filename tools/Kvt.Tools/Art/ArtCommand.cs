using System.Text;

namespace Kvt.Tools.Art;

/// <summary>
/// `art`: draws every picture of the game into assets/Image as PNG, the nine-slice table
/// assets/Image/slices.json, and the game's icon (assets/Icon, and the release packages' .ico and .icns in
/// packaging/icons). The same command always writes the same bytes.
/// Options: --out DIR (an assets folder; default the game's), --icons DIR (where the packages' icons go; default
/// packaging/icons), --only PREFIX (pictures whose path starts so; "Icon" for the icons alone),
/// --sheet FILE.png (also lay every picture out on one labelled contact sheet), --board FILE.png with --set N,
/// --size WxH and --patterns (a still of a board in one ball set), --boards FILE.png (a board in every set).
/// </summary>
internal sealed class ArtCommand : IToolCommand
{
    public string Name => "art";

    public string Summary =>
        "draw every sprite into assets/Image and the icon [--out DIR] [--icons DIR] [--only PREFIX] [--sheet FILE.png] [--board FILE.png --set N --size WxH --patterns] [--boards FILE.png]";

    public int Run(string[] args)
    {
        var output = AssetPaths.Option(args, "--out") ?? AssetPaths.GameAssets();
        var only = AssetPaths.Option(args, "--only");
        var sheet = AssetPaths.Option(args, "--sheet");
        var sprites = ArtCatalog.All().Where(s => only == null || s.Name.StartsWith(only, StringComparison.Ordinal)).ToList();
        Parallel.ForEach(sprites, sprite => PngWriter.Write(sprite, output));
        if (only == null)
        {
            WriteSlices(sprites, output);
        }
        if (only == null || only.StartsWith("Icon", StringComparison.Ordinal))
        {
            AppIconArt.Write(output, AssetPaths.Option(args, "--icons") ?? PackagingIcons());
            Console.WriteLine("icons written");
        }
        Console.WriteLine($"{sprites.Count} pictures written");
        if (AssetPaths.Option(args, "--board") is { } board)
        {
            var set = int.Parse(AssetPaths.Option(args, "--set") ?? "1", System.Globalization.CultureInfo.InvariantCulture);
            var size = (AssetPaths.Option(args, "--size") ?? "1080x1920").Split('x');
            BoardPreview.Write(board, set, args.Contains("--patterns"),
                int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
            Console.WriteLine($"board {board}");
        }
        if (AssetPaths.Option(args, "--boards") is { } boards)
        {
            BoardPreview.WriteAllSets(boards, 360, 640);
            Console.WriteLine($"boards {boards}");
        }
        if (sheet != null)
        {
            ContactSheet.Write(sprites, sheet);
            Console.WriteLine($"contact sheet {sheet}");
        }
        return 0;
    }

    /// <summary>
    /// The picture table the engine reads: the scales of world and screen pictures, and the nine-slice borders by
    /// picture path below Image/ (left, bottom, right, top, in pixels).
    /// </summary>
    public static string SlicesJson(IEnumerable<Sprite> sprites)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        var json = new StringBuilder();
        json.Append("{\n");
        json.Append("  \"worldPixelsPerUnit\": ").Append(Kvt.Game.Puzzle.CylinderGeometry.PixelsPerUnit.ToString(invariant)).Append(",\n");
        json.Append("  \"uiPixelsPerReferenceUnit\": ").Append(UiArt.PixelsPerReferenceUnit.ToString(invariant)).Append(",\n");
        json.Append("  \"slices\": {");
        var first = true;
        foreach (var sprite in sprites.Where(s => s.Slice != null).OrderBy(s => s.Name, StringComparer.Ordinal))
        {
            json.Append(first ? "\n" : ",\n");
            first = false;
            var name = sprite.Name["Image/".Length..];
            json.Append(System.Globalization.CultureInfo.InvariantCulture, $"    \"{name}\": [{string.Join(", ", sprite.Slice!)}]");
        }
        json.Append("\n  }\n}\n");
        return json.ToString();
    }

    /// <summary>packaging/icons of the repository.</summary>
    public static string PackagingIcons() => Path.Combine(AssetPaths.RepoRoot(), "packaging", "icons");

    private static void WriteSlices(IEnumerable<Sprite> sprites, string output)
    {
        var path = Path.Combine(output, "Image", "slices.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, SlicesJson(sprites));
    }
}

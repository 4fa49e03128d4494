using System.Text.RegularExpressions;
using Kvt.Game.Core;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Core;

/// <summary>
/// One name, one place: every sprite, template and effect path, popup name, stored key and text key of the game is
/// written once, in its table, and the code everywhere else goes through the table. This reads the sources under
/// src/ for string literals shaped like those names and names each one found outside the tables by file and line.
/// </summary>
public partial class NameTableTests
{
    /// <summary>The tables, the only files where the names themselves are written (paths from the repository root).</summary>
    public static readonly string[] TableFiles =
    [
        "src/Kvt.Game/core/AssetNames.cs",
        "src/Kvt.Game/playerdata/PrefsKeys.cs",
        "src/Kvt.Game/playerdata/Strings.cs",
        "src/Kvt.Game/presentation/TextKeys.cs",
        "src/Kvt.Game/ui/PopupNames.cs",
        // The server's own table of the stored keys whose saves it merges (it cannot reach the game's).
        "src/Kvt.GameServer/Storage/SaveMerge.cs",
    ];

    /// <summary>
    /// The resource catalog tells the kinds of resource apart by the folder a path starts with; a bare kind folder
    /// ("Image/") there is the catalog's own rule, not a name.
    /// </summary>
    private const string CatalogFile = "ResourceCatalog.cs";

    private static readonly string[] KindFolders = ["Image/", "Prefab/", "VFX/", "Fonts/", "Sound/"];

    /// <summary>
    /// Resource paths by kind folder; popup names ("Popup_Basic"), stored keys ("key_stage_number") and text keys
    /// ("Text_12"). A node name such as "Text_Mes" or a message that only mentions a key is not one of them.
    /// </summary>
    [GeneratedRegex(@"^(?:(?:Image|Prefab|VFX|Fonts|Sound)/|Popup_[A-Z]|key_[A-Za-z]|Text_[0-9])")]
    private static partial Regex NameShape();

    /// <summary>
    /// Whether a literal is one of the names. Names hold no white space, so a log line or a memo sent with a save
    /// ("key_first_gold_reward saved", "StageClear Gauge") is fixed text, not a name.
    /// </summary>
    public static bool IsName(string file, string literal) =>
        NameShape().IsMatch(literal)
        && !literal.Any(char.IsWhiteSpace)
        && !(Path.GetFileName(file) == CatalogFile && KindFolders.Contains(literal));

    /// <summary>"file:line: literal" for every name written outside the tables, in files the filter takes.</summary>
    public static List<string> NamesOutsideTables(Func<string, bool> takeFile)
    {
        var root = Repository.Root;
        var hits = new List<string>();
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.Contains("/bin/", StringComparison.Ordinal) && !f.Contains("/obj/", StringComparison.Ordinal))
            .Where(f => !TableFiles.Contains(f))
            .Where(takeFile)
            .Order(StringComparer.Ordinal);
        foreach (var file in sources)
        {
            foreach (var (line, text) in SourceLiterals.Read(File.ReadAllText(Path.Combine(root, file))))
            {
                if (IsName(file, text))
                {
                    hits.Add($"{file}:{line}: \"{text}\"");
                }
            }
        }
        return hits;
    }

    private static void AssertNone(List<string> hits) =>
        Assert.True(hits.Count == 0, $"{hits.Count} names written outside their tables:\n" + string.Join("\n", hits));

    [Fact]
    [Trait("Category", "NameTables")]
    public void Names_in_the_source_go_through_their_tables() => AssertNone(NamesOutsideTables(_ => true));

    public static TheoryData<string, string> TableEntries => new()
    {
        { AssetNames.Popup(PopupNames.Basic), "Prefab/Popup/Popup_Basic" },
        { string.Format(System.Globalization.CultureInfo.InvariantCulture, PopupManager.PopupPathFormat, PopupNames.StageClearNomal), "Prefab/Popup/Popup_StageClear_Nomal" },
        { AssetNames.CylinderTemplate(5), BoardTemplates.CylinderPath(5) },
        { AssetNames.BallTemplate, BoardTemplates.BallPath },
        { AssetNames.StopperEffect(12), StopperEffects.Path(12) },
        { AssetNames.Effect(AssetNames.StopperEffectName(3)), "VFX/FX_Stopper_3" },
        { AssetNames.Font("Together"), "Fonts/Together" },
        { AssetNames.Background(4), "Image/BG/bg_4" },
        { AssetNames.Cylinder(6, 2), "Image/Cylinder/cylinder_6_2" },
        { PrefsKeys.CostumeBuyKey(2, 0), "key_costumeBuy_2_0" },
    };

    /// <summary>The helpers form the same text the game has always loaded and stored.</summary>
    [Theory]
    [MemberData(nameof(TableEntries))]
    public void Table_entries_keep_the_names_the_game_uses(string fromTable, string name) => Assert.Equal(name, fromTable);

    [Fact]
    public void Every_popup_template_is_named_in_the_popup_table()
    {
        using var t = new TestEngine();
        GameContent.Register(t.Engine);
        var names = typeof(PopupNames).GetFields().Select(f => (string)f.GetRawConstantValue()!).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(names, n => Assert.StartsWith("Popup_", n, StringComparison.Ordinal));
        var popups = t.Engine.Resources.TemplatePaths.Where(p => p.StartsWith(AssetNames.PopupFolder, StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(popups);
        Assert.All(popups, p => Assert.Contains(p[AssetNames.PopupFolder.Length..], names));
    }

    [Fact]
    public void Every_table_file_is_there()
    {
        var root = Repository.Root;
        Assert.All(TableFiles, f => Assert.True(File.Exists(Path.Combine(root, f)), f));
    }

    [Theory]
    [InlineData("x.cs", "Image/BG/bg_{0}", true)]
    [InlineData("x.cs", "Image/UI/{}", true)]
    [InlineData("x.cs", "Prefab/Popup/Popup_Basic", true)]
    [InlineData("x.cs", "VFX/{}", true)]
    [InlineData("x.cs", "Fonts/{0}", true)]
    [InlineData("x.cs", "Sound/clear", true)]
    [InlineData("x.cs", "Popup_Basic", true)]
    [InlineData("x.cs", "key_costumeBuy_{0}_{1}", true)]
    [InlineData("x.cs", "key_stage_clear_gauge", true)]
    [InlineData("x.cs", "Text_12", true)]
    [InlineData("x.cs", "Image/", true)]
    [InlineData("platform/ResourceCatalog.cs", "Image/", false)]
    [InlineData("platform/ResourceCatalog.cs", "Image/UI/logo", true)]
    [InlineData("x.cs", "Text_Mes", false)]
    [InlineData("x.cs", "Text_Tutorial_1", false)]
    [InlineData("x.cs", "Popup_", false)]
    [InlineData("x.cs", "key_", false)]
    [InlineData("x.cs", "btn_Yes", false)]
    [InlineData("x.cs", "StageClear Gauge", false)]
    [InlineData("x.cs", "key_first_gold_reward could not be saved", false)]
    [InlineData("x.cs", "popup {} has no template yet", false)]
    [InlineData("x.cs", "LanguageTable/en.json", false)]
    public void Only_names_are_taken_for_names(string file, string literal, bool name) =>
        Assert.Equal(name, IsName(file, literal));

    public static TheoryData<string, string[]> LiteralCases => new()
    {
        { "var a = \"Image/UI/logo\";", ["Image/UI/logo"] },
        { "// \"Image/UI/logo\" in a comment\nvar a = 1;", [] },
        { "/* \"Popup_Basic\" */ var a = \"x\";", ["x"] },
        { "/// <summary>Stored as \"key_userID\".</summary>", [] },
        { "var c = '\"'; var s = \"Text_1\";", ["Text_1"] },
        { "var c = '\\''; var s = \"a\";", ["a"] },
        { "var s = \"a\\\"b\";", ["a\"b"] },
        { "var s = @\"C:\\dir\"\"x\"\"\";", ["C:\\dir\"x\""] },
        { "var s = $\"Image/Ball/ball_1_{i + 1}\";", ["Image/Ball/ball_1_{}"] },
        { "var s = $\"{{x}} {Load(\"Prefab/PreBall\")}\";", ["Prefab/PreBall", "{x} {}"] },
        { "var s = $@\"a{b}c\";", ["a{}c"] },
        { "var s = \"\"\"\n  raw \"quoted\" text\n  \"\"\";", ["\n  raw \"quoted\" text\n  "] },
        { "var s = \"\";", [""] },
        { "var @class = 1; var s = \"k\";", ["k"] },
    };

    [Theory]
    [MemberData(nameof(LiteralCases))]
    public void Literals_are_read_as_the_compiler_reads_them(string source, string[] literals) =>
        Assert.Equal(literals, SourceLiterals.Read(source).Select(l => l.Text));

    [Fact]
    public void Literals_carry_the_line_they_start_on()
    {
        var found = SourceLiterals.Read("var a = 1;\n// \"no\"\nvar b = \"yes\";\n\nvar c = $\"x{\"z\"}\";");
        Assert.Equal([(3, "yes"), (5, "z"), (5, "x{}")], found);
    }
}

/*
 * Reads the desktop project's source files as plain text and checks the folder layout: each file's
 * namespace, the folders its text names and the first line of the folder's main file. The paths
 * start at Repository.Root, so a source checkout must be there at run time. A new folder needs its
 * own row below, because only the listed folders are scanned.
 */
using System.Text.RegularExpressions;

namespace Kvt.Desktop.Tests;

/// <summary>
/// The desktop project's folders hold to what their main files say: each file's namespace is its folder's, and a
/// folder calls only the folders it may (docs/architecture.md, "The desktop's folders").
/// </summary>
public sealed partial class DesktopFoldersTests
{
    private static string Project => Path.Combine(Repository.Root, "src", "Kvt.Desktop");

    [Theory]
    [InlineData("Window", "WindowHost.cs", "Audio Host Net Scripting Taps Text")]
    [InlineData("Text", "TextTextures.cs", "")]
    [InlineData("Audio", "RaylibAudio.cs", "")]
    [InlineData("Storage", "SqliteStore.cs", "")]
    [InlineData("Net", "DesktopHttpClient.cs", "")]
    [InlineData("Taps", "KeyNavigator.cs", "")]
    [InlineData("Scripting", "ScriptDriver.cs", "Host Taps")]
    [InlineData("Headless", "HeadlessHost.cs", "Host Scripting")]
    [InlineData("Host", "GameHost.cs", "Kits Net Storage Taps Window")]
    [InlineData("Kits", "HouseAdKit.cs", "Host")]
    public void A_folder_calls_only_the_folders_it_may(string folder, string mainFile, string mayCall)
    {
        // A folder may always name itself. An empty list gives no entries, so Text may name only
        // Text.
        var allowed = mayCall.Split(' ', StringSplitOptions.RemoveEmptyEntries).Append(folder).ToHashSet();
        var files = Directory.GetFiles(Path.Combine(Project, folder), "*.cs");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var text = File.ReadAllText(file);
            // The added newline lets a namespace on the very first line match, while the pattern
            // still has to begin a line.
            Assert.Contains($"\nnamespace Kvt.Desktop.{folder};", "\n" + text, StringComparison.Ordinal);
            // The whole text is searched, so a name in a comment counts like one in a using line.
            var called = DesktopNamespace().Matches(text).Select(m => m.Groups[1].Value).Where(n => n != "Tests").ToHashSet();
            Assert.True(called.IsSubsetOf(allowed), $"{folder}/{Path.GetFileName(file)} calls {string.Join(", ", called.Except(allowed))}");
        }
        Assert.StartsWith($"// {folder}/:", File.ReadAllText(Path.Combine(Project, folder, mainFile)), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_file_but_the_program_is_in_a_folder()
    {
        Assert.Equal(["Program.cs"], Directory.GetFiles(Project, "*.cs").Select(Path.GetFileName));
    }

    /// <summary>
    /// Group 1 is the first name after the prefix: Kvt.Desktop.Host.GameHost gives Host.
    /// </summary>
    [GeneratedRegex(@"\bKvt\.Desktop\.([A-Z]\w*)")]
    private static partial Regex DesktopNamespace();
}

namespace Kvt.TestSupport;

/// <summary>The repository the tests were built from, found from the test's folder up to the solution file.</summary>
public static class Repository
{
    private static readonly Lazy<string> FoundRoot = new(() =>
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Kvt.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("Kvt.sln not found above " + AppContext.BaseDirectory);
    });

    /// <summary>The folder holding Kvt.sln.</summary>
    public static string Root => FoundRoot.Value;

    /// <summary>The text of a script shipped in docs/scripts.</summary>
    public static string DocScript(string name) => File.ReadAllText(Path.Combine(Root, "docs", "scripts", name));
}

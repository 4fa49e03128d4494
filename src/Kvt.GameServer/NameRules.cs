namespace Kvt.GameServer;

/// <summary>
/// Names no player may take (a small word list in a data file, each word matched anywhere in a name, letter case
/// ignored) and the key names are compared by when two players would share one.
/// </summary>
public sealed class NameRules
{
    public const int MaxNickname = Http.FieldRules.MaxName;
    public const int MaxRankingName = 3 + Http.FieldRules.MaxName;
    private readonly string[] mWords;

    public NameRules(IEnumerable<string> words)
    {
        mWords = [.. words.Select(w => w.Trim()).Where(w => w.Length > 0 && !w.StartsWith('#')).Select(w => w.ToLowerInvariant())];
    }

    public static NameRules FromFile(string path)
    {
        if (!File.Exists(path))
        {
            throw new SettingsException($"the forbidden-names file '{Path.GetFileName(path)}' is missing (setting 'forbiddenNamesFile')");
        }
        return new NameRules(File.ReadAllLines(path));
    }

    public int Count => mWords.Length;

    public bool IsForbidden(string name)
    {
        foreach (var word in mWords)
        {
            if (name.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The comparison key of a name: lower case, so "Bob" and "bob" are one name.</summary>
    public static string Key(string name) => name.ToLowerInvariant();

    /// <summary>The name part of a ranking name "KR_abc" (after the first "_"), or the whole text without one.</summary>
    public static string RankingNamePart(string userData)
    {
        var cut = userData.IndexOf('_', StringComparison.Ordinal);
        return cut < 0 ? userData : userData[(cut + 1)..];
    }
}

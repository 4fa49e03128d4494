using System.Text;
using System.Text.Json;

namespace Kvt.Tools.Fonts;

/// <summary>Every character of every text in the language table files (assets/LanguageTable/*.json).</summary>
internal static class LanguageTableText
{
    /// <summary>The code points of all string values (keys included) of the JSON files in <paramref name="folder"/>.</summary>
    public static SortedSet<int> Collect(string folder)
    {
        var set = new SortedSet<int>();
        if (!Directory.Exists(folder))
        {
            return set;
        }
        foreach (var file in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
            Walk(doc.RootElement, set);
        }
        return set;
    }

    /// <summary>Adds the code points of one text, skipping controls.</summary>
    public static void AddText(string text, SortedSet<int> set)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune))
            {
                set.Add(rune.Value);
            }
        }
    }

    private static void Walk(JsonElement element, SortedSet<int> set)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    AddText(property.Name, set);
                    Walk(property.Value, set);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    Walk(item, set);
                }
                break;
            case JsonValueKind.String:
                AddText(element.GetString() ?? "", set);
                break;
        }
    }
}

namespace Kvt.Tools.Load;

/// <summary>
/// What one player has saved: per stored name the last value the server acknowledged, and the values sent after it
/// whose outcome is not known (no answer, or an answer lost with the server). After the run the server must hold,
/// for every name, the acknowledged value or one of those later ones: anything else is a lost or altered save.
/// A player sends one request at a time, so there is no race between its own saves.
/// </summary>
internal sealed class SaveLedger
{
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, Entry> Entries => _entries;

    /// <summary>The server answered the save with success: the value is now the one that must be there.</summary>
    public void Acknowledged(string name, string value)
    {
        var e = Get(name);
        e.Acked = value;
        e.Uncertain.Clear();
    }

    /// <summary>No answer or a failure answer: the server may or may not hold the value.</summary>
    public void Uncertain(string name, string value) => Get(name).Uncertain.Add(value);

    /// <summary>Whether a stored value (null: none stored) is what the ledger allows for this name.</summary>
    public static bool Allows(Entry e, string? stored, IEqualityComparer<string> same) =>
        stored is null ? e.Acked is null : (e.Acked is not null && same.Equals(e.Acked, stored)) || e.Uncertain.Contains(stored, same);

    private Entry Get(string name)
    {
        if (!_entries.TryGetValue(name, out var e))
        {
            _entries[name] = e = new Entry();
        }
        return e;
    }

    internal sealed class Entry
    {
        /// <summary>The last acknowledged value; null when no save of this name was ever acknowledged.</summary>
        public string? Acked { get; set; }

        /// <summary>Values sent after <see cref="Acked"/> with no success answer, in order.</summary>
        public List<string> Uncertain { get; } = [];
    }
}

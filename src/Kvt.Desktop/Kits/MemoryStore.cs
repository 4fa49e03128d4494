using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>A store that lives in memory only: for tests and for runs without a data folder.</summary>
public sealed class MemoryStore : IPlatformStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public string? Get(string name) => _values.GetValueOrDefault(name);

    public bool Has(string name) => _values.ContainsKey(name);

    public void Set(string name, string value) => _values[name] = value;

    public void Delete(string name) => _values.Remove(name);

    public void DeleteAll() => _values.Clear();

    public void Flush() { }

    public IReadOnlyCollection<string> Names => _values.Keys;
}

namespace Kvt.Game.Platform.Services;

/// <summary>
/// The device's persistent map from names to texts. Sets are visible to reads at once; the store makes them
/// durable at the end of the frame (<see cref="Flush"/>) and at quit.
/// </summary>
public interface IPlatformStore
{
    string? Get(string name);

    bool Has(string name);

    void Set(string name, string value);

    void Delete(string name);

    void DeleteAll();

    /// <summary>Commits everything set since the last commit, in one go.</summary>
    void Flush();

    /// <summary>Whether what is set now will last: false while commits fail (a full disk, a read-only folder).</summary>
    bool CanSave => true;

    /// <summary>Every stored name (for support tools).</summary>
    IReadOnlyCollection<string> Names { get; }
}

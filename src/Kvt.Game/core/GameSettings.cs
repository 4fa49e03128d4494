using System.Text.Json;

namespace Kvt.Game.Core;

/// <summary>
/// Build settings (server address, keys, page addresses) read from config/settings.json beside the program,
/// each overridable by an environment variable KVT_name. Values are never written to a log.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "config/settings.json";
    public const string EnvPrefix = "KVT_";

    private readonly Dictionary<string, string> _values;
    private readonly Func<string, string?> _environment;

    private static readonly Lazy<GameSettings> ProgramFile = new(() => Load(Path.Combine(AppContext.BaseDirectory, FileName)));

    public GameSettings(IReadOnlyDictionary<string, string> values, Func<string, string?>? environment = null)
    {
        _values = new Dictionary<string, string>(values, StringComparer.Ordinal);
        _environment = environment ?? Environment.GetEnvironmentVariable;
    }

    /// <summary>
    /// The settings the program was built with: the file beside the program (and the environment), read on first use.
    /// Nothing reads these behind a host's back: a host hands the settings it runs with to its engine
    /// (<c>PlatformServices.Settings</c>, these unless it chose others), and the game reads its engine's.
    /// </summary>
    public static GameSettings ProgramDefault => ProgramFile.Value;

    /// <summary>These settings with some values replaced (a null value removes the setting), the environment unread.</summary>
    public GameSettings With(IEnumerable<KeyValuePair<string, string?>> changes)
    {
        var values = new Dictionary<string, string>(_values, StringComparer.Ordinal);
        foreach (var (name, value) in changes)
        {
            if (value is null)
            {
                values.Remove(name);
            }
            else
            {
                values[name] = value;
            }
        }
        return new GameSettings(values, _ => null);
    }

    /// <summary>Reads a settings file (a JSON object of strings). A missing or broken file gives no values and one error line.</summary>
    public static GameSettings Load(string path, Func<string, string?>? environment = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"settings file {Path.GetFileName(path)} could not be read: {e.GetType().Name}");
        }
        return new GameSettings(values, environment);
    }

    /// <summary>The setting's value: the environment variable KVT_name when set, else the file's value, else null.</summary>
    public string? Find(string name) => _environment(EnvPrefix + name) is { Length: > 0 } env ? env : _values.GetValueOrDefault(name);

    /// <summary>The setting's value; a missing setting is an error line (naming the setting, never a value) and empty text.</summary>
    public string Get(string name)
    {
        var value = Find(name);
        if (value is null)
        {
            Log.Error($"setting {name} is missing");
            return string.Empty;
        }
        return value;
    }
}

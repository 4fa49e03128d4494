using Kvt.Desktop.Kits;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Tests.PlayerData;

/// <summary>
/// An engine over an in-memory store, with the preference secrets of the tests (not the build's) in force for
/// its lifetime. Use from tests in the "Engine" collection only.
/// </summary>
public sealed class PrefsTestEngine : IDisposable
{
    public const string PasswordA = "00112233445566778899aabbccddeeff";
    public const string PasswordB = "ffeeddccbbaa99887766554433221100";
    public const string Salt = "0102030405060708";

    private readonly GameSettings _previous;

    public PrefsTestEngine(DateTime? now = null, IReadOnlyDictionary<string, string>? extraSettings = null, string? assetRoot = null, Game.Platform.Services.IHttpClient? http = null)
    {
        _previous = GameSettings.Current;
        // The build's other settings (page addresses) as they are, the preference secrets replaced by the tests' own.
        var values = new Dictionary<string, string>();
        var file = Path.Combine(AppContext.BaseDirectory, GameSettings.FileName);
        using (var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file)))
        {
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ToString();
            }
        }
        values[Prefs.PasswordASetting] = PasswordA;
        values[Prefs.PasswordBSetting] = PasswordB;
        values[Prefs.SaltSetting] = Salt;
        foreach (var (k, v) in extraSettings ?? new Dictionary<string, string>())
        {
            values[k] = v;
        }
        GameSettings.Current = new GameSettings(values, _ => null);
        Prefs.ResetSecrets();
        Clock = new FixedClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        Engine = new Engine(TestServices.Create(store: Store, http: http), Clock, assetRoot);
    }

    public MemoryStore Store { get; } = new();

    public FixedClock Clock { get; }

    public Engine Engine { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Step(1 / 60f);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        GameSettings.Current = _previous;
        Prefs.ResetSecrets();
    }
}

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


    public PrefsTestEngine(DateTime? now = null, IReadOnlyDictionary<string, string>? extraSettings = null, string? assetRoot = null, Game.Platform.Services.IHttpClient? http = null)
    {
        // The build's other settings (page addresses) as they are, the preference secrets replaced by the tests' own.
        Settings = TestSettings.With(new Dictionary<string, string?>
        {
            [Prefs.PasswordASetting] = PasswordA,
            [Prefs.PasswordBSetting] = PasswordB,
            [Prefs.SaltSetting] = Salt,
        }.Concat((extraSettings ?? new Dictionary<string, string>()).Select(e => KeyValuePair.Create(e.Key, (string?)e.Value))));
        Clock = new FixedClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        var services = TestServices.Create(store: Store, http: http);
        services.Settings = Settings;
        Engine = new Engine(services, Clock, assetRoot);
    }

    /// <summary>The settings this engine runs with: the build's, with the tests' preference secrets.</summary>
    public GameSettings Settings { get; }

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
    }
}

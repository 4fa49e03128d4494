using Kvt.Desktop.Kits;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Services;
using Kvt.Game.Tests.PlayerData;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Services;

/// <summary>
/// An engine for the outside services: the build's settings with the tests' preference secrets and an ad unit of
/// the tests (or the settings a test changes; null removes one), the scripted ad network and game-services account,
/// and the desktop analytics and attribution kits, which keep what they are sent. Use from the "Engine" collection.
/// </summary>
internal sealed class ServicesGame : IDisposable
{
    public const string SdkKey = "test-sdk-key";
    public const string RewardedUnit = "test-rewarded-unit";


    public ServicesGame(IReadOnlyDictionary<string, string?>? settings = null)
    {
        Settings = TestSettings.With(new Dictionary<string, string?>
        {
            [Prefs.PasswordASetting] = PrefsTestEngine.PasswordA,
            [Prefs.PasswordBSetting] = PrefsTestEngine.PasswordB,
            [Prefs.SaltSetting] = PrefsTestEngine.Salt,
            [ApplovinManager.SdkKeySetting] = SdkKey,
            [ApplovinManager.RewardedUnitSetting] = RewardedUnit,
        }.Concat(settings ?? new Dictionary<string, string?>()));
        var services = TestServices.Create(store: Store, ads: Ads, gameServices: Account);
        services.Settings = Settings;
        T = new TestEngine(services: services);
    }

    /// <summary>The settings this game runs with.</summary>
    public GameSettings Settings { get; }

    public TestEngine T { get; }

    public MemoryStore Store { get; } = new();

    public ScriptedAdKit Ads { get; } = new();

    public ScriptedGameServicesKit Account { get; } = new();

    public DesktopAnalyticsKit Analytics => (DesktopAnalyticsKit)T.Engine.Services.Analytics;

    public DesktopAttributionKit Attribution => (DesktopAttributionKit)T.Engine.Services.Attribution;

    /// <summary>The analytics events sent so far, by name.</summary>
    public List<KitRecord> Events(string name) => Analytics.Records.Where(r => r.Kind == "event" && r.Name == name).ToList();

    /// <summary>The attribution events sent so far, as their tokens.</summary>
    public List<string> AttributionTokens => Attribution.Records.Where(r => r.Kind == "event").Select(r => r.Name).ToList();

    /// <summary>The play screen of stage 1 of a one-stage table, with its popup layer.</summary>
    public void OpenPlayScreen()
    {
        GameContent.Register(T.Engine);
        var data = GameDataManager.Instance;
        data.SetStageData(1, new StageData
        {
            stageNumber = 1,
            hiddenLevel = 0,
            emptyCylinder = 0,
            floor = 4,
            colorAlphabet = "aaaabbbb",
            moveModeCount = 3,
            TimeModeSec = 20,
        });
        data.GameSceneLoad(GamePlayManager.stageType.normal);
        T.Step(5);
    }

    /// <summary>The message box, when it is shown.</summary>
    public Node? ShownMessageBox => T.Engine.FindPath("Canvas_Popup/Popup_Basic") is { ActiveInHierarchy: true } box ? box : null;

    public void Dispose()
    {
        T.Dispose();
    }
}

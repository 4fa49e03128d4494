using Kvt.Game.Core;
using Kvt.Game.Server;

namespace Kvt.TestSupport;

/// <summary>Build settings for a test's engine or host: the build's settings file as it is, the environment unread, some values replaced.</summary>
public static class TestSettings
{
    /// <summary>The build's settings with the given values replaced (a null value removes the setting).</summary>
    public static GameSettings With(IEnumerable<KeyValuePair<string, string?>> changes) =>
        GameSettings.Load(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName), _ => null).With(changes);

    /// <summary>The build's settings pointing the game at the game server at <paramref name="baseAddress"/> (and its /ts).</summary>
    public static GameSettings Server(string baseAddress) => With(
    [
        new(QuillonGameApi.ServerBaseSetting, baseAddress),
        new(QuillonGameApi.TimeServiceSetting, baseAddress + "/ts"),
    ]);
}

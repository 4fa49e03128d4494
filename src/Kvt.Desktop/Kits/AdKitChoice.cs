using Kvt.Game.Core;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>
/// Which ad kit the desktop runs with, chosen by the setting adKit: "house" (the game's own cards, the default),
/// "none" (no ads: every request shows the failure message) or "scripted" (the tests' kit, given by the test host).
/// </summary>
public static class AdKitChoice
{
    public const string Setting = "adKit";

    public const string House = "house";
    public const string None = "none";
    public const string Scripted = "scripted";

    /// <summary>
    /// The kit the name chooses; no name means the house kit. A name this build does not know, or "scripted" where
    /// no scripted kit is given, leaves ads off with one error line naming the setting.
    /// </summary>
    public static IAdKit Create(string? name, Func<IAdKit>? scripted = null)
    {
        switch (name)
        {
            case null or "" or House:
                return new HouseAdKit();
            case None:
                return new DesktopAdKit();
            case Scripted when scripted is not null:
                return scripted();
            default:
                Log.Error($"setting {Setting} names no ad kit of this build; ads stay off");
                return new DesktopAdKit();
        }
    }
}

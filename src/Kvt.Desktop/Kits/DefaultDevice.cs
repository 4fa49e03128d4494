using System.Globalization;
using Kvt.Desktop.Host;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>A device described by settable facts; opening a page and quitting are remembered and reported to the engine.</summary>
public sealed class DefaultDevice : EngineBound, IDevice
{
    public string SystemLanguage { get; set; } = CultureInfo.CurrentUICulture.Name;

    public string Model { get; set; } = Environment.OSVersion.Platform.ToString();

    public string AppVersion { get; set; } = GameVersion.Number;

    public bool IsReachable { get; set; } = true;

    public Rect SafeArea { get; set; } = new(0, 0, Engine.ReferenceSize.X, Engine.ReferenceSize.Y);

    public string CountryCode { get; set; } = CountryOf(RegionInfo.CurrentRegion.TwoLetterISORegionName);

    /// <summary>
    /// A region's two-letter country code, upper case; empty for the invariant region ("IV", a system without a
    /// country setting) or anything that is not two letters, so no player is shown under a made-up country.
    /// </summary>
    public static string CountryOf(string twoLetterRegion)
    {
        var code = twoLetterRegion.ToUpperInvariant();
        return code.Length == 2 && code.All(char.IsAsciiLetterUpper) && code != "IV" ? code : string.Empty;
    }

    public List<string> OpenedUrls { get; } = [];

    /// <summary>
    /// What actually opens a page, answering whether a browser took it (the window host hands pages to the
    /// desktop); it runs on a worker. Without one (headless) no browser takes a page.
    /// </summary>
    public Func<string, bool>? UrlOpener { get; set; }

    public void OpenUrl(string url) => OpenUrl(url, _ => { });

    public void OpenUrl(string url, Action<bool> opened)
    {
        OpenedUrls.Add(url);
        if (UrlOpener is not { } open)
        {
            opened(false);
            return;
        }
        var dispatcher = Engine.Dispatcher;
        _ = Task.Run(() =>
        {
            var ok = open(url);
            dispatcher.Post(() => opened(ok));
        });
    }

    public void Quit() => Engine.RequestQuit();
}

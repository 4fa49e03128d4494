using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Platform.Services;

/// <summary>Facts about the device and the few things the game asks of it.</summary>
public interface IDevice
{
    /// <summary>The system's UI language as a culture name ("ko-KR", "pt-BR", "zh-Hans").</summary>
    string SystemLanguage { get; }

    string Model { get; }

    string AppVersion { get; }

    /// <summary>Whether the internet is reachable at all.</summary>
    bool IsReachable { get; }

    /// <summary>The region of the screen not covered by notches or bars, in reference-screen pixels.</summary>
    Rect SafeArea { get; }

    /// <summary>Two-letter country code of the device, upper case ("KR").</summary>
    string CountryCode { get; }

    void OpenUrl(string url);

    /// <summary>
    /// Opens a page and answers, on the game thread and perhaps some frames later, whether a browser took it. A
    /// device that cannot tell answers yes.
    /// </summary>
    void OpenUrl(string url, Action<bool> opened)
    {
        OpenUrl(url);
        opened(true);
    }

    void Quit();
}

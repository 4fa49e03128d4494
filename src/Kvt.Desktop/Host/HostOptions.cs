/*
 * Turns the command-line arguments into one settable options object for the host. Parse starts
 * from the property defaults and walks the arguments from left to right, so a repeated option
 * overwrites its earlier value. The first bad option ends the walk: the caller gets either the
 * filled object or an error text, and the other half of the pair is null. Help and version only
 * set flags here; acting on them is left to the caller.
 */
using System.Globalization;
using Kvt.Game.Core;

namespace Kvt.Desktop.Host;

/// <summary>The command line of the game.</summary>
public sealed class HostOptions
{
    /// <summary>
    /// Kept by hand beside the switch in Parse and the window defaults below, so a change to either
    /// has to be repeated here.
    /// </summary>
    public const string Usage = """
        usage: Kvt.Desktop [options]
          --data-dir DIR     where the player's data lives (default: the per-user data folder)
          --headless         no window: fixed 1/60 s frames as fast as possible
          --script FILE|-    run script commands from a file or standard input
          --now TIME         start the clock at this local time (2026-01-01T23:59:59)
          --seed N           seed the random source
          --lang CODE        the language: the game's code (kr, en, jp, ptBr ...) or the system's (ko, pt-BR, zh-Hans ...)
          --window WxH       window size (default 540x960)
          --scene NAME       open this scene instead of the logo (a check scene or a game scene)
          --exit-after-first-frame  quit once the first frame is on screen (start-up timing)
          --version          print the game's version and exit
        """;

    public string? DataDir { get; set; }

    public bool Headless { get; set; }

    public string? Script { get; set; }

    /// <summary>
    /// Carries no time zone: the accepted formats have none, so its Kind is Unspecified.
    /// </summary>
    public DateTime? Now { get; set; }

    public int? Seed { get; set; }

    /// <summary>
    /// After Parse this is a system culture name, not the code as typed: "kr" is stored as "ko",
    /// while "en-GB" stays as it is.
    /// </summary>
    public string? Lang { get; set; }

    public int WindowWidth { get; set; } = 540;

    public int WindowHeight { get; set; } = 960;

    /// <summary>The window's sides the command line accepts, in pixels.</summary>
    public const int MinWindowSide = 200;
    /// <summary>
    /// Both bounds are inclusive and checked only in Parse; setting the width or height directly
    /// bypasses them.
    /// </summary>
    public const int MaxWindowSide = 8192;

    /// <summary>The size came from the command line; the remembered one is not used then.</summary>
    public bool WindowSizeGiven { get; set; }

    public string? Scene { get; set; }

    public bool ExitAfterFirstFrame { get; set; }

    public bool Help { get; set; }

    public bool Version { get; set; }

    /// <summary>The build settings the game runs with; none given: the program's own (<see cref="GameSettings.ProgramDefault"/>). Not a command-line option.</summary>
    public GameSettings? Settings { get; set; }

    /// <summary>The settings the game runs with: <see cref="Settings"/> or the program's own.</summary>
    public GameSettings SettingsOrDefault => Settings ?? GameSettings.ProgramDefault;

    /// <summary>Reads the command line; a bad option gives an error text instead of options.</summary>
    public static (HostOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Advances the loop's own index, so a value is not read again as an option: in "--seed
            // 7 --headless" it moves i from 0 to 1 and the loop goes on at 2. The value is taken
            // as it stands, even with a leading dash, which lets "--seed -5" through. Null means
            // the arguments ran out.
            string? Next()
            {
                return i + 1 < args.Count ? args[++i] : null;
            }
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--exit-after-first-frame":
                    o.ExitAfterFirstFrame = true;
                    break;
                // The walk goes on after this, so a bad option later in the line still gives an
                // error instead of help.
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--data-dir":
                    // A missing value and an empty one both become empty text, so one check
                    // refuses both.
                    o.DataDir = Next() ?? string.Empty;
                    if (o.DataDir.Length == 0)
                    {
                        return (null, "--data-dir needs a folder");
                    }
                    break;
                case "--script":
                    o.Script = Next();
                    if (o.Script is null)
                    {
                        return (null, "--script needs a file or -");
                    }
                    break;
                case "--now":
                    var t = Next();
                    // A missing value is null, which fails to parse and ends in the same error. A
                    // date alone means midnight.
                    if (!DateTime.TryParseExact(t, ["yyyy-MM-ddTHH:mm:ss", "yyyy-MM-ddTHH:mm", "yyyy-MM-dd"], CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
                    {
                        return (null, $"--now needs a local time like 2026-01-01T23:59:59, not '{t}'");
                    }
                    o.Now = now;
                    break;
                case "--seed":
                    var s = Next();
                    // Only digits with an optional leading sign pass; 2147483648 overflows an int
                    // and is refused.
                    if (!int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        return (null, $"--seed needs an integer, not '{s}'");
                    }
                    o.Seed = seed;
                    break;
                case "--lang":
                    var code = Next();
                    if (string.IsNullOrWhiteSpace(code))
                    {
                        return (null, $"--lang needs a language code: {LanguageCodes.Accepted}");
                    }
                    o.Lang = LanguageCodes.ToSystemLanguage(code);
                    if (o.Lang is null)
                    {
                        return (null, $"--lang: unknown language '{code}'; accepted: {LanguageCodes.Accepted}");
                    }
                    break;
                case "--window":
                    var w = Next() ?? string.Empty;
                    var parts = w.Split('x');
                    // The count comes first because parts[1] exists only when the split gave two
                    // parts; "800" or "800X600" gives one and stops there.
                    if (parts.Length != 2 || !int.TryParse(parts[0], out var ww) || !int.TryParse(parts[1], out var wh)
                        || ww < MinWindowSide || wh < MinWindowSide || ww > MaxWindowSide || wh > MaxWindowSide)
                    {
                        return (null, $"--window needs WIDTHxHEIGHT from {MinWindowSide}x{MinWindowSide} to {MaxWindowSide}x{MaxWindowSide}, not '{w}'");
                    }
                    o.WindowWidth = ww;
                    o.WindowHeight = wh;
                    // Set even when the given size equals the default, so an explicit 540x960
                    // still counts as given.
                    o.WindowSizeGiven = true;
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene))
                    {
                        return (null, "--scene needs a scene name");
                    }
                    break;
                default:
                    // Also reached by a stray value without an option and by different casing,
                    // such as "--Headless".
                    return (null, $"unknown option: {a}");
            }
        }
        return (o, null);
    }
}

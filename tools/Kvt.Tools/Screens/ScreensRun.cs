/*
 * Runs one ScreenCheck over each pair of language and screen, so its fonts and measured layouts
 * carry over between sessions, while the static Log.ErrorSink is borrowed for the run and put back
 * even when a screen throws.
 */
using Kvt.Game.Core;
using Kvt.Game.Presentation;

namespace Kvt.Tools.Screens;

/// <summary>Opens each screen in a fresh session of its language and checks it; the game's error lines count as problems too.</summary>
public static class ScreensRun
{
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    public static List<string> Check(IEnumerable<LanguageType> languages, IReadOnlyList<ScreenCatalog.Screen> screens)
    {
        var problems = new List<string>();
        using var check = new ScreenCheck(FontFolder);
        var sink = Log.ErrorSink;
        try
        {
            foreach (var language in languages)
            {
                foreach (var screen in screens)
                {
                    var errors = new List<string>();
                    // Set before the session is built, so errors logged while it starts up count
                    // against this screen too.
                    Log.ErrorSink = errors.Add;
                    using var session = new ScreenSession(language);
                    screen.Open(session);
                    problems.AddRange(check.Run(screen.Name, session));
                    // An error repeated on every frame is reported once per screen and language.
                    problems.AddRange(errors.Distinct().Select(e => $"{screen.Name} {language}: the game logged an error: {e}"));
                }
            }
        }
        finally
        {
            Log.ErrorSink = sink;
        }
        return problems;
    }
}

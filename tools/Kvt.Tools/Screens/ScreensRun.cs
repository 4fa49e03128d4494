using Kvt.Game.Core;
using Kvt.Game.Presentation;

namespace Kvt.Tools.Screens;

/// <summary>Opens each screen in a fresh session of its language and checks it; the game's error lines count as problems too.</summary>
public static class ScreensRun
{
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "assets", "Fonts");

    /// <summary>Checks every screen in every language at each window size (all of <see cref="ScreenCheck.WindowSizes"/> unless told).</summary>
    public static List<string> Check(IEnumerable<LanguageType> languages, IReadOnlyList<ScreenCatalog.Screen> screens, IReadOnlyList<(int Width, int Height)>? sizes = null)
    {
        var problems = new List<string>();
        var checks = (sizes ?? ScreenCheck.WindowSizes).Select(s => new ScreenCheck(FontFolder, s.Width, s.Height)).ToList();
        var sink = Log.ErrorSink;
        try
        {
            foreach (var language in languages)
            {
                foreach (var screen in screens)
                {
                    var errors = new List<string>();
                    Log.ErrorSink = errors.Add;
                    using var session = new ScreenSession(language);
                    screen.Open(session);
                    foreach (var check in checks)
                    {
                        problems.AddRange(check.Run(screen.Name, session));
                    }
                    problems.AddRange(errors.Distinct().Select(e => $"{screen.Name} {language}: the game logged an error: {e}"));
                }
            }
        }
        finally
        {
            Log.ErrorSink = sink;
            checks.ForEach(c => c.Dispose());
        }
        return problems;
    }
}

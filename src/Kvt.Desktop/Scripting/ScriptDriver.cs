// Scripting/: the --script language (ScriptDriver: taps, keys, waits, checks, screenshots), its errors and the scene
// dump it prints. It drives a GameHost through Taps/ as a player would; it may call Host/, Taps/ and Kvt.Game, never
// a window: screenshots are handed back to the host that can take them.
using System.Collections;
using System.Globalization;
using System.Numerics;
using Kvt.Desktop.Host;
using Kvt.Desktop.Taps;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;

namespace Kvt.Desktop.Scripting;

/// <summary>
/// Plays a script against the running game, one command a line, as a player would: taps go in as touches at the
/// node's place on the screen. Commands: wait S, waitfor NAME [S], tap NAME|PATH, tapif NAME|PATH, tapat X Y
/// (reference-screen pixels from the top left), wheel N, drag X1 Y1 X2 Y2 [S], back, type TEXT, expect NAME|PATH TEXT,
/// keep KEY NAME|PATH, solve, taphint, key NAME, expectfocus NAME, screenshot FILE.png, dump FILE.json, quit. "taphint" taps the two cylinders the
/// hint's arrow names, sender first; "key" presses a key or gamepad button as the window would take it, and
/// "expectfocus NAME" checks that the focus ring shows, on the node of that name. "keep" remembers the text a node shows
/// under a key; a later expect's TEXT may hold {KEY} for it, to check that a value the game chose (a score) shows
/// the same on a later screen. "tap" and "expect" wait (up to <see cref="DefaultWaitFor"/> seconds of game time) for
/// their node to be there and, for expect, to show the text, so a step that waits on the network cannot be outrun.
/// Blank lines and lines starting with # are skipped.
/// </summary>
public sealed class ScriptDriver
{
    public const float DefaultWaitFor = 10f;
    public const float SolveStepTimeout = 15f;

    /// <summary>How long a drag takes when the script does not say.</summary>
    public const float DefaultDragSeconds = 0.25f;

    private readonly List<(int Line, string[] Words, string Raw)> _commands;
    private readonly GameHost _host;
    private readonly Func<string, bool>? _screenshot;
    private readonly Dictionary<string, string> _kept = new(StringComparer.Ordinal);
    private int _index;
    private IEnumerator? _running;

    /// <param name="host">the host whose game the script plays</param>
    /// <param name="lines">the script, one command a line</param>
    /// <param name="screenshot">asks for a screenshot of the next drawn frame into a file; null in the headless host</param>
    public ScriptDriver(GameHost host, IEnumerable<string> lines, Func<string, bool>? screenshot)
    {
        _host = host;
        _screenshot = screenshot;
        _commands = [];
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            _commands.Add((n, line.Split(' ', StringSplitOptions.RemoveEmptyEntries), line));
        }
    }

    public static ScriptDriver Load(GameHost host, string source, Func<string, bool>? screenshot)
    {
        IEnumerable<string> lines = source == "-" ? ReadAll(Console.In) : File.ReadAllLines(source);
        return new ScriptDriver(host, lines, screenshot);

        static List<string> ReadAll(TextReader r)
        {
            var list = new List<string>();
            while (r.ReadLine() is { } l)
            {
                list.Add(l);
            }
            return list;
        }
    }

    public bool Finished { get; private set; }

    /// <summary>The texts remembered by "keep", by key.</summary>
    public IReadOnlyDictionary<string, string> Kept => _kept;

    /// <summary>The failure, as one line naming the script line; null while all is well.</summary>
    public string? Error { get; private set; }

    private Engine Engine => _host.Engine;

    /// <summary>
    /// Runs commands up to the point where a frame must pass. Returns false when the script is over (finished or
    /// failed); the host then stops.
    /// </summary>
    public bool BeforeFrame()
    {
        while (!Finished && Error is null)
        {
            if (_running is null)
            {
                if (_index >= _commands.Count)
                {
                    Finished = true;
                    break;
                }
                try
                {
                    _running = Begin(_commands[_index].Words, _commands[_index].Raw);
                }
                catch (ScriptException e)
                {
                    Fail(e.Message);
                    break;
                }
            }
            bool more;
            try
            {
                more = _running.MoveNext();
            }
            catch (ScriptException e)
            {
                Fail(e.Message);
                break;
            }
            if (more)
            {
                return true;
            }
            _running = null;
            _index++;
        }
        return false;
    }

    private void Fail(string message)
    {
        var (line, _, raw) = _commands[_index];
        Error = $"script line {line} ({raw}): {message}";
    }

    /// <summary>
    /// Where the script stands, for a run that ran out of time: the line it is on, the scene, the frame count and
    /// the host's web requests still out.
    /// </summary>
    public string Where()
    {
        var line = Finished ? "finished" : _index < _commands.Count ? $"on script line {_commands[_index].Line} ({_commands[_index].Raw})" : "past its last line";
        var scene = Engine.Scenes.Active?.Name ?? "none";
        return $"{line}, scene {scene}, frame {Engine.Time.FrameCount}, game time {Now:0.0} s, {_host.RequestsOut} web request(s) out";
    }

    private IEnumerator Begin(string[] w, string raw)
    {
        var args = w.Length - 1;
        switch (w[0])
        {
            case "wait":
                Expect(args == 1, "wait needs seconds");
                return WaitSeconds(Seconds(w[1]));
            case "waitfor":
                Expect(args is 1 or 2, "waitfor needs a node name and optional seconds");
                return WaitFor(w[1], args == 2 ? Seconds(w[2]) : DefaultWaitFor);
            case "tap":
                Expect(args == 1, "tap needs a node name or path");
                return TapWhenThere(w[1]);
            case "tapif":
                Expect(args == 1, "tapif needs a node name or path");
                var node = Resolve(w[1], required: false);
                return node is null ? Nothing() : Tap(Point(node));
            case "tapat":
                Expect(args == 2, "tapat needs X and Y");
                return Tap(ScreenPoint("tapat", Number(w[1]), Number(w[2])));
            case "wheel":
                Expect(args == 1, "wheel needs a number of notches (positive: rolled away, as to scroll up)");
                var notches = Number(w[1]);
                return OneFrame(s => s.Wheel = notches);
            case "drag":
                Expect(args is 4 or 5, "drag needs X1 Y1 X2 Y2 and optional seconds");
                var from = ScreenPoint("drag", Number(w[1]), Number(w[2]));
                var to = ScreenPoint("drag", Number(w[3]), Number(w[4]));
                return Drag(from, to, args == 5 ? Seconds(w[5]) : DefaultDragSeconds);
            case "back":
                Expect(args == 0, "back takes no arguments");
                return OneFrame(s => s.BackPressed = true);
            case "type":
                Expect(args >= 1, "type needs text");
                var text = raw[(raw.IndexOf(' ') + 1)..];
                return OneFrame(s => s.TypedText = text);
            case "expect":
                Expect(args >= 2, "expect needs a node name or path and the text it should show");
                return ExpectText(w[1], Fill(string.Join(' ', w[2..])));
            case "keep":
                Expect(args == 2, "keep needs a key and a node name or path");
                _kept[w[1]] = ShownText(w[2]);
                return Nothing();
            case "solve":
                Expect(args == 0, "solve takes no arguments");
                return Solve();
            case "key":
                Expect(args == 1, "key needs a key name (enter, space, up, down, left, right, escape, backspace, z, h, 1-9, 0, q-y, ctrl+z, ctrl+r, pad_a, pad_b, pad_x, pad_y, pad_up ...)");
                Expect(DesktopKeys.ByName(w[1], out var action, out var cylinder), $"unknown key '{w[1]}'");
                return Key(action, cylinder);
            case "expectfocus":
                Expect(args == 1, "expectfocus needs the name of the node the focus ring should be on");
                Expect(_host.Keys.RingShown, "the focus ring is not on screen");
                Expect(_host.Keys.FocusedNode?.Name == w[1], $"the focus ring is on {_host.Keys.FocusedNode?.Name ?? "nothing"}, not {w[1]}");
                return Nothing();
            case "taphint":
                Expect(args == 0, "taphint takes no arguments");
                return TapHint();
            case "screenshot":
                Expect(args == 1, "screenshot needs a file name");
                Expect(_screenshot is not null, "screenshot needs the window host (run without --headless)");
                return Screenshot(w[1]);
            case "dump":
                Expect(args == 1, "dump needs a file name");
                SceneDump.Write(Engine, w[1]);
                return Nothing();
            case "quit":
                Expect(args == 0, "quit takes no arguments");
                Finished = true;
                return Nothing();
            default:
                throw new ScriptException($"unknown command '{w[0]}'");
        }
    }

    /// <summary>
    /// The text a node shows (its own text, or its "Text" child's), by scene path (shown or not) or by the name of
    /// an active node, must become the given one within <see cref="DefaultWaitFor"/> seconds of game time (a page
    /// the server sends may still be on its way); past that the line fails with what it shows.
    /// </summary>
    private IEnumerator ExpectText(string target, string expected)
    {
        var until = Now + DefaultWaitFor;
        while (true)
        {
            string? shown;
            try
            {
                shown = ShownText(target);
            }
            catch (ScriptException) when (Now < until)
            {
                // Not there yet.
                shown = null;
            }
            if (shown == expected)
            {
                yield break;
            }
            Expect(Now < until, $"{target} shows '{shown}', not '{expected}'");
            yield return null;
        }
    }

    /// <summary>The text a node shows (its own text, or its "Text" child's), by scene path or by the name of an active node.</summary>
    private string ShownText(string target)
    {
        var node = target.Contains('/')
            ? Engine.FindPath(target) ?? throw new ScriptException($"no node at {target}")
            : Engine.FindAll(target).FirstOrDefault(n => n.IsLive) ?? throw new ScriptException($"no active node named {target}");
        var text = node.GetComponent<UiText>() ?? node.Find("Text")?.GetComponent<UiText>()
            ?? throw new ScriptException($"{target} shows no text");
        return text.Text;
    }

    /// <summary>An expected text with every {KEY} of a kept text replaced by that text; an unknown key fails the line.</summary>
    private string Fill(string expected)
    {
        var sb = new System.Text.StringBuilder();
        var at = 0;
        while (expected.IndexOf('{', at) is var open and >= 0 && expected.IndexOf('}', open + 1) is var close and >= 0)
        {
            var key = expected[(open + 1)..close];
            Expect(_kept.TryGetValue(key, out var value), $"nothing kept under {key}");
            sb.Append(expected, at, open - at).Append(value);
            at = close + 1;
        }
        return sb.Append(expected, at, expected.Length - at).ToString();
    }

    private static void Expect(bool ok, string message)
    {
        if (!ok)
        {
            throw new ScriptException(message);
        }
    }

    private static float Seconds(string s)
    {
        var v = Number(s);
        Expect(v >= 0, $"'{s}' is not a number of seconds");
        return v;
    }

    private static float Number(string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
        {
            throw new ScriptException($"'{s}' is not a number");
        }
        return v;
    }

    private static IEnumerator Nothing()
    {
        yield break;
    }

    private double Now => Engine.Time.UnscaledTimeSinceStart;

    private IEnumerator WaitSeconds(float seconds)
    {
        var until = Now + seconds - 1e-6;
        while (Now < until)
        {
            yield return null;
        }
    }

    private IEnumerator WaitFor(string name, float seconds)
    {
        var until = Now + seconds;
        while (!Engine.FindAll(name).Any(n => n.IsLive))
        {
            if (Now >= until)
            {
                throw new ScriptException($"no active node named {name} after {seconds.ToString(CultureInfo.InvariantCulture)} s");
            }
            yield return null;
        }
    }

    private IEnumerator OneFrame(Action<InputState> fill)
    {
        _host.Injector.ForNextFrame(fill);
        yield return null;
    }

    /// <summary>A point given in reference pixels from the top left, as a screen point (origin bottom left).</summary>
    private static Vector2 ScreenPoint(string command, float x, float y)
    {
        Expect(x >= 0 && y >= 0 && x <= Engine.ReferenceSize.X && y <= Engine.ReferenceSize.Y, $"{command} is outside the 720 x 1280 screen");
        return new Vector2(x, Engine.ReferenceSize.Y - y);
    }

    /// <summary>A finger pressed at one point, moved in a straight line to another over the given time, and lifted there.</summary>
    private IEnumerator Drag(Vector2 from, Vector2 to, float seconds)
    {
        _host.Injector.ForNextFrame(s => s.Touches.Add(new Touch(0, from, TouchPhase.Began)));
        yield return null;
        var steps = Math.Max(1, (int)Math.Round(seconds / GameHost.FrameSeconds));
        for (var i = 1; i <= steps; i++)
        {
            var at = Vector2.Lerp(from, to, (float)i / steps);
            _host.Injector.ForNextFrame(s => s.Touches.Add(new Touch(0, at, TouchPhase.Moved)));
            yield return null;
        }
        _host.Injector.ForNextFrame(s => s.Touches.Add(new Touch(0, to, TouchPhase.Ended)));
        yield return null;
    }

    /// <summary>
    /// Taps a node once it is there and takes taps: one that is about to appear (a popup the game opens after an
    /// answer from the server) is waited for, up to <see cref="DefaultWaitFor"/> seconds of game time, which a busy
    /// machine stretches rather than shortens; past that the line fails saying why the node could not be tapped.
    /// </summary>
    private IEnumerator TapWhenThere(string target)
    {
        var until = Now + DefaultWaitFor;
        Node? node;
        while ((node = Resolve(target, required: Now >= until)) is null)
        {
            yield return null;
        }
        var tap = Tap(Point(node));
        while (tap.MoveNext())
        {
            yield return null;
        }
    }

    /// <summary>A press on one frame and the release on the next, at a reference-screen point (origin bottom left).</summary>
    private IEnumerator Tap(Vector2 p)
    {
        _host.Injector.ForNextFrame(s => s.Touches.Add(new Touch(0, p, TouchPhase.Began)));
        yield return null;
        _host.Injector.ForNextFrame(s => s.Touches.Add(new Touch(0, p, TouchPhase.Ended)));
        yield return null;
    }

    /// <summary>Asks the window host to capture the next drawn frame, lets that frame pass, and checks the file.</summary>
    private IEnumerator Screenshot(string file)
    {
        var path = Path.GetFullPath(file);
        File.Delete(path);
        if (!_screenshot!(path))
        {
            throw new ScriptException($"screenshot {file} could not be asked for");
        }
        yield return null;
        if (!File.Exists(path))
        {
            throw new ScriptException($"screenshot {file} was not written");
        }
    }

    private IEnumerator Solve()
    {
        // A board that is still being dealt (the play screen opens over a few frames) is waited for.
        var until = Now + SolveStepTimeout;
        while (Engine.Autoplay is not { IsDealt: true })
        {
            if (Now >= until)
            {
                throw new ScriptException(Engine.Autoplay is null
                    ? "no board on screen to solve"
                    : $"the board on screen was not dealt within {SolveStepTimeout:0} s");
            }
            yield return null;
        }
        var board = Engine.Autoplay;
        if (board.IsFinished)
        {
            throw new ScriptException("the board on screen is already over (wait for the next board first)");
        }
        var moves = Plan(board) ?? throw new ScriptException("the board on screen has no solution from here");
        foreach (var (from, to) in moves)
        {
            foreach (var step in TapCylinder(board, from))
            {
                yield return step;
            }
            foreach (var step in TapCylinder(board, to))
            {
                yield return step;
            }
        }
        until = Now + SolveStepTimeout;
        while (!board.IsFinished)
        {
            if (Now >= until)
            {
                throw new ScriptException("the board did not finish after its last move");
            }
            yield return null;
        }
    }

    /// <summary>A key press: the same action the window's key makes, through the host's key navigator, and the frames its tap takes.</summary>
    private IEnumerator Key(KeyAction action, int cylinder)
    {
        // As solve's taps do, a key waits while the board on screen is busy (balls in flight), so no press is lost.
        var until = Now + SolveStepTimeout;
        while (Engine.Autoplay is { IsDealt: true, IsReady: false, IsFinished: false } && !PopupOver() && Now < until)
        {
            yield return null;
        }
        _host.Keys.Press(action, cylinder);
        do
        {
            yield return null;
        }
        while (!_host.Keys.Idle);
        yield return null;
    }

    private bool PopupOver() => Engine.FindPath("Canvas_Popup") is { } layer && layer.Children.Any(c => c.ActiveSelf);

    /// <summary>
    /// Waits for the hint's arrow (its search runs off the game thread, so the wait is in real time) and taps the
    /// cylinders it names: the sender, then the receiver.
    /// </summary>
    private IEnumerator TapHint()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        (int From, int To)? hint;
        while ((hint = Engine.Autoplay?.ShownHint) is null)
        {
            if (clock.Elapsed.TotalSeconds >= SolveStepTimeout)
            {
                throw new ScriptException(Engine.Autoplay is null
                    ? "no board on screen"
                    : $"no hint on screen after {SolveStepTimeout:0} s (tap the hint button first)");
            }
            // The search needs real time; a headless frame takes next to none.
            Thread.Sleep(1);
            yield return null;
        }
        var board = Engine.Autoplay!;
        var (from, to) = hint.Value;
        foreach (var step in TapCylinder(board, from))
        {
            yield return step;
        }
        foreach (var step in TapCylinder(board, to))
        {
            yield return step;
        }
    }

    /// <summary>The solver's plan for the board on screen; a board it cannot take is a script failure, not a crash.</summary>
    private static IReadOnlyList<(int From, int To)>? Plan(IBoardAutoplay board)
    {
        try
        {
            return board.PlanMoves();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or OverflowException)
        {
            throw new ScriptException($"the solver cannot take the board on screen: {e.Message}");
        }
    }

    private IEnumerable<object?> TapCylinder(IBoardAutoplay board, int index)
    {
        var until = Now + SolveStepTimeout;
        while (!board.IsReady)
        {
            if (board.IsFinished)
            {
                yield break;
            }
            if (Now >= until)
            {
                throw new ScriptException("the board stayed busy");
            }
            yield return null;
        }
        var tap = Tap(Point(board.Cylinders[index]));
        while (tap.MoveNext())
        {
            yield return null;
        }
    }

    /// <summary>
    /// A node by scene path ("Canvas_UI/btn_undo") or, for a bare name, the topmost active node of that name that
    /// takes a tap: UI drawn last wins, then board objects.
    /// </summary>
    private Node? Resolve(string target, bool required)
    {
        if (target.Contains('/'))
        {
            var byPath = Engine.FindPath(target);
            if (byPath is { IsLive: true })
            {
                return byPath;
            }
            return required ? throw new ScriptException(byPath is null ? $"no node at {target}" : $"{target} is not active") : null;
        }
        var live = Engine.FindAll(target).Where(n => n.IsLive).ToList();
        if (live.Count == 0)
        {
            return required ? throw new ScriptException($"no active node named {target}") : null;
        }
        var tappable = live.Where(n => n.GetComponent<UiButton>() is not { } b || b.EffectivelyInteractable).ToList();
        if (tappable.Count == 0)
        {
            return required ? throw new ScriptException($"{target} is not interactable") : null;
        }
        var order = new List<Node>();
        foreach (var canvas in UiTraversal.SortedCanvases(Engine))
        {
            UiTraversal.Walk(canvas.Node, e => order.Add(e.Node));
        }
        var ui = tappable.Where(order.Contains).OrderBy(order.IndexOf).LastOrDefault();
        return ui ?? tappable[0];
    }

    /// <summary>Where a node is on the reference screen (origin bottom left).</summary>
    public Vector2 Point(Node node) =>
        ScreenPoints.Of(Engine, node) ?? throw new ScriptException($"{node.Name} is on the board but there is no camera");
}

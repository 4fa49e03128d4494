// The bare window: one clear and a small circle a frame, 60 frames a second, until closed or until --frames N
// frames are drawn (0: until closed). On its first presented frame it prints the monotonic clock's ticks, which
// the start-up bench reads. It loads nothing but the runtime and Raylib-cs, so what the game uses beyond it is
// the game's own.
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

var frames = 1;
for (var i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--frames" && !int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out frames))
    {
        Console.Error.WriteLine($"--frames takes a whole number, not '{args[i + 1]}'");
        return 2;
    }
}
var clock = Stopwatch.StartNew();
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(540, 960, "bare");
Raylib.SetTargetFPS(60);
for (var i = 0; (frames == 0 || i < frames) && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawCircle(270 + (i % 2), 480, 12, Color.White);
    Raylib.EndDrawing();
    if (i == 0)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame presented at ticks {Stopwatch.GetTimestamp()}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame presented after {clock.Elapsed.TotalMilliseconds:F1} ms"));
    }
}
Raylib.CloseWindow();
return 0;

using System.Numerics;
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Inputs;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.Platform.Ui;

namespace Kvt.TestSupport;

/// <summary>A fresh engine for one test: the test services (or the given ones), a fixed clock, scenes registered by the test.</summary>
public sealed class TestEngine : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestEngine(DateTime? now = null, PlatformServices? services = null)
    {
        Clock = new FixedClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0));
        Engine = new Engine(services ?? TestServices.Create(), Clock);
    }

    public Engine Engine { get; }

    public FixedClock Clock { get; }

    public Scene Active => Engine.Scenes.Active!;

    /// <summary>Registers a scene and loads it, stepping the frame that completes the load.</summary>
    public Scene Load(string name, Action<Scene>? build = null)
    {
        if (!Engine.Scenes.Exists(name))
        {
            Engine.Scenes.Register(name, build ?? (_ => { }));
        }
        Engine.Scenes.LoadSceneAsync(name);
        Step();
        return Active;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Input.Clear();
            Engine.Step(Frame);
        }
    }

    public void Seconds(float seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>A finger's tap at a reference-screen point: pressed on one frame, released on the next.</summary>
    public void TapAt(Vector2 screen)
    {
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Ended })
        {
            Engine.Input.Clear();
            Engine.Input.Touches.Add(new Touch(0, screen, phase));
            Engine.Step(Frame);
        }
    }

    /// <summary>A tap at the middle of a UI node found by its scene path.</summary>
    public void TapUi(string path)
    {
        var node = Engine.FindPath(path) ?? throw new InvalidOperationException(path);
        TapAt(UiFrame.Of(node).ScreenRect.Center);
    }

    /// <summary>A tap on a board object's touch box, through the given camera.</summary>
    public void TapCollider(Node node, Camera camera) =>
        TapAt(camera.WorldToScreen(node.GetComponent<BoxCollider2D>()!.WorldBounds.Center));

    public void Dispose() => Engine.Dispose();
}

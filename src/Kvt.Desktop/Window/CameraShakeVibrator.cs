using System.Numerics;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Raylib_cs;

namespace Kvt.Desktop.Window;

/// <summary>
/// The desktop's vibrator: a short shake of the board camera that fades out over the asked time, and a rumble of
/// the first gamepad when one is connected. The shake is driven by a small behaviour on a node that survives
/// scene changes, made on the first request.
/// </summary>
public sealed class CameraShakeVibrator : EngineBound, IVibrator
{
    /// <summary>The largest offset of the view, in world units (about six reference pixels).</summary>
    public const float Amplitude = 0.06f;

    private const float GamepadStrength = 0.6f;

    private float _duration;
    private float _remaining;
    private float _elapsed;
    private Node? _driver;
    private Engine? _driverEngine;

    /// <summary>Seconds of shaking left.</summary>
    public float Remaining => _remaining;

    /// <summary>The offset the camera gets now.</summary>
    public Vector2 Offset { get; private set; }

    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0)
        {
            return;
        }
        _duration = milliseconds / 1000f;
        _remaining = _duration;
        _elapsed = 0;
        EnsureDriver();
        Rumble(_duration);
    }

    /// <summary>Advances the shake by one frame and puts the offset on the main camera.</summary>
    public void Step(float dt)
    {
        var camera = EngineOrNull?.MainCamera;
        if (_remaining <= 0)
        {
            if (Offset != Vector2.Zero)
            {
                Offset = Vector2.Zero;
                if (camera is not null)
                {
                    camera.ShakeOffset = Vector2.Zero;
                }
            }
            return;
        }
        _elapsed += dt;
        _remaining = Math.Max(0, _remaining - dt);
        var fade = _duration > 0 ? _remaining / _duration : 0;
        var a = Amplitude * fade;
        // Two unrelated frequencies so the view trembles rather than swings along a line.
        Offset = new Vector2(a * MathF.Sin(_elapsed * 2 * MathF.PI * 31), a * MathF.Cos(_elapsed * 2 * MathF.PI * 23));
        if (camera is not null)
        {
            camera.ShakeOffset = Offset;
        }
    }

    private void EnsureDriver()
    {
        var engine = EngineOrNull;
        if (engine is null || (_driver is { IsDestroyed: false } && ReferenceEquals(_driverEngine, engine)))
        {
            return;
        }
        var node = new Node("CameraShake");
        engine.Scenes.DontDestroyOnLoad(node);
        node.AddComponent(new Driver(this));
        _driver = node;
        _driverEngine = engine;
    }

    private static void Rumble(float seconds)
    {
        try
        {
            if (Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(0))
            {
                Raylib.SetGamepadVibration(0, GamepadStrength, GamepadStrength, seconds);
            }
        }
        catch (DllNotFoundException)
        {
            // No native window library (a headless run): the camera shake is all there is.
        }
    }

    private sealed class Driver(CameraShakeVibrator owner) : Behaviour
    {
        public override void LateUpdate() => owner.Step(owner.Engine.Time.UnscaledDeltaTime);
    }
}

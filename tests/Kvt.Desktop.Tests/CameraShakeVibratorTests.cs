/*
 * Plays one 200 ms vibration through the engine's services and samples the main camera's shake
 * offset after each frame. The engine steps at a fixed 1/60 s, so the shake should span about 12
 * frames whatever the machine's speed.
 */
using System.Numerics;
using Kvt.Desktop.Kits;
using Kvt.Desktop.Window;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Desktop.Tests;

[Collection("Engine")]
public sealed class CameraShakeVibratorTests
{
    [Fact]
    public void A_vibration_shakes_the_main_camera_a_little_for_about_as_long_and_then_leaves_it_still()
    {
        var vibrator = new CameraShakeVibrator();
        using var engine = new Engine(TestServices.Create(vibrator: vibrator), new FixedClock(new DateTime(2026, 1, 1)));
        engine.Scenes.Register("Board", scene => scene.CreateRoot("Main Camera").AddComponent(new Camera { IsMain = true }));
        engine.Scenes.LoadSceneAsync("Board");
        engine.Step(1 / 60f);
        var camera = engine.MainCamera!;

        engine.Services.Vibrator.Vibrate(200);
        var offsets = new List<Vector2>();
        // 18 frames are 300 ms, so the samples run past the shake's end; Skip(9) below compares
        // what comes after 150 ms with the first 50 ms.
        for (var frame = 0; frame < 18; frame++)
        {
            engine.Step(1 / 60f);
            offsets.Add(camera.ShakeOffset);
        }

        Assert.Contains(offsets, o => o.Length() > CameraShakeVibrator.Amplitude / 4);
        Assert.All(offsets, o => Assert.True(o.Length() <= CameraShakeVibrator.Amplitude * 1.5f));
        // The shake fades: the last frames of the 200 ms move the view less than the first ones.
        Assert.True(offsets.Skip(9).Max(o => o.Length()) < offsets.Take(3).Max(o => o.Length()));

        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.Equal(Vector2.Zero, camera.ShakeOffset);
    }
}

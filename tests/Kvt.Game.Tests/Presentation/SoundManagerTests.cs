/*
 * Checks the player pool of SoundManager, the sound and vibration switches, and the click sound of
 * buttons. ShowSoundPlay takes a player from soundObjectPool or makes one; when its clip has
 * ended, the player is switched off and can be used again. Step drives the engine and then the
 * silent audio, so clips run out in simulated time, and PlayCount tells how many plays the audio
 * received.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Tests.PlayerData;
using Kvt.Game.Ui;

namespace Kvt.Game.Tests.Presentation;

[Collection("Engine")]
public sealed class SoundManagerTests : IDisposable
{
    private const float Frame = 1 / 60f;

    private readonly PrefsTestEngine _t = new();

    public void Dispose() => _t.Dispose();

    private static SoundManager Manager => SoundManager.Instance;

    /// <summary>
    /// The cast holds only while the test engine's services supply a SilentAudio; PlayCount and
    /// Update are reached through it.
    /// </summary>
    private SilentAudio Audio => (SilentAudio)_t.Engine.Services.Audio;

    /// <summary>One frame as the hosts run it: the engine, then the audio.</summary>
    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _t.Engine.Step(Frame);
            Audio.Update(Frame);
        }
    }

    /// <summary>
    /// The clip length in frames, rounded up, plus two spare frames for the player to be put away:
    /// a clip of 0.5 s gives 30 + 2 = 32.
    /// </summary>
    private int FramesFor(soundType type) => (int)Math.Ceiling(Manager.mAudioClip![(int)type]!.Length / Frame) + 2;

    [Fact]
    public void Below_ten_players_each_effect_makes_one_and_an_eleventh_within_one_clip_makes_an_eleventh()
    {
        Manager.ShowSoundPlay(soundType.ball_move);
        Step(FramesFor(soundType.ball_move));
        Assert.False(Manager.soundObjectPool[0].Node.ActiveSelf);

        // The first player is idle again, but a pool under ten grows anyway; the tenth effect reuses it.
        for (var i = 0; i < 10; i++)
        {
            Manager.ShowSoundPlay(soundType.ball_move);
        }
        // One idle player and ten effects give ten players, not eleven: nine calls each add one,
        // and the last takes the idle one.
        Assert.Equal(10, Manager.soundObjectPool.Count);
        Assert.All(Manager.soundObjectPool, p => Assert.True(p.Node.ActiveSelf));

        // All ten are active now, so the pool has to grow past ten.
        Manager.ShowSoundPlay(soundType.ball_move);
        Assert.Equal(11, Manager.soundObjectPool.Count);

        Step(FramesFor(soundType.ball_move));
        Assert.All(Manager.soundObjectPool, p =>
        {
            Assert.False(p.Node.ActiveSelf);
            Assert.Same(Manager.poolParent, p.Node.Parent);
            Assert.Equal(SoundState.Stop, p.state);
        });

        Manager.ShowSoundPlay(soundType.ball_move);
        Assert.Equal(11, Manager.soundObjectPool.Count);
        // With more than ten players and all idle, nothing is added; the first in the list is
        // taken.
        Assert.Same(Manager.soundObjectPool[0], Manager.soundObjectPool.Single(p => p.Node.ActiveSelf));
        // The plays add up as 1 + 10 + 1 + 1.
        Assert.Equal(13, Audio.PlayCount);
    }

    [Fact]
    public void All_ten_busy_an_eleventh_effect_creates_an_eleventh_player()
    {
        for (var i = 0; i < 11; i++)
        {
            Manager.ShowSoundPlay(soundType.color_success);
            // The first clip has to last longer than these eleven frames, about 0.18 s, for every
            // player to be still playing at the end.
            Step();
        }
        Assert.Equal(11, Manager.soundObjectPool.Count);
        Assert.All(Manager.soundObjectPool, p => Assert.True(p.audioSource.IsPlaying));
    }

    [Fact]
    public void With_sound_off_no_player_is_taken_and_the_switch_is_read_on_every_call()
    {
        Prefs.SetBool(PrefsKeys.key_sound_on_off, false);
        Manager.ShowSoundPlay(soundType.button_click);
        Manager.ShowSoundPlay(soundType.clear);
        Assert.Empty(Manager.soundObjectPool);
        Assert.Equal(0, Audio.PlayCount);

        // The switch is turned on under the same manager, so a value remembered from the earlier
        // calls would fail here.
        Prefs.SetBool(PrefsKeys.key_sound_on_off, true);
        Manager.ShowSoundPlay(soundType.clear);
        Assert.Single(Manager.soundObjectPool);
        Assert.Equal(1, Audio.PlayCount);
    }

    [Theory]
    [InlineData(true, true, new[] { 200 })]
    [InlineData(false, true, new[] { 200 })]
    [InlineData(true, false, new int[0])]
    public void Vibration_obeys_its_own_switch_only(bool soundOn, bool vibrationOn, int[] expected)
    {
        Prefs.SetBool(PrefsKeys.key_sound_on_off, soundOn);
        Prefs.SetBool(PrefsKeys.key_vibration_on_off, vibrationOn);
        // The second case has sound off and must still vibrate; the third has sound on and must
        // not.
        Vibration.Vibrate(_t.Engine, Vibration.SUCCESS_MS);
        Assert.Equal(expected, ((RecordingVibrator)_t.Engine.Services.Vibrator).Requests);
    }

    [Fact]
    public void A_button_with_the_click_sound_plays_it_on_every_click()
    {
        _t.Engine.Scenes.Register("Test", scene =>
        {
            var canvas = UiBuilder.Canvas(scene, "Canvas");
            var button = UiBuilder.Button(canvas, "btn_ok", new(0.5f, 0.5f), new(0, 0), new(200, 80), null, "OK");
            button.Node.AddComponent<ButtonSound>();
        });
        _t.Engine.Scenes.LoadSceneAsync("Test");
        // The scene is built during a step, so the button cannot be looked up before this one.
        Step();
        var button = _t.Engine.Scenes.Active!.Roots.Single(r => r.Name == "Canvas").Find("btn_ok")!.GetComponent<UiButton>()!;

        button.OnClick.Invoke();
        // Both clicks fall in the same frame, and the second must still play.
        button.OnClick.Invoke();

        Assert.Equal(2, Audio.PlayCount);
        Assert.All(Manager.soundObjectPool, p => Assert.Equal("button_click", p.audioSource.Clip?.Name));
    }
}

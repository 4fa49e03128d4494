/*
 * Plays a clip through a backend voice that the first Play with a clip creates and OnDestroy
 * releases; with no voice, Pause, UnPause and Stop do nothing.
 */
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Services;

namespace Kvt.Game.Platform.Scenes;

/// <summary>A player on a node: a clip, volume, loop; play, pause, stop; whether it is playing and how far it is.</summary>
public sealed class AudioSource : Behaviour
{
    private IAudioVoice? _voice;

    public AudioClip? Clip { get; set; }

    public float Volume
    {
        get => _voice?.Volume ?? _volume;
        set
        {
            // Kept even without a voice, so a volume set early reaches the next Play.
            _volume = value;
            if (_voice is not null)
            {
                _voice.Volume = value;
            }
        }
    }

    private float _volume = 1f;

    /// <summary>
    /// Handed over only in Play, so a change waits for the next Play.
    /// </summary>
    public bool Loop { get; set; }

    public bool IsPlaying => _voice?.IsPlaying ?? false;

    public float Time => _voice?.Time ?? 0;

    private IAudioVoice Voice => _voice ??= Engine.Services.Audio.CreateVoice();

    public void Play()
    {
        // With no clip, a voice already playing carries on.
        if (Clip is not null)
        {
            Voice.Play(Clip, _volume, Loop);
        }
    }

    public void Pause() => _voice?.Pause();

    public void UnPause() => _voice?.Resume();

    public void Stop() => _voice?.Stop();

    public override void OnDestroy()
    {
        _voice?.Stop();
        _voice?.Dispose();
        // Forgotten so that a later Play would create a new voice, not reuse the disposed one.
        _voice = null;
    }
}

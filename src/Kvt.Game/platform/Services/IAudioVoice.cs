using Kvt.Game.Platform.Content;

namespace Kvt.Game.Platform.Services;

/// <summary>One audio player of the platform: plays one clip at a time.</summary>
public interface IAudioVoice
{
    void Play(AudioClip clip, float volume, bool loop);

    void Pause();

    void Resume();

    void Stop();

    bool IsPlaying { get; }

    /// <summary>Seconds into the clip.</summary>
    float Time { get; }

    float Volume { get; set; }

    void Dispose();
}

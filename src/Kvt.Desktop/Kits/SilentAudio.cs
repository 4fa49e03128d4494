/*
 * Runs clips by time alone, with nothing heard. CreateVoice registers each voice in a shared list,
 * and Update moves the registered voices on by the frame's unscaled time, so a clip reaches its
 * end only while Update keeps being called. Disposing a voice takes it off the list, after which
 * its time stands still.
 */
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Services;

namespace Kvt.Desktop.Kits;

/// <summary>Audio without a device: players keep the clip's time with the frames and stop at its end, so the game behaves as with sound.</summary>
public sealed class SilentAudio : IAudioBackend
{
    private readonly List<Voice> _voices = [];

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in _voices)
        {
            v.Advance(unscaledDelta);
        }
    }

    /// <summary>How many clips have been started, for tests.</summary>
    public int PlayCount { get; private set; }

    private sealed class Voice(SilentAudio owner) : IAudioVoice
    {
        private AudioClip? _clip;
        private bool _loop;
        private bool _paused;

        public bool IsPlaying { get; private set; }

        public float Time { get; private set; }

        public float Volume { get; set; } = 1f;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            _clip = clip;
            _loop = loop;
            Volume = volume;
            Time = 0;
            IsPlaying = true;
            _paused = false;
            owner.PlayCount++;
        }

        public void Pause()
        {
            // Only a playing voice can become paused, so Resume does nothing after Stop or after a
            // clip has run out.
            if (IsPlaying)
            {
                _paused = true;
                IsPlaying = false;
            }
        }

        public void Resume()
        {
            if (_paused)
            {
                _paused = false;
                IsPlaying = true;
            }
        }

        public void Stop()
        {
            IsPlaying = false;
            _paused = false;
            Time = 0;
        }

        public void Advance(float dt)
        {
            if (!IsPlaying || _clip is null)
            {
                return;
            }
            Time += dt;
            if (Time >= _clip.Length)
            {
                if (_loop && _clip.Length > 0)
                {
                    // Keeps the overshoot: in a looping 2 s clip, 1.9 + 0.3 gives 2.2 and wraps to
                    // 0.2. A clip of length zero ends in the other branch instead, since a
                    // remainder by zero would be NaN.
                    Time %= _clip.Length;
                }
                else
                {
                    IsPlaying = false;
                    Time = 0;
                }
            }
        }

        public void Dispose() => owner._voices.Remove(this);
    }
}

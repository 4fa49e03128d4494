// Audio/: the game's audio backend on Raylib-cs, and the probe that tells whether the machine can play sound at
// all (QuietAudioProbe). It may call Kvt.Game's audio interfaces and Raylib-cs, nothing else of the desktop.
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Services;
using Raylib_cs;

namespace Kvt.Desktop.Audio;

/// <summary>
/// Sound through Raylib's audio device. Each player keeps its own alias of a clip so the same effect can overlap
/// itself, and keeps the clip's time with the frames. Without a sound device the game gets silent players instead.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    private readonly List<Voice> _voices = [];

    private RaylibAudio() { }

    /// <summary>
    /// Opens the audio device without the sound libraries' error lines; null, and the game's one line on the error
    /// output, when the machine has none. <paramref name="traceLevel"/> is Raylib's log level to go back to.
    /// </summary>
    public static RaylibAudio? TryOpen(TraceLogLevel traceLevel)
    {
        if (!QuietAudioProbe.Open(traceLevel))
        {
            Console.Error.WriteLine(QuietAudioProbe.NoDeviceLine);
            return null;
        }
        return new RaylibAudio();
    }

    public IAudioVoice CreateVoice()
    {
        var v = new Voice(this);
        _voices.Add(v);
        return v;
    }

    public void Update(float unscaledDelta)
    {
        foreach (var v in _voices.ToArray())
        {
            v.Advance(unscaledDelta);
        }
    }

    private Sound? Base(AudioClip clip)
    {
        if (!_sounds.TryGetValue(clip.File, out var sound))
        {
            sound = Raylib.LoadSound(clip.File);
            _sounds[clip.File] = sound;
            if (sound.FrameCount == 0)
            {
                ContentFaults.Report(clip.File, $"sound {Path.GetFileName(clip.File)} could not be read (damaged) and stays silent");
            }
        }
        return sound.FrameCount > 0 ? sound : null;
    }

    public void Dispose()
    {
        foreach (var v in _voices.ToArray())
        {
            v.Dispose();
        }
        foreach (var s in _sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    private sealed class Voice(RaylibAudio owner) : IAudioVoice
    {
        private AudioClip? _clip;
        private Sound? _alias;
        private bool _loop;
        private bool _paused;
        private float _volume = 1f;

        public bool IsPlaying { get; private set; }

        public float Time { get; private set; }

        public float Volume
        {
            get => _volume;
            set
            {
                _volume = value;
                if (_alias is { } a)
                {
                    Raylib.SetSoundVolume(a, value);
                }
            }
        }

        public void Play(AudioClip clip, float volume, bool loop)
        {
            if (_clip != clip)
            {
                Release();
                _clip = clip;
                if (owner.Base(clip) is { } b)
                {
                    _alias = Raylib.LoadSoundAlias(b);
                }
            }
            _loop = loop;
            Time = 0;
            IsPlaying = true;
            _paused = false;
            Volume = volume;
            if (_alias is { } a)
            {
                Raylib.PlaySound(a);
            }
        }

        public void Pause()
        {
            if (IsPlaying)
            {
                IsPlaying = false;
                _paused = true;
                if (_alias is { } a)
                {
                    Raylib.PauseSound(a);
                }
            }
        }

        public void Resume()
        {
            if (_paused)
            {
                _paused = false;
                IsPlaying = true;
                if (_alias is { } a)
                {
                    Raylib.ResumeSound(a);
                }
            }
        }

        public void Stop()
        {
            IsPlaying = false;
            _paused = false;
            Time = 0;
            if (_alias is { } a)
            {
                Raylib.StopSound(a);
            }
        }

        public void Advance(float dt)
        {
            if (!IsPlaying || _clip is null)
            {
                return;
            }
            Time += dt;
            if (Time < _clip.Length)
            {
                return;
            }
            if (_loop && _clip.Length > 0)
            {
                Time %= _clip.Length;
                if (_alias is { } a)
                {
                    Raylib.PlaySound(a);
                }
            }
            else
            {
                IsPlaying = false;
                Time = 0;
            }
        }

        private void Release()
        {
            if (_alias is { } a)
            {
                Raylib.StopSound(a);
                Raylib.UnloadSoundAlias(a);
            }
            _alias = null;
        }

        public void Dispose()
        {
            Release();
            owner._voices.Remove(this);
        }
    }
}

using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;

namespace Kvt.Game.Presentation;

/// <summary>
/// One pooled audio player. It plays a clip for its <see cref="SoundManager"/> and, once the clip has played to
/// its end, clears itself and goes back under the pool holder. A looping clip plays until it is stopped.
/// </summary>
public sealed class SoundObject : Behaviour
{
    public const string NodeName = "SoundObject";

    public AudioSource audioSource = null!;

    public SoundManager? parent;

    /// <summary>The volume before the last change (kept for the layout, not read).</summary>
    public float wasAudioVol;

    public SoundState state = SoundState.Init;

    /// <summary>The player template: a node with an audio player and this component.</summary>
    public static SoundObject Create()
    {
        var node = new Node(NodeName);
        var source = node.AddComponent<AudioSource>();
        var sound = node.AddComponent<SoundObject>();
        sound.audioSource = source;
        return sound;
    }

    public void PlayAudioOneShot(SoundManager owner, AudioClip? clip, float volume) => PlayAudio(owner, clip, volume, loop: false);

    public void PlayAudioLoop(SoundManager owner, AudioClip? clip, float volume) => PlayAudio(owner, clip, volume, loop: true);

    private void PlayAudio(SoundManager owner, AudioClip? clip, float volume, bool loop)
    {
        if (clip is null)
        {
            Log.Error("존재하지 않는 클립 입니다");
            return;
        }
        audioSource.Clip = clip;
        parent = owner;
        AudioVolume(volume);
        state = SoundState.Play;
        audioSource.Loop = loop;
        audioSource.Play();
    }

    public void AudioVolume(float volume)
    {
        wasAudioVol = audioSource.Volume;
        audioSource.Volume = volume;
    }

    public void PauseAudio()
    {
        if (state == SoundState.Play)
        {
            state = SoundState.Pause;
            audioSource.Pause();
        }
    }

    /// <summary>Resumes a paused clip.</summary>
    public void PlayBGM()
    {
        if (state == SoundState.Pause)
        {
            state = SoundState.Play;
            audioSource.UnPause();
        }
    }

    /// <summary>Stops without giving the player back.</summary>
    public void StopBGM()
    {
        state = SoundState.Stop;
        audioSource.Stop();
    }

    /// <summary>Stops and gives the player back to the pool.</summary>
    public void StopAudio()
    {
        audioSource.Stop();
        ClearAudio();
    }

    public override void Update()
    {
        if (state != SoundState.Play || audioSource.Clip is not { } clip || audioSource.Loop)
        {
            return;
        }
        // The platform player stops by itself at the clip's end and may already have rewound.
        if (audioSource.Time >= clip.Length || !audioSource.IsPlaying)
        {
            ClearAudio();
        }
    }

    private void ClearAudio()
    {
        state = SoundState.Stop;
        audioSource.Clip = null;
        Node.SetActive(false);
        if (parent is not null)
        {
            parent.ReturnPool(this);
        }
        else
        {
            Node.LocalPosition = Vector3.Zero;
        }
    }
}

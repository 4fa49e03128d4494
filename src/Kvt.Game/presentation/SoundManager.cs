using Kvt.Game.Core;
using Kvt.Game.Platform;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Presentation;

/// <summary>Plays the sound effects, honouring the player's sound switch (read on every call).</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    private readonly List<AudioSource> _players = [];

    /// <summary>Plays an effect once at full volume when sound is on.</summary>
    public void ShowSoundPlay(soundType type)
    {
        if (!Prefs.GetBool(PrefsKeys.key_sound_on_off, true))
        {
            return;
        }
        var clip = Resources.LoadClip($"Sound/{type}");
        if (clip is null)
        {
            return;
        }
        var player = _players.FirstOrDefault(p => !p.IsPlaying) ?? Create();
        player.Clip = clip;
        player.Volume = 1f;
        player.Play();
    }

    private AudioSource Create()
    {
        var p = Node.CreateChild("SoundObject").AddComponent<AudioSource>();
        _players.Add(p);
        return p;
    }
}

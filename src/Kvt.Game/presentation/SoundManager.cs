using System.Numerics;
using Kvt.Game.Core;
using Kvt.Game.Platform.Content;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Presentation;

/// <summary>
/// Plays the sound effects through a pool of players. Below ten players every request makes a new one; from then
/// on the first idle player is reused, and a new one is made only when all are busy. Players are never destroyed.
/// </summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public const string PoolParentName = "SoundObject_PoolParent";

    /// <summary>How many players are made before idle ones are reused.</summary>
    public const int POOL_MIN = 10;

    public const string FX = "FX";
    public const string BGM = "BGM";

    /// <summary>The effect clips, by <see cref="soundType"/>.</summary>
    public AudioClip?[]? mAudioClip;

    /// <summary>Star clips of the layout (not read: the stars play through <see cref="mAudioClip"/>).</summary>
    public AudioClip?[] mStarScoreAudoiClip = [];

    public readonly Dictionary<string, float> audioVolume = new(StringComparer.Ordinal);

    public readonly Dictionary<string, AudioClip> clipPool = new(StringComparer.Ordinal);

    public readonly List<SoundObject> soundObjectPool = [];

    public Node poolParent = null!;

    public float mainVolume = 1.0f;

    public override void Awake() => Init();

    private void Init()
    {
        audioVolume[FX] = mainVolume;
        audioVolume[BGM] = mainVolume;
        poolParent = Node.CreateChild(PoolParentName);
        poolParent.LocalPosition = Vector3.Zero;
        poolParent.LocalRotation = 0;
        poolParent.LocalScale = Vector3.One;
        mAudioClip = AssetNames.SoundEffects.Select(name => Resources.LoadClip(AssetNames.SoundFolder + name)).ToArray();
        mStarScoreAudoiClip = [mAudioClip[(int)soundType.star_score_1], mAudioClip[(int)soundType.star_score_2], mAudioClip[(int)soundType.star_score_3]];
    }

    /// <summary>Plays an effect once at full volume, when the player has sound on (read anew every time).</summary>
    public void ShowSoundPlay(soundType type)
    {
        if (mAudioClip is null || !Prefs.GetBool(PrefsKeys.key_sound_on_off, true))
        {
            return;
        }
        PlayFXSound(mAudioClip[(int)type], 1f, Node.WorldPosition);
    }

    public SoundObject PlayFXSound(AudioClip? clip, float volume, Vector3 position)
    {
        var player = GetSoundObject(volume, position);
        player.PlayAudioOneShot(this, clip, volume);
        return player;
    }

    public SoundObject PlayFXSound(string path, float volume, Vector3 position) => PlayFXSound(GetPoolingAudioClip(path), volume, position);

    public SoundObject PlayBGMSound(AudioClip? clip, float volume, Vector3 position)
    {
        var player = GetSoundObject(volume, position);
        player.PlayAudioLoop(this, clip, volume);
        return player;
    }

    public SoundObject PlayBGMSound(string path, float volume, Vector3 position) => PlayBGMSound(GetPoolingAudioClip(path), volume, position);

    /// <summary>A player from the pool (or a new one), active, at the position.</summary>
    public SoundObject GetSoundObject(float volume, Vector3 position)
    {
        SoundObject? player = null;
        if (soundObjectPool.Count >= POOL_MIN)
        {
            player = soundObjectPool.FirstOrDefault(p => !p.Node.ActiveSelf);
            if (player is not null)
            {
                player.Node.SetParent(Node);
                player.Node.LocalPosition = Vector3.Zero;
                player.Node.LocalScale = Vector3.One;
                player.Node.LocalRotation = 0;
                player.Node.SetActive(true);
            }
        }
        if (player is null)
        {
            player = SoundObject.Create();
            player.Node.SetParent(Node);
            soundObjectPool.Add(player);
        }
        player.audioSource.Volume = volume;
        player.Node.LocalPosition = position - Node.WorldPosition;
        return player;
    }

    public void ReturnPool(SoundObject player)
    {
        player.Node.SetActive(false);
        player.Node.SetParent(poolParent);
        player.Node.LocalPosition = Vector3.Zero;
    }

    /// <summary>A clip by resource path, kept once loaded.</summary>
    public AudioClip? GetPoolingAudioClip(string path)
    {
        if (clipPool.TryGetValue(path, out var kept))
        {
            return kept;
        }
        var clip = Resources.LoadClip(path);
        if (clip is null)
        {
            Log.Info("존재 하지 않는 오디오 경로 입니다.");
            return null;
        }
        clipPool[path] = clip;
        return clip;
    }
}

namespace Kvt.Game.Platform.Services;

/// <summary>The platform's audio: players for clips. A machine without a sound device still gives players that keep time silently.</summary>
public interface IAudioBackend
{
    IAudioVoice CreateVoice();

    /// <summary>Stepped once per frame by the host (streams, timing).</summary>
    void Update(float unscaledDelta);
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kvt.Desktop.Audio;

/// <summary>
/// Opens the audio device without the sound libraries' own chatter. On a machine without a sound card, ALSA (which
/// Raylib's audio reaches through miniaudio) writes some forty error lines while it looks for one, and Raylib adds
/// its own warning. For the probe only, ALSA's errors go to a handler that drops them and Raylib's log is held to
/// errors; afterwards both are as they were, and the game says in one line of its own that it plays silently.
/// </summary>
internal static unsafe class QuietAudioProbe
{
    private const string Alsa = "libasound.so.2";

    /// <summary>The game's one line when there is no sound device.</summary>
    public const string NoDeviceLine = "sound: no audio device found; the game plays silently";

    /// <summary>Opens Raylib's audio device quietly; whether it is ready.</summary>
    public static bool Open(TraceLogLevel restoreLevel)
    {
        var silenced = SetAlsaHandler(&DropAlsaError);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally
        {
            Raylib.SetTraceLogLevel(restoreLevel);
            if (silenced)
            {
                // Back to ALSA's own handler: a real fault later on is still reported.
                SetAlsaHandler(null);
            }
        }
    }

    /// <summary>Whether ALSA took the handler; false where the library is not there (no ALSA, nothing to silence).</summary>
    private static bool SetAlsaHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        try
        {
            return snd_lib_error_set_handler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// ALSA's error handler takes a printf format and its arguments after the five fixed ones; they are never read
    /// here, and the calling convention lets a handler ignore them.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void DropAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }

    [DllImport(Alsa)]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}

using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

/// <summary>
/// The game's one gateway to the game server. It owns the one game-API client, made by the first game-server
/// sign-in, and checks every answer for the codes that end the sign-in. Saving one stored value: the device is
/// stamped first when asked (even when nothing can be sent), then the value goes out only while a client exists,
/// the player is signed in, and this is not the alternative-store build; otherwise the call ends silently, which
/// is what every guest sees.
/// </summary>
public partial class GameServerManager : Singleton<GameServerManager>
{
    /// <summary>Memo of the time-stamp save that follows a stamped save.</summary>
    public const string LastSaveMemo = "마지막 저장 시간";

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The game-API client; null until the first game-server sign-in.</summary>
    public QuillonGameApi? mQuillonGameApi;

    /// <summary>Whether a game-API client exists.</summary>
    private bool HasClient => mQuillonGameApi is not null;

    /// <summary>This is the alternative-store build, which keeps the player's data on the device only.</summary>
    private static bool AlternativeStore => Strings.PACKAGE_NAME == Strings.PACKAGE_NAME_SGS;

    /// <summary>The guard of every server save.</summary>
    private bool CanSave => HasClient && GameDataManager.Of(Engine).LoginStatus && !AlternativeStore;

    /// <summary>
    /// Saves one stored value on the game server: stamps the device first when <paramref name="rastSaveTime"/> is
    /// true, then, past the guard, sends the value with "#" appended and the memo (none when empty). The callback
    /// (may be null) gets success and the result code; it is not called when the guard stops the save.
    /// </summary>
    public void ClientDataSave(string gameKey, string gameData, bool rastSaveTime, string gameMemo, Action<bool, int>? callback)
    {
        if (rastSaveTime)
        {
            LastSaveTimeSave();
        }
        if (!CanSave)
        {
            return;
        }
        mQuillonGameApi!.GameDataSave(gameKey, gameData + StoredMark, gameMemo, Prefs.GetInt(PrefsKeys.key_last_save, 0), response =>
        {
            var code = GetResultCode(response.data);
            if (code == (int)ResultCode.Failed_Older)
            {
                OlderSaveRefused(gameKey, gameData);
            }
            OnClientDataSaved(rastSaveTime, response.isSuccess, code, callback);
        });
    }

    /// <summary>
    /// The answer of a value save: the callback gets (success, code); after a successful stamped save the device is
    /// stamped again and, when that stamp is new in this run, it is remembered and saved too.
    /// </summary>
    internal void OnClientDataSaved(bool rastSaveTime, bool isSuccess, int code, Action<bool, int>? callback)
    {
        callback?.Invoke(isSuccess, code);
        if (code != 1 || !rastSaveTime)
        {
            return;
        }
        var stamp = LastSaveTimeSave();
        var data = GameDataManager.Of(Engine);
        if (stamp != data.LastSaveTime)
        {
            data.LastSaveTime = stamp;
            ClientDataSave(PrefsKeys.key_last_save, stamp, false, LastSaveMemo, null);
        }
    }

    /// <summary>
    /// Stamps the device: whole seconds since 1970 UTC, as a 32-bit number, stored as key_last_save; returns it as
    /// text. A stamp never goes back (a clock moved back, or a copy stamped on a device whose clock runs ahead), so
    /// the data saved next are never older than the data they were built on.
    /// </summary>
    public string LastSaveTimeSave()
    {
        var stamp = Math.Max(unchecked((int)(long)(Engine.Clock.UtcNow - Epoch).TotalSeconds), Prefs.GetInt(PrefsKeys.key_last_save, 0));
        Prefs.SetInt(PrefsKeys.key_last_save, stamp);
        return stamp.ToString(CultureInfo.InvariantCulture);
    }
}

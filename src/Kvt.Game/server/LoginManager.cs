using System.Globalization;
using System.Text;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Game.Server;

/// <summary>
/// Signing the player in: the platform account (on a computer, the game server's account service, which this
/// device may hold from an earlier run and renews silently), the game-server sign-in with its user id, a first
/// nickname for a new player, the choice between the device's data and the server's (saving or loading as that
/// says), the ranking period checks, and one answer to the caller. Any failure leaves the player a guest for the
/// run: "GUEST" is stored when no user id was kept, and a kept real id stays so that the next start tries again.
/// </summary>
public sealed class LoginManager : Singleton<LoginManager>
{
    public const float TimeOutSeconds = 5f;

    /// <summary>Attempts at a first nickname: the first and three retries.</summary>
    public const int FirstNickNameAttempts = 4;

    public const string LoadChoice = "Load";
    public const string SaveChoice = "Save";

    public const string NickNameMemo = "UUID";
    public const string RankNickNameMemo = "RankName 변경";

    /// <summary>The form of a failed save or load message: the text, then the result text.</summary>
    public const string ErrorCodeFormat = "{0}\nErrorCode : {1}";

    public Action<bool>? mCallback;
    public Action? mLoginCancel;
    public string mUserID = string.Empty;
    public bool mPopupNotify = true;
    public int errorCount;
    public bool mLoginEnd;
    public bool mTimeOut;
    private bool _loginCancle;

    /// <summary>The sign-in now running; the answers of an earlier one (after its time-out) are dropped.</summary>
    private int _attempt;

    public bool LoginCancle
    {
        get => _loginCancle;
        set => _loginCancle = value;
    }

    private IPlatformAccountKit Account => Engine.Services.Account;

    private GameServerManager Server => GameServerManager.Of(Engine);

    /// <summary>The start-up sign-in: the time-out starts, then the sign-in.</summary>
    public void InitLogin(Action<bool> callback, bool notify)
    {
        GpgsLogin(callback, notify);
        var attempt = _attempt;
        Invoke(() => TimeOutCheck(attempt), TimeOutSeconds);
    }

    /// <summary>
    /// The sign-in. The account screen calls it with notify true once the player has registered or signed in to the
    /// platform account (see <see cref="SignInWithAccount"/>); a second sign-in in one run with the same account goes
    /// straight to the game server.
    /// </summary>
    public void GpgsLogin(Action<bool>? callback, bool notify)
    {
        if (GameDataManager.Of(Engine).LoginStatus)
        {
            callback?.Invoke(false);
            return;
        }
        _attempt++;
        mCallback = callback;
        mLoginEnd = false;
        mTimeOut = false;
        LoginCancle = false;
        mPopupNotify = notify;
        var attempt = _attempt;
        if (mUserID.Length > 0 && mUserID == Account.UserId)
        {
            QuillonServerLogin(attempt);
            return;
        }
        if (!Account.IsSignedIn)
        {
            // No account on this device: the platform's answer is "not signed in".
            ProcessAuthentication(attempt, false);
            return;
        }
        if (Account.Ticket is not null)
        {
            // Just signed in on the account screen: the ticket is fresh.
            ProcessAuthentication(attempt, true);
            return;
        }
        Account.Renew(result => Step(attempt, () => ProcessAuthentication(attempt, result.Success)));
    }

    /// <summary>
    /// The account screen's one call: registers (or signs in to) the platform account with a name and a password,
    /// then, when that worked, runs the sign-in with messages shown. <paramref name="done"/> gets the account's answer
    /// and whether the sign-in went through; it is not called while the data choice or the withdrawal-pending popup
    /// holds the sign-in, nor after a cancel (then <see cref="mLoginCancel"/> runs).
    /// </summary>
    public void SignInWithAccount(bool register, string name, string password, Action<AccountResult, bool> done)
    {
        void Answered(AccountResult result)
        {
            if (!result.Success)
            {
                done(result, false);
                return;
            }
            GpgsLogin(ok => done(result, ok), true);
        }
        if (register)
        {
            Account.Register(name, password, Answered);
        }
        else
        {
            Account.SignIn(name, password, Answered);
        }
    }

    /// <summary>Runs an answer's step unless the sign-in it belongs to is over (timed out, replaced) or was cancelled.</summary>
    private void Step(int attempt, Action next)
    {
        if (attempt != _attempt || mTimeOut)
        {
            return;
        }
        if (LoginCancle)
        {
            CancleCallback();
            return;
        }
        next();
    }

    /// <summary>The platform account's answer: the same account as before goes on at once, a new one is remembered first.</summary>
    private void ProcessAuthentication(int attempt, bool success)
    {
        var id = Account.UserId;
        if (!success || id is null)
        {
            LoginResult(attempt, false, string.Empty);
            return;
        }
        if (id == Prefs.GetString(PrefsKeys.key_gpgsId, string.Empty) && Prefs.GetString(PrefsKeys.key_firebaseId, string.Empty) is { Length: > 0 } known)
        {
            LoginResult(attempt, true, known);
            return;
        }
        Prefs.SetString(PrefsKeys.key_gpgsId, id);
        // The account's ticket already proves the user id to the game server: it is the id of the sign-in.
        Prefs.SetString(PrefsKeys.key_firebaseId, id);
        LoginResult(attempt, true, id);
    }

    private void LoginResult(int attempt, bool success, string userID)
    {
        if (success)
        {
            mUserID = userID;
            QuillonServerLogin(attempt);
            return;
        }
        mUserID = string.Empty;
        GuestLogin();
        LoginCallback(attempt, false);
    }

    private void QuillonServerLogin(int attempt)
    {
        errorCount = 0;
        Server.GameServerLogin(mUserID, (success, nickName) => Step(attempt, () => GameServerLoginCallback(attempt, success, nickName)));
    }

    private void GameServerLoginCallback(int attempt, bool success, string? nickName)
    {
        GameDataManager.Of(Engine).LoginStatus = success;
        if (!success)
        {
            GuestLogin();
            LoginCallback(attempt, false);
            return;
        }
        Server.VersionSave();
        if (string.IsNullOrEmpty(nickName))
        {
            SetFirstNickName(attempt);
            return;
        }
        SerNickNameSave(nickName);
        var stored = Prefs.GetString(PrefsKeys.key_userID, string.Empty);
        if (stored.Length > 0 && stored == mUserID)
        {
            DataSyncCheck(attempt);
        }
        else
        {
            GameDataCheck(attempt);
        }
    }

    /// <summary>A server nickname is kept where the device has none.</summary>
    private void SerNickNameSave(string nickName)
    {
        if (Prefs.GetString(PrefsKeys.key_nickname, string.Empty).Length == 0)
        {
            Prefs.SetString(PrefsKeys.key_nickname, nickName);
        }
        if (Prefs.GetString(PrefsKeys.key_rank_nickname, string.Empty).Length == 0)
        {
            Prefs.SetString(PrefsKeys.key_rank_nickname, nickName);
        }
    }

    /// <summary>A new player's first nickname: a short id, retried with a new one when the server refuses it.</summary>
    private void SetFirstNickName(int attempt)
    {
        var candidate = UUIDCreate();
        Server.SetNickName(candidate, (_, success) => Step(attempt, () =>
        {
            if (success)
            {
                Prefs.SetString(PrefsKeys.key_nickname, candidate);
                RankingNickName(candidate);
                Server.ClientDataSave(PrefsKeys.key_nickname, candidate, false, NickNameMemo, null);
                GameDataCheck(attempt);
                return;
            }
            if (errorCount >= FirstNickNameAttempts - 1)
            {
                errorCount = 0;
                mUserID = string.Empty;
                Prefs.SetString(PrefsKeys.key_userID, Strings.GUEST_LOGIN);
                LoginCallback(attempt, false);
                return;
            }
            errorCount++;
            SetFirstNickName(attempt);
        }));
    }

    private void RankingNickName(string nickName)
    {
        if (Prefs.GetString(PrefsKeys.key_rank_nickname, string.Empty).Length > 0)
        {
            return;
        }
        Prefs.SetString(PrefsKeys.key_rank_nickname, nickName);
        Server.ClientDataSave(PrefsKeys.key_rank_nickname, nickName, false, RankNickNameMemo, null);
    }

    /// <summary>Asks of the server's stamp before the sign-in gives up for this run.</summary>
    public const int StampReadAttempts = 2;

    /// <summary>
    /// The device holds this player's data: the two copies are merged (nothing either side earned is lost) and the
    /// result saved.
    /// A stamp that cannot be read is a failed step: asked once more, then the player stays a guest for this run
    /// (the kept user id tries again at the next start), never "the server has nothing".
    /// </summary>
    private void DataSyncCheck(int attempt, int ask = 1)
    {
        Server.LastSaveTimeRead((read, _) => Step(attempt, () =>
        {
            if (!read)
            {
                if (ask < StampReadAttempts)
                {
                    DataSyncCheck(attempt, ask + 1);
                    return;
                }
                GuestLogin();
                LoginCallback(attempt, false);
                return;
            }
            // Equal stamps do not prove equal data (a stamp counts whole seconds, and play offline within the second
            // of the last save keeps it), so the copies are always merged; the stamps say which one is newer.
            DataMerge(attempt);
        }));
    }

    /// <summary>The device's copy and the server's in one, saved to the server.</summary>
    private void DataMerge(int attempt) => Server.SyncMerge((success, text) => Step(attempt, () =>
    {
        PopupManager.Of(Engine).LodingBar(false);
        if (success)
        {
            LoginCallback(attempt, true);
            return;
        }
        Failed(attempt, TextKeys.LoadFailed, text);
    }));

    /// <summary>Which data win when the device holds a guest's data, another player's, or none.</summary>
    private void GameDataCheck(int attempt)
    {
        var stored = Prefs.GetString(PrefsKeys.key_userID, string.Empty);
        if (stored.Length > 0 && stored == mUserID)
        {
            LoginCallback(attempt, true);
            return;
        }
        Server.ServerDataCheck(hasData => Step(attempt, () =>
        {
            if (stored == Strings.GUEST_LOGIN)
            {
                if (!hasData)
                {
                    mPopupNotify = false;
                    DataSave(attempt);
                    return;
                }
                PopupManager.Of(Engine).LodingBar(false);
                PopupManager.Of(Engine).Popup_DataLoadSave(choice => Step(attempt, () =>
                {
                    mPopupNotify = true;
                    PopupManager.Of(Engine).LodingBar(true);
                    switch (choice)
                    {
                        case LoadChoice:
                            DataLoad(attempt);
                            break;
                        case SaveChoice:
                            DataSave(attempt);
                            break;
                        default:
                            LoginCallback(attempt, false);
                            break;
                    }
                }));
                return;
            }
            if (hasData)
            {
                DataLoad(attempt);
                return;
            }
            // A new account on a device with no data of its own, or another player's: the device's data stay.
            Prefs.SetString(PrefsKeys.key_userID, mUserID);
            LoginCallback(attempt, true);
        }));
    }

    /// <summary>The device's data go to the server.</summary>
    private void DataSave(int attempt) => Server.DataAllSave((success, text) => Step(attempt, () =>
    {
        PopupManager.Of(Engine).LodingBar(false);
        if (success)
        {
            Prefs.SetString(PrefsKeys.key_userID, mUserID);
            LoginCallback(attempt, true);
            return;
        }
        Failed(attempt, TextKeys.SaveFailed, text);
    }));

    /// <summary>The server's data replace the device's; the applied costumes go back to the first of each type.</summary>
    private void DataLoad(int attempt) => Server.ServerDataAllLoad((success, text) => Step(attempt, () =>
    {
        PopupManager.Of(Engine).LodingBar(false);
        if (success)
        {
            ApplyCostumeReset();
            Server.RememberGoldSync();
            Prefs.SetString(PrefsKeys.key_userID, mUserID);
            LoginCallback(attempt, true);
            return;
        }
        Failed(attempt, TextKeys.LoadFailed, text);
    }));

    /// <summary>A failed save or load: told to the player when the sign-in shows messages, then the player is a guest.</summary>
    private void Failed(int attempt, string textKey, string resultText)
    {
        if (!mPopupNotify)
        {
            GuestLogin();
            LoginCallback(attempt, false);
            return;
        }
        var message = string.Format(CultureInfo.InvariantCulture, ErrorCodeFormat, LocalizationManager.Of(Engine).LocalizingText(textKey), resultText);
        PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, message, _ =>
        {
            GuestLogin();
            LoginCallback(attempt, false);
        }, backClose: false);
    }

    /// <summary>The end of a sign-in: on success the weekly and then the infinite ranking period are checked first.</summary>
    private void LoginCallback(int attempt, bool success)
    {
        if (!success)
        {
            Callback(false);
            return;
        }
        // The weekly check's answer goes on whatever happened meanwhile; the infinite check's is a step as any other.
        Server.WeekLeaderBoardInfo(0, _ =>
        {
            if (attempt != _attempt)
            {
                return;
            }
            Server.InfiniteLeaderBoardInfo(_ => Step(attempt, () => Callback(true)));
        });
    }

    private void Callback(bool result)
    {
        if (mLoginEnd)
        {
            return;
        }
        mLoginEnd = true;
        GameDataManager.Of(Engine).LoginStatus = result;
        var cb = mCallback;
        mCallback = null;
        cb?.Invoke(result);
    }

    /// <summary>A player without a kept user id becomes the device's guest.</summary>
    public void GuestLogin()
    {
        if (Prefs.GetString(PrefsKeys.key_userID, string.Empty).Length == 0)
        {
            Prefs.SetString(PrefsKeys.key_userID, Strings.GUEST_LOGIN);
        }
    }

    /// <summary>A cancelled sign-in winds down: signed out, and the canceller's callback runs; the caller's does not.</summary>
    private void CancleCallback()
    {
        GameDataManager.Of(Engine).LoginStatus = false;
        LoginCancle = false;
        var cancel = mLoginCancel;
        mLoginCancel = null;
        cancel?.Invoke();
    }

    /// <summary>Seconds between looks at a withdrawal-pending popup that holds the start-up time-out.</summary>
    public const float TimeOutHoldSeconds = 1f;

    private void TimeOutCheck(int attempt)
    {
        if (attempt != _attempt || mLoginEnd)
        {
            return;
        }
        if (Engine.FindPath("Canvas_Popup/" + PopupNames.LeaveCancel) is { ActiveSelf: true })
        {
            // The account waits to be deleted and the player is asked what to do: the time-out waits for the choice,
            // which restarts or quits the game itself.
            Invoke(() => TimeOutCheck(attempt), TimeOutHoldSeconds);
            return;
        }
        mTimeOut = true;
        GuestLogin();
        Callback(false);
    }

    public string GetUserName() => Prefs.GetString(PrefsKeys.key_nickname, string.Empty);

    /// <summary>A new short id: 12 upper-case hex digits of three random 16-bit numbers, low byte first, lowest bit set.</summary>
    public static string UUIDCreate()
    {
        var bytes = new byte[6];
        for (var i = 0; i < 3; i++)
        {
            var n = GameRandom.Range(0, 65535);
            bytes[i * 2] = (byte)(n & 0xFF);
            bytes[i * 2 + 1] = (byte)(n >> 8);
        }
        bytes[0] |= 1;
        var sb = new StringBuilder(12);
        foreach (var b in bytes)
        {
            sb.Append(b.ToString("X2", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>Applies costume 0 of each of the three costume types.</summary>
    public void ApplyCostumeReset()
    {
        for (var t = 1; t <= Strings.COSTUME_TYPE_COUNT; t++)
        {
            GameDataManager.Of(Engine).SetApplyCostume(t, 0);
        }
    }
}

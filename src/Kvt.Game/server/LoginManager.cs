using System.Globalization;
using System.Text;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

/// <summary>
/// Signing the player in. This build has no platform game-services account to sign in with, so a sign-in ends at
/// once as a failure and the player plays as a guest: "GUEST" is stored when no user id was kept, and a kept
/// real id stays so that a later build can try again. The start-up's five-second time-out still guards the answer.
/// </summary>
public sealed class LoginManager : Singleton<LoginManager>
{
    public const float TimeOutSeconds = 5f;

    public Action<bool>? mCallback;
    public Action? mLoginCancel;
    public string mUserID = string.Empty;
    public bool mPopupNotify = true;
    public int errorCount;
    public bool mLoginEnd;
    public bool mTimeOut;
    private bool _loginCancle;

    public bool LoginCancle
    {
        get => _loginCancle;
        set => _loginCancle = value;
    }

    /// <summary>The start-up sign-in: the time-out starts, then the sign-in.</summary>
    public void InitLogin(Action<bool> callback, bool notify)
    {
        Invoke(TimeOutCheck, TimeOutSeconds);
        GpgsLogin(callback, notify);
    }

    public void GpgsLogin(Action<bool>? callback, bool notify)
    {
        if (GameDataManager.Instance.LoginStatus)
        {
            callback?.Invoke(false);
            return;
        }
        mCallback = callback;
        mLoginEnd = false;
        mTimeOut = false;
        LoginCancle = false;
        mPopupNotify = notify;
        // The platform's game-services sign-in: not available on this platform, which is its failure answer.
        LoginResult(false, string.Empty);
    }

    private void LoginResult(bool success, string userID)
    {
        if (mTimeOut)
        {
            return;
        }
        if (success)
        {
            mUserID = userID;
            return;
        }
        mUserID = string.Empty;
        GuestLogin();
        LoginCallback(false);
    }

    private void LoginCallback(bool success) => Callback(success);

    private void Callback(bool result)
    {
        if (mLoginEnd)
        {
            return;
        }
        mLoginEnd = true;
        GameDataManager.Instance.LoginStatus = result;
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

    private void TimeOutCheck()
    {
        if (mLoginEnd)
        {
            return;
        }
        mTimeOut = true;
        GuestLogin();
        LoginCallback(false);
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
    public static void ApplyCostumeReset()
    {
        for (var t = 1; t <= 3; t++)
        {
            GameDataManager.Instance.SetApplyCostume(t, 0);
        }
    }
}

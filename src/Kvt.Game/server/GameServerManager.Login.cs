using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Ui;

namespace Kvt.Game.Server;

/// <summary>
/// The game-server sign-in and the account's withdrawal. The sign-in proves the player with the platform account's
/// ticket besides the enciphered time text; an account waiting to be withdrawn stops the sign-in at the
/// withdrawal-pending popup, and a restricted one keeps its name for the restriction popup.
/// </summary>
public partial class GameServerManager
{
    /// <summary>Days until a requested withdrawal is carried out.</summary>
    public const int UserOutDelayDays = 30;

    /// <summary>
    /// Signs in to the game server as <paramref name="userId"/>: the callback gets (true, nickname, possibly empty)
    /// on 1 or 2, (false, null) otherwise, and nothing on −19, which opens the withdrawal-pending popup. The first
    /// call makes the client; a later one reuses it with the id it is given, so a device that changed accounts in
    /// one run signs in as the account it now holds.
    /// </summary>
    public void GameServerLogin(string userId, Action<bool, string?> callback)
    {
        if (mQuillonGameApi is null)
        {
            mQuillonGameApi = new QuillonGameApi(this, Strings.AUTH_KEY(Engine.Services.Settings), Strings.AUTH_IV(Engine.Services.Settings), Strings.GAME_CODE);
            mQuillonGameApi.SetReady(true);
        }
        var api = mQuillonGameApi;
        api.SetUserId(userId);
        Engine.Services.Account.FreshTicket(ticket =>
        {
            api.SetUserTicket(ticket);
            api.UserLogin(response =>
            {
                var code = GetResultCode(response.data);
                switch (code)
                {
                    case (int)ResultCode.Success or (int)ResultCode.Success_Create:
                        var info = QuillonGameApi.GetData<GameServerData.UserInfo>(response.data);
                        if (info?.user_data.user_token is not { Length: > 0 } token)
                        {
                            // A success without a token proves nothing: no later request could be made.
                            callback(false, null);
                            return;
                        }
                        api.SetUserToken(token);
                        callback(true, info.user_data.nickname ?? string.Empty);
                        break;
                    case (int)ResultCode.Failed_Out:
                        PopupManager.Of(Engine).Popup_UserLeaveCancel(LongMember(response.data, "request_time"), LongMember(response.data, "out_time"));
                        break;
                    case (int)ResultCode.Failed_Ben:
                        GameDataManager.Of(Engine).RestrictedNicName = TextMember(response.data, "nickname");
                        callback(false, null);
                        break;
                    default:
                        callback(false, null);
                        break;
                }
            });
        });
    }

    /// <summary>Asks for the account's withdrawal in 30 days; the callback gets (success, code).</summary>
    public void UserOut(Action<bool, int> callback)
    {
        if (!HasClient || !GameDataManager.Of(Engine).LoginStatus)
        {
            return;
        }
        mQuillonGameApi!.UserOut(UserOutDelayDays, response => callback(response.isSuccess, GetResultCode(response.data)));
    }

    /// <summary>Cancels a pending withdrawal (used while the sign-in is stopped at the pending popup, so no sign-in is needed).</summary>
    public void UserOutCancel(Action<bool> callback)
    {
        if (!HasClient)
        {
            return;
        }
        var api = mQuillonGameApi!;
        Engine.Services.Account.FreshTicket(ticket =>
        {
            api.SetUserTicket(ticket);
            api.UserCancel(response =>
            {
                GetResultCode(response.data);
                callback(response.isSuccess);
            });
        });
    }
}

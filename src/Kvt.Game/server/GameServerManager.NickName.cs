namespace Kvt.Game.Server;

/// <summary>
/// The nickname operations: registering the account nickname (the first sign-in's) and asking the server whether a
/// new ranking name is allowed. Both are for signed-in players only and end silently otherwise.
/// </summary>
public partial class GameServerManager
{
    /// <summary>
    /// Registers the account nickname; the callback gets the result code and success. The sign-in waits for this
    /// answer, so without a client or a sign-in it answers (−9999, false) at once rather than not at all.
    /// </summary>
    public void SetNickName(string nickname, Action<int, bool> callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady)
        {
            callback((int)ResultCode.Error_NotPost, false);
            return;
        }
        api.SetNickName(nickname, response => OnNickNameAnswer(response.data, callback));
    }

    /// <summary>Asks whether a ranking name is allowed (−3: refused); the callback gets the result code and success.</summary>
    public void NickNameCheck(string nickname, Action<int, bool> callback)
    {
        var api = mQuillonGameApi;
        if (api is null || !RankReady)
        {
            return;
        }
        api.NickNameCheck(nickname, response => OnNickNameAnswer(response.data, callback));
    }

    internal void OnNickNameAnswer(string? body, Action<int, bool> callback)
    {
        var code = GetResultCode(body);
        callback(code, code > 0);
    }
}

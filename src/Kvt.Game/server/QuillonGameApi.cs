using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

/// <summary>
/// The game's client of the game server: each operation is one form post to the server's base address plus the
/// operation's path, answered through its callback exactly once, one frame after the answer was read (or at once
/// when the client is not ready). Sign-in and withdrawal cancel first fetch the time text and send it enciphered
/// as "auth_code", with the platform account's ticket; every other operation proves the player by the user token.
/// The client knows nothing of the game's data: what the texts mean is the server operations' business.
/// </summary>
[SuppressMessage("Style", "IDE1006", Justification = "The server's own lower-case field names.")]
public sealed class QuillonGameApi
{
    /// <summary>The settings holding the server's base address and the time service's address.</summary>
    public const string ServerBaseSetting = "serverBase";
    public const string TimeServiceSetting = "timeService";

    /// <summary>Seconds a request may take before it counts as unanswered.</summary>
    public const float RequestTimeoutSeconds = 10f;

    /// <summary>
    /// Seconds the time request may take. The request has no limit of its own in the game's design; a bound keeps a
    /// time service that never answers from holding a sign-in open for ever.
    /// </summary>
    public const float TimeTimeoutSeconds = 10f;

    public const string PLATFORM_GOOGLE = "google";
    public const string PLATFORM_SAMSUNG = "samsung";

    public const string URI_USER_INFO = "/user/info";
    public const string URI_USER_CANCEL = "/user/cancel";
    public const string URI_USER_NICKNAME_CHECK = "/user/forbid";
    public const string URI_USER_NICK = "/user/nick";
    public const string URI_USER_OUT = "/user/out";
    public const string URI_GAME_SAVE = "/game/save";
    public const string URI_GAME_SAVEALL = "/game/saveall";
    public const string URI_GAME_GET = "/game/get";
    public const string URI_GAME_REWARD = "/game/reward";
    public const string URI_GAME_RECEIVE = "/game/receive";
    public const string URI_STAGE_GET = "/stage/get";
    public const string URI_STAGE_SAVEDATA = "/stage/savedata";
    public const string URI_LEADER_INFO = "/leaderboard/info";
    public const string URI_LEADER_SAVE = "/leaderboard/save";
    public const string URI_LEADER_RANGE = "/leaderboard/range";
    public const string URI_LEADER_PRE_RANGE = "/leaderboard/pre_range";
    public const string URI_LEADER_USER_DATA = "/leaderboard/user_data";

    public const string PARAM_GAME_CODE = "game_code";
    public const string PARAM_AUTH_CODE = "auth_code";
    public const string PARAM_PLATFORM = "platform";
    public const string PARAM_USER_ID = "user_id";
    public const string PARAM_TICKET = "ticket";
    public const string PARAM_USER_TOKEN = "user_token";
    public const string PARAM_NICKNAME = "nickname";
    public const string PARAM_DELAY_DAY = "delay_day";
    public const string PARAM_GAME_KEY = "game_key";
    public const string PARAM_GAME_DATA = "game_data";
    public const string PARAM_GAME_MEMO = "game_memo";
    public const string PARAM_REWARD_CODE = "reward_code";

    /// <summary>The last-save stamp the saved data had: the server refuses a save older than its own copy.</summary>
    public const string PARAM_LAST_SAVE = "last_save";
    public const string PARAM_STAGE = "stage";
    public const string PARAM_STAGE_DATA = "stage_data";
    public const string PARAM_LEADER_CODE = "lb_code";
    public const string PARAM_USER_DATA = "user_data";
    public const string PARAM_SCORE = "score";
    public const string PARAM_RANK_START = "rank_start";
    public const string PARAM_RANK_END = "rank_end";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowReadingFromString,
    };

    private readonly Behaviour _parent;
    private bool _isReady;

    public QuillonGameApi(Behaviour parent, string key, string iv, string game_code)
        : this(parent, key, iv, game_code, parent.Engine.Services.Settings.Get(ServerBaseSetting), parent.Engine.Services.Settings.Get(TimeServiceSetting))
    {
    }

    public QuillonGameApi(Behaviour parent, string key, string iv, string game_code, string uriBase, string mts)
    {
        _parent = parent;
        AUTH_KEY = key;
        AUTH_IV = iv;
        GAME_CODE = game_code;
        URI_BASE = uriBase.TrimEnd('/');
        MTS = mts;
        userPlatform = Strings.PACKAGE_NAME == Strings.PACKAGE_NAME_SGS ? PLATFORM_SAMSUNG : PLATFORM_GOOGLE;
    }

    public string AUTH_KEY { get; }

    public string AUTH_IV { get; }

    public string GAME_CODE { get; }

    /// <summary>The server's base address, no trailing "/".</summary>
    public string URI_BASE { get; }

    /// <summary>The time service's address.</summary>
    public string MTS { get; }

    public string? userId { get; set; }

    /// <summary>The sign-in token of the last successful sign-in; null before it.</summary>
    public string? userToken { get; private set; }

    /// <summary>The platform account's proof of <see cref="userId"/>, sent with the sign-in and the withdrawal cancel.</summary>
    public string? userTicket { get; private set; }

    public string userPlatform { get; }

    public bool IsReady => _isReady;

    public void SetUserId(string? id) => userId = id;

    public void SetUserToken(string? token) => userToken = token;

    public void SetUserTicket(string? ticket) => userTicket = ticket;

    public void SetReady(bool ready) => _isReady = ready;

    /// <summary>The answer body read as <typeparamref name="T"/> by member name; null when it is no JSON object of that form.</summary>
    public static T? GetData<T>(string? json) where T : class
    {
        if (string.IsNullOrEmpty(json))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<T>(json, JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The time text of the time service, or null when it could not be had.</summary>
    public void GetTimeStamp(Action<string?> callback)
    {
        HttpResult? answer = null;
        try
        {
            _parent.Engine.Services.Http.Get(MTS, TimeTimeoutSeconds, r => answer = r);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            answer = HttpResult.Failed(e.GetType().Name);
        }
        _parent.StartRoutine(TimeRoutine(() => answer, callback));
    }

    /// <summary>
    /// The server's clock as last read from the time service: its time (UTC) and the moment of this run it was read
    /// at (unscaled seconds since start); null before the first read or when the text was no time in seconds.
    /// </summary>
    public (DateTime Utc, double At)? ServerTime { get; internal set; }

    private IEnumerator TimeRoutine(Func<HttpResult?> answer, Action<string?> callback)
    {
        while (answer() is null)
        {
            yield return null;
        }
        var result = answer()!;
        if (result.Success && long.TryParse(result.Text?.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && seconds is > 0 and < 253_402_300_800)
        {
            ServerTime = (DateTime.UnixEpoch.AddSeconds(seconds), _parent.Engine.Time.UnscaledTimeSinceStart);
        }
        callback(result.Success ? result.Text : null);
    }

    // ---- the operations ----

    public void UserLogin(Action<ResponseData>? onResponse) => AuthPost(URI_USER_INFO, onResponse);

    public void UserCancel(Action<ResponseData>? onResponse) => AuthPost(URI_USER_CANCEL, onResponse);

    private void AuthPost(string uri, Action<ResponseData>? onResponse) => GetTimeStamp(time =>
    {
        var post = new PostData(uri) { onResponse = onResponse };
        post.AddParam(PARAM_GAME_CODE, GAME_CODE);
        post.AddParam(PARAM_AUTH_CODE, Crypto.CreateAuthCode(time, AUTH_KEY, AUTH_IV));
        post.AddParam(PARAM_PLATFORM, userPlatform);
        post.AddParam(PARAM_USER_ID, userId ?? string.Empty);
        post.AddParam(PARAM_TICKET, userTicket ?? string.Empty);
        Post(post);
    });

    /// <summary>Asks whether a nickname passes the server's word filter (the time text is fetched first, as the server expects).</summary>
    public void NickNameCheck(string nickName, Action<ResponseData>? onResponse) => GetTimeStamp(_ =>
    {
        var post = Token(URI_USER_NICKNAME_CHECK, onResponse);
        post.AddParam(PARAM_NICKNAME, nickName);
        Post(post);
    });

    public void SetNickName(string nickName, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_USER_NICK, onResponse);
        post.AddParam(PARAM_NICKNAME, nickName);
        Post(post);
    }

    public void UserOut(int delayDay, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_USER_OUT, onResponse);
        post.AddParam(PARAM_DELAY_DAY, delayDay);
        Post(post);
    }

    public void GameDataSave(string gameKey, string gameData, string? gameMemo, Action<ResponseData>? onResponse) =>
        GameDataSave(gameKey, gameData, gameMemo, null, onResponse);

    /// <summary>One value, with the last-save stamp it is based on when <paramref name="lastSave"/> is given.</summary>
    public void GameDataSave(string gameKey, string gameData, string? gameMemo, int? lastSave, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_GAME_SAVE, onResponse);
        post.AddParam(PARAM_GAME_KEY, gameKey);
        post.AddParam(PARAM_GAME_DATA, gameData);
        if (!string.IsNullOrEmpty(gameMemo))
        {
            post.AddParam(PARAM_GAME_MEMO, gameMemo);
        }
        if (lastSave is { } stamp)
        {
            post.AddParam(PARAM_LAST_SAVE, stamp);
        }
        Post(post);
    }

    /// <summary>The full save in one request: the progress text, the stored values as a JSON object of key to text, and the stamp.</summary>
    public void GameSaveAll(string stageAllData, string gameData, int lastSave, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_GAME_SAVEALL, onResponse);
        post.AddParam(PARAM_STAGE_DATA, stageAllData);
        post.AddParam(PARAM_GAME_DATA, gameData);
        post.AddParam(PARAM_LAST_SAVE, lastSave);
        Post(post);
    }

    /// <summary>One key, or several joined by ",".</summary>
    public void GameDataGet(string gameKey, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_GAME_GET, onResponse);
        post.AddParam(PARAM_GAME_KEY, gameKey);
        Post(post);
    }

    public void GameReward(Action<ResponseData>? onResponse) => Post(Token(URI_GAME_REWARD, onResponse));

    public void GameReceive(string rewardCode, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_GAME_RECEIVE, onResponse);
        post.AddParam(PARAM_REWARD_CODE, rewardCode);
        Post(post);
    }

    /// <summary>"all" or a stage number.</summary>
    public void StageGet(string stage, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_STAGE_GET, onResponse);
        post.AddParam(PARAM_STAGE, stage);
        Post(post);
    }

    public void StageSaveAll(string stageAllData, Action<ResponseData>? onResponse) => StageSaveAll(stageAllData, null, onResponse);

    public void StageSaveAll(string stageAllData, int? lastSave, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_STAGE_SAVEDATA, onResponse);
        post.AddParam(PARAM_STAGE_DATA, stageAllData);
        if (lastSave is { } stamp)
        {
            post.AddParam(PARAM_LAST_SAVE, stamp);
        }
        Post(post);
    }

    public void LeaderboardInfo(string lbCode, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_LEADER_INFO, onResponse);
        post.AddParam(PARAM_LEADER_CODE, lbCode);
        Post(post);
    }

    public void LeaderboardSave(string lbCode, string? userData, int score, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_LEADER_SAVE, onResponse);
        post.AddParam(PARAM_LEADER_CODE, lbCode);
        if (!string.IsNullOrEmpty(userData))
        {
            post.AddParam(PARAM_USER_DATA, userData);
        }
        post.AddParam(PARAM_SCORE, score);
        Post(post);
    }

    public void LeaderboardRange(string lbCode, int start, int end, Action<ResponseData>? onResponse) =>
        Post(Range(URI_LEADER_RANGE, lbCode, start, end, onResponse));

    public void LeaderboardPreRange(string lbCode, int start, int end, Action<ResponseData>? onResponse) =>
        Post(Range(URI_LEADER_PRE_RANGE, lbCode, start, end, onResponse));

    public void LeaderboardUserData(string lbCode, string? userData, Action<ResponseData>? onResponse)
    {
        var post = Token(URI_LEADER_USER_DATA, onResponse);
        post.AddParam(PARAM_LEADER_CODE, lbCode);
        if (!string.IsNullOrEmpty(userData))
        {
            post.AddParam(PARAM_USER_DATA, userData);
        }
        Post(post);
    }

    private PostData Range(string uri, string lbCode, int start, int end, Action<ResponseData>? onResponse)
    {
        var post = Token(uri, onResponse);
        post.AddParam(PARAM_LEADER_CODE, lbCode);
        post.AddParam(PARAM_RANK_START, start);
        post.AddParam(PARAM_RANK_END, end);
        return post;
    }

    /// <summary>A request that starts with the game code and the user token.</summary>
    private PostData Token(string uri, Action<ResponseData>? onResponse)
    {
        var post = new PostData(uri) { onResponse = onResponse };
        post.AddParam(PARAM_GAME_CODE, GAME_CODE);
        post.AddParam(PARAM_USER_TOKEN, userToken ?? string.Empty);
        return post;
    }

    // ---- sending ----

    /// <summary>
    /// Sends a request: not ready → "Not Ready" and the callback at once with no body (−9999), nothing sent;
    /// otherwise the request routine starts on its own copy. Requests are neither queued nor limited.
    /// </summary>
    public void Post(PostData postData)
    {
        if (!_isReady)
        {
            postData.result = PostData.NotReady;
            postData.onResponse?.Invoke(new ResponseData(null));
            return;
        }
        _parent.StartRoutine(Upload(postData.Copy()));
    }

    private IEnumerator Upload(PostData post)
    {
        HttpResult? answer = null;
        try
        {
            _parent.Engine.Services.Http.PostForm(URI_BASE + post.uri, post.parameters, RequestTimeoutSeconds, r => answer = r);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or UriFormatException)
        {
            answer = HttpResult.Failed(e.GetType().Name);
        }
        while (answer is null)
        {
            yield return null;
        }
        ResponseData response;
        if (answer.Success)
        {
            post.result = answer.Text;
            response = new ResponseData(answer.Text);
        }
        else
        {
            post.result = answer.Error ?? $"HTTP {answer.Status}";
            response = new ResponseData(null);
        }
        post.resultCode = response.result;
        yield return null;
        post.onResponse?.Invoke(response);
    }
}

/*
 * Tests QuillonGameApi without a network: each call lands in a ScriptedHttpClient, which records
 * the request and answers from its Responder or when a test calls Answer. Answers reach the
 * callbacks only as engine frames pass, so tests call Step before they look at a result. The
 * constructor gives each test a signed-in, ready client, and Dispose ends its engine. Further
 * tests need no request and exercise ResponseData, the cipher and the mapping of JSON onto records
 * directly.
 */
using System.Security.Cryptography;
using System.Text;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;
using Kvt.Game.Tests.PlayerData;

namespace Kvt.Game.Tests.Server;

/// <summary>The game-API client against a scripted network: the forms it sends and how it reads the answers.</summary>
[Collection("Engine")]
public sealed class QuillonGameApiTests : IDisposable
{
    /// <summary>
    /// These addresses are compared with the recorded requests, and the scripted client takes the
    /// place of a real connection.
    /// </summary>
    private const string Base = "http://127.0.0.1:1";
    private const string TimeUrl = "http://127.0.0.1:1/ts";

    private readonly ScriptedHttpClient _http = new();
    private readonly PrefsTestEngine _t;
    private readonly QuillonGameApi _api;

    public QuillonGameApiTests()
    {
        // The engine must exist before the client is built, because the next line reads the
        // current engine's settings for the key and IV.
        _t = new PrefsTestEngine(http: _http);
        _api = new QuillonGameApi(GameServerManager.Instance, Strings.AUTH_KEY(Engine.Current.Services.Settings), Strings.AUTH_IV(Engine.Current.Services.Settings), Strings.GAME_CODE, Base, TimeUrl);
        _api.SetUserId("00aa11bb22cc33dd");
        _api.SetUserToken("tok");
        _api.SetUserTicket("tick");
        // Until this is set the client answers each request itself and sends nothing, so without
        // it the request tests would find an empty list.
        _api.SetReady(true);
    }

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Keeps the fields in the order they were sent, since the tests compare that order as well as
    /// the names.
    /// </summary>
    private static string[] Keys(ScriptedHttpClient.Request r) => [.. r.Fields.Select(f => f.Key)];

    [Fact]
    public void A_save_without_a_memo_sends_four_fields_and_a_score_follows_the_board_code_without_a_name()
    {
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":1}");
        // An empty memo leaves the game_memo field out altogether instead of sending it blank. A
        // null name does the same to user_data on the leaderboard.
        _api.GameDataSave("key_stage_number", "42#", "", null);
        _api.GameDataSave("key_stage_number", "42#", "memo", null);
        _api.LeaderboardSave(Strings.LB_CODE_ALL, null, 9, null);
        _api.LeaderboardSave(Strings.LB_CODE_ALL, "KR_abc", 9, null);

        Assert.Equal(["game_code", "user_token", "game_key", "game_data"], Keys(_http.Requests[0]));
        Assert.Equal(["game_code", "user_token", "game_key", "game_data", "game_memo"], Keys(_http.Requests[1]));
        Assert.Equal(["game_code", "user_token", "lb_code", "score"], Keys(_http.Requests[2]));
        Assert.Equal(["game_code", "user_token", "lb_code", "user_data", "score"], Keys(_http.Requests[3]));
        Assert.Equal(Base + "/game/save", _http.Requests[0].Url);
        Assert.Equal("tok", _http.Requests[0].Field("user_token"));
        Assert.Equal("9", _http.Requests[2].Field("score"));
    }

    /// <summary>
    /// Each row holds a body, the code it must read as and whether that is a success. Codes above
    /// zero succeed, a null code reads as 0, and a whole number in quotes is accepted. A body that
    /// is no JSON object, lacks the code, or has a fraction or a boolean there gives -9999.
    /// </summary>
    public static TheoryData<string?, int, bool> Bodies => new()
    {
        { "{\"result_code\":2}", 2, true },
        { "{\"result_code\":1,\"user_data\":{}}", 1, true },
        { "{\"result_code\":0}", 0, false },
        { "{\"result_code\":null}", 0, false },
        { "{\"result_code\":-21}", -21, false },
        { "{\"result_code\":\"-19\"}", -19, false },
        { "<html><body>{\"result_code\":1}</body></html>", -9999, false },
        { "", -9999, false },
        { null, -9999, false },
        { "not json", -9999, false },
        { "{\"code\":1}", -9999, false },
        { "[1]", -9999, false },
        { "{\"result_code\":1.5}", -9999, false },
        { "{\"result_code\":true}", -9999, false },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void An_answer_reads_as_its_result_code_or_as_no_answer(string? body, int code, bool success)
    {
        var response = new ResponseData(body);
        Assert.Equal(code, (int)response.result);
        Assert.Equal(success, response.isSuccess);
        // The body is kept as received even when no code could be read from it.
        Assert.Equal(body, response.data);
    }

    [Fact]
    public void An_error_status_and_a_dropped_connection_both_answer_once_with_no_body()
    {
        var answers = new List<ResponseData>();
        // The 500 answer carries a readable result code on purpose: it must be dropped because of
        // the status, so both failures look the same to the caller.
        _http.Responder = r => r.Field("game_key") == "a" ? new HttpResult(false, 500, "{\"result_code\":-99}", "Internal Server Error") : ScriptedHttpClient.Down;
        _api.GameDataGet("a", answers.Add);
        _api.GameDataGet("b", answers.Add);
        _t.Step(5);

        // Five frames are more than an answer needs, so a second callback for the same request
        // would show up in this count.
        Assert.Equal(2, answers.Count);
        Assert.All(answers, a => Assert.Null(a.data));
        Assert.All(answers, a => Assert.Equal(ResultCode.Error_NotPost, a.result));
    }

    [Fact]
    public void A_client_that_is_not_ready_answers_at_once_and_sends_nothing()
    {
        _api.SetReady(false);
        ResponseData? answer = null;
        _api.StageGet("all", r => answer = r);

        // No frame has passed, so the callback ran inside StageGet itself.
        Assert.NotNull(answer);
        Assert.Equal(ResultCode.Error_NotPost, answer!.result);
        Assert.Empty(_http.Requests);
    }

    [Fact]
    public void Two_requests_of_one_frame_are_each_answered_once_in_the_order_the_answers_come()
    {
        var order = new List<string>();
        _api.GameDataGet("first", r => order.Add("first:" + (int)r.result));
        _api.GameDataGet("second", r => order.Add("second:" + (int)r.result));
        Assert.Equal(2, _http.Requests.Count);

        // The second request is answered first. Each callback must get its own answer, and neither
        // waits for the other.
        _http.Answer(_http.Requests[1], ScriptedHttpClient.Ok("{\"result_code\":1}"));
        _t.Step(3);
        _http.Answer(_http.Requests[0], ScriptedHttpClient.Ok("{\"result_code\":-2}"));
        // The long run of frames leaves room for a repeated callback to appear.
        _t.Step(30);

        Assert.Equal(["second:1", "first:-2"], order);
    }

    [Fact]
    public void The_answer_comes_a_frame_after_it_was_read()
    {
        ResponseData? answer = null;
        _api.GameReward(r => answer = r);
        _http.Answer(_http.Requests[0], ScriptedHttpClient.Ok("{\"result_code\":1,\"reward_data\":[]}"));
        // The first frame reads the finished answer and the second hands it to the callback, so
        // code that waits for a result must allow for both.
        _t.Step();
        Assert.Null(answer);
        _t.Step();
        Assert.NotNull(answer);
    }

    [Fact]
    public void The_sign_in_sends_the_enciphered_time_text_and_the_ticket_after_the_user_id()
    {
        // Sign-in makes two requests in turn, a GET for the time text and then the POST that uses
        // it, so the responder tells them apart by method.
        _http.Responder = r => r.Method == "GET" ? ScriptedHttpClient.Ok("1798070400") : ScriptedHttpClient.Ok("{\"result_code\":1}");
        ResponseData? answer = null;
        _api.UserLogin(r => answer = r);
        _t.Step(5);

        Assert.Equal(TimeUrl, _http.Requests[0].Url);
        var post = _http.Requests[1];
        Assert.Equal(Base + "/user/info", post.Url);
        Assert.Equal(["game_code", "auth_code", "platform", "user_id", "ticket"], Keys(post));
        Assert.Equal("google", post.Field("platform"));
        Assert.Equal("00aa11bb22cc33dd", post.Field("user_id"));
        Assert.Equal("tick", post.Field("ticket"));
        // Deciphering the field proves that the time text went out unchanged under the configured
        // key and IV, without fixing the ciphertext in the test.
        Assert.Equal("1798070400", Decipher(post.Field("auth_code")!));
        Assert.True(answer!.isSuccess);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(true, false)]
    public void Without_a_time_text_the_sign_in_and_the_cancel_still_go_out_with_null(bool cancel, bool timeServiceDown)
    {
        // A time service that is down and one that answers an empty body both leave no time text.
        _http.Responder = r => r.Method == "GET"
            ? (timeServiceDown ? ScriptedHttpClient.Down : ScriptedHttpClient.Ok(""))
            : ScriptedHttpClient.Ok("{\"result_code\":-22}");
        var answers = 0;
        if (cancel)
        {
            _api.UserCancel(_ => answers++);
        }
        else
        {
            _api.UserLogin(_ => answers++);
        }
        _t.Step(5);

        // The field holds the four letters null as plain text, not an enciphered value, and the
        // POST goes out regardless of the failed time request.
        Assert.Equal("null", _http.Requests[1].Field("auth_code"));
        Assert.Equal(cancel ? "/user/cancel" : "/user/info", _http.Requests[1].Path);
        // The server's refusal with -22 must still reach the callback, and only once.
        Assert.Equal(1, answers);
    }

    [Fact]
    public void The_cipher_refuses_empty_input_by_name()
    {
        var key = new byte[32];
        var iv = new byte[16];
        // Each call empties one argument and keeps the others filled, so the reported parameter
        // name shows which check fired.
        Assert.Equal("plainText", Assert.Throws<ArgumentNullException>(() => Crypto.EncryptStringToBytes_Aes("", key, iv)).ParamName);
        Assert.Equal("Key", Assert.Throws<ArgumentNullException>(() => Crypto.EncryptStringToBytes_Aes("1", [], iv)).ParamName);
        Assert.Equal("IV", Assert.Throws<ArgumentNullException>(() => Crypto.EncryptStringToBytes_Aes("1", key, [])).ParamName);
        // A missing time text does not reach those checks: it becomes the text null, which is what
        // the sign-in sends when the time service gives nothing.
        Assert.Equal("null", Crypto.CreateAuthCode(null, Strings.AUTH_KEY(Engine.Current.Services.Settings), Strings.AUTH_IV(Engine.Current.Services.Settings)));
    }

    [Fact]
    public void Answers_map_onto_their_records_by_member_name()
    {
        // The unknown member extra must not disturb the mapping, and an empty nickname stays an
        // empty string rather than null.
        var user = QuillonGameApi.GetData<GameServerData.UserInfo>("{\"result_code\":1,\"user_data\":{\"user_token\":\"t1\",\"nickname\":\"\"},\"extra\":5}");
        Assert.Equal("t1", user!.user_data.user_token);
        Assert.Equal("", user.user_data.nickname);

        // The names reward_code and reward_data occur on two levels: the outer pair is a gift and
        // its contents, the inner code names what is given. Amounts arrive as text.
        var gifts = QuillonGameApi.GetData<GameServerData.EntireRewardData>(
            "{\"result_code\":1,\"reward_data\":[{\"reward_code\":\"7\",\"reward_data\":[{\"reward_code\":\"gold\",\"reward_amount\":\"100\"}]}]}");
        Assert.Equal("7", gifts!.reward_data![0].reward_code);
        Assert.Equal("100", gifts.reward_data[0].reward_data![0].reward_amount);

        var list = QuillonGameApi.GetData<GameServerData.RangkingList>(
            "{\"result_code\":1,\"rank_data\":{\"rank_list\":[{\"rank\":1,\"score\":9,\"user_data\":\"KR_abc\"}],\"rank_info\":{\"rank\":12345,\"score\":3,\"user_data\":\"abc\"}}}");
        Assert.Equal("KR_abc", list!.rank_data.rank_list![0].user_data);
        // The same rank_data wrapper comes here without a list, and only rank_info is read.
        var mine = QuillonGameApi.GetData<GameServerData.MyRangking>(
            "{\"result_code\":1,\"rank_data\":{\"rank_info\":{\"rank\":12345,\"score\":3,\"user_data\":\"abc\"}}}");
        Assert.Equal(12345, mine!.rank_data.rank_info!.rank);
        Assert.Equal(4, QuillonGameApi.GetData<GameServerData.RangkingRound>("{\"result_code\":1,\"lb_data\":{\"round\":4,\"start_time\":1,\"end_time\":2}}")!.lb_data.round);

        // Text that is no JSON and a missing body both give null instead of an exception, so
        // callers have to test the result before using it.
        Assert.Null(QuillonGameApi.GetData<GameServerData.UserInfo>("<html>"));
        Assert.Null(QuillonGameApi.GetData<GameServerData.UserInfo>(null));
    }

    /// <summary>
    /// Reverses the client's cipher with the platform's own AES in CBC mode with PKCS7 padding. The
    /// code, key and IV are all Base64 text, and the deciphered bytes are UTF-8.
    /// </summary>
    private static string Decipher(string code)
    {
        using var aes = Aes.Create();
        aes.Key = Convert.FromBase64String(Strings.AUTH_KEY(Engine.Current.Services.Settings));
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(code), Convert.FromBase64String(Strings.AUTH_IV(Engine.Current.Services.Settings)), PaddingMode.PKCS7));
    }
}

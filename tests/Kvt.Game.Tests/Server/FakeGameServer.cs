using System.Text.Json;
using System.Text.Json.Nodes;
using Kvt.Game.Platform.Services;

namespace Kvt.Game.Tests.Server;

/// <summary>
/// A game server in memory behind the scripted network, speaking the game's wire form: the time text, sign-in with
/// tokens, game data per key in the order asked, stage progress, gifts received once, nickname and withdrawal. A test
/// changes an answer through <see cref="Override"/> (return a body, or <see cref="Silent"/> to leave the request
/// unanswered) and reads what arrived in <see cref="GameData"/>, <see cref="StageData"/> and the network's requests.
/// </summary>
public sealed class FakeGameServer
{
    public const string Silent = "\u0000silent";

    public FakeGameServer(ScriptedHttpClient http)
    {
        Http = http;
        http.Responder = Answer;
    }

    public ScriptedHttpClient Http { get; }

    public string TimeText { get; set; } = "1798070400";

    public bool TimeServiceDown { get; set; }

    /// <summary>Known users by id, with their nickname.</summary>
    public Dictionary<string, string> Users { get; } = [];

    public Dictionary<string, string> GameData { get; } = [];

    public string StageData { get; set; } = "{}";

    /// <summary>Gifts not yet received: code → gold amounts.</summary>
    public List<(string Code, int[] Gold)> Gifts { get; } = [];

    /// <summary>Nicknames the server refuses with −3.</summary>
    public int NickRefusals { get; set; }

    /// <summary>A body to answer instead of the server's own, or null to let the server answer.</summary>
    public Func<ScriptedHttpClient.Request, string?>? Override { get; set; }

    public IEnumerable<ScriptedHttpClient.Request> Posts(string path) => Http.Requests.Where(r => r.Method == "POST" && r.Path == path);

    private HttpResult? Answer(ScriptedHttpClient.Request r)
    {
        if (Override?.Invoke(r) is { } body)
        {
            return body == Silent ? null : ScriptedHttpClient.Ok(body);
        }
        if (r.Method == "GET")
        {
            return TimeServiceDown ? ScriptedHttpClient.Down : ScriptedHttpClient.Ok(TimeText);
        }
        return ScriptedHttpClient.Ok(Post(r));
    }

    private string Post(ScriptedHttpClient.Request r)
    {
        var user = r.Field("user_id");
        switch (r.Path)
        {
            case "/user/info":
                var created = !Users.ContainsKey(user!);
                Users.TryAdd(user!, string.Empty);
                return Json(new { result_code = created ? 2 : 1, user_data = new { user_token = "tok-" + user, nickname = Users[user!] } });
            case "/user/nick":
                if (NickRefusals > 0)
                {
                    NickRefusals--;
                    return Code(-3);
                }
                Users[r.Field("user_token")!["tok-".Length..]] = r.Field("nickname")!;
                return Code(1);
            case "/game/save":
                GameData[r.Field("game_key")!] = r.Field("game_data")!;
                return Code(1);
            case "/game/get":
                var found = new JsonObject();
                foreach (var key in r.Field("game_key")!.Split(','))
                {
                    if (GameData.TryGetValue(key, out var text))
                    {
                        found[key] = text;
                    }
                }
                return new JsonObject { ["result_code"] = 1, ["game_data"] = found }.ToJsonString();
            case "/stage/savedata":
                StageData = r.Field("stage_data")!;
                return Code(1);
            case "/game/saveall":
                StageData = r.Field("stage_data")!;
                foreach (var (k, v) in JsonNode.Parse(r.Field("game_data")!)!.AsObject())
                {
                    GameData[k] = v!.GetValue<string>();
                }
                return Code(1);
            case "/stage/get":
                var all = JsonNode.Parse(StageData)!.AsObject();
                var stage = r.Field("stage")!;
                var answer = new JsonObject();
                foreach (var (k, v) in all)
                {
                    if (stage == "all" || k == stage)
                    {
                        answer[k] = v!.DeepClone();
                    }
                }
                return new JsonObject { ["result_code"] = 1, ["stage_data"] = answer }.ToJsonString();
            case "/game/reward":
                return Json(new
                {
                    result_code = 1,
                    reward_data = Gifts.Select(g => new { reward_code = g.Code, reward_data = g.Gold.Select(a => new { reward_code = "gold", reward_amount = a.ToString(System.Globalization.CultureInfo.InvariantCulture) }) }),
                });
            case "/game/receive":
                return Code(Gifts.RemoveAll(g => g.Code == r.Field("reward_code")) > 0 ? 1 : -2);
            case "/user/out":
            case "/user/cancel":
                return Code(1);
            default:
                return Code(-9);
        }
    }

    public static string Code(int code) => $"{{\"result_code\":{code}}}";

    private static string Json(object value) => JsonSerializer.Serialize(value);
}

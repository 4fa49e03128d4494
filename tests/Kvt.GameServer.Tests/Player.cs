using System.Net;
using System.Text.Json;
using Kvt.GameServer.Security;

namespace Kvt.GameServer.Tests;

/// <summary>One answer: the HTTP status, the body and its JSON (null when the body is not JSON).</summary>
public sealed record Reply(HttpStatusCode Status, string Body, JsonElement Json)
{
    public int Code => Json.GetProperty("result_code").GetInt32();

    public JsonElement this[string member] => Json.GetProperty(member);
}

/// <summary>A player as the game and the account screen speak to the server: form posts, the same fields.</summary>
public sealed class Player(TestHost host)
{
    public const string GameCode = "com.quillon.kvt";

    public string UserId { get; private set; } = "";
    public string Ticket { get; private set; } = "";
    public string DeviceKey { get; private set; } = "";
    public string Token { get; set; } = "";
    public string Password { get; private set; } = "";

    public static async Task<Reply> PostAsync(HttpClient client, string path, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value)));
        using var response = await client.PostAsync(new Uri(path, UriKind.Relative), content);
        var body = await response.Content.ReadAsStringAsync();
        JsonElement json = default;
        try
        {
            json = JsonDocument.Parse(body).RootElement.Clone();
        }
        catch (JsonException)
        {
        }
        return new Reply(response.StatusCode, body, json);
    }

    public Task<Reply> PostAsync(string path, params (string Name, string Value)[] fields) => PostAsync(host.Client, path, fields);

    /// <summary>A token operation: "game_code" and "user_token" first, then the fields given.</summary>
    public Task<Reply> CallAsync(string path, params (string Name, string Value)[] fields) =>
        PostAsync(path, [("game_code", GameCode), ("user_token", Token), .. fields]);

    public async Task<Reply> RegisterAsync(string name, string password = "correct horse")
    {
        var reply = await PostAsync("/account/register", ("game_code", GameCode), ("name", name), ("password", password));
        Keep(reply);
        Password = password;
        return reply;
    }

    public async Task<Reply> LoginAsync(string name, string password)
    {
        var reply = await PostAsync("/account/login", ("game_code", GameCode), ("name", name), ("password", password));
        Keep(reply);
        return reply;
    }

    /// <summary>A fresh ticket through the device key, as a returning player gets one after the old one lapsed.</summary>
    public async Task RenewAsync()
    {
        var reply = await PostAsync("/account/renew", ("game_code", GameCode), ("user_id", UserId), ("device_key", DeviceKey));
        Assert.Equal(1, reply.Code);
        Keep(reply);
    }

    private bool mTicketSpent;
    private readonly HashSet<long> mCodeTimes = [];

    private void Keep(Reply reply)
    {
        if (reply.Code == 1)
        {
            mTicketSpent = false;
            UserId = reply["user_id"].GetString()!;
            Ticket = reply["ticket"].GetString()!;
            DeviceKey = reply["device_key"].GetString()!;
        }
    }

    /// <summary>The game's auth code for a time text (what the time service answered).</summary>
    public string AuthCodeFor(long seconds) =>
        AuthCode.Create(seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), host.Settings.AuthKey, host.Settings.AuthIv);

    public (string Name, string Value)[] ProofFields(string? authCode = null, string? ticket = null, string? userId = null) =>
    [
        ("game_code", GameCode), ("auth_code", authCode ?? AuthCodeFor(host.Clock.Seconds)), ("platform", "google"),
        ("user_id", userId ?? UserId), ("ticket", ticket ?? Ticket),
    ];

    /// <summary>
    /// "/user/info" with a fresh auth code and a ticket not yet used for a sign-in (renewed through the device key
    /// when the last one was, as the game's account kit does); keeps the token it answers.
    /// </summary>
    public async Task<Reply> SignInAsync()
    {
        if (mTicketSpent && DeviceKey.Length > 0)
        {
            await RenewAsync();
        }
        // Each sign-in's time code is its own (a second before now, or earlier when that one was used), as the
        // game's usually is; ProofFields' default, now, stays free for the tests' own proofs.
        var time = host.Clock.Seconds - 1;
        while (!mCodeTimes.Add(time))
        {
            time--;
        }
        var reply = await PostAsync("/user/info", ProofFields(authCode: AuthCodeFor(time)));
        mTicketSpent = reply.Code is 1 or 2 or -11 or -19;
        if (reply.Code is 1 or 2)
        {
            Token = reply["user_data"].GetProperty("user_token").GetString()!;
        }
        return reply;
    }

    /// <summary>Registers a new account and signs in to the game with it.</summary>
    public static async Task<Player> JoinAsync(TestHost host, string name)
    {
        var player = new Player(host);
        Assert.Equal(1, (await player.RegisterAsync(name)).Code);
        Assert.Equal(2, (await player.SignInAsync()).Code);
        return player;
    }

    public async Task<Dictionary<string, string>> GetDataAsync(string keys)
    {
        var reply = await CallAsync("/game/get", ("game_key", keys));
        Assert.Equal(1, reply.Code);
        return reply["game_data"].EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetString()!);
    }
}

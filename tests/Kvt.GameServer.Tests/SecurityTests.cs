/*
 * Checks that requests stay within the caller's own rows, that odd text and oversized bodies do no
 * harm to stored data, and that failures answer with a bare result code. The isolation tests take
 * a snapshot of the listed tables, act as one player and compare the tables afterwards, so the
 * snapshot must come after the other player's writes and before the calls under test. The failure
 * tests put a FailingStore proxy around the real store, so registering works normally while a
 * chosen group of calls breaks.
 */
using System.Data.Common;
using System.Net;
using System.Reflection;
using System.Text;
using Kvt.GameServer.Storage;
using Microsoft.Extensions.DependencyInjection;

namespace Kvt.GameServer.Tests;

/// <summary>A token reaches only its own rows; outside text is stored as text; limits; errors answer only a code.</summary>
public sealed class SecurityTests
{
    /// <summary>
    /// SnapshotAsync reads just these tables, so a new table has to be added here before the
    /// before-and-after checks can notice changes in it.
    /// </summary>
    private static readonly string[] Tables = ["users", "tokens", "game_data", "stage_data", "gifts", "lb_scores", "lb_names", "accounts", "device_keys"];

    /// <summary>
    /// Returns the rows as text under their table name. The fields of a row are joined with |, and
    /// game_data rows begin with the user id and the key, which the prefix checks below depend on.
    /// </summary>
    private static async Task<Dictionary<string, List<string>>> SnapshotAsync(TestHost host)
    {
        var all = new Dictionary<string, List<string>>();
        foreach (var table in Tables)
        {
            all[table] = await host.RowsAsync(table);
        }
        return all;
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_token_of_one_player_reads_and_changes_only_that_players_rows(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var a = await Player.JoinAsync(host, "alice");
        var b = await Player.JoinAsync(host, "bobby");
        await b.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "9999,9999#"));
        await b.CallAsync("/stage/savedata", ("stage_data", """{"1":"T,3,3"}"""));
        await b.CallAsync("/leaderboard/save", ("lb_code", "240222wfi8"), ("user_data", "KR_bob"), ("score", "77"));
        // Taken once Bob's rows exist and before Alice writes, so any later difference comes from
        // the calls made below.
        var before = await SnapshotAsync(host);

        // Alice's token sees none of Bob's values, and her writes land on her own rows, whatever user id she names.
        Assert.Empty(await a.GetDataAsync("key_gold_server"));
        // Compares the whole body: a player without stages gets a success with an empty object,
        // not an error and not Bob's stage 1.
        Assert.Equal("""{"result_code":1,"stage_data":{}}""", (await a.CallAsync("/stage/get", ("stage", "all"))).Body);
        // The extra user_id names Bob while the token is Alice's. The row checks below show that
        // the write followed the token.
        Assert.Equal(1, (await a.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "0,0#"), ("user_id", b.UserId))).Code);
        Assert.Equal(1, (await a.CallAsync("/user/out", ("delay_day", "1"), ("user_id", b.UserId))).Code);

        Assert.Equal("9999,9999#", (await b.GetDataAsync("key_gold_server"))["key_gold_server"]);
        var after = await SnapshotAsync(host);
        // Alice writes to neither of these two tables, so they must be equal row for row. The
        // game_data table gains her row and is checked by prefix instead, which leaves the columns
        // after the value open.
        Assert.Equal(before["stage_data"], after["stage_data"]);
        Assert.Equal(before["lb_scores"], after["lb_scores"]);
        Assert.Contains(after["game_data"], r => r.StartsWith(a.UserId + "|key_gold_server|0,0#", StringComparison.Ordinal));
        Assert.Contains(after["game_data"], r => r.StartsWith(b.UserId + "|key_gold_server|9999,9999#", StringComparison.Ordinal));
        // The two sign-ins show whom /user/out hit: Bob still gets in with 1, while Alice, whose
        // token made the call, is answered -19.
        Assert.Equal(1, (await b.SignInAsync()).Code);
        Assert.Equal(-19, (await a.SignInAsync()).Code);
    }

    /// <summary>
    /// Combines both kinds of quotes, a statement end, comment marks, a backslash, the LIKE
    /// wildcards and a parameter mark, so text pasted into a statement on either engine would break
    /// it or change its meaning.
    /// </summary>
    private const string Nasty = "'; DROP TABLE users; -- \" OR 1=1 /* \\ % _ ?";

    /// <summary>
    /// The first value chooses the branch of the switch in the test below, where password falls to
    /// the default branch; the second is the text sent in that field.
    /// </summary>
    public static TheoryData<string, string> TextFields => new()
    {
        { "game_key", Nasty },
        { "game_data", Nasty + "#" },
        { "game_memo", Nasty },
        { "stage_data", Nasty },
        // Names keep the device's name rule, so their SQL metacharacters are refused: HostileInputTests has them.
        { "platform", "g'; DROP TABLE users;--" },
        { "password", Nasty },
    };

    [Theory]
    [MemberData(nameof(TextFields))]
    public async Task Sql_metacharacters_in_a_text_field_are_stored_as_sent_and_change_nothing_else(string field, string text)
    {
        // The engines are looped over here because the theory's rows already carry the field and
        // the text. Each round has its own host, so nothing carries over from one engine to the
        // next.
        foreach (var engine in Engines.All)
        {
            await using var host = await TestHost.StartAsync(engine);
            var a = await Player.JoinAsync(host, "alice");
            var b = await Player.JoinAsync(host, "bobby");
            await b.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "1,1#"));
            await b.CallAsync("/leaderboard/save", ("lb_code", "240222wfi8"), ("user_data", "KR_bob"), ("score", "5"));
            var before = await SnapshotAsync(host);
            string stored;
            switch (field)
            {
                case "game_key" or "game_data" or "game_memo":
                    // Only the field under test gets the odd text; the others take the plain key_x
                    // and 1#, so a failure points at one field.
                    var key = field == "game_key" ? text : "key_x";
                    var fields = new List<(string, string)> { ("game_key", key), ("game_data", field == "game_data" ? text : "1#") };
                    if (field == "game_memo")
                    {
                        fields.Add(("game_memo", text));
                    }
                    Assert.Equal(1, (await a.CallAsync("/game/save", [.. fields])).Code);
                    // The memo is read straight from the table, while a key or a value is read
                    // back through the game's own route, which also proves that the odd key can be
                    // looked up.
                    stored = field == "game_memo"
                        ? (string)(await host.ScalarAsync("SELECT game_memo FROM game_data WHERE game_key = 'key_x'"))!
                        : (await a.GetDataAsync(key))[key];
                    Assert.Equal(field == "game_key" ? "1#" : text, field == "game_key" ? stored : stored);
                    if (field == "game_key")
                    {
                        // So far stored holds the value 1# found under the odd key. The key itself
                        // is now fetched by that value, which is unique here because Bob's row
                        // holds 1,1#.
                        stored = (string)(await host.ScalarAsync("SELECT game_key FROM game_data WHERE game_data = '1#'"))!;
                    }
                    break;
                case "stage_data":
                    // The serializer escapes the quotes and the backslash, so the text arrives as
                    // one valid JSON string and the test is about storing it, not about broken
                    // JSON.
                    var json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["1"] = text });
                    Assert.Equal(1, (await a.CallAsync("/stage/savedata", ("stage_data", json))).Code);
                    stored = (await a.CallAsync("/stage/get", ("stage", "1")))["stage_data"].GetProperty("1").GetString()!;
                    break;
                case "platform":
                    // Joining has already used up the first ticket, so a fresh one is needed
                    // before the proof can be sent again with another platform.
                    await a.RenewAsync();
                    Assert.Equal(1, (await a.PostAsync("/user/info", [.. a.ProofFields().Select(f => f.Name == "platform" ? (f.Name, text) : f)])).Code);
                    stored = (string)(await host.ScalarAsync("SELECT platform FROM users WHERE user_id = @u", ("@u", a.UserId)))!;
                    break;
                default:
                    var c = new Player(host);
                    Assert.Equal(1, (await c.RegisterAsync("carol", text)).Code);
                    Assert.Equal(1, (await c.LoginAsync("carol", text)).Code);
                    // Dropping the last character must fail with -32, which shows that the
                    // password is compared to its end and not cut at one of the special
                    // characters. There is no text to read back in this case, so the three replies
                    // are the check and stored simply takes the text.
                    Assert.Equal(-32, (await c.LoginAsync("carol", text[..^1])).Code);
                    stored = text;
                    break;
            }
            Assert.Equal(text, stored);
            var after = await SnapshotAsync(host);
            Assert.Equal("1,1#", (await b.GetDataAsync("key_gold_server"))["key_gold_server"]);
            foreach (var table in Tables)
            {
                // Bob's rows are all still there, unchanged; Alice's new row is the only change a table may see.
                var bobs = before[table].Where(r => r.Contains(b.UserId, StringComparison.Ordinal)).ToList();
                Assert.All(bobs, r => Assert.Contains(r, after[table]));
                // A smaller count would mean lost rows, and a growth of more than two would mean
                // that the text produced rows of its own. The margin leaves room for what the call
                // itself adds, such as a saved value or a new token.
                Assert.InRange(after[table].Count, before[table].Count, before[table].Count + 2);
            }
        }
    }

    [Fact]
    public async Task A_stored_angle_bracket_is_escaped_so_the_answer_never_looks_like_an_html_page()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var a = await Player.JoinAsync(host, "alice");
        await a.CallAsync("/game/save", ("game_key", "key_nickname"), ("game_data", "<b>hi</b>#"));
        var reply = await a.CallAsync("/game/get", ("game_key", "key_nickname"));
        // The raw body must hold no bracket, yet the parsed value below must still have it. Both
        // are true only when it is sent as a JSON escape, so the player's text is not altered.
        Assert.DoesNotContain("<", reply.Body, StringComparison.Ordinal);
        Assert.Equal("<b>hi</b>#", reply["game_data"].GetProperty("key_nickname").GetString());

        // Places brackets in a value and in a member name, since names are written to the answer
        // as well.
        await a.CallAsync("/stage/savedata", ("stage_data", """{"1":"<T>,3,3","<2>":"T"}"""));
        var stages = await a.CallAsync("/stage/get", ("stage", "all"));
        Assert.DoesNotContain("<", stages.Body, StringComparison.Ordinal);
        Assert.Equal("<T>,3,3", stages["stage_data"].GetProperty("1").GetString());
        await a.CallAsync("/leaderboard/save", ("lb_code", "240222wfi8"), ("user_data", "KR_<i>"), ("score", "1"));
        var range = await a.CallAsync("/leaderboard/range", ("lb_code", "240222wfi8"), ("rank_start", "1"), ("rank_end", "1"));
        Assert.DoesNotContain("<", range.Body, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_body_over_16_KB_is_413_with_minus_9_and_stores_nothing(bool announced)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var a = await Player.JoinAsync(host, "alice");
        var body = $"game_code={Player.GameCode}&user_token={a.Token}&game_key=big&game_data=";
        // Fills the body up to exactly 16,384 bytes, counting the field names and the token, so
        // the first post sits on the limit and one more character crosses it.
        body += new string('x', (16 * 1024) - body.Length);
        using (var fits = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded"))
        {
            using var response = await host.Client.PostAsync(new Uri("/game/save", UriKind.Relative), fits);
            Assert.Equal("""{"result_code":1}""", await response.Content.ReadAsStringAsync());
        }
        // An announced body can be refused by its Content-Length, while one without a length has
        // to be counted as it is read. The second variant also changes the key to big2, so if it
        // were stored it would show up as a second row in the last check.
        HttpContent content = announced
            ? new StringContent(body + "y", Encoding.UTF8, "application/x-www-form-urlencoded")
            : new StreamContent(new NoLengthStream(Encoding.UTF8.GetBytes(body.Replace("game_key=big", "game_key=big2", StringComparison.Ordinal) + "y")));
        // StreamContent sets no content type by itself, and without one the server would not treat
        // the body as a form.
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        using (content)
        {
            using var response = await host.Client.PostAsync(new Uri("/game/save", UriKind.Relative), content);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, response.StatusCode);
            Assert.Equal("""{"result_code":-9}""", await response.Content.ReadAsStringAsync());
        }
        Assert.Single(await host.RowsAsync("game_data"));
    }

    /// <summary>A body sent without a length, as a chunked upload is.</summary>
    private sealed class NoLengthStream(byte[] data) : MemoryStream(data)
    {
        /// <summary>
        /// StreamContent takes its length from a seekable stream. With false here it cannot work
        /// one out, and the request goes out without a Content-Length.
        /// </summary>
        public override bool CanSeek => false;
    }

    [Fact]
    public async Task An_unknown_path_or_a_get_of_a_form_path_answers_minus_9()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        using var missing = await host.Client.PostAsync(new Uri("/user/everything", UriKind.Relative), new StringContent(""));
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        Assert.Equal("""{"result_code":-9}""", await missing.Content.ReadAsStringAsync());
        using var get = await host.Client.GetAsync(new Uri("/game/get", UriKind.Relative));
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.Equal("""{"result_code":-9}""", await get.Content.ReadAsStringAsync());
        // A POST without any form fields reaches the right path but still gets -9, as the wrong
        // path and the wrong method do above.
        var notForm = await Player.PostAsync(host.Client, "/game/get");
        Assert.Equal(-9, notForm.Code);
    }

    [Fact]
    public async Task A_failing_store_answers_minus_99_and_nothing_of_the_error()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite, services: s =>
        {
            // Wraps the store that ServerApp builds from the settings, so registering still runs
            // on a real database and the first call to break is the sign-in.
            s.AddSingleton(sp => FailingStore.Wrap(ServerApp.CreateStore(sp.GetRequiredService<ServerSettings>())));
        });
        var player = new Player(host);
        await player.RegisterAsync("alice");
        var reply = await player.SignInAsync();
        Assert.Equal(HttpStatusCode.InternalServerError, reply.Status);
        // Comparing the whole body proves that no part of the exception's message gets into the
        // answer.
        Assert.Equal("""{"result_code":-99}""", reply.Body);
    }

    [Theory]
    [InlineData("/game/save", "game_key", "k", "game_data", "1#")]
    [InlineData("/stage/savedata", "stage_data", "{}", "", "")]
    [InlineData("/leaderboard/save", "lb_code", "240222wfi8", "score", "5")]
    public async Task A_save_the_database_refuses_is_minus_1(string path, string f1, string v1, string f2, string v2)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite, services: s =>
        {
            // With writes set, sign-in passes through to the real store. That is needed because
            // the player must hold a token before a save can get as far as the failing call.
            s.AddSingleton(sp => FailingStore.Wrap(ServerApp.CreateStore(sp.GetRequiredService<ServerSettings>()), writes: true));
        });
        var player = new Player(host);
        await player.RegisterAsync("alice");
        await player.SignInAsync();
        (string, string)[] fields = f2.Length == 0 ? [(f1, v1)] : [(f1, v1), (f2, v2)];
        var reply = await player.CallAsync(path, fields);
        // A refused write is an ordinary answer with status 200 and code -1, in contrast to the
        // 500 with -99 for the unexpected exception in the test above.
        Assert.Equal(HttpStatusCode.OK, reply.Status);
        Assert.Equal("""{"result_code":-1}""", reply.Body);
    }

    /// <summary>The error of a full or locked database.</summary>
    private sealed class RefusedWrite() : DbException("database or disk is full");

    /// <summary>A store whose sign-in (or, with writes, whose saves) breaks with a message that must not reach the player.</summary>
    public class FailingStore : DispatchProxy
    {
        /// <summary>
        /// Both fields are filled by Wrap right after creation, because DispatchProxy.Create builds
        /// the object through a parameterless constructor and cannot pass the inner store in.
        /// </summary>
        private IGameStore mInner = null!;
        private bool mWrites;

        public static IGameStore Wrap(IGameStore inner, bool writes = false)
        {
            // The created object is an IGameStore and at the same time derives from FailingStore,
            // which is why the casts below work. The class must stay unsealed for this.
            var proxy = Create<IGameStore, FailingStore>();
            ((FailingStore)(object)proxy).mInner = inner;
            ((FailingStore)(object)proxy).mWrites = writes;
            return proxy;
        }

        /// <summary>
        /// Calls on the proxied interface arrive here. The mode picks the group that fails, saves
        /// or sign-in, and the rest is handed to the inner store with the same arguments.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            ArgumentNullException.ThrowIfNull(targetMethod);
            if (mWrites && targetMethod.Name is nameof(IGameStore.SaveProgressAsync)
                or nameof(IGameStore.SaveScoreAsync))
            {
                // The proxy casts the result to the method's declared return type, so the failed
                // task must be of that very type; a plain Task returned for a Task<bool> would
                // raise a cast error in place of the database error. A save method with another
                // result type would need its own case here.
                return targetMethod.ReturnType == typeof(Task<bool>) ? Task.FromException<bool>(new RefusedWrite())
                    : targetMethod.ReturnType == typeof(Task<SaveOutcome>) ? Task.FromException<SaveOutcome>(new RefusedWrite())
                    : Task.FromException(new RefusedWrite());
            }
            if (!mWrites && targetMethod.Name == nameof(IGameStore.SignInAsync))
            {
                // Thrown at the call itself and not inside a task; a caller that awaits the call
                // gets the same exception. The text imitates internal detail so that a leak would
                // be easy to see.
                throw new InvalidOperationException("connection to db-secret-host failed at System.Data");
            }
            try
            {
                return targetMethod.Invoke(mInner, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps an exception thrown by the called method. Unwrapping it lets
                // the server see the type the real store threw, which decides the answer. An error
                // inside a returned task does not pass through here, as it stays in the task.
                throw e.InnerException;
            }
        }
    }
}

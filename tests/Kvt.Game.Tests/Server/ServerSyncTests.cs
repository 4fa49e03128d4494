/*
 * Runs GameServerManager's saving, loading, gifts and sign-in against a FakeGameServer that keeps
 * its data in memory and answers through the scripted HTTP client. Most tests call SignIn first,
 * set up Prefs and GameDataManager, optionally set Override to spoil one answer, start an
 * operation and step the engine until the callbacks have run. They then compare what the callback
 * heard, what the server received and holds, and what the device stored. Player data lives both in
 * Prefs and in GameDataManager's memory, so a test that plays another device must clear both.
 * Popup tests load a small scene first, so that a message has a layer to appear in.
 */
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;
using Kvt.Game.Tests.PlayerData;
using Kvt.Game.Ui;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Server;

/// <summary>Saving, loading and gifts through the gateway, against the game server in memory.</summary>
[Collection("Engine")]
public sealed class ServerSyncTests : IDisposable
{
    private const string User = "00aa11bb22cc33dd";

    /// <summary>
    /// Shared by the engine and the fake server, so a test can also answer a request that is still
    /// waiting by hand.
    /// </summary>
    private readonly ScriptedHttpClient _http = new();
    private readonly PrefsTestEngine _t;
    /// <summary>
    /// StageData, GameData and Gifts are the server's side of the data. When a test's Override
    /// returns null for a request, the server answers it as usual.
    /// </summary>
    private readonly FakeGameServer _server;

    public ServerSyncTests()
    {
        _t = new PrefsTestEngine(http: _http);
        _server = new FakeGameServer(_http);
        for (var n = 1; n <= 6; n++)
        {
            Data.SetStageData(n, new StageData { stageNumber = n, floor = 4 });
        }
    }

    public void Dispose() => _t.Dispose();

    private static GameServerManager Server => GameServerManager.Instance;

    private static GameDataManager Data => GameDataManager.Instance;

    private ScriptedPlatformAccountKit Account => (ScriptedPlatformAccountKit)_t.Engine.Services.Account;

    /// <summary>Signs the gateway in as <see cref="User"/>, as the sign-in would.</summary>
    private void SignIn()
    {
        // The account must know the user before the login, because the login request carries a
        // ticket from it.
        Account.Remember(User);
        var answers = new List<(bool, string?)>();
        Server.GameServerLogin(User, (ok, nick) => answers.Add((ok, nick)));
        _t.Step(10);
        Assert.Equal([(true, "")], answers);
        // Saves and gift requests made while this is false are treated as a guest's and send
        // nothing.
        Data.LoginStatus = true;
    }

    /// <summary>A scene with a popup layer, the message box and a stand-in for the withdrawal-pending popup.</summary>
    private Node PopupScene()
    {
        PopupTemplates.Register(_t.Engine.Resources);
        // A bare named root is enough here, since the tests only look at whether this popup is
        // active.
        _t.Engine.Resources.RegisterTemplate(AssetNames.Popup(PopupNames.LeaveCancel), () =>
        {
            var root = new Node(PopupNames.LeaveCancel);
            root.AddComponent<RectTransform>().Stretch();
            return root;
        });
        _t.Engine.Scenes.Register("Popups", s =>
        {
            UiBuilder.Canvas(s, "Canvas_Popup", 10);
            s.CreateRoot("PopupManager").AddComponent<PopupManager>();
        });
        _t.Engine.Scenes.LoadSceneAsync("Popups");
        // The load needs frames to finish, so the layer can only be looked up after these steps.
        // Popups are later found by name under the node returned.
        _t.Step(2);
        return _t.Engine.FindPath("Canvas_Popup")!;
    }

    /// <summary>
    /// SignIn is left out on purpose, which makes the player a guest.
    /// </summary>
    [Fact]
    public void A_guest_sends_nothing_and_hears_nothing_but_the_device_is_still_stamped()
    {
        var answers = 0;
        Server.ClientDataSave(PrefsKeys.key_stage_number, "42", true, "memo", (_, _) => answers++);
        Server.DataAllSave((_, _) => answers++);
        Server.GameReward(_ => answers++);
        _t.Step(5);

        Assert.Empty(_http.Requests);
        Assert.Equal(0, answers);
        // The key starts out empty, so a value other than 0 shows that a save stamps the device
        // even when nothing can be sent.
        Assert.NotEqual(0, Prefs.GetInt(PrefsKeys.key_last_save, 0));
    }

    [Fact]
    public void A_value_goes_out_with_its_mark_and_comes_back_without_it()
    {
        SignIn();
        var answers = new List<(bool, int)>();
        Server.ClientDataSave(PrefsKeys.key_stage_number, "42", false, "", (ok, code) => answers.Add((ok, code)));
        _t.Step(5);

        var save = _server.Posts("/game/save").Single();
        Assert.Equal("42#", save.Field("game_data"));
        // With an empty memo the field is missing from the request, not sent as empty text.
        Assert.Null(save.Field("game_memo"));
        Assert.Equal([(true, 1)], answers);

        // The mark is removed wherever it stands: "4#2" becomes "42", where cutting at the mark
        // would have given 4.
        Server.SetClientData(PrefsKeys.key_stage_number, "4#2");
        Assert.Equal(42, Prefs.GetInt(PrefsKeys.key_stage_number, 0));
    }

    /// <summary>
    /// The rows show that flags are read without regard to case, that unreadable text such as "yes"
    /// becomes False and is still stored, and that the comma lists lose only their mark.
    /// </summary>
    public static TheoryData<string, string, string, string> Restores => new()
    {
        // key, server text, stored key to read, value read back (as text)
        { PrefsKeys.key_first_gold_reward, "TRUE#", PrefsKeys.key_first_gold_reward, "True" },
        { PrefsKeys.key_first_gold_reward, "yes#", PrefsKeys.key_first_gold_reward, "False" },
        { PrefsKeys.key_stage_clear_gauge, "0.75#", PrefsKeys.key_stage_clear_gauge, "0.75" },
        { PrefsKeys.key_daliy_quest_all_clear, "true,false,true#", PrefsKeys.key_daliy_quest_all_clear, "true,false,true" },
        { PrefsKeys.key_nickname, "A1B2C3#", PrefsKeys.key_nickname, "A1B2C3" },
    };

    [Theory]
    [MemberData(nameof(Restores))]
    public void Restored_texts_are_read_as_their_key_s_type(string key, string text, string stored, string expected)
    {
        Server.SetClientData(key, text);
        // The store keeps every value as its text: "True", "0.75".
        Assert.Equal(expected, Prefs.GetString(stored, "unset"));
    }

    [Fact]
    public void Gold_120_35_is_restored_as_paid_and_free_and_the_gold_text_is_left_as_it_was()
    {
        // An older gold text that differs from the restored amounts, so that any write to this key
        // would show.
        Prefs.SetString(PrefsKeys.key_gold_server, "7,8");
        Server.SetClientData(PrefsKeys.key_gold_server, "120,35#");

        Assert.Equal(120, Prefs.GetInt(PrefsKeys.key_gold_paid, 0));
        Assert.Equal(35, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
        // The restore splits "120,35" into the paid and free amounts and leaves this text alone.
        // GetClientData takes a position, not a key, and position 0 builds the gold text from
        // those two amounts.
        Assert.Equal("7,8", Prefs.GetString(PrefsKeys.key_gold_server, ""));
        // The next full save sends the gold the player holds, never the older text.
        Assert.Equal("120,35", Server.GetClientData(0));
    }

    [Fact]
    public void A_restored_costume_list_sets_ownership_only_and_a_base_costume_stays_owned()
    {
        // One entry for each rule: a base costume marked False, a costume gained, one not owned, a
        // key that is no costume, and a costume that must not get an entry.
        Server.SetClientData(PrefsKeys.key_costumeBuy, "key_costumeBuy_2_0@False,key_costumeBuy_1_3@True,key_costumeBuy_3_2@false,key_userID@True,key_costumeBuy_9_1@True#");

        Assert.True(Data.GetCostumeBuyCheck(2, 0));
        Assert.True(Data.GetCostumeBuyCheck(1, 3));
        Assert.False(Data.GetCostumeBuyCheck(3, 2));
        // A list from the server must not be able to write other keys, so the user id named inside
        // it stays unset.
        Assert.Equal("unset", Prefs.GetString(PrefsKeys.key_userID, "unset"));
        Assert.False(Prefs.HasEntry(PrefsKeys.CostumeBuyKey(9, 1)));
        // The list's own key is not overwritten by the restore; ownership is kept in one key per
        // costume.
        Assert.Equal(Strings.baseCostume, Prefs.GetString(PrefsKeys.key_costumeBuy, Strings.baseCostume));
        // The list the next full save sends names the restored costume too.
        Assert.Contains("key_costumeBuy_1_3@True", Server.GetClientData(17), StringComparison.Ordinal);
    }

    /// <summary>
    /// The device has 500: an earlier 400 is ignored, a later 600 replaces it, and text that is no
    /// number leaves it as it was.
    /// </summary>
    [Theory]
    [InlineData(500, "400#", 500)]
    [InlineData(500, "600#", 600)]
    [InlineData(500, "x#", 500)]
    public void The_server_s_last_save_is_taken_only_when_it_is_later(int device, string server, int after)
    {
        Prefs.SetInt(PrefsKeys.key_last_save, device);
        Server.SetClientData(PrefsKeys.key_last_save, server);
        Assert.Equal(after, Prefs.GetInt(PrefsKeys.key_last_save, 0));
    }

    [Fact]
    public void A_full_save_sends_the_progress_and_every_key_in_one_request_and_a_full_load_brings_them_back()
    {
        SignIn();
        Data.SetStarScore(1, true, 3, 1);
        Data.SetStarScore(2, true, 2, 0);
        // Paid and free gold travel as one text, "120,35#", and come back as the total of 155
        // checked after the load.
        Prefs.SetInt(PrefsKeys.key_gold_paid, 120);
        Prefs.SetInt(PrefsKeys.key_gold_free, 35);
        Prefs.SetString(PrefsKeys.key_nickname, "ABC");
        Prefs.SetBool(PrefsKeys.CostumeBuyKey(1, 2), true);
        Data.SetPerfect(1);
        string? result = null;
        Server.DataAllSave((ok, text) => result = ok + ":" + text);
        _t.Step(200);

        Assert.Equal("True:1", result);
        Assert.Equal("{\"1\": \"T,3,1\",\"2\": \"T,2,0\"}", _server.StageData);
        var save = _server.Posts("/game/saveall").Single();
        // The keys go together in the one full save, with no separate save for each key.
        Assert.Empty(_server.Posts("/game/save"));
        using (var values = System.Text.Json.JsonDocument.Parse(save.Field("game_data")!))
        {
            // This compares order as well as names, so the request must list the keys in the order
            // of gamekeys.
            Assert.Equal(Server.gamekeys, values.RootElement.EnumerateObject().Select(p => p.Name));
        }
        // The stamp sent is the one now stored on the device, so both sides hold the same time for
        // this save.
        Assert.Equal(Prefs.GetInt(PrefsKeys.key_last_save, 0).ToString(System.Globalization.CultureInfo.InvariantCulture), save.Field("last_save"));
        Assert.Equal("120,35#", _server.GameData[PrefsKeys.key_gold_server]);
        Assert.Contains("key_costumeBuy_1_2@True", _server.GameData[PrefsKeys.key_costumeBuy], StringComparison.Ordinal);
        Assert.All(_server.GameData.Values, v => Assert.EndsWith("#", v, StringComparison.Ordinal));

        // Another device: nothing of its own, then the full load.
        Prefs.DeleteAll();
        // Prefs alone is not enough: the stage scores are also held in memory, and leaving them
        // there would let the checks after the load pass without one.
        Data.mStageUserData.Clear();
        // Reads the perfect clears again from the emptied store, so the next line proves that the
        // old value is gone.
        Data.RefreshPerfect();
        Assert.False(Data.IsPerfect(1));
        Server.ServerDataAllLoad((ok, text) => result = ok + ":" + text);
        _t.Step(10);

        Assert.Equal("True:1", result);
        Assert.Equal(new StageUserData(true, 2, 0), Data.GetStageUserData(2));
        Assert.Equal(155, Data.GetGold());
        Assert.True(Data.GetCostumeBuyCheck(1, 2));
        Assert.Equal("ABC", Prefs.GetString(PrefsKeys.key_nickname, ""));
        Assert.Contains("T,3,1", Prefs.GetString(PrefsKeys.key_stageuser_data, ""), StringComparison.Ordinal);
        // The stage list reads the perfect clears again when it opens.
        Data.RefreshPerfect();
        Assert.True(Data.IsPerfect(1));
    }

    /// <summary>
    /// The text handed back is the server's code followed by "s". A code of 0 counts as a failure
    /// too.
    /// </summary>
    [Theory]
    [InlineData(-1, "-1s")]
    [InlineData(0, "0s")]
    public void A_refused_full_save_says_its_code(int code, string expected)
    {
        SignIn();
        Data.SetStarScore(1, true, 3, 1);
        Prefs.SetString(PrefsKeys.key_nickname, "ABC");
        _server.Override = r => r.Path == "/game/saveall" ? FakeGameServer.Code(code) : null;
        var results = new List<string>();
        Server.DataAllSave((ok, text) => results.Add(ok + ":" + text));
        _t.Step(100);

        Assert.Equal(["False:" + expected], results);
        // These codes are not tried again, unlike the ended session codes further down.
        Assert.Single(_server.Posts("/game/saveall"));
    }

    [Fact]
    public void A_save_refused_as_older_merges_the_server_s_copy_and_keeps_the_value_just_changed_here()
    {
        SignIn();
        Prefs.SetString(PrefsKeys.key_nickname, "ABC");
        // The device's stamp of 100 is older than the server's 500 set below, which is the state
        // that leads to the refusal.
        Prefs.SetInt(PrefsKeys.key_last_save, 100);
        Data.SetStarScore(1, true, 3, 0);
        // Another device saved since: more stages, a newer stamp, and its own flag.
        _server.StageData = "{\"1\":\"T,1,0\",\"2\":\"T,2,0\"}";
        _server.GameData[PrefsKeys.key_last_save] = "500#";
        _server.GameData[PrefsKeys.key_week_rank_reward] = "False#";
        Prefs.SetString(PrefsKeys.key_stage_perfect, "1");
        _server.GameData[PrefsKeys.key_stage_perfect] = "2#";
        var refused = 1;
        // The counter drops only on a matching request, because && stops early. The first one sees
        // 1 > 0 and is refused, the next sees 0 > 0 and goes through to the server.
        _server.Override = r => r.Path == "/game/save" && r.Field("game_key") == PrefsKeys.key_week_rank_reward && refused-- > 0
            ? FakeGameServer.Code((int)ResultCode.Failed_Older) : null;
        // The new value is stored on the device before it is sent, so the merge has a local value
        // to keep against the server's "False#".
        Prefs.SetBool(PrefsKeys.key_week_rank_reward, true);
        var answers = new List<int>();
        Server.ClientDataSave(PrefsKeys.key_week_rank_reward, "True", false, "", (_, code) => answers.Add(code));
        _t.Step(30);

        // The caller hears the refusal once. The merge and the full save after it run without
        // calling back again.
        Assert.Equal([(int)ResultCode.Failed_Older], answers);
        // The request carries the stamp from before this save, which lets the server see that the
        // device is behind.
        Assert.Equal("100", _server.Posts("/game/save").First().Field("last_save"));
        Assert.Single(_server.Posts("/game/saveall"));
        Assert.True(Prefs.GetBool(PrefsKeys.key_week_rank_reward, false));
        Assert.Equal("True#", _server.GameData[PrefsKeys.key_week_rank_reward]);
        // Stage 1 keeps the device's 3 stars over the server's 1, while stage 2, known only to the
        // server, is taken over.
        Assert.Equal(new StageUserData(true, 3, 0), Data.GetStageUserData(1));
        Assert.Equal(new StageUserData(true, 2, 0), Data.GetStageUserData(2));
        // After the merge the stamp may not lie before the server's 500, or the device would still
        // count as older.
        Assert.True(Prefs.GetInt(PrefsKeys.key_last_save, 0) >= 500);
        // A perfect clear made on either device stays on both.
        Assert.True(Data.IsPerfect(1) && Data.IsPerfect(2));
        Assert.Equal("1,2#", _server.GameData[PrefsKeys.key_stage_perfect]);
    }

    [Fact]
    public void Progress_saves_go_one_at_a_time_and_a_waiting_one_is_replaced_by_the_newer()
    {
        SignIn();
        var held = true;
        // Silent leaves the request waiting without an answer. The lambda reads held on each
        // request, so clearing it later lets new saves through.
        _server.Override = r => r.Path == "/stage/savedata" && held ? FakeGameServer.Silent : null;
        Data.SetStarScore(1, true, 3, 0);
        Server.StageAllDataSave(null, null);
        Data.SetStarScore(2, true, 3, 0);
        Server.StageAllDataSave(null, null);
        Data.SetStarScore(3, true, 3, 0);
        var answers = new List<int>();
        Server.StageAllDataSave(null, (_, code) => answers.Add(code));
        _t.Step(5);
        // The second and third saves wait while the first has no answer.
        Assert.Single(_server.Posts("/stage/savedata"));

        // The first one's answer never comes (the request times out): then only the newest is sent.
        held = false;
        // Failing the first request by hand ends the wait. Three saves were asked for but only two
        // are sent, as the third took the place of the second.
        _http.Answer(_server.Posts("/stage/savedata").Single(), ScriptedHttpClient.Down);
        _t.Step(10);
        var sent = _server.Posts("/stage/savedata").Select(r => r.Field("stage_data")).ToList();
        Assert.Equal(2, sent.Count);
        // Stage 3 got its stars just before the last call, so its presence shows that the newest
        // progress was sent.
        Assert.Contains("\"3\"", sent[1], StringComparison.Ordinal);
        Assert.Equal([1], answers);
    }

    [Fact]
    public void A_full_load_that_fails_at_the_progress_asks_for_no_keys()
    {
        SignIn();
        // The body contains the words "result_code" but is not JSON, so looking for that text
        // alone would accept it. It is reported as code -9999.
        _server.Override = r => r.Path == "/stage/get" ? "<html>result_code</html>" : null;
        var results = new List<string>();
        Server.ServerDataAllLoad((ok, text) => results.Add(ok + ":" + text));
        _t.Step(10);

        Assert.Equal(["False:-9999s"], results);
        // The load stops at the first failure, so the keys are not restored without the progress
        // that belongs to them.
        Assert.Empty(_server.Posts("/game/get"));
    }

    [Theory]
    [InlineData(-21)]
    [InlineData(-24)]
    public void An_ended_session_is_renewed_and_the_data_saved_again_without_a_word(int code)
    {
        var layer = PopupScene();
        SignIn();
        Prefs.SetInt(PrefsKeys.key_gold_free, 500);
        var refuse = true;
        _server.Override = r => r.Path == "/game/saveall" && refuse ? FakeGameServer.Code(code) : null;
        var results = new List<string>();
        Server.DataAllSave((ok, text) => results.Add(ok + ":" + text));
        // The first save was already refused inside the call above, since requests are answered
        // when sent. Clearing the flag here lets only the repeated save succeed.
        refuse = false;
        _t.Step(20);

        // The caller hears just the first refusal; the renewal and the second save happen without
        // telling it.
        Assert.Equal([$"False:{code}s"], results);
        // The box may never have been created, so both a missing and a hidden one pass.
        Assert.NotEqual(true, layer.Find(PopupNames.Basic)?.ActiveSelf);
        Assert.True(Data.LoginStatus);
        // One request comes from SignIn and one from the renewal.
        Assert.Equal(2, _server.Posts("/user/info").Count());
        Assert.Equal(2, _server.Posts("/game/saveall").Count());
        Assert.Equal("0,500#", _server.GameData[PrefsKeys.key_gold_server]);
    }

    [Fact]
    public void A_refused_renewal_is_told_and_signs_out_keeping_the_device_s_progress_as_the_guest_s()
    {
        var layer = PopupScene();
        SignIn();
        Prefs.SetInt(PrefsKeys.key_gold_free, 500);
        Data.SetStarScore(1, true, 3, 0);
        Server.StageAllDataSave(null, null);
        _t.Step(5);
        // The device key is no longer accepted: the renewal is refused.
        Prefs.DeleteKey(PrefsKeys.key_account_device_key);
        // This refusal stays in force, so every full save in this test meets an ended session.
        _server.Override = r => r.Path == "/game/saveall" ? FakeGameServer.Code(-21) : null;
        Server.DataAllSave((_, _) => { });
        _t.Step(5);

        var box = layer.Find(PopupNames.Basic)!;
        Assert.True(box.ActiveSelf);
        // Pressing the button closes the message and leads to the sign-out, so the checks on the
        // kept data must come after it.
        box.GetComponent<PopupBasic>()!.OnClick("btn_Yes");
        _t.Step(30);
        Assert.Equal(500, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
        Assert.Contains("T,3,0", Prefs.GetString(PrefsKeys.key_stageuser_data, ""), StringComparison.Ordinal);
        // The progress stays on the device, but the stored user id becomes the guest's, so it no
        // longer belongs to the account.
        Assert.Equal(Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, ""));
        Assert.False(Data.LoginStatus);
        Assert.False(Account.IsSignedIn);
    }

    [Fact]
    public void Two_gifts_are_received_once_each_in_order_and_a_second_ask_meanwhile_does_nothing()
    {
        SignIn();
        _server.Gifts.Add(("g1", [100]));
        // A gift can hold several amounts, and each amount gets its own callback: g2 gives 50 and
        // then 7.
        _server.Gifts.Add(("g2", [50, 7]));
        var gold = new List<int>();
        Server.GameReward(gold.Add);
        // The first request is still running, so this call is dropped without a callback;
        // otherwise the same gifts could be handed out twice.
        Server.GameReward(gold.Add);
        _t.Step(20);

        Assert.Equal([100, 50, 7], gold);
        Assert.Single(_server.Posts("/game/reward"));
        Assert.Equal(["g1", "g2"], _server.Posts("/game/receive").Select(r => r.Field("reward_code")));
        Assert.False(Server.rewardDelay);

        // The gifts have been received, so the list is empty now and the answer is a single 0.
        Server.GameReward(gold.Add);
        _t.Step(10);
        Assert.Equal([100, 50, 7, 0], gold);
    }

    /// <summary>
    /// An empty list, unreadable text and an error code must all end the same way, or rewardDelay
    /// would stay set and block later requests.
    /// </summary>
    [Theory]
    [InlineData("{\"result_code\":1,\"reward_data\":[]}")]
    [InlineData("not json")]
    [InlineData("{\"result_code\":-99}")]
    public void A_gift_list_that_holds_nothing_answers_0_once_and_frees_the_button(string body)
    {
        SignIn();
        _server.Override = r => r.Path == "/game/reward" ? body : null;
        var gold = new List<int>();
        Server.GameReward(gold.Add);
        _t.Step(10);

        Assert.Equal([0], gold);
        Assert.False(Server.rewardDelay);
    }

    [Fact]
    public void A_withdrawal_pending_sign_in_opens_its_popup_and_gives_no_answer()
    {
        var layer = PopupScene();
        Account.Remember(User);
        _server.Override = r => r.Path == "/user/info" ? "{\"result_code\":-19,\"request_time\":1798070400,\"out_time\":1800662400}" : null;
        var answers = 0;
        Server.GameServerLogin(User, (_, _) => answers++);
        _t.Step(10);

        // The popup takes over from here, so the caller is told neither success nor failure.
        Assert.Equal(0, answers);
        Assert.True(layer.Find(PopupNames.LeaveCancel)!.ActiveSelf);
    }

    [Fact]
    public void The_start_up_time_out_leaves_the_withdrawal_pending_popup_to_the_player()
    {
        var layer = PopupScene();
        Account.Remember(User);
        // InitLogin is given no user id, so the one to sign in with has to be stored beforehand.
        Prefs.SetString(PrefsKeys.key_userID, User);
        _server.Override = r => r.Path == "/user/info" ? "{\"result_code\":-19,\"request_time\":1798070400,\"out_time\":1800662400}" : null;
        var answers = new List<bool>();
        LoginManager.Instance.InitLogin(answers.Add, false);
        // Four times the time-out, counted at 60 steps a second, so a time-out that ignored the
        // popup would surely have answered by now.
        _t.Step((int)(LoginManager.TimeOutSeconds * 60 * 4));

        Assert.Empty(answers);
        Assert.True(layer.Find(PopupNames.LeaveCancel)!.ActiveSelf);
        // Once the player has chosen (the popup gone), a sign-in still unanswered times out as before.
        layer.Find(PopupNames.LeaveCancel)!.SetActive(false);
        // Hiding the popup is enough for the wait to end: 90 steps, 1.5 seconds at that rate,
        // bring the one false answer.
        _t.Step(90);
        Assert.Equal([false], answers);
    }

    /// <summary>
    /// Code -11 keeps the refused nickname and the others keep none. The last row shows that code 1
    /// alone is not enough: its user_data holds only a nickname, and the sign-in still fails.
    /// </summary>
    [Theory]
    [InlineData("{\"result_code\":-11,\"nickname\":\"BadName\"}", "BadName")]
    [InlineData("{\"result_code\":-22}", null)]
    [InlineData("{\"result_code\":1,\"user_data\":{\"nickname\":\"x\"}}", null)]
    public void A_refused_sign_in_answers_false_and_a_restricted_one_keeps_its_name(string body, string? restricted)
    {
        Account.Remember(User);
        _server.Override = r => r.Path == "/user/info" ? body : null;
        var answers = new List<(bool, string?)>();
        Server.GameServerLogin(User, (ok, nick) => answers.Add((ok, nick)));
        _t.Step(10);

        Assert.Equal([(false, (string?)null)], answers);
        Assert.Equal(restricted, Data.RestrictedNicName);
    }

    [Fact]
    public void The_sign_in_carries_the_account_s_ticket_and_the_token_reaches_later_requests()
    {
        Account.Remember(User);
        Server.GameServerLogin(User, (_, _) => { });
        _t.Step(10);
        // The save below would send nothing without this, and there would be no token to look at.
        Data.LoginStatus = true;
        Server.ClientDataSave(PrefsKeys.key_nickname, "A", false, "m", null);
        _t.Step(5);

        var info = _server.Posts("/user/info").Single();
        // Only the start is compared, as the ticket may go on after the user id.
        Assert.StartsWith("ticket-" + User, info.Field("ticket"), StringComparison.Ordinal);
        Assert.Equal(User, info.Field("user_id"));
        Assert.Equal("tok-" + User, _server.Posts("/game/save").Single().Field("user_token"));
    }

    [Fact]
    public void The_server_s_last_save_is_read_without_its_mark_and_is_0_without_a_sign_in()
    {
        var stamps = new List<int>();
        Server.LastSaveTimeLoad(stamps.Add);
        // Answered during the call, with no step, because without a sign-in there is nothing to
        // ask the server.
        Assert.Equal([0], stamps);

        SignIn();
        _server.GameData[PrefsKeys.key_last_save] = "1798070400#";
        Server.LastSaveTimeLoad(stamps.Add);
        // Set after the call, so it cannot touch the request already sent. Any further key request
        // would stay unanswered, and the stamp therefore comes from that first one.
        _server.Override = r => r.Path == "/game/get" ? FakeGameServer.Silent : null;
        _t.Step(5);
        Assert.Equal([0, 1798070400], stamps);
    }
}

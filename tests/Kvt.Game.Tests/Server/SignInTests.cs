/*
 * Runs the sign-in of LoginManager against an account kit and a game server held in memory, then
 * checks the device's preferences, the server's tables and its request log. One scripted HTTP
 * client is shared by the engine and the server, so what the game posts can be read back through
 * Posts. A test seeds the device and the server first, starts a login, and steps the engine so
 * that the requests and the callback can run. The outcomes of InitLogin and GpgsLogin are added to
 * _answers. The managers are singletons, so the class sits in the Engine collection, whose tests
 * xUnit does not run in parallel with one another.
 */
using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;
using Kvt.Game.Tests.PlayerData;
using Kvt.Game.Ui;
using Kvt.Puzzle;

namespace Kvt.Game.Tests.Server;

/// <summary>The sign-in flow with the player account and the game server in memory.</summary>
[Collection("Engine")]
public sealed class SignInTests : IDisposable
{
    private const string User = "00aa11bb22cc33dd";

    private readonly ScriptedHttpClient _http = new();
    private readonly PrefsTestEngine _t;
    private readonly FakeGameServer _server;
    /// <summary>
    /// Collects every callback of a login. Comparing the whole list with [true] or [false] checks
    /// the outcome and also that the callback came exactly once.
    /// </summary>
    private readonly List<bool> _answers = [];

    public SignInTests()
    {
        // The engine has to get the same client that the server is built on in the next step; with
        // two clients the game's requests would not show up in _server.
        _t = new PrefsTestEngine(http: _http);
        _server = new FakeGameServer(_http);
        // Stages 1 to 6 exist in the table, which covers the stages 1 to 3 that the seeded copies
        // mention.
        for (var n = 1; n <= 6; n++)
        {
            Data.SetStageData(n, new StageData { stageNumber = n, floor = 4 });
        }
    }

    public void Dispose() => _t.Dispose();

    private static LoginManager Login => LoginManager.Instance;

    private static GameDataManager Data => GameDataManager.Instance;

    private ScriptedPlatformAccountKit Account => (ScriptedPlatformAccountKit)_t.Engine.Services.Account;

    /// <summary>The server holds this player's data, saved at <paramref name="stamp"/>.</summary>
    private void ServerHasData(int stamp)
    {
        _server.Users[User] = "SERVERNICK";
        // Each entry is cleared flag, stars and a third number, so "T,3,0" reads back as
        // StageUserData(true, 3, 0). Stage 1 is better here and stage 2 is better on the device in
        // the merge test, so neither copy can win as a whole.
        _server.StageData = "{\"1\":\"T,3,0\",\"2\":\"T,1,0\"}";
        // Gold is stored as paid, then free, with a closing '#': 120 + 35 gives the total of 155
        // that the tests expect when this copy wins.
        _server.GameData[PrefsKeys.key_gold_server] = "120,35#";
        _server.GameData[PrefsKeys.key_stage_number] = "3#";
        _server.GameData[PrefsKeys.key_costumeBuy] = "key_costumeBuy_1_0@True,key_costumeBuy_1_4@True#";
        _server.GameData[PrefsKeys.key_last_save] = stamp.ToString(CultureInfo.InvariantCulture) + "#";
    }

    /// <summary>
    /// Covers the single-key saves alone; a full upload goes to /game/saveall and is counted
    /// separately.
    /// </summary>
    private IEnumerable<string?> SavedKeys => _server.Posts("/game/save").Select(r => r.Field("game_key"));

    /// <summary>
    /// A request for stage "all" is taken as the sign that the server's copy was fetched, so a
    /// false value shows that the flow stopped before loading.
    /// </summary>
    private bool Loaded => _server.Posts("/stage/get").Any(r => r.Field("stage") == "all");

    /// <summary>
    /// The three rows cover a newer server, a newer device and equal stamps. Only the gold depends
    /// on which is newer; the other results must be the same in each row.
    /// </summary>
    [Theory]
    [InlineData(1000, 2000)]
    [InlineData(3000, 2000)]
    [InlineData(2000, 2000)]
    public void A_returning_player_s_two_copies_are_merged_whichever_stamp_is_newer(int device, int server)
    {
        ServerHasData(server);
        Prefs.SetString(PrefsKeys.key_userID, User);
        Prefs.SetString(PrefsKeys.key_nickname, "MINE");
        Prefs.SetInt(PrefsKeys.key_last_save, device);
        Prefs.SetInt(PrefsKeys.key_gold_free, 9);
        // Stage 3 is known to the device alone, so it survives only if the copies are joined and
        // neither replaces the other.
        Prefs.SetString(PrefsKeys.key_stageuser_data, "{\"1\": \"T,1,0\",\"2\": \"T,3,0\",\"3\": \"T,2,0\"}");
        // Applied on the device but never marked as bought there; the purchase of costume 4 comes
        // from the server's list.
        Data.SetApplyCostume(1, 4);
        Account.Remember(User);

        Login.InitLogin(_answers.Add, false);
        _t.Step(60);

        Assert.Equal([true], _answers);
        Assert.True(Data.LoginStatus);
        Assert.Equal(1, Account.Renews);
        Assert.True(Loaded);
        // The merged result goes back to the server in one full upload.
        Assert.Single(_server.Posts("/game/saveall"));
        // The applied costume stays (nothing was replaced), and the server's costume is owned here too.
        Assert.Equal(4, Data.GetApplyCostume(1));
        Assert.True(Data.GetCostumeBuyCheck(1, 4));
        // Every stage of both, with the better stars; the furthest stage; gold was never agreed on, so the newer copy's.
        Assert.Equal(new StageUserData(true, 3, 0), Data.GetStageUserData(1));
        Assert.Equal(new StageUserData(true, 3, 0), Data.GetStageUserData(2));
        Assert.Equal(new StageUserData(true, 2, 0), Data.GetStageUserData(3));
        Assert.Equal(3, Prefs.GetInt(PrefsKeys.key_stage_number, 1));
        // No key_gold_sync was seeded, so there is no common starting point to add changes to. A
        // stamp of 1000 against 2000 takes the server's 155; 3000 or an equal 2000 keeps the
        // device's 9.
        Assert.Equal(device < server ? 155 : 9, Data.GetGold());
        Assert.Equal(TextKeys.SyncGoldConflict, Data.ServerNotice);
        Assert.Equal(3, System.Text.Json.JsonDocument.Parse(_server.StageData).RootElement.EnumerateObject().Count());
        // After the merge both sides hold the same gold text, apart from the '#'. This becomes the
        // agreed amount from which the next merge works out what each side gained or spent.
        Assert.Equal(Prefs.GetString(PrefsKeys.key_gold_sync, ""), _server.GameData[PrefsKeys.key_gold_server].TrimEnd('#'));
        // The new stamp may not fall behind either of the merged copies, or the result would look
        // older than its own sources.
        Assert.True(Prefs.GetInt(PrefsKeys.key_last_save, 0) >= Math.Max(device, server));
        Assert.Equal([PrefsKeys.key_version], SavedKeys);
        Assert.Equal("MINE", Prefs.GetString(PrefsKeys.key_nickname, ""));
    }

    [Fact]
    public void Gold_earned_on_both_copies_is_added_up_and_gold_spent_on_both_keeps_the_newer_and_tells_the_player()
    {
        ServerHasData(2000);
        Prefs.SetString(PrefsKeys.key_userID, User);
        Prefs.SetString(PrefsKeys.key_nickname, "MINE");
        Prefs.SetInt(PrefsKeys.key_last_save, 1000);
        // Both last agreed on 100 free gold; the server's copy has 35 more (120 paid came from a purchase), this one 8 more.
        Prefs.SetString(PrefsKeys.key_gold_sync, "0,100");
        _server.GameData[PrefsKeys.key_gold_server] = "120,135#";
        Prefs.SetInt(PrefsKeys.key_gold_free, 108);
        Account.Remember(User);
        Login.InitLogin(_answers.Add, false);
        _t.Step(60);
        Assert.Equal([true], _answers);
        Assert.Equal(120 + 143, Data.GetGold());
        Assert.Null(Data.ServerNotice);

        // Spent on both sides since: the newer copy (the server's) keeps its gold, and the player is told.
        Data.LoginStatus = false;
        _server.GameData[PrefsKeys.key_gold_server] = "0,50#";
        // A stamp this large makes the server's copy the newer one, whatever stamp the first
        // sign-in left on the device.
        _server.GameData[PrefsKeys.key_last_save] = "2000000000#";
        Prefs.SetInt(PrefsKeys.key_gold_paid, 0);
        // Both totals, 50 on the server and 60 here, are now below the 263 agreed on before. Two
        // spendings are not added up: the newer copy's 50 stands and the conflict notice is set.
        Prefs.SetInt(PrefsKeys.key_gold_free, 60);
        // Cleared so that the next comparison sees the second sign-in's answer alone.
        _answers.Clear();
        Login.GpgsLogin(_answers.Add, false);
        _t.Step(60);
        Assert.Equal([true], _answers);
        Assert.Equal(50, Data.GetGold());
        Assert.Equal(TextKeys.SyncGoldConflict, Data.ServerNotice);
    }

    [Fact]
    public void A_stamp_that_cannot_be_read_is_asked_again_and_then_leaves_the_player_a_guest_for_the_run()
    {
        ServerHasData(2000);
        Prefs.SetString(PrefsKeys.key_userID, User);
        Prefs.SetString(PrefsKeys.key_nickname, "MINE");
        Prefs.SetInt(PrefsKeys.key_last_save, 1000);
        Account.Remember(User);
        // A non-null text replaces the server's reply, and null lets the request through to the
        // normal handling. Only /game/get is spoiled, so the failure comes at reading the stamp.
        _server.Override = r => r.Path == "/game/get" ? "<html>busy</html>" : null;
        Login.InitLogin(_answers.Add, false);
        _t.Step(60);

        Assert.Equal([false], _answers);
        Assert.False(Data.LoginStatus);
        // One request and one repeat, after which the login answers false.
        Assert.Equal(2, _server.Posts("/game/get").Count());
        Assert.False(Loaded);
        // With the server's stamp unknown nothing is loaded and nothing is uploaded, so neither
        // copy can overwrite the other. The stored user id stays as well.
        Assert.Empty(_server.Posts("/game/saveall"));
        Assert.Equal(User, Prefs.GetString(PrefsKeys.key_userID, ""));
    }

    [Fact]
    public void A_new_account_gets_a_12_digit_hexadecimal_nickname_for_itself_and_its_rankings()
    {
        // Users has no entry for this id, which is what makes the account a new one to the server.
        Account.Remember(User);
        Login.InitLogin(_answers.Add, false);
        _t.Step(60);

        Assert.Equal([true], _answers);
        var nick = Prefs.GetString(PrefsKeys.key_nickname, "");
        Assert.Matches("^[0-9A-F]{12}$", nick);
        // The first two digits form the first of six bytes, and its lowest bit must be set: a
        // nickname may start with "3B" but not with "3A".
        Assert.Equal(1, Convert.ToByte(nick[..2], 16) & 1);
        Assert.Equal(nick, Prefs.GetString(PrefsKeys.key_rank_nickname, ""));
        Assert.Equal(nick, _server.Users[User]);
        Assert.Equal(nick + "#", _server.GameData[PrefsKeys.key_nickname]);
        Assert.Equal(nick + "#", _server.GameData[PrefsKeys.key_rank_nickname]);
        // No data on either side: the device's stay, nothing is uploaded, the device now belongs to the account.
        Assert.Equal(User, Prefs.GetString(PrefsKeys.key_userID, ""));
        Assert.Empty(_server.Posts("/stage/savedata"));
    }

    /// <summary>
    /// Three refusals still leave a fourth attempt that succeeds. Four refusals use up all the
    /// attempts, so the login answers false and the player becomes a guest.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void A_refused_first_nickname_is_tried_again_with_a_new_one_three_times(int refusals, bool signedIn)
    {
        _server.NickRefusals = refusals;
        Account.Remember(User);
        Login.InitLogin(_answers.Add, false);
        _t.Step(60);

        Assert.Equal([signedIn], _answers);
        var tried = _server.Posts("/user/nick").Select(r => r.Field("nickname")).ToList();
        // Both rows expect four requests: min(3 + 1, 4) and min(4 + 1, 4).
        Assert.Equal(Math.Min(refusals + 1, 4), tried.Count);
        // No name is sent twice, so a refused name is replaced and not merely repeated.
        Assert.Equal(tried.Count, tried.Distinct().Count());
        Assert.Equal(signedIn ? User : Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, ""));
    }

    [Fact]
    public void A_guest_who_signs_in_to_an_account_without_data_uploads_the_device_s_data_silently()
    {
        Prefs.SetString(PrefsKeys.key_userID, Strings.GUEST_LOGIN);
        Prefs.SetString(PrefsKeys.key_nickname, "GUESTNICK");
        // The account is known to the server but has no stage or game data, so there is nothing to
        // choose between and the device's data goes up without a question.
        _server.Users[User] = "SERVERNICK";
        Data.SetStarScore(1, true, 2, 0);
        Prefs.SetInt(PrefsKeys.key_gold_paid, 40);
        Account.Remember(User);

        Login.GpgsLogin(_answers.Add, false);
        _t.Step(200);

        Assert.Equal([true], _answers);
        Assert.Equal("{\"1\": \"T,2,0\"}", _server.StageData);
        // 40 paid and no free gold, in the same order as on the device.
        Assert.Equal("40,0#", _server.GameData[PrefsKeys.key_gold_server]);
        Assert.Equal("GUESTNICK#", _server.GameData[PrefsKeys.key_nickname]);
        Assert.Equal(User, Prefs.GetString(PrefsKeys.key_userID, ""));
    }

    [Fact]
    public void A_guest_who_signs_in_to_an_account_with_data_is_asked_to_choose()
    {
        PopupTemplates.Register(_t.Engine.Resources);
        // An empty node is enough for this popup, because the test looks only at whether it is
        // shown.
        _t.Engine.Resources.RegisterTemplate(AssetNames.Popup(PopupNames.DataSave), () =>
        {
            var root = new Node(PopupNames.DataSave);
            root.AddComponent<RectTransform>().Stretch();
            return root;
        });
        _t.Engine.Scenes.Register("Popups", s =>
        {
            UiBuilder.Canvas(s, "Canvas_Popup", 10);
            s.CreateRoot("PopupManager").AddComponent<PopupManager>();
        });
        // The popup scene must be loaded before the login starts, since the question is shown
        // under its Canvas_Popup.
        _t.Engine.Scenes.LoadSceneAsync("Popups");
        _t.Step(2);
        ServerHasData(2000);
        Prefs.SetString(PrefsKeys.key_userID, Strings.GUEST_LOGIN);
        Account.Remember(User);

        Login.GpgsLogin(_answers.Add, true);
        _t.Step(60);

        Assert.True(_t.Engine.FindPath("Canvas_Popup")!.Find(PopupNames.DataSave)!.ActiveSelf);
        // The callback is held back while the question is open. Until the player chooses, nothing
        // is loaded or uploaded and the device still belongs to the guest.
        Assert.Empty(_answers);
        Assert.False(Loaded);
        Assert.Empty(_server.Posts("/stage/savedata"));
        Assert.Equal(Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, ""));
    }

    /// <summary>
    /// No user id is stored, unlike the guest's case, so the server's copy replaces the device's
    /// without asking: the 9 gold gives way to 155 and the nickname becomes the server's.
    /// </summary>
    [Fact]
    public void A_device_of_no_one_signing_in_to_an_account_with_data_loads_it()
    {
        ServerHasData(2000);
        Prefs.SetInt(PrefsKeys.key_gold_free, 9);
        Account.Remember(User);

        Login.GpgsLogin(_answers.Add, false);
        _t.Step(60);

        Assert.Equal([true], _answers);
        Assert.Equal(155, Data.GetGold());
        Assert.Equal(3, Prefs.GetInt(PrefsKeys.key_stage_number, 0));
        Assert.Equal(new StageUserData(true, 1, 0), Data.GetStageUserData(2));
        Assert.Equal(User, Prefs.GetString(PrefsKeys.key_userID, ""));
        Assert.Equal("SERVERNICK", Prefs.GetString(PrefsKeys.key_nickname, ""));
    }

    [Fact]
    public void A_second_sign_in_in_one_run_goes_straight_to_the_game_server()
    {
        ServerHasData(2000);
        Prefs.SetString(PrefsKeys.key_userID, User);
        Account.Remember(User);
        Login.InitLogin(_answers.Add, false);
        _t.Step(60);
        Data.LoginStatus = false;

        Login.GpgsLogin(_answers.Add, true);
        _t.Step(60);

        Assert.Equal([true, true], _answers);
        // The account was renewed by the first login alone, while /user/info was asked by both.
        Assert.Equal(1, Account.Renews);
        Assert.Equal(2, _server.Posts("/user/info").Count());
    }

    [Fact]
    public void An_account_changed_in_the_run_is_signed_in_as_the_new_one()
    {
        Prefs.SetString(PrefsKeys.key_userID, User);
        _server.Users[User] = "A";
        _server.Users["ffee"] = "B";
        Account.Remember(User);
        Login.GpgsLogin(_answers.Add, false);
        _t.Step(60);
        Data.LoginStatus = false;
        // The account kit now names another user while the preferences still hold the first one;
        // the last /user/info must carry the new id.
        Account.Remember("ffee");

        Login.GpgsLogin(_answers.Add, true);
        _t.Step(60);

        Assert.Equal([true, true], _answers);
        Assert.Equal("ffee", _server.Posts("/user/info").Last().Field("user_id"));
    }

    [Fact]
    public void No_answer_in_5_seconds_makes_the_player_a_guest_and_late_answers_are_ignored()
    {
        Account.Remember(User);
        // Silent leaves the request open with no reply at all, so only the login's own time limit
        // can end it.
        _server.Override = r => r.Path == "/user/info" ? FakeGameServer.Silent : null;
        Login.InitLogin(_answers.Add, false);
        // At 60 steps a second, 294 steps are 4.9 seconds and 12 more make 5.1, so the limit of 5
        // seconds falls between the two checks.
        _t.Step(294);
        Assert.Empty(_answers);
        _t.Step(12);

        Assert.Equal([false], _answers);
        Assert.Equal(Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, ""));

        // Answers the request that was left open, after the login has already given up. The reply
        // has an empty nickname, so the missing /user/nick request shows that it was not acted
        // upon.
        _http.Answer(_server.Posts("/user/info").Single(), ScriptedHttpClient.Ok("{\"result_code\":2,\"user_data\":{\"user_token\":\"t\",\"nickname\":\"\"}}"));
        _t.Step(30);
        Assert.Equal([false], _answers);
        Assert.False(Data.LoginStatus);
        Assert.Empty(_server.Posts("/user/nick"));
    }

    /// <summary>
    /// The rows are offline with no id, online with no account, and offline with a stored id. The
    /// first two become guests; the last keeps its id even though the login answers false.
    /// </summary>
    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "")]
    [InlineData(true, User)]
    public void Without_a_network_or_an_account_the_player_is_a_guest_and_a_kept_id_stays(bool offline, string kept)
    {
        Prefs.SetString(PrefsKeys.key_userID, kept);
        if (offline)
        {
            Account.Remember(User);
            Account.Offline = true;
        }
        Login.InitLogin(_answers.Add, false);
        _t.Step(10);

        Assert.Equal([false], _answers);
        Assert.Equal(kept.Length > 0 ? kept : Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, ""));
        Assert.Empty(_server.Posts("/user/info"));
    }

    [Fact]
    public void The_account_screen_registers_and_signs_in_in_one_call_and_a_taken_name_says_so()
    {
        var results = new List<(AccountResult, bool)>();
        Login.SignInWithAccount(true, "player_one", "password1", (r, ok) => results.Add((r, ok)));
        _t.Step(60);
        Data.LoginStatus = false;
        // Differs from the first name only in case, and is still refused as taken, so names are
        // compared without regard to case.
        Login.SignInWithAccount(true, "PLAYER_ONE", "password2", (r, ok) => results.Add((r, ok)));
        _t.Step(10);

        Assert.Equal(2, results.Count);
        Assert.True(results[0].Item1.Success);
        Assert.True(results[0].Item2);
        Assert.Equal(AccountFailure.NameTaken, results[1].Item1.Failure);
        Assert.False(results[1].Item2);
    }
}

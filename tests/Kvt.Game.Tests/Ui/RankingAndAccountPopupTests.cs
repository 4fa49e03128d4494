/*
 * Drives the ranking, gift, nickname, sign-out and saved-data popups against a scripted server and
 * checks both what they show and what they send. The constructor builds one play screen per test
 * and marks its player as signed in, so popups may call the server straight away. Requests pass
 * through the shared scripted client: a test either answers a recorded request by hand or sets a
 * responder first, then steps the engine so that the popup takes in the reply. Results are read
 * back from the popup's fields, the stored preferences and the recorded requests. Preferences and
 * manager singletons are shared state, so values are seeded after the play screen exists and
 * before a popup opens.
 */
using System.Text;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Server;
using Kvt.Game.Tests.Puzzle;
using Kvt.Game.Ui;
using RankType = Kvt.Game.Server.GameServerManager.RankType;

namespace Kvt.Game.Tests.Ui;

/// <summary>The ranking, nickname and account popups over the play screen of a signed-in player, on a scripted server.</summary>
[Collection("Engine")]
public sealed class RankingAndAccountPopupTests : IDisposable
{
    /// <summary>
    /// Fields in order: stage number, hidden level, empty cylinders, balls per cylinder, colours,
    /// move limit, seconds. Here stage 1 has no empty cylinder, and its two cylinders are already
    /// of one colour each.
    /// </summary>
    private const string Tutorial = "1,0,0,4,aaaabbbb,3,20";
    private const string Stage = "2,0,1,4,abababab,9,30";

    /// <summary>
    /// Kept as a field because the services and the tests must hold the same client: the game sends
    /// through it, and the tests read its requests and supply the answers.
    /// </summary>
    private readonly ScriptedHttpClient _http = new();
    private readonly ScriptedPlatformAccountKit _account = new();
    private readonly PlayScreen _b;

    public RankingAndAccountPopupTests()
    {
        // Comes before everything else here, since the lines below reach the current engine and
        // the manager singletons. Stage 2 is the one opened, with the two lines as the stage
        // table.
        _b = new PlayScreen(TestServices.Create(http: _http, account: _account), 2, null, null, Tutorial, Stage);
        // The server connection is assembled by hand instead of through a login. The token and the
        // ready flag are set before it is handed to the manager, so the first popup of a test can
        // already send.
        var api = new QuillonGameApi(GameServerManager.Instance, Strings.AUTH_KEY(Engine.Current.Services.Settings), Strings.AUTH_IV(Engine.Current.Services.Settings), Strings.GAME_CODE, "http://127.0.0.1:1", "http://127.0.0.1:1/ts");
        api.SetUserToken("tok");
        api.SetReady(true);
        GameServerManager.Instance.mQuillonGameApi = api;
        GameDataManager.Instance.LoginStatus = true;
        // Both names start out equal, so a test that changes or erases one of them can tell the
        // new value from this one.
        Prefs.SetString(PrefsKeys.key_nickname, "A1B2C3D4E5F6");
        Prefs.SetString(PrefsKeys.key_rank_nickname, "A1B2C3D4E5F6");
    }

    public void Dispose() => _b.Dispose();

    private Engine E => _b.T.Engine;

    /// <summary>
    /// Gives null for a popup that was never built as well as for one that is hidden, so a null
    /// result only says that the player does not see it.
    /// </summary>
    private Node? Shown(string name) => E.FindPath("Canvas_Popup/" + name) is { ActiveInHierarchy: true } n ? n : null;

    /// <summary>
    /// The text of the message box, or null when no box is shown; a null check therefore proves
    /// that no message came up.
    /// </summary>
    private string? Message => Shown(PopupNames.Basic)?.GetComponent<PopupBasic>()!.mTextMes!.Text;

    private static string Text(string key) => LocalizationManager.Instance.LocalizingText(key);

    /// <summary>
    /// A snapshot in sending order, taken at the call. Read it again after stepping, because later
    /// requests do not appear in an array already fetched.
    /// </summary>
    private ScriptedHttpClient.Request[] Sent(string path) => [.. _http.Requests.Where(r => r.Path == path)];

    /// <summary>A page of entries from a place on, as the server answers it.</summary>
    private static string Page(int from, int count, string mine = "{\"rank\":12345,\"score\":3,\"user_data\":\"KR_abc\"}")
    {
        var sb = new StringBuilder("{\"result_code\":1,\"rank_data\":{\"rank_list\":[");
        for (var i = 0; i < count; i++)
        {
            // Entries at even positions carry a country prefix and odd ones do not. Page(1, 3)
            // gives rank 1 with score 899 as KR_p1, rank 2 with 898 as p2 and rank 3 with 897 as
            // KR_p3.
            sb.Append(i == 0 ? "" : ",").Append(System.Globalization.CultureInfo.InvariantCulture, $"{{\"rank\":{from + i},\"score\":{900 - from - i},\"user_data\":\"{(i % 2 == 0 ? "KR_" : "")}p{from + i}\"}}");
        }
        // After the inserted value the doubled braces leave two closing ones, which end rank_data
        // and the whole answer.
        return sb.Append(System.Globalization.CultureInfo.InvariantCulture, $"],\"rank_info\":{mine}}}}}").ToString();
    }

    /// <summary>
    /// Opens the popup and runs one step, after which its first page request is recorded. Without a
    /// responder that request stays open, so the caller can test the waiting state before
    /// answering.
    /// </summary>
    private PopupRanking OpenRanking()
    {
        PopupManager.Instance.Popup_Rangking();
        _b.T.Step();
        return Shown(PopupNames.Ranking)!.GetComponent<PopupRanking>()!;
    }

    [Fact]
    public void The_rankings_ignore_tab_taps_until_the_first_page_and_then_fetch_two_pages_of_fifty_and_no_third()
    {
        var popup = OpenRanking();
        var first = Assert.Single(Sent("/leaderboard/range"));
        Assert.Equal((Strings.LB_CODE_WEEK, "1", "50"), (first.Field("lb_code"), first.Field("rank_start"), first.Field("rank_end")));

        // The first page is still unanswered here. The tap must neither switch the board nor add a
        // request, which the two checks after it prove.
        _b.T.TapUi("Canvas_Popup/Popup_Ranking/content/btn_StarRanking");
        Assert.Equal(RankType.week, popup.mType);
        Assert.Single(Sent("/leaderboard/range"));

        _http.Answer(first, ScriptedHttpClient.Ok(Page(1, 50)));
        _b.T.Step(2);
        Assert.Equal(50, popup.mRankList[RankType.week].Count);
        // The page's own entry has rank 12345, which is too far down to be shown as a number, so
        // the row carries the no-rank text.
        Assert.Equal(RankingScript.NoRank, popup.mMyRanking!.Text_Rank!.Text);
        Assert.True(popup.btn_NickNameChange!.ActiveSelf);

        // Set before scrolling, so the next page is answered without a call to Answer. It starts
        // at 51, right after the fifty entries already loaded.
        _http.Responder = _ => ScriptedHttpClient.Ok(Page(51, 50));
        // The wheel rolled towards the player scrolls to the bottom, which asks for the next page.
        E.Input.Clear();
        E.Input.Wheel = -40;
        E.Step(TestEngine.Frame);
        _b.T.Step(2);
        // Reports the list at its bottom a second time. With a hundred entries loaded this must
        // not ask for 101 to 150, so the list of ranges below still has two items.
        popup.SetDrag(0, 0.01f);
        _b.T.Step(2);
        Assert.Equal(["1-50", "51-100"], Sent("/leaderboard/range").Select(r => $"{r.Field("rank_start")}-{r.Field("rank_end")}"));
        Assert.Equal(100, popup.mContent!.Children.Count(c => c.ActiveSelf));

        // With pages loaded, the same tap that was ignored earlier now switches the board and
        // sends a request with the other board's code.
        _b.T.TapUi("Canvas_Popup/Popup_Ranking/content/btn_StarRanking");
        Assert.Equal(RankType.all, popup.mType);
        Assert.Equal(Strings.LB_CODE_ALL, Sent("/leaderboard/range")[^1].Field("lb_code"));
    }

    [Fact]
    public void The_menus_gift_pays_the_waiting_gold_once_and_then_says_there_is_none()
    {
        // The starting balance makes the sum checkable: 40 stored plus the gift of 500 gives 540.
        Prefs.SetInt(PrefsKeys.key_gold_free, 40);
        var waiting = true;
        // The responder reads the local flag at each request, so clearing it later turns the same
        // path from one waiting gift into an empty list.
        _http.Responder = r => r.Path switch
        {
            "/game/reward" => ScriptedHttpClient.Ok(waiting
                ? "{\"result_code\":1,\"reward_data\":[{\"reward_code\":\"g1\",\"reward_data\":[{\"reward_code\":\"gold\",\"reward_amount\":\"500\"}]}]}"
                : "{\"result_code\":1,\"reward_data\":[]}"),
            "/game/receive" => ScriptedHttpClient.Ok("{\"result_code\":1}"),
            _ => ScriptedHttpClient.Ok("{\"result_code\":1}"),
        };
        PopupManager.Instance.Popup_Menu();
        _b.T.Step();
        _b.T.TapUi("Canvas_Popup/Popup_Menu/content/btn_reward");
        _b.T.Step(5);
        waiting = false;

        Assert.Equal(540, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
        // The gift must be reported as received by its own code, and once only; the list would
        // show a second report.
        Assert.Equal(["g1"], Sent("/game/receive").Select(r => r.Field("reward_code")));
        Assert.NotNull(Shown(PopupNames.Reward));
        Assert.Null(Message);

        // The reward popup is dismissed before the second press. That press finds no gift, so the
        // balance stays at 540 and the message box appears instead.
        Shown(PopupNames.Reward)!.GetComponent<PopupReward>()!.OnClick();
        _b.T.TapUi("Canvas_Popup/Popup_Menu/content/btn_reward");
        _b.T.Step(5);
        Assert.Equal(540, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
        Assert.Equal(Text(TextKeys.NoGift), Message);
    }

    /// <summary>
    /// The first two rows cover an empty and an absent user_data; both fall back to the stored
    /// ranking name, and rank 0 is drawn as dashes. The third has its own name, so the KR_ prefix
    /// is cut off and 1200 gets a thousands separator.
    /// </summary>
    [Theory]
    [InlineData("{\"rank\":0,\"score\":0,\"user_data\":\"\"}", "---", "A1B2C3D4E5F6", "0")]
    [InlineData("{\"rank\":0,\"score\":0}", "---", "A1B2C3D4E5F6", "0")]
    [InlineData("{\"rank\":8,\"score\":1200,\"user_data\":\"KR_Sorter\"}", "8", "Sorter", "1,200")]
    public void The_own_row_shows_the_stored_ranking_name_when_the_round_carries_none(string mine, string rank, string name, string score)
    {
        var popup = OpenRanking();
        _http.Answer(Assert.Single(Sent("/leaderboard/range")), ScriptedHttpClient.Ok(Page(1, 3, mine)));
        _b.T.Step(2);
        var own = popup.mMyRanking!;
        Assert.Equal((rank, name, score), (own.Text_Rank!.Text, own.Text_NicName!.Text, own.Text_Score!.Text));
    }

    /// <summary>
    /// Text before the underscore selects the flag and text after it is the name. Without an
    /// underscore the whole text is the name and the flag is "none". A prefix that is no country
    /// code, as in the last row, also gives "none" while x remains the name. Rank 1 shows the
    /// medal, ranks 4 and 7 do not, and 12345 becomes dashes.
    /// </summary>
    [Theory]
    [InlineData(1, "KR_abc", "1", "abc", "KR", true)]
    [InlineData(4, "abc", "4", "abc", "none", false)]
    [InlineData(12345, "US_xyz", "---", "xyz", "US", false)]
    [InlineData(7, "../../UI/logo_x", "7", "x", "none", false)]
    public void A_row_shows_the_rank_the_name_the_flag_and_the_medal(int rank, string userData, string shownRank, string name, string flag, bool medal)
    {
        // Built from the row template alone, with no popup around it, so what it shows comes from
        // RankSetting only.
        var row = E.Resources.LoadTemplate(RankingTemplates.RowTemplate)!.Build().GetComponent<RankingScript>()!;
        row.RankSetting(RankType.week, new GameServerData.RankInfo { rank = rank, score = 5, user_data = userData });
        Assert.Equal((shownRank, name, flag, medal), (row.Text_Rank!.Text, row.Text_NicName!.Text, row.Image_NationalFlag!.Sprite!.Name, row.Image_Rank!.Node.ActiveSelf));
        // The same row is filled again with no entry. Everything from the first call has to be
        // cleared, because a leftover name or medal would show on an empty row.
        row.RankSetting(RankType.infinite, null);
        Assert.Equal(("---", "", "0", false), (row.Text_Rank.Text, row.Text_NicName.Text, row.Text_Score!.Text, row.Image_Star!.ActiveSelf));
    }

    [Fact]
    public void A_finished_round_without_a_place_in_the_first_hundred_pays_nothing()
    {
        var list = new GameServerData.RangkingList { rank_data = new() { rank_list = [new() { rank = 1, score = 9, user_data = "KR_abc" }] } };
        // Rank 4 earns 300 gold. The winner's name comes from the first list entry, with the
        // country prefix removed.
        PopupManager.Instance.Popup_WeekRankingIden(RankType.week, list, new() { rank_data = new() { rank_info = new() { rank = 4, score = 1 } } });
        var popup = Shown(PopupNames.WeekRankingIden)!.GetComponent<PopupWeekRankingIden>()!;
        Assert.Equal((true, "300", "abc"), (popup.mWeeklyReward, popup.mRewardGold, popup.Text_UserName[0]!.Text));
        // The popup object from the first call is read again, so this also proves that rank 101
        // overwrites the earlier reward with zero.
        PopupManager.Instance.Popup_WeekRankingIden(RankType.week, list, new() { rank_data = new() { rank_info = new() { rank = 101, score = 1 } } });
        Assert.Equal((false, "0"), (popup.mWeeklyReward, popup.mRewardGold));
    }

    /// <summary>
    /// A null refusal means the name is accepted. The comparison with the current name heeds case:
    /// "quillon" passes while "Quillon" is the same name. Blanks alone trim to nothing and count as
    /// invalid, whereas an inner space, a hyphen or an accented letter breaks the letters-only
    /// rule; the digit in "Quillon9" is allowed.
    /// </summary>
    [Theory]
    [InlineData("  Quillon9 ", null)]
    [InlineData("quillon", null)]
    [InlineData("", TextKeys.NickNameInvalid)]
    [InlineData("   ", TextKeys.NickNameInvalid)]
    [InlineData("two words", TextKeys.NickNameLettersOnly)]
    [InlineData("ab-c", TextKeys.NickNameLettersOnly)]
    [InlineData("Jos\u00e9", TextKeys.NickNameLettersOnly)]
    [InlineData("Quillon", TextKeys.NickNameSame)]
    public void A_name_is_checked_on_the_device_after_trimming(string typed, string? refusal) =>
        Assert.Equal(refusal, PopupNickName.Check(typed.Trim(), "Quillon"));

    /// <summary>
    /// Opens the popup for a player ranked as Quillon and fills in the text without submitting it.
    /// The name in the entry differs from the stored one, which shows where the popup takes its
    /// current name from.
    /// </summary>
    private PopupNickName OpenNickName(string typed)
    {
        var changed = new List<bool>();
        PopupManager.Instance.Popup_NickNameChange(new GameServerData.RankInfo { rank = 3, user_data = "KR_Quillon" }, changed.Add);
        var popup = Shown(PopupNames.NickNameChange)!.GetComponent<PopupNickName>()!;
        popup.mInputField!.Text = typed;
        return popup;
    }

    [Fact]
    public void The_first_change_is_free_and_a_later_one_costs_three_hundred_gold_paid_gold_first()
    {
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":1}");
        var popup = OpenNickName("  Quillon9 ");
        Assert.Equal("Quillon", popup.mRankNickName);
        popup.OnClick_Change();
        _b.T.Step(10);
        // The server is asked about the trimmed name, and the name is then written to three boards
        // in the order listed below.
        Assert.Equal("Quillon9", Assert.Single(Sent("/user/forbid")).Field("nickname"));
        Assert.Equal([Strings.LB_CODE_ALL, Strings.LB_CODE_INFINITE, Strings.LB_CODE_WEEK], Sent("/leaderboard/user_data").Select(r => r.Field("lb_code")));
        Assert.Equal("Quillon9", Prefs.GetString(PrefsKeys.key_rank_nickname, ""));
        Assert.False(Prefs.GetBool(PrefsKeys.key_nickname_change_free, true));
        // A saved value travels as text with a closing "#", so the used-up free change is sent as
        // "false#".
        Assert.Equal("false#", Sent("/game/save").Single(r => r.Field("game_key") == PrefsKeys.key_nickname_change_free).Field("game_data"));

        // 30 and 269 make 299, one short of the price. The shop must open, and the request count
        // taken below must not move.
        Prefs.SetInt(PrefsKeys.key_gold_paid, 30);
        Prefs.SetInt(PrefsKeys.key_gold_free, 269);
        var requests = _http.Requests.Count;
        OpenNickName("Second2").OnClick_Change();
        Assert.NotNull(Shown(PopupNames.Shop));
        Assert.Equal(requests, _http.Requests.Count);

        // One more coin makes exactly 300, which is enough. Both balances end at zero; the default
        // of -1 in the reads tells a stored zero from a missing key.
        Prefs.SetInt(PrefsKeys.key_gold_free, 270);
        OpenNickName("Second2").OnClick_Change();
        _b.T.Step(10);
        Assert.Equal((0, 0), (Prefs.GetInt(PrefsKeys.key_gold_paid, -1), Prefs.GetInt(PrefsKeys.key_gold_free, -1)));
        Assert.Equal("Second2", Prefs.GetString(PrefsKeys.key_rank_nickname, ""));
    }

    /// <summary>
    /// Result code -3 maps to the letters-only text and -99 to the invalid-name text. In both cases
    /// the change stops before any board is written, the stored name stays, and the popup remains
    /// open for another try.
    /// </summary>
    [Theory]
    [InlineData(-3, TextKeys.NickNameLettersOnly)]
    [InlineData(-99, TextKeys.NickNameInvalid)]
    public void A_name_the_server_refuses_changes_nothing(int code, string key)
    {
        _http.Responder = _ => ScriptedHttpClient.Ok($"{{\"result_code\":{code}}}");
        OpenNickName("Rude1").OnClick_Change();
        _b.T.Step(10);
        Assert.Equal(Text(key), Message);
        Assert.Empty(Sent("/leaderboard/user_data"));
        Assert.Equal("A1B2C3D4E5F6", Prefs.GetString(PrefsKeys.key_rank_nickname, ""));
        Assert.NotNull(Shown(PopupNames.NickNameChange));
    }

    /// <summary>
    /// Composed and decomposed letters match, including a Hindi letter that Unicode normalisation
    /// splits into base and dot. Vietnamese tone marks may sit on either vowel (Xóa, Xoá), but a
    /// different tone (Xòa) fails, and the two Hindi nasal signs count as one. Outer blanks are
    /// dropped; case and doubled inner blanks still matter. An empty phrase matches nothing, not
    /// even empty input, so a missing text cannot confirm a deletion.
    /// </summary>
    [Theory]
    [InlineData("X\u00f3a t\u00e0i kho\u1ea3n", "Xo\u0301a ta\u0300i khoa\u0309n", true)]
    [InlineData("\u0915\u093c\u0932\u092e", "\u0958\u0932\u092e", true)]
    [InlineData("X\u00f3a t\u00e0i kho\u1ea3n c\u1ee7a t\u00f4i", "Xo\u00e1 t\u00e0i kho\u1ea3n c\u1ee7a t\u00f4i", true)]
    [InlineData("Xo\u00e1 t\u00e0i kho\u1ea3n", "X\u00f3a t\u00e0i kho\u1ea3n", true)]
    [InlineData("Th\u00fay", "Thu\u00fd", true)]
    [InlineData("Xo\u00e1", "X\u00f2a", false)]
    [InlineData("\u092e\u0947\u0930\u093e \u0916\u093e\u0924\u093e \u0939\u091f\u093e\u090f\u0901", "\u092e\u0947\u0930\u093e \u0916\u093e\u0924\u093e \u0939\u091f\u093e\u090f\u0902", true)]
    [InlineData("Delete my account", "  Delete my account \n", true)]
    [InlineData("Delete my account", "delete my account", false)]
    [InlineData("Delete my account", "Delete  my account", false)]
    [InlineData("Delete my account", "", false)]
    [InlineData("", "", false)]
    public void The_deletion_phrase_matches_after_composition_trimming_and_spelling_variants(string phrase, string typed, bool matches) =>
        Assert.Equal(matches, ConfirmPhrase.Matches(typed, phrase));

    [Fact]
    public void Signing_out_gives_up_the_device_key_erases_every_stored_value_and_restarts_as_a_guest()
    {
        var data = GameDataManager.Instance;
        // These values all differ from what a fresh guest has, so the checks after signing out can
        // tell erased data from data that was never there.
        Prefs.SetString(PrefsKeys.key_userID, "00aa11bb22cc33dd");
        data.Gold_Save(500, GameDataManager.goldType.paid, "test");
        Prefs.SetInt(PrefsKeys.key_stage_number, 9);
        Prefs.SetString(PrefsKeys.key_stageuser_data, "{\"1\": \"T,3,3\"}");
        PopupManager.Instance.Popup_UserInfo();
        _b.T.Step();
        _b.T.TapUi("Canvas_Popup/Popup_UserInfo/content/btn_Logout");
        Assert.Equal(Text(TextKeys.LogoutConfirm), Message);
        // Nothing is signed out by the first button alone; it only raises the question, and this
        // press confirms it. The half second afterwards leaves time for the restart.
        _b.T.TapUi("Canvas_Popup/Popup_Basic/content/btn_Yes");
        _b.T.Seconds(0.5f);

        Assert.Equal(1, _account.SignOuts);
        Assert.Equal(0, data.GetGold());
        Assert.Equal(1, Prefs.GetInt(PrefsKeys.key_stage_number, 1));
        Assert.Equal("", Prefs.GetString(PrefsKeys.key_stageuser_data, ""));
        Assert.Equal("", Prefs.GetString(PrefsKeys.key_nickname, ""));
        Assert.Equal(Strings.GUEST_LOGIN, Prefs.GetString(PrefsKeys.key_userID, ""));
        // The agreement reads true even though the default passed is false, so it must be present
        // after the erasure while the other values are gone.
        Assert.True(Prefs.GetBool(PrefsKeys.key_Agree, false));
        Assert.False(data.LoginStatus);
        Assert.Equal(GameDataManager.LogoSceneName, E.Scenes.Active?.Name);
    }

    [Fact]
    public void The_data_choice_asks_the_last_save_once_shows_it_in_the_servers_time_and_closing_signs_out()
    {
        // The saved time ends in "#", which has to be stripped before it is read as seconds. The
        // number is exactly 20811 whole days, midnight UTC, so formatting it in a zone behind UTC
        // would print the day before.
        _http.Responder = _ => ScriptedHttpClient.Ok("{\"result_code\":1,\"game_data\":{\"key_last_save\":\"1798070400#\"}}");
        var answers = new List<string>();
        PopupManager.Instance.Popup_DataLoadSave(answers.Add);
        _b.T.Step(10);
        var popup = Shown(PopupNames.DataSave)!.GetComponent<PopupDataSave>()!;
        var shown = ServerDate.Format(1_798_070_400, Text(TextKeys.DatePattern));
        Assert.Equal("12/24/2026", shown);
        Assert.Contains(shown, popup.TextMes!.Text, StringComparison.Ordinal);

        _b.T.TapUi("Canvas_Popup/Popup_DataSave/content/btn_Load");
        popup.OnClick_Close();
        // The second opening must do without another fetch: the single /game/get checked below
        // covers both openings. Closing the first one has already signed the player out.
        PopupManager.Instance.Popup_DataLoadSave(answers.Add);
        _b.T.Step(10);
        Assert.Single(Sent("/game/get"));
        Assert.Equal(["Load", "Close"], answers);
        Assert.False(GameDataManager.Instance.LoginStatus);
        Assert.Equal("01/01/1970", ServerDate.Format(0, Text(TextKeys.DatePattern)));
    }
}

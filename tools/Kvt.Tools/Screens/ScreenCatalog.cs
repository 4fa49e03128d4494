/*
 * Brings a session to a named state of the game: each entry of All pairs a name with a delegate,
 * and the staging runs only when a caller invokes Open. Many entries share a helper that loads a
 * board, opens a popup over it and lets the session run for Settle seconds. They work through
 * shared state (Prefs, ScreenSession.Data, the current popups) instead of passing it along, so the
 * order of steps matters: what is set before a board or popup opens is there for it to read, and
 * what is set later is laid over it. Names are looked up by Find and become file names in the
 * contact sheet, so they must be unique and valid in a path.
 */
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Puzzle;
using Kvt.Game.Server;
using Kvt.Game.Services;
using Kvt.Game.Ui;
using QuestType = Kvt.Game.Puzzle.GamePlayManager.QuestType;
using stageType = Kvt.Game.Puzzle.GamePlayManager.stageType;

namespace Kvt.Tools.Screens;

/// <summary>
/// Every screen and popup of the game, each opened as a player meets it, with its animations played out. A new
/// screen joins the screens check and the contact sheet by one entry here.
/// </summary>
public static class ScreenCatalog
{
    /// <summary>One screen: its name and how to bring a session to it.</summary>
    public sealed record Screen(string Name, Action<ScreenSession> Open);

    /// <summary>A board in the middle of the numbered stages (the item panel with its free extra cylinder).</summary>
    public const int PlainStage = 24;

    /// <summary>A stage with hidden balls.</summary>
    public const int HiddenStage = 13;

    /// <summary>A late, tall board: fourteen cylinders of six balls on two rows, the shop bag beside the first.</summary>
    public const int LateStage = 999;

    /// <summary>How long the popups' clips take to play out (the first clear's gauge and gift the longest).</summary>
    private const float Settle = 4f;

    /// <summary>
    /// The list order is the order of the cells on the contact sheet. Texts and settings are read
    /// inside the delegates, not while this list is built, because they depend on the session that
    /// is running when the screen opens. Keep new entries that way: a text fetched outside the
    /// lambda would be fixed once for all languages.
    /// </summary>
    public static readonly IReadOnlyList<Screen> All =
    [
        new("logo", s => s.Scene(GameDataManager.LogoSceneName, 0.8f)),
        new("terms", s => Agree(s, notification: false)),
        new("terms_notification", s => Agree(s, notification: true)),
        new("terms_no_browser", s =>
        {
            Agree(s, notification: false);
            // The script is found by its path under Canvas_UI, so Agree has to have loaded the
            // scene first; a missing object or component would throw here. When the setting
            // agreeTermsUrl is absent, the message gets a bare scheme as its address.
            s.Engine.FindPath("Canvas_UI")!.GetComponent<AgreeSceneScript>()!.NoBrowser(s.Engine.Services.Settings.Find("agreeTermsUrl") ?? "https://");
            s.Frames(2);
        }),
        new("board_tutorial", s => s.Board(1)),
        new("board_tutorial_2", s => s.Board(2)),
        new("board", s => s.Board(PlainStage)),
        new("board_hidden", s => s.Board(HiddenStage)),
        new("board_late", s => s.Board(LateStage)),
        new("board_last", s => s.Board(1000)),
        new("board_hint", s => Hint(s, PlainStage)),
        new("board_colour_patterns", s =>
        {
            // The busiest board, its balls' colour-blind symbols on; the switch goes back off for the screens after it.
            Prefs.SetBool(PrefsKeys.key_color_on_off, true);
            // The switch is on only while Board runs. The caller draws after this delegate has
            // returned, so the symbols depend on what the board takes from the switch during this
            // call.
            s.Board(999);
            Prefs.SetBool(PrefsKeys.key_color_on_off, false);
        }),
        new("board_hint_priced", s => Hint(s, HiddenStage, freeLeft: false)),
        new("quest_hidden", s => s.Board(PlainStage, stageType.quest, QuestType.hidden)),
        new("quest_time", s => s.Board(PlainStage, stageType.quest, QuestType.time)),
        new("quest_move", s => s.Board(PlainStage, stageType.quest, QuestType.move)),
        new("infinite", s => Infinite(s)),
        new("message_one", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One, Text(TextKeys.SignInRequired), _ => { }, true))),
        new("message_two", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.Two, Text(TextKeys.GiveUpConfirm), _ => { }, true))),
        new("message_review", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.Two, Text(TextKeys.ReviewRequest), _ => { }))),
        new("message_ad_failed", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One, Text(MyApplovinManager.AdFailText), _ => { }))),
        new("game_exit", s => Over(s, ScreenSession.Popups.Popup_GameExit)),
        new("retry", s => Over(s, () => ScreenSession.Popups.Popup_Retry(false, 3, _ => { }))),
        new("retry_hidden", s => Over(s, () => ScreenSession.Popups.Popup_Retry(true, 3, _ => { }), HiddenStage)),
        new("stage_clear_first", s => Clear(s, PlainStage, new() { firstClear = true, starScore = 3, saveGauge = 20, clearGauge = 40, nextStage = true })),
        new("stage_clear_gift", s => Clear(s, PlainStage, new() { firstClear = true, starScore = 2, saveGauge = 80, clearGauge = 40, nextStage = true, rewardGold = 30 })),
        new("stage_clear", s => Clear(s, PlainStage, new() { starScore = 1, nextStage = true })),
        new("stage_clear_early", s => Clear(s, 2, new() { firstClear = true, starScore = 3, clearGauge = 30, nextStage = true })),
        new("stage_clear_last", s => Clear(s, 1000, new() { starScore = 3, nextStage = false })),
        new("stage_clear_perfect", s => Clear(s, PlainStage, new() { starScore = 3, nextStage = true, perfectMoves = 14 })),
        new("stage_clear_first_perfect", s => Clear(s, PlainStage, new() { firstClear = true, starScore = 3, saveGauge = 20, clearGauge = 40, nextStage = true, perfectMoves = 14 })),
        new("stage_clear_gift_perfect", s => Clear(s, PlainStage, new() { firstClear = true, starScore = 3, saveGauge = 80, clearGauge = 40, nextStage = true, rewardGold = 30, perfectMoves = 1234 })),
        new("quest_clear", s =>
        {
            // The same three steps as Over, written out: a board with a move quest, the popup,
            // then the wait for its clips.
            s.Board(PlainStage, stageType.quest, QuestType.move);
            ScreenSession.Popups.Popup_QuestStageClear();
            s.Seconds(Settle);
        }),
        new("game_over_time", s => Over(s, ScreenSession.Popups.Popup_GameOver, PlainStage, stageType.quest, QuestType.time)),
        new("game_over_move", s => Over(s, ScreenSession.Popups.Popup_GameOver, PlainStage, stageType.quest, QuestType.move)),
        new("menu", s => Over(s, ScreenSession.Popups.Popup_Menu)),
        new("stage_list", s => Over(s, ScreenSession.Popups.Popup_Stage)),
        new("stage_list_late", s => Over(s, ScreenSession.Popups.Popup_Stage, 1000)),
        new("shop_caps", s => Shop(s, PopupShop.ShopPage.stopper)),
        new("shop_balls", s => Shop(s, PopupShop.ShopPage.ball)),
        new("shop_backgrounds", s => Shop(s, PopupShop.ShopPage.background)),
        new("shop_gold", s => Shop(s, PopupShop.ShopPage.gold)),
        new("costume_draw", s =>
        {
            Shop(s, PopupShop.ShopPage.ball);
            // Has to follow Shop, which writes 2,450 gold itself and would overwrite this amount.
            // The larger sum is in place before the buy button is pressed on the open page.
            Prefs.SetInt(PrefsKeys.key_gold_free, 100_000);
            // Presses the button through its handler, on the shop popup that Shop has just opened;
            // the lookup by path would throw if that popup were not there.
            s.Engine.FindPath("Canvas_Popup/" + PopupNames.Shop)!.GetComponent<PopupShop>()!.OnClick_CostumeBuy();
            s.Seconds(Settle);
        }),
        new("house_ad_infinite", s => HouseAd(s, Kvt.Desktop.Kits.HouseAdFeature.Infinite)),
        new("house_ad_quest", s => HouseAd(s, Kvt.Desktop.Kits.HouseAdFeature.Quest)),
        new("house_ad_shop", s => HouseAd(s, Kvt.Desktop.Kits.HouseAdFeature.Shop)),
        new("message_no_browser", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One,
            string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(TextKeys.NoBrowser), Strings.PROBABILITY_URL(Engine.Current.Services.Settings)), _ => { }, true))),
        new("stage_list_perfect", s =>
        {
            // Marks stages 1 to 24 as perfect, in the text form the game's own formatter makes,
            // before the stage list opens.
            Prefs.SetString(PrefsKeys.key_stage_perfect, GameDataManager.FormatPerfect(Enumerable.Range(1, PlainStage)));
            Over(s, ScreenSession.Popups.Popup_Stage);
        }),
        new("hint_no_solution", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One, Text(TextKeys.HintNoSolution), _ => { }, true))),
        new("hint_no_gold", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One,
            string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(TextKeys.HintNoGold), NumberText.Format(GamePlayManager.HintGoldIn(Engine.Current.Services.Settings), LocalizationManager.Instance)), _ => { }, true))),
        new("hint_not_found", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One, Text(TextKeys.HintNotFound), _ => { }, true))),
        new("language", s => Over(s, ScreenSession.Popups.Popup_Language)),
        new("restricted", s => Over(s, () =>
        {
            // Set inside the delegate given to Over, so it comes after the board has loaded and
            // just before the popup opens.
            ScreenSession.Data.RestrictedNicName = "7c1e9a52-3b4d-4f0e-9a61-2d5c8e7f0b13";
            ScreenSession.Popups.Popup_Restricted();
        })),
        new("reward", s => Over(s, () => ScreenSession.Popups.Popup_GoldReward(1234))),
        new("gold_reward", s => Over(s, () => ScreenSession.Popups.Popup_GoldReward(NumberText.Format(1000, LocalizationManager.Instance)))),
        new("item_buy_undo", s => Over(s, () => ScreenSession.Popups.Popup_ItemBuy(PopupManager.ItemType.undo, () => { }))),
        new("item_buy_slot", s => Over(s, () => ScreenSession.Popups.Popup_ItemBuy(PopupManager.ItemType.slot, () => { }))),
        new("time_gold", s => Over(s, ScreenSession.Popups.Popup_TimeGoldReward)),
        new("message_not_yet", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One, Text(TextKeys.NotYetAvailable), _ => { }, true))),
        new("message_save_unavailable", s => Over(s, () => ScreenSession.Popups.Popup_Basic(PopupManager.BasicType.One, Text(TextKeys.SaveUnavailable), _ => { }, true))),
        new("infinite_result", s =>
        {
            Infinite(s);
            // Infinite calls InfiniteDataReset, so the figures of the finished run must be written
            // after it and before the result popup opens.
            var data = ScreenSession.Data;
            data.InfiniteRound = 12;
            data.InfiniteSuccessColor = 87;
            data.InfinitePlayScore = 14_250;
            // The stored high score is made equal to this run's 14,250 points, so the result is
            // shown for a run that matches the best score.
            Prefs.SetInt(PrefsKeys.key_infinite_high_score, data.InfinitePlayScore);
            ScreenSession.Popups.Popup_InfiniteResult();
            s.Seconds(Settle);
        }),
        new("infinite_running", s =>
        {
            Infinite(s);
            // Infinite returns right after loading the board, so this waits out the round banner
            // and one second of play beyond it.
            s.Seconds(GamePlayManager.InfiniteBannerSeconds + 1f);
        }),
        new("infinite_round_banner", s =>
        {
            var data = ScreenSession.Data;
            // Does not go through Infinite, which would load the board straight after its own
            // reset with 60 seconds of play time. Here round 2, its time and its score go in
            // between the reset and the board, so the board starts with them.
            data.InfiniteDataReset();
            data.InfiniteRound = 2;
            data.InfinitePlayTime = 41;
            data.InfinitePlayScore = 1_850;
            s.Board(PlainStage, stageType.infinite, QuestType.time);
            // Well short of the full Settle time, to stop while the banner of round 2 is up.
            s.Seconds(0.6f);
        }),
        new("infinite_time_over", s =>
        {
            Infinite(s);
            // Lets the banner pass, with 0.2 seconds to spare, before the timer is touched.
            s.Seconds(GamePlayManager.InfiniteBannerSeconds + 0.2f);
            // Leaves a hundredth of a second on the clock, so the time runs out during the one
            // second that follows and the game reaches its own time-over state.
            ScreenSession.Play.mTimer = 0.01f;
            s.Seconds(1f);
        }),
        new("loading", s => Over(s, () => ScreenSession.Popups.LodingBar(true))),
        new("quest_challenge", s => Quests(s, () =>
        {
            // The date is the session's own day, in the format the game uses for this key, so the
            // marks written next belong to the same day as the session.
            Prefs.SetString(PrefsKeys.key_daliy_quest_reset_date, ScreenSession.Now.ToString(GameDataManager.DailyQuestDateFormat, System.Globalization.CultureInfo.InvariantCulture));
            // One quest of three is done: the first flag of the list is true, and the hidden
            // quest's own key is set to go with it.
            Prefs.SetString(PrefsKeys.key_daliy_quest_all_clear, "true,false,false");
            Prefs.SetBool(PrefsKeys.key_daliy_quest_clear_hidden, true);
        })),
        new("quest_challenge_done", s => Quests(s, () =>
        {
            Prefs.SetString(PrefsKeys.key_daliy_quest_reset_date, ScreenSession.Now.ToString(GameDataManager.DailyQuestDateFormat, System.Globalization.CultureInfo.InvariantCulture));
            Prefs.SetString(PrefsKeys.key_daliy_quest_all_clear, "true,true,true");
            // Besides the three true flags, the mark for the all-clear reward is set, so this is
            // the state after the reward and not before it.
            Prefs.SetBool(PrefsKeys.key_daliy_quest_all_clear_reward, true);
            Prefs.SetBool(PrefsKeys.key_daliy_quest_clear_time, true);
            Prefs.SetBool(PrefsKeys.key_daliy_quest_clear_move, true);
        })),
        new("quest_challenge_infinite", s => Quests(s, () =>
        {
            // The popup call takes no page, so the page is chosen through this key; Quests runs
            // this delegate before it opens the popup.
            Prefs.SetInt(PrefsKeys.key_quest_page, 1);
            Prefs.SetInt(PrefsKeys.key_infinite_high_score, 24_650);
            Prefs.SetInt(PrefsKeys.key_infinite_week_score, 12_300);
        })),
        new("quest_challenge_infinite_ranking", s => Quests(s, () =>
        {
            Prefs.SetInt(PrefsKeys.key_quest_page, 1);
            Prefs.SetInt(PrefsKeys.key_infinite_high_score, 24_650);
            Prefs.SetInt(PrefsKeys.key_infinite_week_score, 12_300);
            // Hands the top three straight to the game's data, best score first, so the ranking
            // rows need no answer from a server. It differs from quest_challenge_infinite only by
            // this call.
            ScreenSession.Data.InfiniteRankingList(
            [
                new() { rank = 1, score = 98_450, user_data = "KR_Starlight" },
                new() { rank = 2, score = 76_300, user_data = "TH_Mali" },
                new() { rank = 3, score = 51_200, user_data = "Tubeworks" },
            ]);
        })),
        new("ranking_week", s => Ranking(s, GameServerManager.RankType.week)),
        new("ranking_all", s => Ranking(s, GameServerManager.RankType.all)),
        new("ranking_infinite", s => Ranking(s, GameServerManager.RankType.infinite)),
        new("ranking_empty", s => Over(s, ScreenSession.Popups.Popup_Rangking)),
        new("ranking_round_result", s => Over(s, () => ScreenSession.Popups.Popup_WeekRankingIden(GameServerManager.RankType.week, SeededList(0, 3), Mine(7)))),
        new("ranking_round_result_infinite", s => Over(s, () => ScreenSession.Popups.Popup_WeekRankingIden(GameServerManager.RankType.infinite, SeededList(0, 3), Mine(120)))),
        new("ranking_reward_table", s => Over(s, ScreenSession.Popups.Popup_WeekRankingInfo)),
        new("ranking_reward", s => Over(s, () => ScreenSession.Popups.Popup_WeekRankingReward("1000"))),
        new("nickname_free", s => Over(s, () => ScreenSession.Popups.Popup_NickNameChange(Mine(7).rank_data.rank_info, _ => { }))),
        new("nickname_gold", s => Over(s, () =>
        {
            // Turns the free change off before the popup opens; the nickname_free entry opens the
            // same popup without touching this key.
            Prefs.SetBool(PrefsKeys.key_nickname_change_free, false);
            ScreenSession.Popups.Popup_NickNameChange(Mine(7).rank_data.rank_info, _ => { });
        })),
        new("account", s => Over(s, ScreenSession.Popups.Popup_Account)),
        new("account_desktop", s => Over(s, () => ScreenSession.Popups.Popup_PlatformAccount(_ => { }))),
        new("account_desktop_message", s => Over(s, () =>
        {
            // Written out instead of using AccountMessage, because that helper passes on only the
            // kind of failure, while this one also gives Failed the value 60.
            ScreenSession.Popups.Popup_PlatformAccount(_ => { });
            var screen = s.Engine.FindPath("Canvas_Popup/" + PopupNames.PlatformAccount)!.GetComponent<PopupPlatformAccount>()!;
            screen.mInputName!.Text = "quillon_player";
            screen.mInputPassword!.Text = "correct horse";
            screen.mText_Message!.Text = PopupPlatformAccount.FailureText(Kvt.Game.Platform.Services.AccountResult.Failed(Kvt.Game.Platform.Services.AccountFailure.RateLimited, 60), LocalizationManager.Instance);
        })),
        new("account_desktop_name_taken", s => AccountMessage(s, AccountFailure.NameTaken)),
        new("account_desktop_wrong_password", s => AccountMessage(s, AccountFailure.WrongPassword)),
        new("account_desktop_no_connection", s => AccountMessage(s, AccountFailure.NoConnection)),
        new("account_desktop_name_rule", s => AccountMessage(s, AccountFailure.BadInput)),
        new("account_desktop_password_rule", s => AccountMessage(s, null, Text(TextKeys.AccountPasswordRule))),
        new("account_desktop_server_error", s => AccountMessage(s, AccountFailure.ServiceError)),
        new("login_progress", s => Over(s, () => ScreenSession.Popups.Popup_LoginProgress(() => { }))),
        new("data_choice", s => Over(s, () => ScreenSession.Popups.Popup_DataLoadSave(_ => { }))),
        new("user_info", s => Over(s, ScreenSession.Popups.Popup_UserInfo)),
        new("user_leave", s => Over(s, ScreenSession.Popups.Popup_UserLeave)),
        new("leave_cancel", s => Over(s, () => ScreenSession.Popups.Popup_UserLeaveCancel(1_798_070_400, 1_800_662_400))),
    ];

    /// <summary>Seeded ranking entries from a place on: names with and without a country, scores falling with the place.</summary>
    public static GameServerData.RangkingList SeededList(int from, int count)
    {
        var list = new List<GameServerData.RankInfo>();
        // The place counts from zero and the rank from one: from 50 with count 50 gives ranks 51
        // to 100, with scores from 3000 - 50 * 17 = 2150 down to 3000 - 99 * 17 = 1317. Scores
        // stay above zero up to index 176 (3000 - 2992 = 8). A count of zero gives an empty list.
        for (var i = from; i < from + count; i++)
        {
            // Indexes 6, 13, 20 and so on have no country, so a list of seven or more shows both
            // kinds of name. The others go round the flag codes by remainder, which keeps the
            // index in range for a list of any length.
            var country = i % 7 == 6 ? null : Kvt.Game.Core.AssetNames.FlagCodes[i % Kvt.Game.Core.AssetNames.FlagCodes.Count];
            list.Add(new GameServerData.RankInfo { rank = i + 1, score = 3000 - (i * 17), user_data = RankingName.Build(country, $"Player{i + 1:000}") });
        }
        return new GameServerData.RangkingList { rank_data = new GameServerData.RangkingList.RankData { rank_list = list } };
    }

    /// <summary>
    /// The player's own entry. Only the rank varies; the score stays 2890 whatever the rank. For
    /// rank 7 that sits between the seeded scores of rank 7 (3000 - 6 * 17 = 2898) and rank 8
    /// (2881).
    /// </summary>
    public static GameServerData.MyRangking Mine(int rank) =>
        new() { rank_data = new GameServerData.MyRangking.RankData { rank_info = new GameServerData.RankInfo { rank = rank, score = 2890, user_data = "KR_Quillon7" } } };

    /// <summary>A shop page as the play screen's bag opens it, on a player with some gold.</summary>
    private static void Shop(ScreenSession s, PopupShop.ShopPage page)
    {
        s.Board(PlainStage);
        // Written after the board has loaded and before the shop opens, so the page starts with
        // this amount. An entry that needs another sum must set it after calling this helper, as
        // costume_draw does.
        Prefs.SetInt(PrefsKeys.key_gold_free, 2_450);
        ScreenSession.Popups.Popup_Shop_Page(null, (int)page);
        s.Seconds(1f);
    }

    /// <summary>The house card that stands in for a rewarded video on a computer, partway through its countdown.</summary>
    private static void HouseAd(ScreenSession s, Kvt.Desktop.Kits.HouseAdFeature feature)
    {
        s.Board(PlainStage);
        // Both callbacks do nothing, so finishing or leaving the card changes nothing in the
        // session.
        Kvt.Desktop.Kits.HouseAdCard.Show(s.Engine, feature, () => { }, () => { });
        // Shorter than Settle on purpose: the card counts down while the session runs, and a
        // longer wait would show a later point of it.
        s.Seconds(1.5f);
    }

    /// <summary>The desktop account screen with a name and password typed and the answer to a failed request under them.</summary>
    private static void AccountMessage(ScreenSession s, AccountFailure? failure, string? message = null) => Over(s, () =>
    {
        // The popup must be open before its fields can be found and filled. All of this runs
        // inside Over, so the Settle wait comes after the texts are in and they are laid out by
        // the time of the shot.
        ScreenSession.Popups.Popup_PlatformAccount(_ => { });
        var screen = s.Engine.FindPath("Canvas_Popup/" + PopupNames.PlatformAccount)!.GetComponent<PopupPlatformAccount>()!;
        screen.mInputName!.Text = "quillon_player";
        screen.mInputPassword!.Text = "correct horse";
        // A given message wins and the failure is then not read, which is why the password rule
        // entry can pass null for it. With neither, failure!.Value would throw, so a caller must
        // give one of the two.
        screen.mText_Message!.Text = message ?? PopupPlatformAccount.FailureText(AccountResult.Failed(failure!.Value), LocalizationManager.Instance);
    });

    /// <summary>The rankings on a tab with two pages of entries, as a signed-in player sees them.</summary>
    private static void Ranking(ScreenSession s, GameServerManager.RankType type)
    {
        // Opens the popup and lets it settle first, in the state that ranking_empty shows; the
        // entries are then put in by hand.
        Over(s, ScreenSession.Popups.Popup_Rangking);
        var popup = s.Engine.FindPath("Canvas_Popup/" + PopupNames.Ranking)!.GetComponent<PopupRanking>()!;
        // Drops what the popup gathered while opening, so the tab holds only the seeded entries.
        popup.mRankList.Clear();
        popup.mMyRank.Clear();
        popup.mType = type;
        popup.RankingListSetting(type);
        // RankingListSetting has just run for this tab, so an own rank kept under it is removed
        // before the first page brings Mine(7).
        popup.mMyRank.Remove(type);
        // The pages go in as the popup's own page handler takes them, in order: page 0 holds ranks
        // 1 to 50 and page 1 ranks 51 to 100. The player's own rank comes with the first page
        // only, so the second passes null.
        popup.OnRankingPage(type, 0, SeededList(0, 50), Mine(7));
        popup.OnRankingPage(type, 1, SeededList(50, 50), null);
        s.Seconds(1f);
    }

    /// <summary>
    /// An exact, case-sensitive match. It gives null for an unknown name, and the first entry if
    /// two share a name.
    /// </summary>
    public static Screen? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// Reads the text in the language in force at the moment of the call, so it belongs inside a
    /// delegate that runs with a session open.
    /// </summary>
    private static string Text(string key) => LocalizationManager.Instance.LocalizingText(key);

    private static void Agree(ScreenSession s, bool notification)
    {
        // Loads the agreement scene in place of a board, so the entries that use it have no game
        // behind them. Both callbacks are empty, so answering it leads nowhere.
        AgreeManager.Instance.LoadAgreeScene(() => { }, () => { }, notification, Text(AgreeContorolManager.AgreeTitleKey));
        s.Seconds(0.3f);
    }

    /// <summary>The quest popup over a board, for a player with every stage to 60 open, after <paramref name="state"/>.</summary>
    private static void Quests(ScreenSession s, Action state)
    {
        s.Board(PlainStage);
        // Set after Board and before the delegate, so a state that needs another number of open
        // stages can still replace it. The popup opens last and finds all of it in place.
        ScreenSession.Data.mOpenStageCount = 60;
        state();
        ScreenSession.Popups.Popup_QustChallenge();
        s.Seconds(Settle);
    }

    /// <summary>
    /// Starts an infinite run from cleared counters with 60 seconds to play. The reset must come
    /// first, or it would act on the time just set; the board comes last, so it starts from these
    /// values. There is no wait at the end: each caller picks its own moment by running the session
    /// on.
    /// </summary>
    private static void Infinite(ScreenSession s)
    {
        var data = ScreenSession.Data;
        data.InfiniteDataReset();
        data.InfinitePlayTime = 60;
        s.Board(PlainStage, stageType.infinite, QuestType.time);
    }

    /// <summary>A popup over a board, played out.</summary>
    private static void Over(ScreenSession s, Action open, int stage = PlainStage, stageType type = stageType.normal, QuestType quest = QuestType.normal)
    {
        s.Board(stage, type, quest);
        // Runs after the board is up, so a lambda here can use the board and the current popups. A
        // method passed by name, such as ScreenSession.Popups.Popup_Menu, is bound to its popup
        // manager earlier, when the arguments of Over are evaluated. State that the popup should
        // read belongs inside the lambda or before the call to Over.
        open();
        s.Seconds(Settle);
    }

    /// <summary>A board with the hint's arrow on it (first tube to the last), its badge the free hints left or the price.</summary>
    private static void Hint(ScreenSession s, int stage, bool freeLeft = true)
    {
        if (!freeLeft)
        {
            // The day and the count go together: today's date marks the used hints as today's. The
            // invariant culture keeps the Gregorian year, where a Thai culture would write the
            // Buddhist one.
            Prefs.SetString(PrefsKeys.key_hint_day, Kvt.Game.Platform.Scenes.Time.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
            // Uses up the whole daily allowance taken from the settings: if it were 3, the count
            // would be 3 and no free hint would be left, so the badge shows the price. Reading the
            // setting keeps this right when the allowance changes.
            Prefs.SetInt(PrefsKeys.key_hint_free_used, GamePlayManager.HintFreePerDayIn(Engine.Current.Services.Settings));
        }
        s.Board(stage);
        var board = ScreenSession.Play;
        // Brings the badge up to date with the hint prefs before the shot.
        board.HintCountCheck();
        // Cylinders count from zero, so on a board of 14 the arrow runs from 0 to 13. A board
        // without an arrow object skips this call and shows none.
        board.mHintArrow?.Show(board, 0, board.mCylinderCount - 1);
        s.Frames(2);
    }

    /// <summary>A stage-clear popup over the stage's board, with the open stages a player who cleared it has.</summary>
    private static void Clear(ScreenSession s, int stage, GamePlayManager.ClearResultData data)
    {
        s.Board(stage);
        // A first clear opens one more stage: clearing 24 for the first time leaves 25 open, and
        // clearing it again leaves 24. This and the steps below come after Board, which loads the
        // stage that was cleared, and before the popup, which opens on the result.
        ScreenSession.Data.mOpenStageCount = stage + (data.firstClear ? 1 : 0);
        if (data.nextStage)
        {
            // The current stage moves on to the next, from 24 to 25, behind the board still shown.
            // Without a next stage, as in stage_clear_last with stage 1000, the number stays as it
            // is.
            ScreenSession.Data.mStageNumber = stage + 1;
        }
        if (data.rewardGold > 0)
        {
            // Pays the reward into the free gold before the popup opens, so the stored balance
            // agrees with the reward it announces. Results that leave rewardGold at its default of
            // zero skip this; the two gift entries pay 30.
            ScreenSession.Data.Gold_Save(data.rewardGold, GameDataManager.goldType.free, "screens");
        }
        ScreenSession.Popups.Popup_StageClear(data);
        s.Seconds(Settle);
    }
}

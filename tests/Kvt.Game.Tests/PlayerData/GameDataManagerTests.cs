/*
 * Checks the rules for the player's stored values: gold, stages, items, costumes, the hourly gift,
 * save stamps and logout. The tests act through GameDataManager and then read the stored keys back
 * through Prefs, so they fix both the answers and the stored form. xunit builds a new instance of
 * the class for each test case, so each starts with its own engine in _t, its clock at Noon, and
 * disposes it at the end. Time passes only where a test sets that clock. Because the manager is
 * reached through a process-wide Instance, the class belongs to the Engine collection.
 */
using Kvt.Desktop.Kits;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Server;

namespace Kvt.Game.Tests.PlayerData;

[Collection("Engine")]
public sealed class GameDataManagerTests : IDisposable
{
    /// <summary>
    /// Has no DateTimeKind, so ToUniversalTime and DateTimeOffset take it as local time; expected
    /// values derived that way hold in whatever time zone the tests run.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0);

    private readonly PrefsTestEngine _t = new(Noon);

    /// <summary>
    /// Looked up on each use rather than kept in a field, so a test never holds on to a manager
    /// obtained earlier.
    /// </summary>
    private GameDataManager Data => GameDataManager.Instance;

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The paid balance is drained before the free one is touched: with 30 paid and 100 free, a
    /// price of 50 takes all 30 paid and 20 free, leaving 0 and 80. A price of 20 fits in the paid
    /// gold and leaves the free gold alone. The fourth row spends the whole balance, so a price
    /// equal to the total must pass GetBuyCheck.
    /// </summary>
    [Theory]
    [InlineData(30, 100, 50, 0, 80)]
    [InlineData(30, 100, 20, 10, 100)]
    [InlineData(30, 100, 30, 0, 100)]
    [InlineData(0, 100, 100, 0, 0)]
    [InlineData(500, 0, 120, 380, 0)]
    public void Gold_is_spent_paid_first(int paid, int free, int price, int paidAfter, int freeAfter)
    {
        Data.Gold_Save(paid, GameDataManager.goldType.paid, "test");
        Data.Gold_Save(free, GameDataManager.goldType.free, "test");
        Assert.Equal(paid + free, Data.GetGold());
        Assert.True(Data.GetBuyCheck(price));

        Data.Gold_Minus(price, "shop", "undo");

        // The default of -1 tells a key that was never written from one that holds 0.
        Assert.Equal(paidAfter, Prefs.GetInt(PrefsKeys.key_gold_paid, -1));
        Assert.Equal(freeAfter, Prefs.GetInt(PrefsKeys.key_gold_free, -1));
        Assert.Equal($"{paidAfter},{freeAfter}", Prefs.GetString(PrefsKeys.key_gold_server, ""));
    }

    [Fact]
    public void Gold_of_each_kind_adds_up_and_the_server_copy_lists_paid_first()
    {
        Data.Gold_Save(100, GameDataManager.goldType.free, "FirstGold");
        Data.Gold_Save(7, GameDataManager.goldType.paid, "Shop");
        Data.Gold_Save(25, GameDataManager.goldType.free, "Gift");

        Assert.Equal(132, Data.GetGold());
        // Paid 7 comes first, then free 100 + 25 = 125, whatever order the gains came in.
        Assert.Equal("7,125", Prefs.GetString(PrefsKeys.key_gold_server, ""));
        Assert.False(Data.GetBuyCheck(133));
    }

    [Fact]
    public void Gold_totals_beyond_the_int_range_are_counted_as_long_and_a_gain_never_wraps_negative()
    {
        Data.Gold_Save(int.MaxValue, GameDataManager.goldType.paid, "a");
        Data.Gold_Save(int.MaxValue, GameDataManager.goldType.free, "b");
        // The sum is 4294967294, which only a long can hold.
        Assert.Equal(2L * int.MaxValue, Data.GetGold());

        // The free balance is already at int.MaxValue, so a plain int addition of 10 would turn it
        // negative; the gain has to stop at the maximum instead.
        Data.Gold_Save(10, GameDataManager.goldType.free, "c");
        Assert.Equal(int.MaxValue, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
    }

    /// <summary>
    /// With free gold at -5 and no paid gold, Gold_Minus must write nothing. The defaults of -1 and
    /// "unset" come back only if the paid key and the server copy are still missing.
    /// </summary>
    [Fact]
    public void A_negative_balance_is_not_spent_further()
    {
        Prefs.SetInt(PrefsKeys.key_gold_free, -5);
        Data.Gold_Minus(10, "shop", "undo");
        Assert.Equal(-5, Prefs.GetInt(PrefsKeys.key_gold_free, 0));
        Assert.Equal(-1, Prefs.GetInt(PrefsKeys.key_gold_paid, -1));
        Assert.Equal("unset", Prefs.GetString(PrefsKeys.key_gold_server, "unset"));
    }

    [Fact]
    public void A_tampered_gold_value_reads_as_no_gold()
    {
        Data.Gold_Save(300, GameDataManager.goldType.free, "x");
        var name = Prefs.StoredName(PrefsKeys.key_gold_free);
        var text = _t.Store.Get(name)!;
        // Replaces the first stored character with one that is sure to differ, whatever it was.
        // The changed value must then read as 0, neither as 300 nor as an error.
        _t.Store.Set(name, (text[0] == 'Q' ? 'R' : 'Q') + text[1..]);
        Assert.Equal(0, Data.GetGold());
    }

    [Fact]
    public void Stage_number_defaults_to_one_and_stores_what_is_set()
    {
        Assert.Equal(1, Data.mStageNumber);
        Data.mStageNumber = 42;
        Assert.Equal(42, Data.mStageNumber);
        Assert.Equal(42, Prefs.GetInt(PrefsKeys.key_stage_number, 0));
    }

    /// <summary>
    /// An open count of 30 is the last that gives the one free slot; at 31 it is gone. The free
    /// undos are 7 in each case.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(30, 1)]
    [InlineData(31, 0)]
    public void Free_slots_depend_on_the_open_stage_count(int openStages, int slots)
    {
        Data.mOpenStageCount = openStages;
        Assert.Equal(slots, Data.SlotBaseCount);
        Assert.Equal(7, Data.UndoBaseCount);
    }

    /// <summary>
    /// The bought slot count is left unset and counts as 0, so the slot sum is the free 1 alone,
    /// while the undos add up to 7 + 5 = 12.
    /// </summary>
    [Fact]
    public void Item_sums_add_free_and_bought_counts()
    {
        Prefs.SetInt(PrefsKeys.key_undobasecount, 7);
        Prefs.SetInt(PrefsKeys.key_undobuycount, 5);
        Prefs.SetInt(PrefsKeys.key_slotbasecount, 1);
        Assert.Equal(12, Data.UndoSumCount);
        Assert.Equal(1, Data.SlotSumCount);
        Assert.Equal(0, Data.GetSlotBuyCount);
    }

    [Fact]
    public void Costumes_are_owned_and_applied_per_type()
    {
        Assert.False(Data.GetCostumeBuyCheck(2, 3));
        // The key is spelled out here, not built by the table's helper, to fix its order: type
        // first, then costume. Type 3, costume 2 must stay unowned, which would fail if the two
        // numbers were swapped.
        Prefs.SetBool("key_costumeBuy_2_3", true);
        Assert.True(Data.GetCostumeBuyCheck(2, 3));
        Assert.False(Data.GetCostumeBuyCheck(3, 2));

        Data.SetApplyCostume(2, 3);
        Assert.Equal(3, Data.GetApplyCostume(2));
        Assert.Equal(0, Data.GetApplyCostume(1));
        Assert.Equal(3, Prefs.GetInt("key_costume_2", 0));
    }

    /// <summary>
    /// Three bands of stages, each allowing one undo fewer than the band before. Three stars
    /// survive 3 undos up to stage 100, 2 undos from 101 and 1 undo from 701; one undo more gives
    /// two stars, and beyond that the score stays at one, even after 20 undos.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 3)]
    [InlineData(100, 3, 3)]
    [InlineData(100, 4, 2)]
    [InlineData(100, 5, 1)]
    [InlineData(101, 2, 3)]
    [InlineData(101, 3, 2)]
    [InlineData(101, 4, 1)]
    [InlineData(700, 3, 2)]
    [InlineData(701, 1, 3)]
    [InlineData(701, 2, 2)]
    [InlineData(701, 3, 1)]
    [InlineData(1000, 20, 1)]
    public void Stars_follow_the_undos_used(int stage, int undos, int stars) =>
        Assert.Equal(stars, Data.GetStarScore(stage, undos));

    /// <summary>
    /// The upper bound of each band belongs to it: 30, 100 and 150 still give the larger share, and
    /// the next stage gives the smaller one.
    /// </summary>
    [Theory]
    [InlineData(1, 35f)]
    [InlineData(30, 35f)]
    [InlineData(31, 24f)]
    [InlineData(100, 24f)]
    [InlineData(101, 10f)]
    [InlineData(150, 10f)]
    [InlineData(151, 3f)]
    public void A_first_clear_fills_the_gauge_by_stage(int stage, float percent) =>
        Assert.Equal(percent, Data.GetStageClearRewardPercent(stage));

    [Fact]
    public void The_gauge_gold_is_from_30_to_299()
    {
        // A fixed seed makes the draws repeatable, and 20000 draws over 270 possible values are
        // enough to meet both ends. Both 30 and 299 can therefore be drawn.
        GameRandom.Seed(7);
        var draws = Enumerable.Range(0, 20000).Select(_ => Data.GetClearOpenGold()).ToList();
        Assert.Equal(30, draws.Min());
        Assert.Equal(299, draws.Max());
    }

    /// <summary>
    /// The clock stands at Noon and the stored time lies secondsLeft away from it: 1805 seconds
    /// give 30 minutes and 5 seconds, shown as "30 : 5". A time already past gives the ready text
    /// instead of a countdown.
    /// </summary>
    [Theory]
    [InlineData(30 * 60 + 5, "30 : 5")]
    [InlineData(59 * 60 + 7, "59 : 7")]
    [InlineData(9, "0 : 9")]
    [InlineData(60, "1 : 0")]
    // Due strictly after the stored time: the countdown never reads "0 : 0" while Claim would give nothing.
    [InlineData(0, "0 : 1")]
    [InlineData(-1, "TimeGoldrecive")]
    [InlineData(60 * 60, "60 : 0")]
    // The clock moved back three hours: the wait shown is the hour it can be at most, not "0 : 4".
    [InlineData((3 * 60 * 60) + 4, "60 : 0")]
    public void The_gift_countdown_shows_minutes_and_seconds_without_leading_zeros(int secondsLeft, string text)
    {
        var at = Noon.AddSeconds(secondsLeft).ToString(GameDataManager.TimeGoldDateFormat, System.Globalization.CultureInfo.InvariantCulture);
        Prefs.SetString(PrefsKeys.key_time_gold_reward_date, at);
        Assert.Equal(text, Data.NextTimeGoldDate());
    }

    [Fact]
    public void A_clock_moved_back_never_lengthens_the_wait_past_an_hour_and_the_countdown_and_the_claim_agree()
    {
        Data.TimeGoldRewardtDateSave();
        _t.Clock.Set(Noon.AddHours(-3));
        // At 09:00 the stored 13:00 is four hours off, so the check itself rewrites it to 10:00,
        // one hour from the moved clock.
        Assert.False(Data.TimeGoldRewardDateCheck());
        Assert.Equal("2026-03-14 10:00:00", Prefs.GetString(PrefsKeys.key_time_gold_reward_date, ""));
        for (var s = 0; s <= 3602; s += 1)
        {
            // Walks second by second across the due time. At 3600 seconds, exactly 10:00:00, the
            // gift is not yet due; at 3601 it is, and the countdown must change to the ready text
            // on the same second.
            _t.Clock.Set(Noon.AddHours(-3).AddSeconds(s));
            Assert.Equal(Data.TimeGoldRewardDateCheck(), Data.NextTimeGoldDate() == Strings.TIME_GOLD_RECIVE);
        }
    }

    [Fact]
    public void Signed_in_the_gift_and_the_quest_day_go_by_the_server_s_clock_not_the_device_s()
    {
        var server = GameServerManager.Instance;
        // ServerTime pairs a server time with the engine's own running time when it was taken,
        // which does not depend on the device clock. It is set before signing in, so the two saves
        // below already go by it.
        server.mQuillonGameApi = new QuillonGameApi(server, "k", "i", "c", "http://127.0.0.1:9", "http://127.0.0.1:9/ts")
        {
            ServerTime = (Noon.ToUniversalTime(), Engine.Current.Time.UnscaledTimeSinceStart),
        };
        Data.LoginStatus = true;
        Data.TimeGoldRewardtDateSave();
        Data.DailyQuestDateSave();
        // The device clock moved five hours and two days on: by the server's clock no hour has passed, no day either.
        _t.Clock.Set(Noon.AddDays(2).AddHours(5));
        Assert.False(Data.TimeGoldRewardDateCheck());
        Assert.Equal("60 : 0", Data.NextTimeGoldDate());
        Assert.False(Data.DailyQuestDateCheck());
        // Signed out, the device's clock is all there is.
        Data.LoginStatus = false;
        // The same stored values are now held against the device clock, 17:00 two days later,
        // which is past the stored 13:00 and on another day.
        Assert.True(Data.TimeGoldRewardDateCheck());
        Assert.True(Data.DailyQuestDateCheck());
    }

    [Fact]
    public void The_gift_is_due_strictly_after_the_stored_time_and_a_new_hour_starts_from_now()
    {
        // With no time stored yet, the first gift is due at once.
        Assert.True(Data.TimeGoldRewardDateCheck());

        Data.TimeGoldRewardtDateSave();
        Assert.Equal("2026-03-14 13:00:00", Prefs.GetString(PrefsKeys.key_time_gold_reward_date, ""));
        Assert.False(Data.TimeGoldRewardDateCheck());
        // One second after the save, 3599 seconds are left.
        Assert.Equal("59 : 59", NextAfter(TimeSpan.FromSeconds(1)));

        _t.Clock.Set(Noon.AddHours(1));
        Assert.False(Data.TimeGoldRewardDateCheck());
        _t.Clock.Set(Noon.AddHours(1).AddMilliseconds(1));
        Assert.True(Data.TimeGoldRewardDateCheck());

        string NextAfter(TimeSpan span)
        {
            _t.Clock.Set(Noon + span);
            return Data.NextTimeGoldDate();
        }
    }

    /// <summary>
    /// Text that cannot be read as a time is not treated like a missing one: the check answers
    /// false and stores an hour from now, so the player waits once and the next check finds a
    /// usable time.
    /// </summary>
    [Theory]
    [InlineData("2024\\/01\\/05 10:00:00")]
    [InlineData("not a date")]
    public void An_unusable_gift_time_starts_a_fresh_hour(string stored)
    {
        Prefs.SetString(PrefsKeys.key_time_gold_reward_date, stored);
        Assert.False(Data.TimeGoldRewardDateCheck());
        Assert.Equal("2026-03-14 13:00:00", Prefs.GetString(PrefsKeys.key_time_gold_reward_date, ""));
    }

    /// <summary>
    /// The default calendars of ar-SA and th-TH are not Gregorian: formatted by the current
    /// culture, the Thai year would come out as 2569. Saving and reading back must both ignore the
    /// culture.
    /// </summary>
    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    public void The_gift_time_text_is_the_same_in_every_language(string culture)
    {
        var before = Thread.CurrentThread.CurrentCulture;
        try
        {
            Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo(culture);
            Data.TimeGoldRewardtDateSave();
            Assert.Equal("2026-03-14 13:00:00", Prefs.GetString(PrefsKeys.key_time_gold_reward_date, ""));
            _t.Clock.Set(Noon.AddSeconds(1));
            Assert.False(Data.TimeGoldRewardDateCheck());
            Assert.Equal("59 : 59", Data.NextTimeGoldDate());
        }
        finally
        {
            // The culture belongs to the thread, which later tests may run on, so it is put back
            // even when an assertion fails.
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Fact]
    public void Stamped_saves_stamp_the_device_even_for_a_guest()
    {
        Assert.False(Data.LoginStatus);
        var expected = (int)(new DateTimeOffset(Noon).ToUnixTimeSeconds());

        Data.TimeGoldRewardtDateSave();

        // The stamp is in whole Unix seconds and is written although nobody is signed in.
        Assert.Equal(expected, Prefs.GetInt(PrefsKeys.key_last_save, 0));
    }

    [Fact]
    public void Unstamped_saves_leave_the_time_stamp_alone()
    {
        // Setting the stage number stores it without touching the stamp, so the key is still
        // missing and the default of -1 comes back.
        Data.mStageNumber = 5;
        Assert.Equal(-1, Prefs.GetInt(PrefsKeys.key_last_save, -1));
    }

    [Fact]
    public void A_guests_save_calls_no_callback()
    {
        var called = false;
        GameServerManager.Instance.ClientDataSave(PrefsKeys.key_nickname, "x", true, "memo", (_, _) => called = true);
        // A caller must not rely on the callback to carry on when the player is a guest; the save
        // still leaves its stamp on the device.
        Assert.False(called);
        Assert.NotEqual(0, Prefs.GetInt(PrefsKeys.key_last_save, 0));
    }

    [Fact]
    public void A_successful_stamped_answer_stamps_again_and_remembers_the_new_stamp()
    {
        var answers = new List<(bool, int)>();
        // Calls the answer handler directly, so no server is needed. The result and code must
        // reach the callback unchanged, and LastSaveTime must hold the same number as the stored
        // stamp, as text.
        GameServerManager.Instance.OnClientDataSaved(true, true, 1, (ok, code) => answers.Add((ok, code)));
        var stamp = Prefs.GetInt(PrefsKeys.key_last_save, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

        Assert.Equal([(true, 1)], answers);
        Assert.Equal(stamp, Data.LastSaveTime);

        // The stamp from the first answer is removed, so a 0 afterwards proves that an unstamped
        // answer writes none. This call also shows that the callback may be null.
        Prefs.DeleteKey(PrefsKeys.key_last_save);
        GameServerManager.Instance.OnClientDataSaved(true, false, -1, null);
        Assert.Equal(0, Prefs.GetInt(PrefsKeys.key_last_save, 0));
    }

    [Fact]
    public void Logout_makes_a_guest_and_restarts_at_the_logo_scene()
    {
        var built = new List<string>();
        // Registers a builder for the logo scene that only notes its name, so the restart can be
        // seen without building the real scene.
        _t.Engine.Scenes.Register(GameDataManager.LogoSceneName, s => built.Add(s.Name));
        Data.LoginStatus = true;

        Data.Logout();
        // Logout only asks for the scene; the steps give the engine frames in which to load it.
        _t.Step(3);

        Assert.False(Data.LoginStatus);
        Assert.True(Prefs.GetBool(PrefsKeys.key_Agree, false));
        Assert.Equal("GUEST", Prefs.GetString(PrefsKeys.key_userID, ""));
        Assert.Equal([GameDataManager.LogoSceneName], built);
    }

    [Fact]
    public void ShowInquiry_opens_the_help_page()
    {
        Data.ShowInquiry();
        var device = (DefaultDevice)_t.Engine.Services.Device;
        // Assert.Single also fails if the page was opened twice, and hands back the one address.
        var url = Assert.Single(device.OpenedUrls);
        Assert.Equal(Kvt.Game.Platform.Scenes.Engine.Current.Services.Settings.Get("inquiryUrl"), url);
        Assert.StartsWith("http", url);
    }

    [Fact]
    public void The_key_table_names_every_key_once()
    {
        var names = PrefsKeys.Table.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // Costume keys are formed from numbers, so Known is asked for finished examples to check
        // that they carry the right value type.
        Assert.Contains(PrefsKeys.Known(), k => k.Name == "key_costumeBuy_3_0" && k.Type == PrefsValueType.Bool);
        Assert.Contains(PrefsKeys.Known(), k => k.Name == "key_costume_1" && k.Type == PrefsValueType.Int);
        // The platform account's keys stay on the device: the server never holds a copy of them.
        Assert.Contains(PrefsKeys.Table, k => k.Name == "key_account_user_id" && k.Type == PrefsValueType.String && !k.Synced);
        Assert.Contains(PrefsKeys.Table, k => k.Name == "key_account_device_key" && k.Type == PrefsValueType.String && !k.Synced);
    }
}

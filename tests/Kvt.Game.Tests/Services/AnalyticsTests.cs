/*
 * Checks what leaves the game when its analytics, attribution and gold methods are called: event
 * names, parameters in order, and attribution tokens. A test seeds stored preferences or live
 * counters, calls a singleton, then reads back the records kept by the desktop kits inside
 * ServicesGame. xUnit creates the class anew for every test case, so each case starts with its own
 * engine, memory store and empty records. The managers and settings are process-wide, which is why
 * the class sits in the shared "Engine" collection, whose tests do not run in parallel.
 */
using Kvt.Game.PlayerData;
using Kvt.Game.Services;
using QuestType = Kvt.Game.Puzzle.GamePlayManager.QuestType;

namespace Kvt.Game.Tests.Services;

/// <summary>What reaches the analytics and attribution services, and the counters the events carry.</summary>
[Collection("Engine")]
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the settings and engine are already
    /// in place when AdjustManager reads its tokens.
    /// </summary>
    private readonly ServicesGame _g = new();

    // The logo scene fills the attribution tokens when the game starts.
    public AnalyticsTests() => AdjustManager.Instance.Initialize();

    public void Dispose() => _g.Dispose();

    private static AnalyticsGameData Data => AnalyticsGameData.Instance;

    private static KeyValuePair<string, string> P(string name, string value) => new(name, value);

    /// <summary>
    /// Pairs the stored flag's key, which doubles as the event name, with the call that sends it.
    /// The lambdas look up Data only when invoked, because xUnit may build this table before any
    /// test's engine exists.
    /// </summary>
    public static TheoryData<string, Action> OneTimeEvents => new()
    {
        { PrefsKeys.Load_Ci, () => Data.LoadCI() },
        { PrefsKeys.First_Login, () => Data.FirstLoginEvent() },
        { PrefsKeys.Check_Terms, () => Data.CheckTermsEvent() },
        { PrefsKeys.First_Ingame_Enter, () => Data.FirstInGameEnter() },
    };

    [Theory]
    [MemberData(nameof(OneTimeEvents))]
    public void A_one_time_event_is_sent_once_per_device_until_the_stored_data_is_erased(string name, Action send)
    {
        send();
        send();
        Assert.Single(_g.Events(name));
        // The sent marker is a preference under the event's own name, and it is what holds back
        // the second call.
        Assert.True(Prefs.GetBool(name, false));

        // Erasing the preferences takes the marker with them, so the third call sends again and
        // the total is 2, not 3.
        Prefs.DeleteAll();
        send();
        Assert.Equal(2, _g.Events(name).Count);
    }

    [Fact]
    public void Clearing_stage_20_twice_sends_its_milestone_once_to_both_services_and_stage_21_none()
    {
        // The two clears of stage 20 differ in stars and gold, so the StageClear list below shows
        // that both were reported although the milestone went out once.
        Data.StageClearEvent(20, 3, 0);
        Data.StageClearEvent(20, 2, 45);
        Data.StageClearEvent(21, 1, 0);
        Data.StageClearEvent(40, 3, 0);

        Assert.Equal(
            [
                [P("stage", "20"), P("star", "3"), P("gold", "0")],
                [P("stage", "20"), P("star", "2"), P("gold", "45")],
                [P("stage", "21"), P("star", "1"), P("gold", "0")],
                [P("stage", "40"), P("star", "3"), P("gold", "0")],
            ],
            _g.Events("StageClear").Select(e => e.Parameters.ToArray()).ToArray());
        Assert.Single(_g.Events("Stage20"));
        Assert.Single(_g.Events("Stage40"));
        // Four clears give two tokens: StageClear itself has none, and the repeated stage 20 adds
        // no second one.
        Assert.Equal(["dev020", "dev040"], _g.AttributionTokens);
    }

    [Fact]
    public void The_stage_event_carries_lifetime_totals_and_a_new_play_screen_folds_the_counters_into_them()
    {
        // The preferences hold the totals of earlier plays and the Data fields hold the current
        // one. The event sends their sums: ads 5 + 2 = 7, items 10 + 3 + 1 = 14, play time 100.5 +
        // 75.9 = 176.4.
        Prefs.SetInt(PrefsKeys.key_stage_number, 9);
        Prefs.SetInt(PrefsKeys.key_ad_count, 5);
        Prefs.SetInt(PrefsKeys.key_item_count, 10);
        Prefs.SetDouble(PrefsKeys.key_playtime, 100.5);
        GameDataManager.Instance.Gold_Save(1234, GameDataManager.goldType.free, "test");
        Data.AdCount = 2;
        Data.PlayTime = 75.9;
        Data.ItemUndoCount = 3;
        Data.ItemSlotCount = 1;

        // The event has to go before the reset, which zeroes the live counters that "playtime" is
        // taken from. Times are sent as whole numbers with the fraction cut off: 75.9 becomes "75"
        // and 176.4 becomes "176".
        Data.StageEvent();
        Data.StageEventReset();

        Assert.Equal(
            [P("stage", "9"), P("adcount", "7"), P("playtime", "75"), P("playtime_stack", "176"), P("itemcount", "14"), P("gold", "1234")],
            Assert.Single(_g.Events("Stage")).Parameters);
        Assert.Equal((7, 14), (Prefs.GetInt(PrefsKeys.key_ad_count, 0), Prefs.GetInt(PrefsKeys.key_item_count, 0)));
        // Compared to nine decimals because the stored total is a sum of doubles; the fraction
        // dropped from the event is kept here.
        Assert.Equal(176.4, Prefs.GetDouble(PrefsKeys.key_playtime, 0), 9);
        Assert.Equal((0, 0.0, 0, 0), (Data.AdCount, Data.PlayTime, Data.ItemUndoCount, Data.ItemSlotCount));

        // A second opening adds nothing more.
        Data.StageEventReset();
        // Had the first reset left the live counters standing, a second one would give 9 ads and
        // 18 items.
        Assert.Equal(7, Prefs.GetInt(PrefsKeys.key_ad_count, 0));
        Assert.Equal(14, Prefs.GetInt(PrefsKeys.key_item_count, 0));
    }

    /// <summary>
    /// The count tested is stored plus live uses. From 19, two uses reach 20 and 21, and the
    /// milestone goes out once. From 28, the first use gives 29 and sends the overdue 20, the
    /// second gives 30. From 35, one use gives 36 and sends both at once, lowest first.
    /// </summary>
    [Theory]
    [InlineData(19, 2, new[] { "ItemUse20_First" })]
    [InlineData(28, 2, new[] { "ItemUse20_First", "ItemUse30_First" })]
    [InlineData(35, 1, new[] { "ItemUse20_First", "ItemUse30_First" })]
    [InlineData(0, 5, new string[0])]
    public void Item_use_milestones_are_sent_once_each_to_both_services(int storedItems, int uses, string[] expected)
    {
        Prefs.SetInt(PrefsKeys.key_item_count, storedItems);
        for (var i = 0; i < uses; i++)
        {
            Data.ItemUndoCount += 1;
            Data.ItemUseCountEvent();
        }

        var sent = _g.Analytics.Records.Select(r => r.Name).Where(n => n.StartsWith("ItemUse", StringComparison.Ordinal)).ToArray();
        Assert.Equal(expected, sent);
        // Tokens are compared in order, so the attribution calls must follow the same sequence as
        // the analytics events.
        Assert.Equal(expected.Select(n => n == "ItemUse20_First" ? "devi20" : "devi30"), _g.AttributionTokens);
    }

    /// <summary>
    /// The last argument is the expected "back,cup" pair, undo uses first and slot uses second;
    /// null means that no event may go out. One kind of item is enough, and the other is then sent
    /// as 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, QuestType.normal, null)]
    [InlineData(2, 0, QuestType.hidden, "2,0")]
    [InlineData(0, 1, QuestType.infinite, "0,1")]
    public void The_item_use_event_goes_out_only_when_an_item_was_used_on_the_board(int undo, int slot, QuestType quest, string? backAndCup)
    {
        Prefs.SetInt(PrefsKeys.key_stage_number, 31);
        Data.ItemUndoCount = undo;
        Data.ItemSlotCount = slot;

        Data.ItemUseEvent(quest);

        var sent = _g.Events("ItemUse");
        if (backAndCup is null)
        {
            Assert.Empty(sent);
            return;
        }
        var parts = backAndCup.Split(',');
        Assert.Equal([P("stage", "31"), P("quest", quest.ToString()), P("back", parts[0]), P("cup", parts[1])], Assert.Single(sent).Parameters);
    }

    [Fact]
    public void Quest_and_infinite_screens_report_their_place_and_number()
    {
        var game = GameDataManager.Instance;
        game.mQuestStageNumber = 317;
        game.InfiniteRound = 6;

        Data.QuestStageEnterEvent(QuestType.time);
        Data.QuestStageClearEvent(QuestType.move, 40);
        // The infinite mode shares the quest event names. Its enter event carries the place alone,
        // and the round number, 6, appears only when it is cleared.
        Data.InfiniteEnterEvent();
        Data.InfiniteClearEvent();

        Assert.Equal(
            [[P("place", "time"), P("quest", "317")], [P("place", "infinite")]],
            _g.Events("QuestEnter").Select(e => e.Parameters.ToArray()).ToArray());
        Assert.Equal(
            [[P("place", "move"), P("quest", "317"), P("gold", "40")], [P("place", "infinite"), P("quest", "6")]],
            _g.Events("QuestClear").Select(e => e.Parameters.ToArray()).ToArray());
    }

    [Fact]
    public void Spending_gold_reports_the_amount_and_route_and_granted_gold_its_place()
    {
        var game = GameDataManager.Instance;
        // Gives a balance to spend from. This grant must not send a Reward event itself, since
        // exactly one is expected below, from FreeGoldPlusEvent.
        game.Gold_Save(500, GameDataManager.goldType.free, "test");

        // The second argument becomes the event's place; the third does not appear among its
        // parameters.
        game.Gold_Minus(120, "capdraw", "코스튬 뽑기");
        Data.FreeGoldPlusEvent(10, "hourgift");
        Data.ShopClick();

        Assert.Equal([P("gold", "120"), P("place", "capdraw")], Assert.Single(_g.Events("GoldSpend")).Parameters);
        Assert.Equal([P("gold", "10"), P("place", "hourgift")], Assert.Single(_g.Events("Reward")).Parameters);
        Assert.Empty(Assert.Single(_g.Events("ShopOpen")).Parameters);
    }

    [Theory]
    [InlineData("StageEnter", "stage")]
    [InlineData("QuestEnter", "place,quest")]
    [InlineData("Reward", "place")]
    [InlineData("QuestClear", "place,quest")]
    [InlineData("AD", "place,adcount,stage,playtime_stack")]
    [InlineData("ShopOpen", "")]
    public void Each_event_carries_only_its_own_parameters_in_its_order(string eventName, string expected)
    {
        // The keys are deliberately in a different order from the AD row, and "cup" belongs to
        // none of the tested events. A parameter without a value here is left out: Reward yields
        // just "place", though it also carries gold when gold is supplied.
        var data = new Dictionary<string, string>
        {
            ["playtime_stack"] = "1",
            ["stage"] = "2",
            ["adcount"] = "3",
            ["place"] = "p",
            ["quest"] = "4",
            ["cup"] = "5",
        };

        var names = Data.GetParameters(eventName, data).Select(p => p.Key);

        // Splitting an empty string gives one empty entry; removing it makes the ShopOpen row
        // expect no parameters at all.
        Assert.Equal(expected.Split(',', StringSplitOptions.RemoveEmptyEntries), names);
    }

    /// <summary>
    /// Each digit is one purpose, counted from the left. The first decides storage, "1011" adds
    /// personalization through digits three and four, and "1000001" grants user data through the
    /// seventh. "0111111" has the seventh but lacks the first, so user data stays denied. Null,
    /// empty and short strings count as refusal for the digits they lack.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, false)]
    [InlineData("", false, false, false)]
    [InlineData("1", true, false, false)]
    [InlineData("1011", true, true, false)]
    [InlineData("0111111", false, true, false)]
    [InlineData("1000001", true, false, true)]
    [InlineData("1111111111", true, true, true)]
    public void Purpose_consents_map_to_both_services_consent_signals(string? purposes, bool storage, bool personalization, bool userData)
    {
        AnalyticsManager.Instance.UpdateTCF(purposes);
        AdjustManager.Instance.UpdateTCF(purposes);

        static string Flag(bool b) => b ? "1" : "0";
        static string Granted(bool b) => b ? "granted" : "denied";
        var consent = Assert.Single(_g.Analytics.Records, r => r.Kind == "consent");
        Assert.Equal(
            [P("ad_storage", Granted(storage)), P("ad_personalization", Granted(personalization)), P("ad_user_data", Granted(userData))],
            consent.Parameters);
        // Attribution gets the same two ad decisions as 1 or 0 but no storage signal, and the
        // region flag is "1" even when there is no consent string.
        var sharing = Assert.Single(_g.Attribution.Records, r => r.Kind == "data_sharing");
        Assert.Equal(AdjustManager.ConsentPartner, sharing.Name);
        Assert.Equal([P("eea", "1"), P("ad_personalization", Flag(personalization)), P("ad_user_data", Flag(userData))], sharing.Parameters);
    }

    [Fact]
    public void Attribution_events_without_a_token_are_not_sent_and_a_broken_token_setting_is_logged_by_name_only()
    {
        // StageClear has no token, so this call must leave no record behind.
        AdjustManager.Instance.Event("StageClear");
        AdjustManager.Instance.Event("Stage40");
        Assert.Equal(["dev040"], _g.AttributionTokens);

        // Capture starts before the new settings are read, so messages from Initialize are
        // included as well as those from Event.
        using var log = new LogCapture();
        // A second engine with a token table that knows Stage20 alone. Initialize must run again
        // to load it. The using declarations dispose in reverse order, so this one restores the
        // outer settings before the class disposes its own engine.
        using var g = new ServicesGame(new Dictionary<string, string?> { [AdjustManager.TokensSetting] = "{\"Stage20\":\"abc123\"}" });
        AdjustManager.Instance.Initialize();
        AdjustManager.Instance.Event("Stage20");
        AdjustManager.Instance.Event("Stage40");

        Assert.Equal(["abc123"], g.AttributionTokens);
        Assert.Contains(log.Lines, l => l.Contains(AdjustManager.TokensSetting) && l.Contains("Stage40"));
        // The log may name the setting and the event, but never a token's value.
        Assert.DoesNotContain(log.Lines, l => l.Contains("abc123"));
    }
}

using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Puzzle;

namespace Kvt.Game.Services;

/// <summary>
/// Decides which play events are reported and keeps the counters they carry. The run counters count from the
/// opening of the current play screen; <see cref="StageEventReset"/> adds them to the stored totals when the next
/// one opens. One-time events store their flag before they are sent and are never sent again on the device.
/// </summary>
public sealed class AnalyticsGameData : Singleton<AnalyticsGameData>
{
    /// <summary>Item uses in a lifetime at which the milestone events are sent.</summary>
    public const int ItemUseFirstMilestone = 20;
    public const int ItemUseSecondMilestone = 30;

    public const string InfinitePlace = "infinite";

    // The events' names as the analytics service knows them.
    public const string StageName = "Stage";
    public const string StageClearName = "StageClear";
    public const string StageEnterName = "StageEnter";
    public const string QuestEnterName = "QuestEnter";
    public const string QuestClearName = "QuestClear";
    public const string ItemUseName = "ItemUse";
    public const string RewardName = "Reward";
    public const string GoldSpendName = "GoldSpend";
    public const string AdName = "AD";
    public const string ShopOpenName = "ShopOpen";

    /// <summary>Rewarded ads whose reward was earned since the play screen opened.</summary>
    public int _AdCount;

    /// <summary>Seconds spent on the play screen.</summary>
    public double _PlayTime;

    /// <summary>Undo items used since the play screen opened.</summary>
    public int _ItemUndoCount;

    /// <summary>Extra-slot items used since the play screen opened.</summary>
    public int _ItemSlotCount;

    public int AdCount
    {
        get => _AdCount;
        set => _AdCount = value;
    }

    /// <summary>The play screen adds its frame time here every frame.</summary>
    public double PlayTime
    {
        get => _PlayTime;
        set => _PlayTime = value;
    }

    public int ItemUndoCount
    {
        get => _ItemUndoCount;
        set => _ItemUndoCount = value;
    }

    public int ItemSlotCount
    {
        get => _ItemSlotCount;
        set => _ItemSlotCount = value;
    }

    /// <summary>The stored current stage number.</summary>
    public int StageNumber => Prefs.GetInt(PrefsKeys.key_stage_number, 1);

    /// <summary>Items of both kinds used since the play screen opened.</summary>
    public int ItemCount => _ItemUndoCount + _ItemSlotCount;

    /// <summary>The player's gold in all.</summary>
    public long isGold => GameDataManager.Of(Engine).GetGold();

    /// <summary>Rewarded ads watched in a lifetime, this screen's included.</summary>
    private int AdCountStack => Prefs.GetInt(PrefsKeys.key_ad_count, 0) + _AdCount;

    /// <summary>Whole seconds played in a lifetime, this screen's included.</summary>
    private long PlayTimeStack => (long)(Prefs.GetDouble(PrefsKeys.key_playtime, 0) + _PlayTime);

    /// <summary>Items used in a lifetime, this screen's included.</summary>
    private int ItemCountStack => Prefs.GetInt(PrefsKeys.key_item_count, 0) + _ItemUndoCount + _ItemSlotCount;

    /// <summary>A play screen opens: this screen's counts go into the stored totals and start again from 0.</summary>
    public void StageEventReset()
    {
        Prefs.SetInt(PrefsKeys.key_ad_count, Prefs.GetInt(PrefsKeys.key_ad_count, 0) + _AdCount);
        Prefs.SetInt(PrefsKeys.key_item_count, Prefs.GetInt(PrefsKeys.key_item_count, 0) + _ItemUndoCount + _ItemSlotCount);
        Prefs.SetDouble(PrefsKeys.key_playtime, Prefs.GetDouble(PrefsKeys.key_playtime, 0) + _PlayTime);
        _AdCount = 0;
        _ItemUndoCount = 0;
        _ItemSlotCount = 0;
        _PlayTime = 0;
    }

    /// <summary>Once: the first start-up pass has rebuilt the stage progress.</summary>
    public void FirstLoginEvent() => Once(PrefsKeys.First_Login);

    /// <summary>Once: the logo scene has started.</summary>
    public void LoadCI() => Once(PrefsKeys.Load_Ci);

    /// <summary>Once: the player has accepted the terms.</summary>
    public void CheckTermsEvent() => Once(PrefsKeys.Check_Terms);

    /// <summary>Once: a play screen has opened on stage 1.</summary>
    public void FirstInGameEnter() => Once(PrefsKeys.First_Ingame_Enter);

    /// <summary>A numbered stage has been cleared for the first time.</summary>
    public void StageEvent() => Send(StageName, new()
    {
        ["stage"] = Text(StageNumber),
        ["adcount"] = Text(AdCountStack),
        ["playtime"] = Text((long)_PlayTime),
        ["playtime_stack"] = Text(PlayTimeStack),
        ["itemcount"] = Text(ItemCountStack),
        ["gold"] = Text(isGold),
    });

    /// <summary>The play screen of a numbered stage has opened.</summary>
    public void StageEnterEvent() => Send(StageEnterName, new() { ["stage"] = Text(StageNumber) });

    /// <summary>The player leaves the stage-clear popup; then the milestone of stage 20 or 40.</summary>
    public void StageClearEvent(int stageNumber, int star, int earnGold)
    {
        Send(StageClearName, new()
        {
            ["stage"] = Text(stageNumber),
            ["star"] = Text(star),
            ["gold"] = Text(earnGold),
        });
        StageClearEvent(stageNumber);
    }

    /// <summary>Once each, to both services: stage 20 or stage 40 has been cleared.</summary>
    public void StageClearEvent(int stageNumber)
    {
        var name = stageNumber switch
        {
            20 => PrefsKeys.Stage20,
            40 => PrefsKeys.Stage40,
            _ => null,
        };
        if (name is not null && Once(name))
        {
            AdjustManager.Of(Engine).Event(name);
        }
    }

    /// <summary>A daily quest's play screen has opened.</summary>
    public void QuestStageEnterEvent(GamePlayManager.QuestType questType) => Send(QuestEnterName, new()
    {
        ["place"] = questType.ToString(),
        ["quest"] = Text(GameDataManager.Of(Engine).mQuestStageNumber),
    });

    /// <summary>The player leaves the quest-clear popup with the gold earned.</summary>
    public void QuestStageClearEvent(GamePlayManager.QuestType questType, int earnGold) => Send(QuestClearName, new()
    {
        ["place"] = questType.ToString(),
        ["quest"] = Text(GameDataManager.Of(Engine).mQuestStageNumber),
        ["gold"] = Text(earnGold),
    });

    /// <summary>A play screen of the infinite run has opened.</summary>
    public void InfiniteEnterEvent() => Send(QuestEnterName, new() { ["place"] = InfinitePlace });

    /// <summary>The infinite run's result is shown, with the rounds completed.</summary>
    public void InfiniteClearEvent() => Send(QuestClearName, new()
    {
        ["place"] = InfinitePlace,
        ["quest"] = Text(GameDataManager.Of(Engine).InfiniteRound),
    });

    /// <summary>Free gold has been granted by the route named.</summary>
    public void FreeGoldPlusEvent(int plusGold, string route) => Send(RewardName, new()
    {
        ["gold"] = Text(plusGold),
        ["place"] = route,
    });

    /// <summary>Gold has been spent on the route named.</summary>
    public void GoldMinusEvent(int minusGold, string route) => Send(GoldSpendName, new()
    {
        ["gold"] = Text(minusGold),
        ["place"] = route,
    });

    /// <summary>A board is solved or retried: the items used on it, when there were any.</summary>
    public void ItemUseEvent(GamePlayManager.QuestType questType)
    {
        if (ItemCount == 0)
        {
            return;
        }
        Send(ItemUseName, new()
        {
            ["stage"] = Text(StageNumber),
            ["quest"] = questType.ToString(),
            ["back"] = Text(_ItemUndoCount),
            ["cup"] = Text(_ItemSlotCount),
        });
    }

    /// <summary>A rewarded ad's reward has been earned (after the ad count has grown).</summary>
    public void AdEvent(RewardAdType type) => Send(AdName, new()
    {
        ["place"] = type.ToString(),
        ["adcount"] = Text(AdCountStack),
        ["stage"] = Text(GameDataManager.Of(Engine).mOpenStageCount),
        ["playtime_stack"] = Text(PlayTimeStack),
    });

    /// <summary>The menu's shop button has been tapped.</summary>
    public void ShopClick() => AnalyticsManager.Of(Engine).LogEvent(ShopOpenName);

    /// <summary>An ad has reported its revenue: to the analytics service, then to attribution.</summary>
    public void AdPaidEvent(string adUnitId, AdInfo adInfo)
    {
        AnalyticsManager.Of(Engine).LogEventAD(adUnitId, adInfo);
        AdjustManager.Of(Engine).AdPaidEvent(adInfo);
    }

    /// <summary>After every undo or extra-slot use: the lifetime milestones of 20 and 30 items, once each, to both services.</summary>
    public void ItemUseCountEvent()
    {
        var itemcount = ItemCountStack;
        if (itemcount < ItemUseFirstMilestone)
        {
            return;
        }
        if (Once(PrefsKeys.ItemUse20_First))
        {
            AdjustManager.Of(Engine).Event(PrefsKeys.ItemUse20_First);
        }
        if (itemcount >= ItemUseSecondMilestone && Once(PrefsKeys.ItemUse30_First))
        {
            AdjustManager.Of(Engine).Event(PrefsKeys.ItemUse30_First);
        }
    }

    /// <summary>The parameters an event carries, picked from the values in a fixed order per event; other events carry none.</summary>
    public List<KeyValuePair<string, string>> GetParameters(string eventName, Dictionary<string, string> data)
    {
        string[] names = eventName switch
        {
            StageName => ["stage", "adcount", "playtime", "playtime_stack", "itemcount", "gold"],
            StageClearName => ["stage", "star", "gold"],
            StageEnterName => ["stage"],
            QuestEnterName => ["place", "quest"],
            QuestClearName => ["place", "quest", "gold"],
            ItemUseName => ["stage", "quest", "back", "cup"],
            RewardName => ["gold", "place"],
            GoldSpendName => ["gold", "place"],
            AdName => ["place", "adcount", "stage", "playtime_stack"],
            _ => [],
        };
        var parameters = new List<KeyValuePair<string, string>>(names.Length);
        foreach (var name in names)
        {
            if (data.TryGetValue(name, out var value))
            {
                parameters.Add(new(name, value));
            }
        }
        return parameters;
    }

    private void Send(string eventName, Dictionary<string, string> data) =>
        AnalyticsManager.Of(Engine).LogEvent(eventName, GetParameters(eventName, data));

    /// <summary>Sends a one-time event unless its flag is set, storing the flag first; true when it was sent now.</summary>
    private bool Once(string flag)
    {
        if (Prefs.GetBool(flag, false))
        {
            return false;
        }
        Prefs.SetBool(flag, true);
        AnalyticsManager.Of(Engine).LogEvent(flag);
        return true;
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);
}

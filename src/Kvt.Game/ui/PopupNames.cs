namespace Kvt.Game.Ui;

/// <summary>
/// Every popup's name: the name of its node under the popup layer and of its template
/// (<see cref="Core.AssetNames.Popup"/>). The names keep the game's own spellings.
/// </summary>
public static class PopupNames
{
    /// <summary>The message box with one or two buttons.</summary>
    public const string Basic = "Popup_Basic";

    /// <summary>The back key's question whether to quit.</summary>
    public const string GameExit = "Popup_GameExit";

    /// <summary>The main menu, a child of the popup layer in the game scene.</summary>
    public const string Menu = "Popup_Menu";

    public const string Stage = "Popup_Stage";
    public const string Shop = "Popup_Shop";
    public const string Language = "Popup_Language";
    public const string UserInfo = "Popup_UserInfo";
    public const string Account = "Popup_Account";
    public const string UserLeave = "Popup_UserLeave";
    public const string LeaveCancel = "Popup_LeaveCancel";
    public const string DataSave = "Popup_DataSave";
    public const string LoginProgress = "Popup_LoginProgress";
    public const string Ranking = "Popup_Ranking";
    public const string WeekRankingInfo = "Popup_WeekRankingInfo";

    /// <summary>The finished round of the weekly or infinite ranking: its top three and the player's reward.</summary>
    public const string WeekRankingIden = "Popup_WeekRankingIden";

    /// <summary>The gold a finished round paid.</summary>
    public const string WeekRankingReward = "Popup_WeekRankingReward";

    /// <summary>The ranking name change.</summary>
    public const string NickNameChange = "Popup_NickNameChange";

    /// <summary>The desktop account's own sign-in and registration with a name and a password.</summary>
    public const string PlatformAccount = "Popup_PlatformAccount";
    public const string Restricted = "Popup_Restricted";
    public const string QuestChallenge = "Popup_Quest_Challenge";
    public const string TimeGoldReward = "Popup_TimeGoldReward";
    public const string Reward = "Popup_Reward";
    public const string GoldReward = "Popup_GoldReward";
    public const string ItemBuy = "Popup_ItemBuy";

    /// <summary>The costume a shop draw gave.</summary>
    public const string CostumeBuyResult = "Popup_CostumeBuyResult";

    /// <summary>The retry question of a numbered stage or a quest.</summary>
    public const string ReTry = "Popup_ReTry";

    public const string GameOver = "Popup_GameOver";

    /// <summary>A first clear: stars, the clear gauge and its gift.</summary>
    public const string StageClearReward = "Popup_StageClear_Reward";

    /// <summary>A replayed stage's clear: stars only.</summary>
    public const string StageClearNomal = "Popup_StageClear_Nomal";

    public const string QuestClear = "Popup_QuestClear";
    public const string InfiniteResult = "Popup_InfiniteResult";

    /// <summary>The developers' test popup.</summary>
    public const string QA = "Popup_QA";
}

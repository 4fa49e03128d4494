namespace Kvt.Game.Presentation;

/// <summary>
/// The keys of the language table, named by what they show. Screens write <c>TextKeys.StageCaption</c>, never the
/// key itself. Texts with "{0}" or "{1}" are formatted by the caller.
/// </summary>
public static class TextKeys
{
    /// <summary>The game's name (share sheet title, terms screen title).</summary>
    public const string GameTitle = "Text_1";

    /// <summary>Caption before the stage number on the play screen.</summary>
    public const string StageCaption = "Text_2";

    /// <summary>Yes button of a two-button message box.</summary>
    public const string Yes = "Text_3";

    /// <summary>No button of a two-button message box.</summary>
    public const string No = "Text_4";

    /// <summary>Caption of the play screen during a daily quest.</summary>
    public const string QuestCaption = "Text_5";

    /// <summary>Label of the undo item button.</summary>
    public const string Undo = "Text_6";

    /// <summary>Label of the extra cylinder item button.</summary>
    public const string ExtraCylinder = "Text_7";

    /// <summary>Retry button of the play screen.</summary>
    public const string Retry = "Text_8";

    /// <summary>Menu button of the play screen.</summary>
    public const string Menu = "Text_9";

    /// <summary>Daily quest button of the play screen.</summary>
    public const string Quest = "Text_10";

    /// <summary>A rewarded video could not be shown.</summary>
    public const string AdFailed = "Text_11";

    /// <summary>Ranking button of the play screen.</summary>
    public const string Ranking = "Text_12";

    /// <summary>Give-up button of a quest or an infinite run.</summary>
    public const string GiveUp = "Text_13";

    /// <summary>Tutorial on stage 1, shown with the pointing hand.</summary>
    public const string TutorialText1 = "Text_14";

    /// <summary>The feature needs a signed-in account.</summary>
    public const string SignInRequired = "Text_15";

    /// <summary>Asks whether to give up the quest or the infinite run.</summary>
    public const string GiveUpConfirm = "Text_16";

    /// <summary>Retry popup of a numbered stage or a quest.</summary>
    public const string RetryConfirm = "Text_17";

    /// <summary>The ranking name was restricted; the UUID follows it.</summary>
    public const string RestrictedNickname = "Text_18";

    /// <summary>Saving to the server failed; an error code follows.</summary>
    public const string SaveFailed = "Text_19";

    /// <summary>Loading from the server failed; an error code follows.</summary>
    public const string LoadFailed = "Text_20";

    /// <summary>Tutorial on stage 2.</summary>
    public const string TutorialText2 = "Text_21";

    /// <summary>Sign-in button of the account popup.</summary>
    public const string SignIn = "Text_22";

    /// <summary>Signing in failed.</summary>
    public const string SignInFailed = "Text_23";

    /// <summary>Caption beside the clock of timed play.</summary>
    public const string ClockCaption = "Text_24";

    /// <summary>OK button of a one-button message box (also the timed gift's button while waiting).</summary>
    public const string Ok = "Text_25";

    /// <summary>Server save found: {0} is the last save date; load it or save over it.</summary>
    public const string DataChoice = "Text_26";

    /// <summary>Title of the undo pack popup.</summary>
    public const string ItemBuyUndoTitle = "Text_27";

    /// <summary>Title of the extra cylinder pack popup.</summary>
    public const string ItemBuySlotTitle = "Text_28";

    /// <summary>Account deletion pending: {0} request date, {1} deletion date.</summary>
    public const string LeavePending = "Text_29";

    /// <summary>Cancelling the deletion failed.</summary>
    public const string LeaveCancelFailed = "Text_30";

    /// <summary>No server gift is waiting.</summary>
    public const string NoGift = "Text_31";

    /// <summary>Gold received: {0} is the amount.</summary>
    public const string GoldReceived = "Text_32";

    /// <summary>Button on an owned costume that is not in use.</summary>
    public const string CostumeUse = "Text_33";

    /// <summary>Asks for a store review after stage 10.</summary>
    public const string ReviewRequest = "Text_34";

    /// <summary>Timed gift button when the gift is ready.</summary>
    public const string Receive = "Text_35";

    /// <summary>Account-link button while playing as a guest.</summary>
    public const string AccountLink = "Text_36";

    /// <summary>Close button.</summary>
    public const string Close = "Text_37";

    /// <summary>Account-link button while signed in.</summary>
    public const string AccountLinked = "Text_38";

    /// <summary>Sign-out warning for a guest (device data is erased).</summary>
    public const string LogoutGuest = "Text_39";

    /// <summary>Sign-out question for a signed-in player.</summary>
    public const string LogoutConfirm = "Text_40";

    /// <summary>Saving to the server succeeded.</summary>
    public const string SaveDone = "Text_41";

    /// <summary>The typed confirmation phrase does not match.</summary>
    public const string LeavePhraseMismatch = "Text_42";

    /// <summary>What deleting the account means; asks to type the phrase.</summary>
    public const string LeaveNotice = "Text_43";

    /// <summary>The phrase a player types to delete the account.</summary>
    public const string LeavePhrase = "Text_44";

    /// <summary>Cancel button.</summary>
    public const string Cancel = "Text_45";

    /// <summary>Caption beside the moves left in a move quest.</summary>
    public const string MovesCaption = "Text_46";

    /// <summary>Score caption of infinite mode.</summary>
    public const string InfiniteScore = "Text_47";

    /// <summary>Round caption of infinite mode.</summary>
    public const string InfiniteRound = "Text_48";

    /// <summary>Best score caption of infinite mode.</summary>
    public const string InfiniteHighScore = "Text_49";

    /// <summary>This week's score caption of infinite mode.</summary>
    public const string InfiniteWeekScore = "Text_50";

    /// <summary>Caption of the play screen in infinite mode.</summary>
    public const string InfiniteCaption = "Text_51";

    /// <summary>Title of the infinite time-out panel.</summary>
    public const string InfiniteTimeUp = "Text_52";

    /// <summary>Button of the time-out panel: a video for more time.</summary>
    public const string InfiniteMoreTime = "Text_53";

    /// <summary>Title of the infinite result popup.</summary>
    public const string InfiniteResultTitle = "Text_54";

    /// <summary>Title of the stage clear popup.</summary>
    public const string StageClearTitle = "Text_55";

    /// <summary>Title of the quest clear popup.</summary>
    public const string QuestClearTitle = "Text_56";

    /// <summary>Title of the game over popup.</summary>
    public const string GameOverTitle = "Text_57";

    /// <summary>Caption above a reward amount.</summary>
    public const string RewardCaption = "Text_58";

    /// <summary>Caption of the clear gauge.</summary>
    public const string ClearGauge = "Text_59";

    /// <summary>Retry popup option: a video removes the hidden balls.</summary>
    public const string RemoveHidden = "Text_60";

    /// <summary>Game over popup: play the quest again.</summary>
    public const string TryAgain = "Text_61";

    /// <summary>Next button after the last stage.</summary>
    public const string NextLastStage = "Text_62";

    /// <summary>Next button of the stage clear popup.</summary>
    public const string Next = "Text_63";

    /// <summary>Back to the numbered stages.</summary>
    public const string Home = "Text_64";

    /// <summary>Video button that doubles a reward.</summary>
    public const string DoubleReward = "Text_65";

    /// <summary>Shop button.</summary>
    public const string Shop = "Text_66";

    /// <summary>Title of the menu popup.</summary>
    public const string Settings = "Text_67";

    /// <summary>Sound switch of the menu.</summary>
    public const string SoundSetting = "Text_68";

    /// <summary>Vibration switch of the menu.</summary>
    public const string VibrationSetting = "Text_69";

    /// <summary>Colour pattern switch of the menu.</summary>
    public const string ColorPatternSetting = "Text_70";

    /// <summary>Language button of the menu and title of the language popup.</summary>
    public const string Language = "Text_71";

    /// <summary>Account button of the menu and title of the account popup.</summary>
    public const string Account = "Text_72";

    /// <summary>Title of the finished weekly stars period.</summary>
    public const string WeekRankingResultTitle = "Text_73";

    /// <summary>Ranking tab: weekly stars.</summary>
    public const string RankingWeekTab = "Text_74";

    /// <summary>Ranking tab: all-time stars.</summary>
    public const string RankingTotalTab = "Text_75";

    /// <summary>Ranking tab: infinite mode.</summary>
    public const string RankingInfiniteTab = "Text_76";

    /// <summary>The ranking list is empty.</summary>
    public const string NoRanking = "Text_77";

    /// <summary>Title of the nickname popup.</summary>
    public const string NickNameChangeTitle = "Text_78";

    /// <summary>Price label of a free action.</summary>
    public const string Free = "Text_79";

    /// <summary>Buy button.</summary>
    public const string Buy = "Text_80";

    /// <summary>Label of an owned costume.</summary>
    public const string Owned = "Text_81";

    /// <summary>Label of the costume in use.</summary>
    public const string InUse = "Text_82";

    /// <summary>Shop tab: cylinder caps.</summary>
    public const string ShopTabStopper = "Text_83";

    /// <summary>Shop tab: ball sets.</summary>
    public const string ShopTabBall = "Text_84";

    /// <summary>Shop tab: backgrounds.</summary>
    public const string ShopTabBackground = "Text_85";

    /// <summary>Shop tab: gold.</summary>
    public const string ShopTabGold = "Text_86";

    /// <summary>Shop button: draw a random costume.</summary>
    public const string CostumeDraw = "Text_87";

    /// <summary>Shop button: the draw probabilities page.</summary>
    public const string DrawOdds = "Text_88";

    /// <summary>Title of the costume draw result.</summary>
    public const string CostumeNew = "Text_89";

    /// <summary>Video button that gives an item pack for free.</summary>
    public const string WatchAdFree = "Text_90";

    /// <summary>Title of the timed gift popup.</summary>
    public const string TimeGoldTitle = "Text_91";

    /// <summary>Caption before the time left to the next timed gift.</summary>
    public const string TimeGoldNext = "Text_92";

    /// <summary>Menu button: gifts from the server.</summary>
    public const string ServerGift = "Text_93";

    /// <summary>Menu button: achievements.</summary>
    public const string Achievements = "Text_94";

    /// <summary>Menu button: share the game.</summary>
    public const string Share = "Text_95";

    /// <summary>Menu button: rate the game.</summary>
    public const string Review = "Text_96";

    /// <summary>Menu button: contact the help desk.</summary>
    public const string Inquiry = "Text_97";

    /// <summary>Menu button: the maker's other games.</summary>
    public const string MoreGames = "Text_98";

    /// <summary>Title of the stage list popup.</summary>
    public const string StageSelectTitle = "Text_99";

    /// <summary>Stage list: go to the typed stage.</summary>
    public const string StageMove = "Text_100";

    /// <summary>A locked stage or mode.</summary>
    public const string Locked = "Text_101";

    /// <summary>The server refused the sign-in; the game starts over.</summary>
    public const string AuthFailed = "Text_102";

    /// <summary>The typed stage is not open or not a number.</summary>
    public const string StageMoveFailed = "Text_103";

    /// <summary>Account popup: save to the server.</summary>
    public const string DataSave = "Text_104";

    /// <summary>Hint of the stage number input.</summary>
    public const string StageInputHint = "Text_105";

    /// <summary>Deleting the account failed; an error code follows.</summary>
    public const string LeaveFailed = "Text_106";

    /// <summary>Date pattern of server dates, "!" where "/" appears.</summary>
    public const string DatePattern = "Text_107";

    /// <summary>Game over message of a time quest.</summary>
    public const string TimeQuestFailed = "Text_108";

    /// <summary>Game over message of a move quest.</summary>
    public const string MoveQuestFailed = "Text_109";

    /// <summary>Account popup: sign out.</summary>
    public const string Logout = "Text_110";

    /// <summary>Account popup: delete the account.</summary>
    public const string AccountDelete = "Text_111";

    /// <summary>How daily quests work.</summary>
    public const string QuestInfo = "Text_112";

    /// <summary>Quest row title when the quest is cleared.</summary>
    public const string QuestCleared = "Text_113";

    /// <summary>Quest row title: the hidden ball quest.</summary>
    public const string HiddenQuestTitle = "Text_114";

    /// <summary>Quest row title: the timed quest.</summary>
    public const string TimeQuestTitle = "Text_115";

    /// <summary>Quest row title: the move limit quest.</summary>
    public const string MoveQuestTitle = "Text_116";

    /// <summary>Fourth row title: the reward for clearing all three.</summary>
    public const string QuestAllClearTitle = "Text_117";

    /// <summary>Quest row button: play it.</summary>
    public const string QuestChallenge = "Text_118";

    /// <summary>Quest row button: play a cleared quest again.</summary>
    public const string QuestReplay = "Text_119";

    /// <summary>The all-clear reward has been collected.</summary>
    public const string QuestAllClearDone = "Text_120";

    /// <summary>Data choice popup: load the server save.</summary>
    public const string DataLoadChoice = "Text_121";

    /// <summary>Data choice popup: save this device's data.</summary>
    public const string DataSaveChoice = "Text_122";

    /// <summary>Cancel a pending account deletion.</summary>
    public const string LeaveCancel = "Text_123";

    /// <summary>Shown while signing in.</summary>
    public const string SigningIn = "Text_124";

    /// <summary>Account popup: privacy and ad consent options.</summary>
    public const string PrivacySettings = "Text_125";

    /// <summary>Terms of service.</summary>
    public const string Terms = "Text_126";

    /// <summary>Exit popup: quit the game?</summary>
    public const string GameExitMessage = "Text_127";

    /// <summary>Exit popup: quit.</summary>
    public const string GameExit = "Text_128";

    /// <summary>Caption of the rank column.</summary>
    public const string RankCaption = "Text_129";

    /// <summary>Caption of the player's own ranking row.</summary>
    public const string MyRank = "Text_130";

    /// <summary>Hint of the nickname input.</summary>
    public const string NickNamePlaceholder = "Text_131";

    /// <summary>Caption of the current nickname.</summary>
    public const string NickNameCaption = "Text_132";

    /// <summary>The nickname is empty or refused.</summary>
    public const string NickNameInvalid = "Text_133";

    /// <summary>Nickname popup: change.</summary>
    public const string NickNameChangeButton = "Text_134";

    /// <summary>The nickname is the current one.</summary>
    public const string NickNameSame = "Text_135";

    /// <summary>The nickname was changed.</summary>
    public const string NickNameChanged = "Text_136";

    /// <summary>The nickname may hold only letters and digits.</summary>
    public const string NickNameLettersOnly = "Text_137";

    /// <summary>Title of the weekly ranking reward popup.</summary>
    public const string WeekRankingRewardTitle = "Text_138";

    /// <summary>Title of the weekly ranking info popup.</summary>
    public const string WeekRankingInfoTitle = "Text_139";

    /// <summary>Retry popup in infinite mode.</summary>
    public const string InfiniteRetryConfirm = "Text_140";

    /// <summary>Continue the infinite run.</summary>
    public const string InfiniteContinue = "Text_141";

    /// <summary>Start infinite mode.</summary>
    public const string InfiniteStart = "Text_142";

    /// <summary>A new best score in infinite mode.</summary>
    public const string InfiniteNewBest = "Text_143";

    /// <summary>Claim a reward.</summary>
    public const string ClaimReward = "Text_144";

    /// <summary>How infinite mode works.</summary>
    public const string InfiniteInfo = "Text_145";

    /// <summary>Time-out panel label before "(used/3)".</summary>
    public const string InfiniteMoreTimeCount = "Text_146";

    /// <summary>Shown while waiting.</summary>
    public const string Loading = "Text_147";

    /// <summary>Infinite mode opens after stage {0}.</summary>
    public const string InfiniteLocked = "Text_148";

    /// <summary>Title of the finished infinite ranking period.</summary>
    public const string InfiniteRankingResultTitle = "Text_149";

    /// <summary>Sign-in button of the alternative-store build.</summary>
    public const string SignInAlternative = "Text_150";

    /// <summary>The shop's gold page: where gold comes from.</summary>
    public const string ShopGoldInfo = "Text_151";

    /// <summary>The shop's notice about paid goods (first language only).</summary>
    public const string GoodsNotice = "Text_152";

    /// <summary>The menu's line on the desktop's keys.</summary>
    public const string KeysHelp = "Text_201";

    /// <summary>A screen that comes with a later version of the game.</summary>
    public const string NotYetAvailable = "Text_202";

    /// <summary>The store cannot save right now; play goes on.</summary>
    public const string SaveUnavailable = "Text_203";

    /// <summary>No browser took a page; {0} is the page's address, to open on another device.</summary>
    public const string NoBrowser = "Text_204";

    /// <summary>The caption over a hidden-ball quest board.</summary>
    public const string HiddenQuestCaption = "Text_205";

    /// <summary>The account screen's name for a player who is not signed in.</summary>
    public const string GuestName = "Text_206";

    /// <summary>Two copies of the account were merged, but gold had been spent on both: the newer copy's gold was kept.</summary>
    public const string SyncGoldConflict = "Text_281";

    /// <summary>The session could not be renewed: signed out, the device's progress kept as the guest's.</summary>
    public const string SessionEnded = "Text_282";

    /// <summary>Caption over the house card that stands in for a rewarded video on a computer.</summary>
    public const string HouseAdCaption = "Text_161";

    /// <summary>House card: what the infinite mode offers.</summary>
    public const string HouseAdInfinite = "Text_162";

    /// <summary>House card: what the daily quests offer.</summary>
    public const string HouseAdQuest = "Text_163";

    /// <summary>House card: what the costume shop offers.</summary>
    public const string HouseAdShop = "Text_164";

    /// <summary>House card: the seconds left before the reward; {0} is the number.</summary>
    public const string HouseAdCountdown = "Text_165";

    /// <summary>The account name field's placeholder.</summary>
    public const string AccountNameHint = "Text_231";

    /// <summary>The password field's placeholder.</summary>
    public const string PasswordHint = "Text_232";

    /// <summary>The button that creates a new account.</summary>
    public const string AccountRegister = "Text_233";

    /// <summary>Registering: another account already has the name.</summary>
    public const string AccountNameTaken = "Text_234";

    /// <summary>Signing in: the name is unknown or the password wrong.</summary>
    public const string AccountWrongPassword = "Text_235";

    /// <summary>Too many failed attempts; {0} is the seconds to wait.</summary>
    public const string AccountTooManyAttempts = "Text_236";

    /// <summary>The account service could not be reached.</summary>
    public const string AccountNoConnection = "Text_237";

    /// <summary>The form an account name must have.</summary>
    public const string AccountNameRule = "Text_238";

    /// <summary>The length a password must have.</summary>
    public const string AccountPasswordRule = "Text_239";

    /// <summary>The account service answered with an error of its own.</summary>
    public const string AccountServiceError = "Text_240";

    /// <summary>The clear popup's line for a clear in the proven shortest number of moves; {0} is the moves.</summary>
    public const string PerfectClear = "Text_301";

    /// <summary>The hint found that the board cannot be solved from where it stands.</summary>
    public const string HintNoSolution = "Text_302";

    /// <summary>No free hint left today and too little gold; {0} is a hint's price.</summary>
    public const string HintNoGold = "Text_303";

    /// <summary>The hint's search ran out of time without an answer.</summary>
    public const string HintNotFound = "Text_304";

    /// <summary>The keyboard's and gamepad's moving keys, under the keys help line of the menu.</summary>
    public const string KeysNavigationHelp = "Text_305";

    /// <summary>Every key, in table order.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        GameTitle, StageCaption, Yes, No, QuestCaption, Undo,
        ExtraCylinder, Retry, Menu, Quest, AdFailed, Ranking,
        GiveUp, TutorialText1, SignInRequired, GiveUpConfirm, RetryConfirm, RestrictedNickname,
        SaveFailed, LoadFailed, TutorialText2, SignIn, SignInFailed, ClockCaption,
        Ok, DataChoice, ItemBuyUndoTitle, ItemBuySlotTitle, LeavePending, LeaveCancelFailed,
        NoGift, GoldReceived, CostumeUse, ReviewRequest, Receive, AccountLink,
        Close, AccountLinked, LogoutGuest, LogoutConfirm, SaveDone, LeavePhraseMismatch,
        LeaveNotice, LeavePhrase, Cancel, MovesCaption, InfiniteScore, InfiniteRound,
        InfiniteHighScore, InfiniteWeekScore, InfiniteCaption, InfiniteTimeUp, InfiniteMoreTime, InfiniteResultTitle,
        StageClearTitle, QuestClearTitle, GameOverTitle, RewardCaption, ClearGauge, RemoveHidden,
        TryAgain, NextLastStage, Next, Home, DoubleReward, Shop,
        Settings, SoundSetting, VibrationSetting, ColorPatternSetting, Language, Account,
        WeekRankingResultTitle, RankingWeekTab, RankingTotalTab, RankingInfiniteTab, NoRanking, NickNameChangeTitle,
        Free, Buy, Owned, InUse, ShopTabStopper, ShopTabBall,
        ShopTabBackground, ShopTabGold, CostumeDraw, DrawOdds, CostumeNew, WatchAdFree,
        TimeGoldTitle, TimeGoldNext, ServerGift, Achievements, Share, Review,
        Inquiry, MoreGames, StageSelectTitle, StageMove, Locked, AuthFailed,
        StageMoveFailed, DataSave, StageInputHint, LeaveFailed, DatePattern, TimeQuestFailed,
        MoveQuestFailed, Logout, AccountDelete, QuestInfo, QuestCleared, HiddenQuestTitle,
        TimeQuestTitle, MoveQuestTitle, QuestAllClearTitle, QuestChallenge, QuestReplay, QuestAllClearDone,
        DataLoadChoice, DataSaveChoice, LeaveCancel, SigningIn, PrivacySettings, Terms,
        GameExitMessage, GameExit, RankCaption, MyRank, NickNamePlaceholder, NickNameCaption,
        NickNameInvalid, NickNameChangeButton, NickNameSame, NickNameChanged, NickNameLettersOnly, WeekRankingRewardTitle,
        WeekRankingInfoTitle, InfiniteRetryConfirm, InfiniteContinue, InfiniteStart, InfiniteNewBest, ClaimReward,
        InfiniteInfo, InfiniteMoreTimeCount, Loading, InfiniteLocked, InfiniteRankingResultTitle, SignInAlternative,
        ShopGoldInfo, GoodsNotice, KeysHelp, NotYetAvailable, SaveUnavailable, NoBrowser, HiddenQuestCaption, GuestName, SyncGoldConflict, SessionEnded,
        HouseAdCaption, HouseAdInfinite, HouseAdQuest, HouseAdShop, HouseAdCountdown,
        AccountNameHint, PasswordHint, AccountRegister, AccountNameTaken, AccountWrongPassword, AccountTooManyAttempts, AccountNoConnection, AccountNameRule, AccountPasswordRule, AccountServiceError,
        PerfectClear, HintNoSolution, HintNoGold, HintNotFound, KeysNavigationHelp,
    ];
}

using System.Globalization;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Ui;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;
using Kvt.Puzzle;

namespace Kvt.Game.Puzzle;

/// <summary>
/// The hint: the next move of a shortest solution from the board as it stands, searched off the game thread and
/// shown as an arrow from one cylinder to another until the board changes. A few hints a day are free; past them
/// a hint costs gold (both in the settings). It is paid only when it shows a move.
/// </summary>
public partial class GamePlayManager
{
    /// <summary>The setting of a hint's price in gold, once the day's free hints are used.</summary>
    public const string HintGoldSetting = "hintGold";

    /// <summary>The setting of the free hints a day.</summary>
    public const string HintFreeSetting = "hintFreePerDay";

    public const int DefaultHintGold = 20;
    public const int DefaultHintFreePerDay = 3;

    /// <summary>The wall time the hint's search may take.</summary>
    public static readonly TimeSpan HintTimeLimit = TimeSpan.FromSeconds(3);

    public const string HintGoldMemo = "hint";

    /// <summary>The hint button's badges: the free hints left today, and the price once none are left.</summary>
    public Node? mHintFreeNotice;
    public Node? mHintPrice;

    /// <summary>The arrow of the shown hint.</summary>
    public HintArrow? mHintArrow;

    /// <summary>Counts every change of the board, so an answer for an older board is dropped.</summary>
    private int _boardVersion;

    private bool _hintSearching;

    /// <summary>The hint on screen (sending, receiving cylinder); null when none is shown.</summary>
    public (int From, int To)? ShownHint { get; private set; }

    /// <summary>A hint's price in gold, from the given settings (a missing or unreadable value: the default).</summary>
    public static int HintGoldIn(GameSettings settings) => SettingInt(settings, HintGoldSetting, DefaultHintGold);

    /// <summary>The free hints a day, from the given settings.</summary>
    public static int HintFreePerDayIn(GameSettings settings) => SettingInt(settings, HintFreeSetting, DefaultHintFreePerDay);

    /// <summary>A hint's price in gold in this game's settings.</summary>
    public int HintGold => HintGoldIn(Engine.Services.Settings);

    /// <summary>The free hints a day in this game's settings.</summary>
    public int HintFreePerDay => HintFreePerDayIn(Engine.Services.Settings);

    /// <summary>The free hints left today (the count starts again on each local day).</summary>
    public int HintFreeLeft()
    {
        var today = Engine.Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var used = Prefs.GetString(PrefsKeys.key_hint_day, string.Empty) == today ? Prefs.GetInt(PrefsKeys.key_hint_free_used, 0) : 0;
        return Math.Max(0, HintFreePerDay - used);
    }

    /// <summary>The hint button: searches the board as it stands, unless a search runs already or the board takes no moves.</summary>
    public void OnClick_Hint()
    {
        if (mBoard is null || mSuccess || mClickPrevent || mTutorial || _hintSearching)
        {
            return;
        }
        if (HintFreeLeft() <= 0 && !Data.GetBuyCheck(HintGold))
        {
            PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One,
                string.Format(CultureInfo.InvariantCulture, LocalizationManager.Of(Engine).LocalizingText(TextKeys.HintNoGold), NumberText.Format(HintGold, LocalizationManager.Of(Engine))),
                _ => { }, backClose: true);
            return;
        }
        CancelSelection();
        var version = _boardVersion;
        var board = BoardHint.Snapshot(mBoard);
        var dispatcher = Engine.Dispatcher;
        _hintSearching = true;
        Task.Run(() =>
        {
            HintAnswer answer;
            try
            {
                answer = BoardHint.Find(board, HintTimeLimit);
            }
            catch (ArgumentException e)
            {
                Log.Error($"hint: the board cannot be searched: {e.Message}");
                answer = new HintAnswer(SolveStatus.Unknown, -1, -1, 0, false);
            }
            dispatcher.Post(() => OnHintFound(version, answer));
        });
    }

    /// <summary>The search's answer, back on the game thread: the arrow (paid), or the message; nothing when the board moved on meanwhile.</summary>
    internal void OnHintFound(int version, HintAnswer answer)
    {
        _hintSearching = false;
        if (Node is not { IsLive: true } || version != _boardVersion || mSuccess || mClickPrevent)
        {
            return;
        }
        switch (answer.Status)
        {
            case SolveStatus.Solved when answer.From >= 0:
                PayHint();
                ShownHint = (answer.From, answer.To);
                mHintArrow?.Show(this, answer.From, answer.To);
                break;
            case SolveStatus.Solved:
                break;
            case SolveStatus.Unsolvable:
                HintMessage(TextKeys.HintNoSolution);
                break;
            default:
                HintMessage(TextKeys.HintNotFound);
                break;
        }
    }

    /// <summary>The board changed (a move, an undo, the extra cylinder): the shown hint no longer holds.</summary>
    public void HintClear()
    {
        _boardVersion++;
        ShownHint = null;
        mHintArrow?.Hide();
    }

    /// <summary>The hint button's badge: the free hints left today, or the price once there are none.</summary>
    public void HintCountCheck()
    {
        var free = HintFreeLeft();
        ShowCount(mHintFreeNotice, free);
        mHintPrice?.SetActive(free == 0);
        if (free == 0 && mHintPrice?.Find("Text")?.GetComponent<UiText>() is { } price)
        {
            price.Text = NumberText.Format(HintGold, LocalizationManager.Of(Engine));
        }
    }

    private void PayHint()
    {
        var free = HintFreeLeft();
        if (free > 0)
        {
            var today = Engine.Clock.Now.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            Prefs.SetString(PrefsKeys.key_hint_day, today);
            Prefs.SetInt(PrefsKeys.key_hint_free_used, HintFreePerDay - free + 1);
        }
        else
        {
            Data.Gold_Minus(HintGold, HintGoldMemo, HintGoldMemo);
        }
        HintCountCheck();
    }

    private void HintMessage(string key) =>
        PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, LocalizationManager.Of(Engine).LocalizingText(key), _ => { }, backClose: true);

    private static int SettingInt(GameSettings settings, string name, int fallback) =>
        int.TryParse(settings.Find(name), NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}

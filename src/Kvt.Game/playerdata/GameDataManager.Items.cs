using System.Globalization;
using Kvt.Game.Server;

namespace Kvt.Game.PlayerData;

/// <summary>The current stage number and the two items' counts.</summary>
public partial class GameDataManager
{
    private const string StageNumberMemo = "PlayStageNumber";

    /// <summary>Free undos of every board.</summary>
    private const int UndoAllowance = 7;

    /// <summary>Players up to this open stage get one free extra slot per board.</summary>
    private const int FreeSlotOpenStageLimit = 30;

    /// <summary>The stage normal mode plays next; setting it stores it and saves it on the server (no time stamp).</summary>
    public int mStageNumber
    {
        get
        {
            var stage = Prefs.GetInt(PrefsKeys.key_stage_number, 0);
            if (stage != 0)
            {
                return stage;
            }
            if (!Prefs.HasEntry(PrefsKeys.key_stage_number))
            {
                return 1;
            }
            // The entry is there but cannot be read (damaged): the stage after the cleared run is rebuilt from the
            // stored progress, instead of sending a player back to the tutorial.
            var rebuilt = GetOpenStage();
            Core.Log.Error($"stored {PrefsKeys.key_stage_number} cannot be read; rebuilt as stage {rebuilt} from the stored progress");
            Prefs.SetInt(PrefsKeys.key_stage_number, rebuilt);
            return rebuilt;
        }
        set
        {
            Prefs.SetInt(PrefsKeys.key_stage_number, value);
            GameServerManager.Of(Engine).ClientDataSave(PrefsKeys.key_stage_number, value.ToString(CultureInfo.InvariantCulture), false, StageNumberMemo, null);
        }
    }

    /// <summary>The free undo allowance of a board: 7.</summary>
    public int UndoBaseCount => UndoAllowance;

    /// <summary>The free extra slots of a board: 1 while the open stage count is 30 or less, else 0.</summary>
    public int SlotBaseCount => _openStageCount <= FreeSlotOpenStageLimit ? 1 : 0;

    public int GetUndoBaseCount => Prefs.GetInt(PrefsKeys.key_undobasecount, 0);

    public int GetSlotBaseCount => Prefs.GetInt(PrefsKeys.key_slotbasecount, 0);

    public int GetUndoBuyCount => Prefs.GetInt(PrefsKeys.key_undobuycount, 0);

    public int GetSlotBuyCount => Prefs.GetInt(PrefsKeys.key_slotbuycount, 0);

    /// <summary>Undos left on this board: free plus bought.</summary>
    public int UndoSumCount => GetUndoBaseCount + GetUndoBuyCount;

    /// <summary>Extra slots left on this board: free plus bought.</summary>
    public int SlotSumCount => GetSlotBaseCount + GetSlotBuyCount;
}

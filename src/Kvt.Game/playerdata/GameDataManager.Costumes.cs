namespace Kvt.Game.PlayerData;

/// <summary>Costumes: type 1 cylinder stopper, 2 balls, 3 background; numbers from 0.</summary>
public partial class GameDataManager
{
    /// <summary>Whether the player owns the costume.</summary>
    public bool GetCostumeBuyCheck(int costumeType, int costumeNumber) =>
        Prefs.GetBool(PrefsKeys.CostumeBuyKey(costumeType, costumeNumber), false);

    /// <summary>Number of the costume in use for the type.</summary>
    public int GetApplyCostume(int costumeType) => Prefs.GetInt(PrefsKeys.CostumeKey(costumeType), 0);

    /// <summary>Puts the costume in use for its type (kept on the device only).</summary>
    public void SetApplyCostume(int costumeType, int costumeNumber) =>
        Prefs.SetInt(PrefsKeys.CostumeKey(costumeType), costumeNumber);
}

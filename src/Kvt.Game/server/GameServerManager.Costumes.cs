using System.Globalization;
using System.Text;
using Kvt.Game.PlayerData;

namespace Kvt.Game.Server;

public partial class GameServerManager
{
    public const string CostumeSaveMemo = "보유 중인 코스튬";

    /// <summary>
    /// The ownership list "key_costumeBuy_{t}_{n}@True,…" over every costume of types 1 to 3 (costume 0 always
    /// owned), stored as key_costumeBuy and saved on the server with the time stamp.
    /// </summary>
    public void CostumeSave(int[] costumeSize)
    {
        var text = new StringBuilder();
        var data = GameDataManager.Of(Engine);
        for (var t = 1; t <= Strings.COSTUME_TYPE_COUNT && t <= costumeSize.Length; t++)
        {
            for (var n = 0; n < costumeSize[t - 1]; n++)
            {
                if (text.Length > 0)
                {
                    text.Append(',');
                }
                var owned = n == 0 || data.GetCostumeBuyCheck(t, n);
                text.Append(CultureInfo.InvariantCulture, $"{PrefsKeys.CostumeBuyKey(t, n)}@{(owned ? "True" : "False")}");
            }
        }
        var value = text.ToString();
        Prefs.SetString(PrefsKeys.key_costumeBuy, value);
        ClientDataSave(PrefsKeys.key_costumeBuy, value, true, CostumeSaveMemo, null);
    }
}

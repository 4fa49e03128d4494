using System.Globalization;
using Kvt.Game.Server;
using Kvt.Game.Services;

namespace Kvt.Game.PlayerData;

/// <summary>Gold of two kinds, free and paid; paid gold is spent first, and the server keeps a copy of both.</summary>
public partial class GameDataManager
{
    /// <summary>The two kinds of gold.</summary>
    public enum goldType
    {
        free = 0,
        paid = 1,
    }

    private const string GoldGainMemoFormat = "{0}_획득";
    private const string GoldSpendMemoFormat = "{0}_소모";

    /// <summary>Paid plus free gold.</summary>
    public long GetGold() => (long)Prefs.GetInt(PrefsKeys.key_gold_paid, 0) + Prefs.GetInt(PrefsKeys.key_gold_free, 0);

    /// <summary>Whether the player has at least <paramref name="buyGold"/> in all.</summary>
    public bool GetBuyCheck(int buyGold) => GetGold() >= buyGold;

    /// <summary>Adds gold of one kind, then saves the copy of both amounts with the memo "{memo}_획득".</summary>
    public void Gold_Save(int gold, goldType type, string memo)
    {
        var key = type == goldType.paid ? PrefsKeys.key_gold_paid : PrefsKeys.key_gold_free;
        Prefs.SetInt(key, Saturate((long)Prefs.GetInt(key, 0) + gold));
        GoldServerSave(string.Format(CultureInfo.InvariantCulture, GoldGainMemoFormat, memo));
    }

    /// <summary>
    /// Spends gold, paid gold first and free gold for the rest, then saves the copy with the memo "{memo}_소모".
    /// The balance is not compared with the price here: every spender checks <see cref="GetBuyCheck"/> first.
    /// </summary>
    public void Gold_Minus(int gold, string route, string memo)
    {
        if (GetGold() < 0)
        {
            return;
        }
        var paid = Prefs.GetInt(PrefsKeys.key_gold_paid, 0);
        var free = Prefs.GetInt(PrefsKeys.key_gold_free, 0);
        var rest = (long)paid - gold;
        if (rest >= 0)
        {
            Prefs.SetInt(PrefsKeys.key_gold_paid, (int)rest);
        }
        else
        {
            Prefs.SetInt(PrefsKeys.key_gold_paid, 0);
            Prefs.SetInt(PrefsKeys.key_gold_free, Saturate((long)free + rest));
        }
        AnalyticsGameData.Of(Engine).GoldMinusEvent(gold, route);
        GoldServerSave(string.Format(CultureInfo.InvariantCulture, GoldSpendMemoFormat, memo));
    }

    /// <summary>Stores "paid,free" as key_gold_server and saves it on the server with the time stamp.</summary>
    public void GoldServerSave(string memo)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0},{1}",
            Prefs.GetInt(PrefsKeys.key_gold_paid, 0), Prefs.GetInt(PrefsKeys.key_gold_free, 0));
        Prefs.SetString(PrefsKeys.key_gold_server, text);
        // Once the server holds it, this gold is what device and server agree on (what a later merge adds up from).
        if (LoginStatus)
        {
            GameServerManager.Of(Engine).GoldSent(text);
        }
        GameServerManager.Of(Engine).ClientDataSave(PrefsKeys.key_gold_server, text, true, memo, (ok, _) =>
        {
            if (ok)
            {
                GameServerManager.Of(Engine).GoldAgreed(text);
            }
        });
    }

    /// <summary>A gold sum kept inside the stored 32-bit range rather than wrapping round to a negative balance.</summary>
    private static int Saturate(long sum) => (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
}

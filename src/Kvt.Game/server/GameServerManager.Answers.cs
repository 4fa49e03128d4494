using System.Globalization;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Game.Server;

/// <summary>
/// Reading the server's answers: the result code of a body, and the codes that end the sign-in (−21, and −24,
/// which has no name): the player is told, the device's data are erased, and the game starts again as a guest.
/// </summary>
public partial class GameServerManager
{
    /// <summary>The nameless code that ends the sign-in as −21 does.</summary>
    public const int AuthFailedOther = -24;

    /// <summary>Seconds between erasing the device's data and signing out.</summary>
    public const float LogoutDelaySeconds = 0.3f;

    /// <summary>
    /// The answer's "result_code": −9999 for no body or no readable answer. On −21 or −24 the message box says the
    /// sign-in has ended; pressing it erases every stored value and, shortly after, signs out to a guest. The code is
    /// returned in every case.
    /// </summary>
    public int GetResultCode(string? data)
    {
        var code = (int)ResponseData.Read(data);
        if (code is (int)ResultCode.Failed_Auth or AuthFailedOther)
        {
            AuthFailed();
        }
        return code;
    }

    private void AuthFailed()
    {
        if (Engine.Current.FindPath(PopupLayer) is null)
        {
            // No screen to tell the player on: the sign-in is over all the same.
            Log.Error("the sign-in ended while no popup layer was shown; the device's data are erased");
            EraseAndSignOut();
            return;
        }
        var text = LocalizationManager.Instance.LocalizingText(TextKeys.AuthFailed);
        PopupManager.Instance.Popup_Basic(PopupManager.BasicType.One, text, _ => EraseAndSignOut(), backClose: false);
    }

    private const string PopupLayer = "Canvas_Popup";

    private void EraseAndSignOut()
    {
        PopupManager.Instance.LodingBar(true);
        // The player account goes with the data: its device key is revoked while it is still known.
        Engine.Current.Services.Account.SignOut(_ => { });
        Prefs.DeleteAll();
        Invoke(Logout, LogoutDelaySeconds);
    }

    /// <summary>Signs out to a guest and restarts at the logo scene.</summary>
    public void Logout() => GameDataManager.Instance.Logout();

    /// <summary>The member of an answer body as an object, or null when the body is no JSON object or has no such object.</summary>
    private static JsonElement? ObjectMember(string? body, string name)
    {
        if (string.IsNullOrEmpty(body))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty(name, out var member)
                && member.ValueKind == JsonValueKind.Object
                ? member.Clone()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A member's value as text: a string as it is, anything else as its JSON text.</summary>
    private static string MemberText(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString() ?? string.Empty : value.GetRawText();

    /// <summary>A 64-bit number member ("request_time"), from a number or a decimal text; 0 when absent.</summary>
    private static long LongMember(string? body, string name)
    {
        if (string.IsNullOrEmpty(body))
        {
            return 0;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty(name, out var v))
            {
                return 0;
            }
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n) ? n
                : v.ValueKind == JsonValueKind.String && long.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s
                : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    /// <summary>A text member of an answer body; null when absent.</summary>
    private static string? TextMember(string? body, string name)
    {
        if (string.IsNullOrEmpty(body))
        {
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(body);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String
                ? v.GetString()
                : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

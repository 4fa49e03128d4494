using System.Globalization;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;
using Kvt.Game.PlayerData;
using Kvt.Game.Presentation;
using Kvt.Game.Ui;

namespace Kvt.Game.Server;

/// <summary>
/// Reading the server's answers: the result code of a body, and the codes that end the session (−21, and −24,
/// which has no name): the session is renewed with the device's account key; only when that is refused is the
/// player told, and the game starts again as the device's guest, keeping what was played on it.
/// </summary>
public partial class GameServerManager
{
    /// <summary>The nameless code that ends the sign-in as −21 does.</summary>
    public const int AuthFailedOther = -24;

    /// <summary>Seconds between erasing the device's data and signing out.</summary>
    public const float LogoutDelaySeconds = 0.3f;

    /// <summary>
    /// The answer's "result_code": −9999 for no body or no readable answer. On −21 or −24 the
    /// session is renewed first, and only a refused renewal ends the sign-in (see <see cref="AuthFailed"/>). The code
    /// is returned in every case.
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

    /// <summary>A renewal after −21 is running; further −21 answers meanwhile wait for its outcome.</summary>
    private bool _renewing;

    /// <summary>
    /// The server no longer knows the session (−21 or −24): first the session is renewed with the device's account
    /// key and the game-server sign-in made again, after which the data go up in one full save; only when that is
    /// refused is the player told and signed out, and the device's progress stays, as the guest's.
    /// </summary>
    private void AuthFailed()
    {
        if (_renewing)
        {
            return;
        }
        var api = mQuillonGameApi;
        var userId = api?.userId;
        if (api is null || string.IsNullOrEmpty(userId) || !GameDataManager.Of(Engine).LoginStatus)
        {
            SessionEnded();
            return;
        }
        _renewing = true;
        Engine.Services.Account.Renew(result =>
        {
            if (!result.Success)
            {
                _renewing = false;
                if (result.Failure is AccountFailure.NoConnection or AccountFailure.ServiceError or AccountFailure.RateLimited)
                {
                    // Not refused, only not reached: the next answer that needs it renews again.
                    Log.Error($"the session could not be renewed now ({result.Failure}); the player stays signed in");
                    return;
                }
                SessionEnded();
                return;
            }
            GameServerLogin(userId, (ok, _) =>
            {
                _renewing = false;
                if (!ok)
                {
                    SessionEnded();
                    return;
                }
                DataAllSave((_, _) => { });
            });
        });
    }

    private bool _sessionEnded;

    /// <summary>The renewal was refused: the player is told, signed out, and plays on as the device's guest with its progress.</summary>
    private void SessionEnded()
    {
        if (_sessionEnded)
        {
            return;
        }
        _sessionEnded = true;
        GameDataManager.Of(Engine).LoginStatus = false;
        if (Engine.FindPath(PopupLayer) is null)
        {
            Log.Error("the sign-in ended while no popup layer was shown; the device's progress stays as the guest's");
            SignOutKeepingProgress();
            return;
        }
        var text = LocalizationManager.Of(Engine).LocalizingText(TextKeys.SessionEnded);
        PopupManager.Of(Engine).Popup_Basic(PopupManager.BasicType.One, text, _ => SignOutKeepingProgress(), backClose: false);
    }

    private const string PopupLayer = "Canvas_Popup";

    private void SignOutKeepingProgress()
    {
        PopupManager.Of(Engine).LodingBar(true);
        // The account goes (its device key is given up); what was played on this device stays, now the guest's.
        Engine.Services.Account.SignOut(_ => { });
        Prefs.SetString(PrefsKeys.key_gpgsId, string.Empty);
        Prefs.SetString(PrefsKeys.key_firebaseId, string.Empty);
        Invoke(() =>
        {
            _sessionEnded = false;
            Logout();
        }, LogoutDelaySeconds);
    }

    /// <summary>Signs out to a guest and restarts at the logo scene.</summary>
    public void Logout() => GameDataManager.Of(Engine).Logout();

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

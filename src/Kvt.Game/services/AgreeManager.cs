using System.Globalization;
using System.Text.Json;
using Kvt.Game.Core;
using Kvt.Game.Platform.Scenes;
using Kvt.Game.Platform.Services;

namespace Kvt.Game.Services;

/// <summary>
/// The terms agreement: whether the agreement screen is needed on this device, showing it, and keeping the
/// agreement's records (time, accepted policy version, re-check interval, notification choices) in the device store.
/// Only Korean-language devices see the screen.
/// </summary>
public sealed class AgreeManager : Singleton<AgreeManager>
{
    public const string AgreeScene = "AgreeScene";
    public const string AgreeNotificationScene = "AgreeNotificationScene";
    public const string PolicyPath = "/policy_ver_check/policy.json";
    public const int DefaultPolicyVersion = 20220101;
    public const int DefaultIntervalDays = 7;
    public const float PolicyTimeoutSeconds = 10f;

    private Action? _accept;
    private Action? _decline;
    private bool _policyAnswered;
    private (int Version, int Days)? _published;

    /// <summary>The title the screen shows (the game's name).</summary>
    public string Title { get; private set; } = string.Empty;

    private IPlatformStore Store => Engine.Services.Store;

    /// <summary>The agreement screen is needed: a Korean-language device without a valid stored agreement.</summary>
    public bool IsAgreeSceneView()
    {
        var language = Engine.Services.Device.SystemLanguage;
        if (!language.StartsWith("ko", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }
        var time = Store.Get(AgreeKeys.AgreeTime);
        var version = ReadInt(AgreeKeys.PolicyVersion);
        var days = ReadInt(AgreeKeys.Interval);
        if (string.IsNullOrEmpty(time) || version == 0 || days == 0 || !long.TryParse(time, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seconds) || seconds == 0)
        {
            StartPolicyCheck();
            return true;
        }
        var since = DateTimeOffset.FromUnixTimeSeconds(seconds);
        if ((new DateTimeOffset(Engine.Clock.UtcNow) - since).TotalDays >= days)
        {
            StartPolicyCheck();
        }
        return false;
    }

    /// <summary>Notifications were accepted in an earlier agreement.</summary>
    public bool IsNotification() => Store.Get(AgreeKeys.Push) == "1";

    /// <summary>Shows the agreement screen (with the notification choices when asked); the answer goes to one of the callbacks.</summary>
    public void LoadAgreeScene(Action accept, Action decline, bool notification, string title)
    {
        _accept = accept;
        _decline = decline;
        Title = title;
        Engine.Scenes.LoadSceneAsync(notification ? AgreeNotificationScene : AgreeScene);
    }

    /// <summary>The player accepted both terms: the records are stored and the game goes on.</summary>
    public void Accept(bool push, bool night)
    {
        var (version, days) = _published ?? (DefaultPolicyVersion, DefaultIntervalDays);
        Store.Set(AgreeKeys.AgreeTime, new DateTimeOffset(Engine.Clock.UtcNow).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        Store.Set(AgreeKeys.PolicyVersion, version.ToString(CultureInfo.InvariantCulture));
        Store.Set(AgreeKeys.Interval, days.ToString(CultureInfo.InvariantCulture));
        Store.Set(AgreeKeys.Push, push ? "1" : "0");
        Store.Set(AgreeKeys.Night, night ? "1" : "0");
        var cb = _accept;
        _accept = _decline = null;
        cb?.Invoke();
    }

    /// <summary>The player declined: nothing is stored.</summary>
    public void Decline()
    {
        var cb = _decline;
        _accept = _decline = null;
        cb?.Invoke();
    }

    /// <summary>Fetches the published policy file; its version and re-check interval update the records.</summary>
    private void StartPolicyCheck()
    {
        var server = Engine.Services.Settings.Find("contentServer");
        if (string.IsNullOrEmpty(server))
        {
            return;
        }
        Engine.Services.Http.Get(server.TrimEnd('/') + PolicyPath, PolicyTimeoutSeconds, OnPolicy);
    }

    private void OnPolicy(HttpResult result)
    {
        if (!result.Success)
        {
            return;
        }
        int version;
        int days;
        try
        {
            using var doc = JsonDocument.Parse(result.Text);
            var root = doc.RootElement;
            version = root.TryGetProperty("version", out var v) && v.TryGetInt32(out var vi) ? vi : 0;
            days = root.TryGetProperty("chkday", out var c) && c.TryGetInt32(out var ci) ? ci : DefaultIntervalDays;
        }
        catch (JsonException)
        {
            Log.Error("the published policy file is not readable");
            return;
        }
        _published = (version, days);
        var agreed = Store.Get(AgreeKeys.AgreeTime) is { Length: > 0 };
        if (!_policyAnswered && agreed)
        {
            if (ReadInt(AgreeKeys.PolicyVersion) == version)
            {
                Store.Set(AgreeKeys.Interval, days.ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                Store.Set(AgreeKeys.PolicyVersion, "0");
            }
        }
        _policyAnswered = true;
        Store.Set(AgreeKeys.AgreeTime, new DateTimeOffset(Engine.Clock.UtcNow).ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
    }

    private int ReadInt(string key) =>
        int.TryParse(Store.Get(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
}

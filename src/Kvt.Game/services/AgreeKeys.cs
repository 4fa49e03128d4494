namespace Kvt.Game.Services;

/// <summary>Where the agreement keeps its own records in the device store (not through the protected store).</summary>
public static class AgreeKeys
{
    public const string AgreeTime = "agree_time";
    public const string PolicyVersion = "agree_policy_version";
    public const string Interval = "agree_check_interval";
    public const string Push = "agree_push";
    public const string Night = "agree_night_push";
}

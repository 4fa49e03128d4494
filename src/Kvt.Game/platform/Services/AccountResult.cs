namespace Kvt.Game.Platform.Services;

/// <summary>The answer of an account request: success, or the kind of failure (and, when rate-limited, the wait).</summary>
public sealed record AccountResult(bool Success, AccountFailure Failure, int RetryAfterSeconds = 0)
{
    public static AccountResult Ok { get; } = new(true, AccountFailure.None);

    public static AccountResult Failed(AccountFailure failure, int retryAfterSeconds = 0) => new(false, failure, retryAfterSeconds);
}

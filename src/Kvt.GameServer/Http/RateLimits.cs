using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;

namespace Kvt.GameServer.Http;

/// <summary>
/// Requests each address (and, on the ranking pages and the saves, each user token) may make: the framework's
/// fixed-window limiter over four groups of paths. A refused request is answered 429 with a Retry-After header
/// and {"result_code":-33,"retry_after":seconds}: the account screen shows its "too many attempts, try again in
/// N seconds", and the game's own client, which takes an error status as no answer, keeps its data and tries
/// again later as when it is offline. The counts live in each instance's memory, so N instances behind one
/// address let N times as much through.
/// </summary>
public static class RateLimits
{
    /// <summary>A limit: <see cref="Permits"/> requests in <see cref="Seconds"/>; 0 permits is no limit.</summary>
    public readonly record struct Limit(int Permits, int Seconds)
    {
        public bool IsOff => Permits == 0;

        /// <summary>"permits/seconds", e.g. "10/600"; "0" turns the limit off.</summary>
        public static Limit Parse(string name, string text, Limit fallback)
        {
            if (text.Length == 0)
            {
                return fallback;
            }
            if (text == "0")
            {
                return new Limit(0, 1);
            }
            var parts = text.Split('/');
            if (parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var permits) && permits is >= 1 and <= 1_000_000
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var seconds) && seconds is >= 1 and <= 86_400)
            {
                return new Limit(permits, seconds);
            }
            throw new SettingsException($"setting '{name}' must be PERMITS/SECONDS (for example 10/600), or 0 for none");
        }

        public override string ToString() => IsOff ? "0" : $"{Permits}/{Seconds}";
    }

    /// <summary>The groups of paths a limit is kept for.</summary>
    public static string? Group(PathString path) => path.Value switch
    {
        "/account/register" => "register",
        "/account/login" or "/account/renew" or "/user/info" or "/user/cancel" => "signin",
        "/leaderboard/range" or "/leaderboard/pre_range" => "ranks",
        "/game/save" or "/stage/savedata" or "/leaderboard/save" => "saves",
        _ => null,
    };

    public static void Add(IServiceCollection services)
    {
        services.AddRateLimiter(_ => { });
        services.AddOptions<RateLimiterOptions>().Configure<ServerSettings>((options, settings) =>
        {
            options.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => ByAddress(context, settings)),
                PartitionedRateLimiter.Create<HttpContext, string>(context => ByToken(context, settings)));
            options.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            options.OnRejected = async (rejected, ct) =>
            {
                var seconds = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after)
                    ? Math.Max(1, (long)Math.Ceiling(after.TotalSeconds)) : 1;
                var response = rejected.HttpContext.Response;
                response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                await Answer.Refusal(StatusCodes.Status429TooManyRequests, ResultCodes.TooManyAttempts,
                    w => w.WriteNumber("retry_after", seconds)).ExecuteAsync(rejected.HttpContext);
            };
        });
    }

    private static RateLimitPartition<string> ByAddress(HttpContext context, ServerSettings settings)
    {
        var group = Group(context.Request.Path);
        var limit = group switch
        {
            "register" => settings.LimitRegister,
            "signin" => settings.LimitSignIn,
            "ranks" => settings.LimitRanks,
            "saves" => settings.LimitSaves,
            _ => new Limit(0, 1),
        };
        var address = context.Connection.RemoteIpAddress?.ToString() ?? "local";
        return Partition(group + "@" + address, limit);
    }

    private static RateLimitPartition<string> ByToken(HttpContext context, ServerSettings settings)
    {
        var group = Group(context.Request.Path);
        var limit = group switch
        {
            "ranks" => settings.LimitRanksPerToken,
            "saves" => settings.LimitSavesPerToken,
            _ => new Limit(0, 1),
        };
        // The form was read and checked before the limiter runs; a request without a token has no token limit.
        var token = Form.Peek(context)?.Text("user_token", 200);
        return token is null ? RateLimitPartition.GetNoLimiter("none") : Partition(group + "#" + token.ToLowerInvariant(), limit);
    }

    private static RateLimitPartition<string> Partition(string key, Limit limit) => limit.IsOff
        ? RateLimitPartition.GetNoLimiter("none")
        : RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit.Permits,
            Window = TimeSpan.FromSeconds(limit.Seconds),
            QueueLimit = 0,
            AutoReplenishment = true,
        });
}

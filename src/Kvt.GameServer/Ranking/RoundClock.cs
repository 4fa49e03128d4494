namespace Kvt.GameServer.Ranking;

/// <summary>
/// Rounds of the weekly and infinite boards: round 1 starts at the configured start (a Monday, 00:00 UTC) and each
/// round lasts the configured number of days, so with seven days every round starts on a Monday at midnight UTC.
/// The all-time board is always in round 1.
/// </summary>
public sealed class RoundClock(DateTimeOffset start, int periodDays)
{
    private readonly long mStart = start.ToUnixTimeSeconds();
    private readonly long mPeriod = periodDays * 86_400L;

    public readonly record struct Round(int Number, long StartTime, long EndTime);

    public Round Current(string board, long nowSeconds)
    {
        if (!Boards.HasRounds(board))
        {
            return new Round(1, mStart, 0);
        }
        var index = nowSeconds < mStart ? 0 : (nowSeconds - mStart) / mPeriod;
        var begin = mStart + (index * mPeriod);
        return new Round((int)index + 1, begin, begin + mPeriod);
    }
}

using System.Data.Common;

namespace Kvt.GameServer.Ranking;

/// <summary>
/// Renumbers the rank index of the deep ranking pages every <see cref="ServerSettings.RankIndexMinutes"/> minutes
/// (and soon after start): the current round of each board and the one before (the previous-round pages), and
/// drops the index of older rounds. On PostgreSQL one instance at a time rebuilds a board; a failure is one log
/// line and the next turn tries again. Each turn also sweeps what has expired (see <see cref="SweepAsync"/>).
/// </summary>
public sealed partial class RankIndexWork(GameServerCore core, ILogger<RankIndexWork> log) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (core.Settings.RankIndexMinutes == 0)
        {
            return;
        }
        try
        {
            await Task.Delay(TimeSpan.FromSeconds(5), stoppingToken);
            while (!stoppingToken.IsCancellationRequested)
            {
                await RebuildAllAsync(stoppingToken);
                await SweepAsync(stoppingToken);
                await Task.Delay(TimeSpan.FromMinutes(core.Settings.RankIndexMinutes), stoppingToken);
            }
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    /// <summary>One turn over every board: what the deep pages of the current and the previous round read.</summary>
    public async Task RebuildAllAsync(CancellationToken ct)
    {
        foreach (var board in new[] { Boards.All, Boards.Week, Boards.Infinite })
        {
            var round = core.Rounds.Current(board, core.NowSeconds).Number;
            try
            {
                for (var r = Math.Max(1, round - 1); r <= round; r++)
                {
                    var started = core.Clock.GetTimestamp();
                    if (await core.Store.RebuildRankIndexAsync(board, r, core.NowSeconds, ct))
                    {
                        var seconds = core.Clock.GetElapsedTime(started).TotalSeconds;
                        Rebuilt(log, board, r, seconds);
                    }
                }
                await core.Store.DropOldRankIndexAsync(board, round - 1, ct);
            }
            catch (DbException e)
            {
                Failed(log, board, e.GetType().Name, e.Message.ReplaceLineEndings(" "));
            }
        }
    }

    /// <summary>
    /// The housekeeping a start also does, now and then: withdrawals that fell due, and expired tokens, device
    /// keys, sign-in counters and spent proofs (kept out of the requests, which would contend for the same rows).
    /// </summary>
    private async Task SweepAsync(CancellationToken ct)
    {
        try
        {
            await core.Store.SweepWithdrawnAsync(core.NowSeconds, ct);
        }
        catch (DbException e)
        {
            Failed(log, "-", e.GetType().Name, e.Message.ReplaceLineEndings(" "));
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "rank index of board {Board} round {Round} rebuilt in {Seconds:F1} s")]
    private static partial void Rebuilt(ILogger log, string board, int round, double seconds);

    [LoggerMessage(Level = LogLevel.Warning, Message = "rank index of board {Board} not rebuilt: {Kind}: {Reason}")]
    private static partial void Failed(ILogger log, string board, string kind, string reason);
}

/*
 * Follows an account from the withdrawal request to its cancel or removal, with days passed by
 * moving the test's clock. Players join, store data, ask to leave with "/user/out", and then sign
 * in, cancel or meet a second server on the same database. After a jump in time the player renews
 * before proving itself again, so that the answer concerns the withdrawal and not an outdated
 * proof. Removal is seen on two paths: at the user's own next sign-in, and at a server start.
 */
namespace Kvt.GameServer.Tests;

/// <summary>"/user/out" and "/user/cancel": the delay, the pending answer, the cancel, the rows removed when due.</summary>
public sealed class WithdrawalTests
{
    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_pending_withdrawal_answers_minus_19_until_cancelled_and_keeps_the_data(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        await player.CallAsync("/game/save", ("game_key", "key_stage_number"), ("game_data", "12#"));
        // The clock stands still between here and the request, so the server must report exactly
        // this second.
        var requested = host.Clock.Seconds;

        Assert.Equal(1, (await player.CallAsync("/user/out", ("delay_day", "30"))).Code);
        host.Clock.Advance(TimeSpan.FromDays(1));
        await player.RenewAsync();
        var pending = await player.SignInAsync();
        Assert.Equal(-19, pending.Code);
        Assert.Equal(requested, pending["request_time"].GetInt64());
        // The due time counts from the request, not from the sign-in a day later: 30 days are
        // 2,592,000 seconds.
        Assert.Equal(requested + (30 * 86_400), pending["out_time"].GetInt64());

        // The ticket of the refused sign-in proves the cancel once; the same proof again is refused, a fresh one finds nothing to cancel.
        var cancel = player.ProofFields();
        Assert.Equal(1, (await player.PostAsync("/user/cancel", cancel)).Code);
        Assert.Equal(-22, (await player.PostAsync("/user/cancel", cancel)).Code);
        await player.RenewAsync();
        // The clock has not moved since the cancel, so a code one second ahead gives this proof a
        // time of its own, well inside the 300 seconds allowed.
        Assert.Equal(-2, (await player.PostAsync("/user/cancel", player.ProofFields(authCode: player.AuthCodeFor(host.Clock.Seconds + 1)))).Code);
        Assert.Equal(1, (await player.SignInAsync()).Code);
        Assert.Equal("12#", (await player.GetDataAsync("key_stage_number"))["key_stage_number"]);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task Once_due_the_rows_are_gone_and_the_next_sign_in_starts_a_new_user(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        var other = await Player.JoinAsync(host, "bobby");
        await player.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "5,5#"));
        // The second player saves under the same key, so a removal that matched on the key and not
        // on the user would show at the end.
        await other.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "7,7#"));
        await player.CallAsync("/stage/savedata", ("stage_data", """{"1":"T,3,3"}"""));
        await player.CallAsync("/leaderboard/save", ("lb_code", "240222wfi8"), ("user_data", "KR_alice"), ("score", "3"));
        Assert.Equal(1, (await player.CallAsync("/user/out", ("delay_day", "1"))).Code);

        // Exactly the requested delay: at this second the withdrawal already counts as due, so the
        // cancel finds nothing and the sign-in answers 2 for a new user.
        host.Clock.Advance(TimeSpan.FromDays(1));
        await player.RenewAsync();
        Assert.Equal(-2, (await player.PostAsync("/user/cancel", player.ProofFields())).Code);
        var fresh = await player.SignInAsync();
        Assert.Equal(2, fresh.Code);
        Assert.Empty(await player.GetDataAsync("key_gold_server"));
        // These tables can be checked as a whole because only the leaving player wrote to them.
        Assert.Empty(await host.RowsAsync("stage_data"));
        Assert.Empty(await host.RowsAsync("lb_scores"));
        Assert.Equal("7,7#", (await other.GetDataAsync("key_gold_server"))["key_gold_server"]);
    }

    [Theory]
    [MemberData(nameof(Engines.All), MemberType = typeof(Engines))]
    public async Task A_start_sweeps_the_withdrawals_that_fell_due(string engine)
    {
        await using var host = await TestHost.StartAsync(engine);
        var player = await Player.JoinAsync(host, "alice");
        var other = await Player.JoinAsync(host, "bobby");
        await player.CallAsync("/game/save", ("game_key", "k"), ("game_data", "1#"));
        await player.CallAsync("/user/out", ("delay_day", "2"));
        await other.CallAsync("/user/out", ("delay_day", "5"));

        // Three days lie between the two delays, so one withdrawal is due and the other is not.
        // Neither player calls again, which leaves the second server's start as the cause of the
        // removal.
        host.Clock.Advance(TimeSpan.FromDays(3));
        await using var restarted = await host.StartTwinAsync();
        // The user id is the first column of a row, so the part before the first "|" identifies
        // who is left.
        Assert.Equal([other.UserId], (await restarted.RowsAsync("users")).Select(r => r.Split('|')[0]));
        Assert.Empty(await restarted.RowsAsync("game_data"));
    }

    /// <summary>
    /// 0 and 91 lie just outside the range; the others are negative, not a number and empty. The
    /// sign-in afterwards must answer 1 and not -19, which shows that no withdrawal was recorded.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("91")]
    [InlineData("-1")]
    [InlineData("ten")]
    [InlineData("")]
    public async Task A_delay_outside_1_to_90_days_is_minus_9(string delay)
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        Assert.Equal(-9, (await player.CallAsync("/user/out", ("delay_day", delay))).Code);
        Assert.Equal(1, (await player.SignInAsync()).Code);
    }
}

/*
 * Checks what clients, logs, health routes and metrics show while the database is down, and how
 * requests are counted when it is up. Outage holds a switch and wraps the real store in a proxy;
 * each store call then passes through OutageProxy.Invoke, which forwards it or hands back a failed
 * task, depending on the switch. LineLog gathers the server's warnings and errors in a queue the
 * test reads. The switch goes on only after the player has joined, because joining needs a working
 * store.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Net;
using System.Reflection;
using Kvt.GameServer.Storage;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kvt.GameServer.Tests;

/// <summary>A database outage is answered with a code and logged as a few lines, never as a trace per request.</summary>
public sealed class DatabaseFailureTests
{
    [Fact]
    public async Task During_an_outage_every_request_answers_a_code_and_the_log_gets_a_line_every_few_seconds()
    {
        var lines = new ConcurrentQueue<string>();
        var outage = new Outage();
        await using var host = await TestHost.StartAsync(Engines.Sqlite, services: s =>
        {
            // The service type is inferred from Wrap's return type, IGameStore, so whoever asks
            // the container for the store by that type gets the proxy. As a singleton it is
            // shared, and one switch reaches all its users.
            s.AddSingleton(sp => outage.Wrap(ServerApp.CreateStore(sp.GetRequiredService<ServerSettings>())));
            s.AddSingleton<ILoggerProvider>(new LineLog(lines));
        });
        var player = await Player.JoinAsync(host, "alice");
        // Drops the lines from start-up and joining, so the counts below concern the outage alone.
        lines.Clear();
        outage.Down = true;

        for (var i = 0; i < 50; i++)
        {
            // Two calls a round for 50 rounds make the 100 failures that the counter and the
            // metrics must show.
            var read = await player.CallAsync("/game/get", ("game_key", "key_gold_server"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, read.Status);
            Assert.Equal("""{"result_code":-99}""", read.Body);
            // The token cannot be looked up either: the save is answered the same, and the game keeps it for later.
            var save = await player.CallAsync("/game/save", ("game_key", "key_gold_server"), ("game_data", "1,1#"));
            Assert.Equal("""{"result_code":-99}""", save.Body);
        }
        var logged = lines.ToArray();
        var failures = logged.Where(l => l.Contains("database failure", StringComparison.Ordinal)).ToList();
        // The log is held back by real time, so a slow run may pass a quiet time or two during the
        // 100 calls; up to three lines are accepted.
        Assert.InRange(failures.Count, 1, 3);
        // Stack trace lines in .NET begin with these characters, and LineLog adds the exception's
        // text, so a logged trace would show up here.
        Assert.All(logged, l => Assert.DoesNotContain("   at ", l, StringComparison.Ordinal));
        Assert.Equal(100, host.Services.GetRequiredService<Http.DatabaseFailures>().Total);
        // Readiness says the database is gone; liveness that the process still answers; the metrics count it.
        using (var ready = await host.Client.GetAsync(new Uri("/health", UriKind.Relative)))
        {
            Assert.Equal(HttpStatusCode.ServiceUnavailable, ready.StatusCode);
        }
        using (var live = await host.Client.GetAsync(new Uri("/health/live", UriKind.Relative)))
        {
            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
        }
        // The line break ends the number, so 1000 would not match. The count is still 100 after
        // the failed readiness request, so that probe is not counted as a failure.
        Assert.Contains("kvt_database_failures_total 100\n", await host.Client.GetStringAsync(new Uri("/metrics", UriKind.Relative)), StringComparison.Ordinal);

        // The next line after the quiet time says how many were not logged one by one.
        await Task.Delay(TimeSpan.FromSeconds(Http.DatabaseFailures.QuietSeconds + 0.5));
        await player.CallAsync("/game/get", ("game_key", "key_gold_server"));
        // A line with "(0 more" stands for no others. At least one line must lack it, which shows
        // that the failures held back were reported.
        Assert.Contains(lines, l => l.Contains("database failure", StringComparison.Ordinal) && !l.Contains("(0 more", StringComparison.Ordinal));
        outage.Down = false;
        // The same host recovers without a restart: as soon as the store answers again, reads and
        // readiness do too.
        Assert.Equal(1, (await player.CallAsync("/game/get", ("game_key", "key_gold_server"))).Code);
        using var back = await host.Client.GetAsync(new Uri("/health", UriKind.Relative));
        Assert.Equal(HttpStatusCode.OK, back.StatusCode);
    }

    [Fact]
    public async Task The_metrics_count_requests_by_path_and_status_with_their_times_and_every_answer_names_its_request()
    {
        await using var host = await TestHost.StartAsync(Engines.Sqlite);
        var player = await Player.JoinAsync(host, "alice");
        for (var i = 0; i < 3; i++)
        {
            await player.CallAsync("/game/get", ("game_key", "key_gold_server"));
        }
        // The random path lets the check below prove that unknown paths share the label "other"; a
        // label per path would let clients grow the metrics without end.
        await Player.PostAsync(host.Client, "/no/such/path/" + Guid.NewGuid().ToString("N"));
        // The form is empty on purpose: the request id must be in the headers even when the
        // request carries no usable field.
        using var answer = await host.Client.PostAsync(new Uri("/game/reward", UriKind.Relative), new StringContent(""));
        Assert.True(answer.Headers.TryGetValues("X-Request-Id", out var ids) && ids.Single().Length > 0);
        var text = await host.Client.GetStringAsync(new Uri("/metrics", UriKind.Relative));
        Assert.Contains("kvt_requests_total{path=\"/game/get\",status=\"200\"} 3\n", text, StringComparison.Ordinal);
        Assert.Contains("kvt_request_duration_seconds_count{path=\"/game/get\"} 3\n", text, StringComparison.Ordinal);
        // Histogram buckets are cumulative, so the +Inf bucket must equal the count of requests.
        Assert.Contains("kvt_request_duration_seconds_bucket{path=\"/game/get\",le=\"+Inf\"} 3\n", text, StringComparison.Ordinal);
        Assert.Contains("kvt_requests_total{path=\"other\",status=\"404\"} 1\n", text, StringComparison.Ordinal);
        Assert.DoesNotContain("/no/such", text, StringComparison.Ordinal);
    }

    private sealed class Outage
    {
        /// <summary>
        /// Set by the test and read on the server's threads; volatile makes the change visible to
        /// them.
        /// </summary>
        public volatile bool Down;

        /// <summary>
        /// Create returns an object that is both an IGameStore and an OutageProxy. It is built
        /// without arguments, so the two fields are filled in afterwards, before the first call can
        /// come.
        /// </summary>
        public IGameStore Wrap(IGameStore inner)
        {
            var proxy = DispatchProxy.Create<IGameStore, OutageProxy>();
            ((OutageProxy)(object)proxy).Inner = inner;
            ((OutageProxy)(object)proxy).Outage = this;
            return proxy;
        }
    }

    private sealed class DatabaseDown() : DbException("could not connect to server: Connection refused");

    /// <summary>
    /// DispatchProxy derives a type from this class at run time, so it may not be sealed and must
    /// keep a parameterless constructor.
    /// </summary>
    public class OutageProxy : DispatchProxy
    {
        internal IGameStore Inner = null!;
        /// <summary>
        /// Held as object because Outage is private to the test class and a field here may not
        /// expose a less accessible type; Invoke casts it back.
        /// </summary>
        internal object Outage = null!;

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            ArgumentNullException.ThrowIfNull(targetMethod);
            if (((Outage)Outage).Down && targetMethod.ReturnType == typeof(Task))
            {
                // The failure is returned in the task, not thrown, so it surfaces at the await, as
                // with a real asynchronous database call.
                return Task.FromException(new DatabaseDown());
            }
            // Any generic return type is taken to be Task<T>. A store method that returns another
            // generic type would need a branch of its own.
            if (((Outage)Outage).Down && targetMethod.ReturnType.IsGenericType)
            {
                var result = targetMethod.ReturnType.GetGenericArguments()[0];
                // For Task<int> this calls Task.FromException<int>. The 1 asks for the overload
                // with one type parameter, since a plain one has the same name and argument.
                return typeof(Task).GetMethod(nameof(Task.FromException), 1, [typeof(Exception)])!.MakeGenericMethod(result)
                    .Invoke(null, [new DatabaseDown()]);
            }
            try
            {
                // Reached when the switch is off, and also during an outage for methods that
                // return neither Task nor a generic type.
                return targetMethod.Invoke(Inner, args);
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                // Reflection wraps what the target throws. Unwrapping it lets the server see the
                // store's own exception type.
                throw e.InnerException;
            }
        }
    }

    /// <summary>Every log line with its exception's text, as a console would show it.</summary>
    private sealed class LineLog(ConcurrentQueue<string> lines) : ILoggerProvider, ILogger
    {
        /// <summary>
        /// One object is both the provider and the logger of each category, so all their lines land
        /// in the same queue in order of arrival.
        /// </summary>
        public ILogger CreateLogger(string categoryName) => this;

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                // Appending the whole exception, trace included, is what gives the test's search
                // for trace lines something to find.
                lines.Enqueue(formatter(state, exception) + (exception is null ? "" : "\n" + exception));
            }
        }

        /// <summary>
        /// Nothing to release: the queue belongs to the test, which still reads it.
        /// </summary>
        public void Dispose()
        {
        }
    }
}

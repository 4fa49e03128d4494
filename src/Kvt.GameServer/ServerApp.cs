using Kvt.GameServer.Endpoints;
using Kvt.GameServer.Http;
using Kvt.GameServer.Storage;
using Microsoft.AspNetCore.Diagnostics.HealthChecks;

namespace Kvt.GameServer;

/// <summary>Builds the server: its settings, the store of the chosen engine, the limits and every path.</summary>
public static class ServerApp
{
    /// <summary>The store the settings choose: PostgreSQL when a connection string is set, else SQLite in the data folder.</summary>
    public static IGameStore CreateStore(ServerSettings settings) => settings.Postgres.Length > 0
        ? new PostgresGameStore(settings.Postgres)
        : new SqliteGameStore(settings.DataDir);

    /// <summary>The configuration every start reads: appsettings, environment variables KVT_name, the command line.</summary>
    public static void AddSources(IConfigurationBuilder config, string[] args)
    {
        config.AddEnvironmentVariables("KVT_");
        config.AddCommandLine(args, new Dictionary<string, string>
        {
            ["--data-dir"] = "dataDir",
            ["--postgres"] = "postgres",
        });
    }

    public static WebApplication Build(string[] args)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        AddSources(builder.Configuration, args);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = BodyLimit.MaxBytes;
        });
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(sp => ServerSettings.FromConfiguration(sp.GetRequiredService<IConfiguration>(),
            sp.GetRequiredService<IHostEnvironment>().IsDevelopment()));
        builder.Services.AddSingleton(sp => CreateStore(sp.GetRequiredService<ServerSettings>()));
        builder.Services.AddSingleton(sp => NameRules.FromFile(sp.GetRequiredService<ServerSettings>().ForbiddenNamesFile));
        builder.Services.AddSingleton<GameServerCore>();
        builder.Services.AddSingleton<DatabaseFailures>();
        builder.Services.AddSingleton<Metrics>();
        builder.Services.AddHealthChecks().AddCheck<DatabaseHealth>("database", tags: ["ready"]);
        // Log lines carry the request's id (a scope of every line written while it runs); outside Development they
        // are JSON lines, one object a line, as collectors read them ("logFormat": json or simple).
        var json = builder.Configuration["logFormat"] is { Length: > 0 } format
            ? string.Equals(format, "json", StringComparison.OrdinalIgnoreCase)
            : !builder.Environment.IsDevelopment();
        builder.Logging.ClearProviders();
        if (json)
        {
            builder.Logging.AddJsonConsole(o =>
            {
                o.IncludeScopes = true;
                o.UseUtcTimestamp = true;
                o.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";
            });
        }
        else
        {
            builder.Logging.AddSimpleConsole(o =>
            {
                o.IncludeScopes = true;
                o.SingleLine = true;
            });
        }
        RateLimits.Add(builder.Services);
        builder.Services.AddSingleton<StartupWork>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<StartupWork>());
        builder.Services.AddSingleton<Ranking.RankIndexWork>();
        builder.Services.AddHostedService(sp => sp.GetRequiredService<Ranking.RankIndexWork>());

        var app = builder.Build();
        app.UseExceptionHandler(new ExceptionHandlerOptions
        {
            // The error is logged by the handler's own log line; the answer carries only the code.
            ExceptionHandler = context => Answer.WriteRawAsync(context, StatusCodes.Status500InternalServerError, ResultCodes.ServerError),
        });
        app.UseStatusCodePages(async status =>
        {
            var context = status.HttpContext;
            if (context.Response.StatusCode is StatusCodes.Status404NotFound or StatusCodes.Status405MethodNotAllowed)
            {
                await Answer.WriteRawAsync(context, context.Response.StatusCode, ResultCodes.FailedParam);
            }
        });
        var metrics = app.Services.GetRequiredService<Metrics>();
        app.Use((context, next) => metrics.InvokeAsync(context, () => next(context)));
        app.Use((context, next) =>
        {
            // The request's id, as every log line of the request carries it, so a player's report finds its lines.
            context.Response.Headers["X-Request-Id"] = context.TraceIdentifier;
            return next(context);
        });
        var failures = app.Services.GetRequiredService<DatabaseFailures>();
        app.Use((context, next) => failures.InvokeAsync(context, () => next(context)));
        app.Use((context, next) => BodyLimit.InvokeAsync(context, () => next(context)));
        // Every field of every path keeps its rule (FieldRules) before any handler sees it.
        app.Use(async (context, next) =>
        {
            if (HttpMethods.IsPost(context.Request.Method) && !(await Form.ReadAsync(context.Request, context.RequestAborted)).IsValid)
            {
                await Answer.WriteRawAsync(context, StatusCodes.Status200OK, ResultCodes.FailedParam);
                return;
            }
            await next(context);
        });
        app.UseRateLimiter();

        app.MapGet("/ts", UserEndpoints.Time);
        // Off the game's paths: liveness (the process answers), readiness (the database answers), the counters.
        app.MapHealthChecks("/health/live", new HealthCheckOptions { Predicate = _ => false });
        app.MapHealthChecks("/health", new HealthCheckOptions { Predicate = check => check.Tags.Contains("ready") });
        app.MapGet(Metrics.Path, (HttpContext context, Metrics counters, ServerSettings settings) =>
            settings.MetricsFromAnywhere || context.Connection.RemoteIpAddress is not { } from || System.Net.IPAddress.IsLoopback(from)
                ? Results.Text(counters.Render(), "text/plain; version=0.0.4; charset=utf-8")
                : Results.NotFound());
        UserEndpoints.Map(app);
        GameEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        AccountEndpoints.Map(app);
        return app;
    }
}

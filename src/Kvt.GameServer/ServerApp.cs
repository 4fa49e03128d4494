using Kvt.GameServer.Endpoints;
using Kvt.GameServer.Http;
using Kvt.GameServer.Storage;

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
        UserEndpoints.Map(app);
        GameEndpoints.Map(app);
        LeaderboardEndpoints.Map(app);
        AccountEndpoints.Map(app);
        return app;
    }
}

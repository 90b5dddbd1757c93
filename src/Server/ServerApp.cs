using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.AspNetCore.RateLimiting;
using PobbleRise.Server.Api;
using PobbleRise.Logging;
using PobbleRise.Server.Options;
using PobbleRise.Server.Storage;

namespace PobbleRise.Server;

/// <summary>Builds the player server; Program runs it, tests and the load generator host it in-process.</summary>
public static partial class ServerApp
{
    public const string PlayerRateLimitPolicy = "player";
    public const string NoopPath = "/bench/noop/";
    public const string HealthPath = "/health";

    private static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--data-dir"] = "Server:DataDir",
    };

    /// <param name="overrides">Settings that win over every other source (tests use them).</param>
    public static WebApplication Build(string[] args, IReadOnlyDictionary<string, string?>? overrides = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            // appsettings.json is read from beside the binary, wherever the server is started from.
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        if (overrides is not null)
            builder.Configuration.AddInMemoryCollection(overrides);

        var settings = ServerSettings.From(builder.Configuration);
        var time = TimeProvider.System;

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(time);
        builder.Services.AddSingleton(_ => PlayerStoreFactory.Create(settings, time));
        builder.Services.AddSingleton<PlayerApi>();
        builder.Services.AddHostedService<StorageMigrator>();
        // One instance, so that its shared answer is shared by every call.
        builder.Services.AddSingleton<StorageHealthCheck>();
        builder.Services.AddHealthChecks().AddCheck<StorageHealthCheck>("storage");
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(settings.Server.ShutdownSeconds));

        if (settings.FileLog.Enabled)
        {
            var logDir = string.IsNullOrWhiteSpace(settings.FileLog.Directory)
                ? Path.Combine(settings.DataDir, "logs")
                : Path.GetFullPath(settings.FileLog.Directory);
            builder.Services.AddSingleton<ILoggerProvider>(_ => new RollingFileLoggerProvider(logDir, settings.FileLog.ToRollingFile(), time));
        }

        // The operations stop a body at the limit themselves and read on to a larger one, Kestrel's, so
        // that a client that sent a bit too much still hears why.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = settings.Limits.MaxDrainBytes);

        builder.Services.AddRateLimiter(o => ConfigureRateLimits(o, settings.RateLimit));

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PobbleRise.Server");
        app.Lifetime.ApplicationStarted.Register(() => Started(log, string.Join(", ", app.Urls)));
        app.Lifetime.ApplicationStopping.Register(() => Stopping(log));
        app.Lifetime.ApplicationStopped.Register(() => Stopped(log));

        app.UseExceptionHandler(e => e.Run(ctx =>
            Results.Json(new ErrorAnswer(false, "server_error", "the server could not complete the request"),
                statusCode: StatusCodes.Status500InternalServerError).ExecuteAsync(ctx)));
        app.UseRateLimiter();

        app.MapHealthChecks(HealthPath);
        var player = app.MapGroup("").RequireRateLimiting(PlayerRateLimitPolicy);
        player.MapPost(PlayerApi.RegisterPath, (HttpContext c, PlayerApi api) => api.RegisterAsync(c));
        player.MapPost(PlayerApi.SetMetaPath, (HttpContext c, PlayerApi api) => api.SetMetaAsync(c));
        player.MapPost(PlayerApi.GetMetaPath, (HttpContext c, PlayerApi api) => api.GetMetaAsync(c));
        if (settings.Server.NoopEndpoint)
            player.MapPost(NoopPath, () => Results.Json(new SetMetaAnswer(true)));
        return app;
    }

    private static void ConfigureRateLimits(RateLimiterOptions o, RateLimitOptions limits)
    {
        o.AddPolicy(PlayerRateLimitPolicy, ctx =>
        {
            if (!limits.Enabled)
                return RateLimitPartition.GetNoLimiter("");
            var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "";
            return RateLimitPartition.GetFixedWindowLimiter(address, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = limits.PermitLimit,
                Window = TimeSpan.FromSeconds(limits.WindowSeconds),
                QueueLimit = 0,
            });
        });
        o.OnRejected = async (context, ct) =>
        {
            var http = context.HttpContext;
            var retry = context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? after : TimeSpan.FromSeconds(limits.WindowSeconds);
            http.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(retry.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
            var log = http.RequestServices.GetRequiredService<ILogger<PlayerApi>>();
            ApiLog.RateLimited(log, http.Connection.RemoteIpAddress);
            await ApiError.RateLimited().ToResult().ExecuteAsync(http);
        };
    }

    [LoggerMessage(101, LogLevel.Information, "Player server listening on {Urls}")]
    private static partial void Started(ILogger log, string urls);

    [LoggerMessage(102, LogLevel.Information, "Player server stopping: finishing requests in flight")]
    private static partial void Stopping(ILogger log);

    [LoggerMessage(103, LogLevel.Information, "Player server stopped")]
    private static partial void Stopped(ILogger log);
}

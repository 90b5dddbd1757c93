using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Net.Http.Headers;

namespace PobbleRise.ContentService;

/// <summary>
/// The content service: the version document at "/version/" + CmsID + "_" + device word, each version's list
/// document and the game-data files of a folder the content builder wrote. Program runs it, tests host it.
/// </summary>
public static partial class ContentServiceApp
{
    public const string HealthPath = "/health";

    /// <summary>The service's settings file beside the binary.</summary>
    public const string SettingsFile = "contentservice.json";

    /// <summary>The device words a product's version address may end in.</summary>
    public static readonly string[] DeviceWords = ["", "gals", "galtab", "iphone", "ipad"];

    private const string ImmutableCaching = "public, max-age=31536000, immutable";
    private const string Revalidate = "no-cache";

    private static readonly Dictionary<string, string> SwitchMappings = new()
    {
        ["--root"] = "Content:Root",
        ["--failure"] = "Content:Failure",
        ["--public-url"] = "Content:PublicBaseUrl",
    };

    /// <param name="overrides">Settings that win over every other source (tests use them).</param>
    public static WebApplication Build(string[] args, IReadOnlyDictionary<string, string?>? overrides = null)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = args, ContentRootPath = AppContext.BaseDirectory });
        builder.Configuration.AddJsonFile(Path.Combine(AppContext.BaseDirectory, SettingsFile), optional: true, reloadOnChange: true);
        builder.Configuration.AddEnvironmentVariables();
        builder.Configuration.AddCommandLine(args, SwitchMappings);
        if (overrides is not null) builder.Configuration.AddInMemoryCollection(overrides);
        var config = builder.Configuration;

        string root = config["Content:Root"] is { Length: > 0 } r ? r : DefaultRoot();
        var folder = new ContentFolder(root);
        var cmsIds = config.GetSection("Content:CmsIds").Get<string[]>() ?? [];
        var versionKeys = cmsIds.SelectMany(id => DeviceWords.Select(d => id + "_" + d)).ToHashSet(StringComparer.Ordinal);
        Uri? publicBase = Uri.TryCreate(config["Content:PublicBaseUrl"], UriKind.Absolute, out var pb) ? WithSlash(pb) : null;
        var stall = TimeSpan.FromSeconds(Math.Clamp(config.GetValue("Content:StallSeconds", 300), 1, 3600));

        builder.Services.AddSingleton(folder);
        builder.Services.AddSingleton<ContentFailureSwitch>();
        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("PobbleRise.ContentService");
        var failure = app.Services.GetRequiredService<ContentFailureSwitch>();
        app.Lifetime.ApplicationStarted.Register(() =>
            Started(log, string.Join(", ", app.Urls), folder.Root, folder.PublishedVersion()?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"));

        Uri BaseOf(HttpRequest q) => publicBase ?? WithSlash(new Uri($"{q.Scheme}://{q.Host}{q.PathBase}/"));

        app.MapGet(HealthPath, () => folder.PublishedVersion() is null
            ? Results.Text("Unhealthy: nothing published in the content folder", statusCode: 503)
            : Results.Text("Healthy"));

        app.MapGet("/version/{key}", (string key, HttpContext c) =>
        {
            if (!versionKeys.Contains(key))
            {
                UnknownProduct(log, key.Length > 200 ? key[..200] : key);
                return Results.NotFound();
            }
            var doc = folder.VersionDocumentFor(BaseOf(c.Request));
            if (doc is null)
            {
                NothingPublished(log, folder.Root);
                return Results.NotFound();
            }
            return Json(c, doc, Revalidate);
        });

        app.MapGet("/{version}/{file}", async (string version, string file, HttpContext c) =>
        {
            if (!ContentFolder.VersionFolderName().IsMatch(version) || !ContentFolder.FileName().IsMatch(file)) return Results.NotFound();
            var mode = failure.Mode;
            if (file == ContentFolder.ListDocument)
            {
                var list = folder.ListDocumentFor(version, BaseOf(c.Request), mode == ContentFailure.EmptyList);
                return list is null ? Results.NotFound() : Json(c, list, Revalidate);
            }
            if (!file.EndsWith(".gd", StringComparison.Ordinal)) return Results.NotFound();
            var path = folder.FilePath(version, file);
            if (path is null || mode == ContentFailure.NotFound) return Results.NotFound();
            if (mode == ContentFailure.Stall)
            {
                await StallAsync(c, path, stall);
                return Results.Empty;
            }
            c.Response.Headers.CacheControl = ImmutableCaching;
            var tag = new EntityTagHeaderValue("\"" + folder.Md5(path) + "\"");
            if (mode == ContentFailure.WrongMd5)
            {
                var bytes = await File.ReadAllBytesAsync(path, c.RequestAborted);
                if (bytes.Length > 0) bytes[^1] ^= 0x5A;
                c.Response.Headers.CacheControl = "no-store";
                return Results.Bytes(bytes, "application/octet-stream");
            }
            return Results.File(path, "application/octet-stream", lastModified: File.GetLastWriteTimeUtc(path), entityTag: tag, enableRangeProcessing: true);
        });
        return app;
    }

    private static IResult Json(HttpContext c, JsonNode doc, string caching)
    {
        var bytes = Encoding.UTF8.GetBytes(doc.ToJsonString());
        c.Response.Headers.CacheControl = caching;
        var tag = new EntityTagHeaderValue("\"" + Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)) + "\"");
        return Results.Bytes(bytes, "application/json; charset=utf-8", entityTag: tag);
    }

    // The response says its full length, sends a little and then nothing, until the client gives up.
    private static async Task StallAsync(HttpContext c, string path, TimeSpan stall)
    {
        var bytes = await File.ReadAllBytesAsync(path, c.RequestAborted);
        c.Response.ContentType = "application/octet-stream";
        c.Response.ContentLength = bytes.Length;
        c.Response.Headers.CacheControl = "no-store";
        try
        {
            await c.Response.Body.WriteAsync(bytes.AsMemory(0, Math.Min(16, bytes.Length)), c.RequestAborted);
            await c.Response.Body.FlushAsync(c.RequestAborted);
            await Task.Delay(stall, c.RequestAborted);
        }
        catch (OperationCanceledException)
        {
        }
        c.Abort();
    }

    private static Uri WithSlash(Uri u) => u.AbsoluteUri.EndsWith('/') ? u : new Uri(u.AbsoluteUri + "/");

    private static string DefaultRoot()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string home = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(home, "PobbleRise", "content-service");
    }

    [LoggerMessage(201, LogLevel.Information, "Content service listening on {Urls}, serving {Root} (published version {Version})")]
    private static partial void Started(ILogger log, string urls, string root, string version);

    [LoggerMessage(202, LogLevel.Warning, "Version document asked for an unknown product \"{Key}\"")]
    private static partial void UnknownProduct(ILogger log, string key);

    [LoggerMessage(203, LogLevel.Warning, "Nothing published in {Root}: run the content builder")]
    private static partial void NothingPublished(ILogger log, string root);
}

/*
 * Hosts the content service inside the test process and builds the packs it serves. StartAsync
 * picks a fresh temp folder, starts the web app and reads back its address, then the private
 * constructor fills Source with the JSON tables. ChangeTable and SetFirstGoldRate edit that copy,
 * and Publish builds it into Root, the folder the service was told to serve. Nothing is published
 * at start, so a test calls Publish before it asks for files.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using PobbleRise.ContentService;
using PobbleRise.Tools.ContentBuilder;

namespace PobbleRise.Game.Tests.Content.Download;

/// <summary>
/// The real content service on a free loopback port, serving a folder the real content builder publishes into,
/// with a copy of the design tables that a test may change before each publication.
/// </summary>
public sealed class LocalContentService : IAsyncDisposable
{
    private readonly WebApplication _app;

    private LocalContentService(WebApplication app, string dir, string address)
    {
        _app = app;
        Dir = dir;
        // Leaves exactly one slash at the end, so callers can append a relative path such as
        // v-14/list.json directly.
        Address = address.TrimEnd('/') + "/";
        Directory.CreateDirectory(Source);
        foreach (var f in Directory.GetFiles(Art.ContentFolder.File("RemoteResources/SpreadResources"), "*.json"))
            File.Copy(f, Path.Combine(Source, Path.GetFileName(f)));
    }

    public string Dir { get; }
    public string Address { get; }
    public string Root => Path.Combine(Dir, "published");
    public string Source => Path.Combine(Dir, "tables");

    /// <summary>
    /// Comes from the running app's own services, so a test can change the mode between requests
    /// without a restart.
    /// </summary>
    public ContentFailureSwitch Failure => _app.Services.GetRequiredService<ContentFailureSwitch>();

    public static async Task<LocalContentService> StartAsync(IReadOnlyDictionary<string, string?>? settings = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pobble-content-tests", Guid.NewGuid().ToString("N"));
        // Content:Root must name the same folder as the Root property, or Publish would write
        // where the service does not look.
        var overrides = new Dictionary<string, string?>
        {
            ["Content:Root"] = Path.Combine(dir, "published"),
            ["Content:CmsIds:0"] = ContentSettings.DefaultCmsID,
            ["Content:StallSeconds"] = "60",
            ["Logging:LogLevel:Default"] = "Warning",
            ["Logging:Console:LogLevel:Default"] = "None",
        };
        // Applied last, so a caller's value replaces a default with the same key.
        if (settings != null) foreach (var (k, v) in settings) overrides[k] = v;
        var app = ContentServiceApp.Build(["--urls", "http://127.0.0.1:0"], overrides);
        await app.StartAsync();
        // Port 0 lets the system choose, so the real port is known only after StartAsync; Single
        // holds because one address was requested.
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new LocalContentService(app, dir, address);
    }

    /// <summary>Rewrites one table of the source copy.</summary>
    public void ChangeTable(string table, Func<string, string> change)
    {
        // Reads the current copy and writes it back, so several changes add up; they reach the
        // service only with the next Publish.
        string path = Path.Combine(Source, table + ".json");
        File.WriteAllText(path, change(File.ReadAllText(path)));
    }

    /// <summary>The first stage's gold rate becomes <paramref name="rate"/> in the source copy.</summary>
    public void SetFirstGoldRate(string rate) =>
        ChangeTable("StageData", json => new System.Text.RegularExpressions.Regex("\"goldRate\": [0-9.]+").Replace(json, "\"goldRate\": " + rate, 1));

    public ContentBuildResult Publish(int version, string appId = ContentSettings.DefaultAppID) =>
        ContentPackBuilder.Build(new ContentBuildRequest(Source, Root, version, appId));

    public string VersionUrl => Address + "version/" + ContentSettings.DefaultCmsID + "_";

    public async ValueTask DisposeAsync()
    {
        // The service stops before its folder is deleted, and a folder still in use is left behind
        // instead of failing the test.
        await _app.StopAsync();
        await _app.DisposeAsync();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { }
    }
}

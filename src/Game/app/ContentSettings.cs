using System.Text.Json;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Where the content service is and who the game is to it: the content address, the product's content id
/// (<see cref="CmsID"/>) and the application id (<see cref="AppID"/>, also part of every game-data file's pass
/// phrase). Read from appsettings.json (section "Content"), then the environment, then the command line. With no
/// address the patch finds nothing and the game plays on its built-in tables. One per game, in its services.
/// </summary>
public sealed record ContentSettings
{
    public const string DefaultAppID = GameInfo.ApplicationId;
    public const string DefaultCmsID = "korvale_pobblerise_desktop_direct";

    public const string UrlOption = "--content-url";
    public const string CmsIdOption = "--cms-id";
    public const string AppIdOption = "--app-id";
    public const string UrlVariable = "POBBLE_CONTENT_URL";
    public const string CmsIdVariable = "POBBLE_CMS_ID";
    public const string AppIdVariable = "POBBLE_APP_ID";
    public const string SettingsSection = "Content";

    /// <summary>Base address of the content service; empty means none.</summary>
    public string Url { get; init; } = "";

    public string CmsID { get; init; } = DefaultCmsID;

    public string AppID { get; init; } = DefaultAppID;

    public const string Usage = """

          --content-url URL   content service address (else $POBBLE_CONTENT_URL, appsettings Content:Url; none: built-in tables)
          --cms-id ID         the product's content id (else $POBBLE_CMS_ID; default korvale_pobblerise_desktop_direct)
          --app-id ID         the application id (else $POBBLE_APP_ID; default com.pobble.rise)
        """;

    public static void RegisterOptions(IDictionary<string, bool> extraOptions)
    {
        extraOptions[UrlOption] = true;
        extraOptions[CmsIdOption] = true;
        extraOptions[AppIdOption] = true;
    }

    /// <summary>The command line wins over the environment, which wins over the settings file; empty values count as not given.</summary>
    /// <param name="settingsFile">appsettings.json beside the executable; a missing file is no error, a broken one is logged.</param>
    public static ContentSettings FromLaunch(IReadOnlyDictionary<string, string?> options, Func<string, string?> environment, string? settingsFile)
    {
        var file = ReadSection(settingsFile);
        string? Pick(string option, string variable, string key)
        {
            if (options.TryGetValue(option, out var v) && !string.IsNullOrWhiteSpace(v)) return v.Trim();
            string? e = environment(variable);
            if (!string.IsNullOrWhiteSpace(e)) return e.Trim();
            return file.TryGetValue(key, out var f) && !string.IsNullOrWhiteSpace(f) ? f.Trim() : null;
        }
        return new ContentSettings
        {
            Url = Pick(UrlOption, UrlVariable, "Url") ?? "",
            CmsID = Pick(CmsIdOption, CmsIdVariable, "CmsID") ?? DefaultCmsID,
            AppID = Pick(AppIdOption, AppIdVariable, "AppID") ?? DefaultAppID,
        };
    }

    private static Dictionary<string, string?> ReadSection(string? settingsFile)
    {
        var values = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        if (settingsFile == null || !File.Exists(settingsFile)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(settingsFile), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty(SettingsSection, out var section) && section.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in section.EnumerateObject())
                    if (p.Value.ValueKind == JsonValueKind.String) values[p.Name] = p.Value.GetString();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings file \"{settingsFile}\" could not be read ({e.Message}); content settings from the environment and command line only");
        }
        return values;
    }

    /// <summary>
    /// The content address as a usable base, or null: https anywhere, plain http only to a loopback host (so the
    /// tables the game trusts cannot be swapped on the way from a remote host).
    /// </summary>
    public Uri? BaseUri => SafeBase(Url);

    public static Uri? SafeBase(string? url)
    {
        if (!Uri.TryCreate(url?.Trim(), UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme == Uri.UriSchemeHttps) return WithSlash(uri);
        if (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback) return WithSlash(uri);
        return null;
    }

    private static Uri WithSlash(Uri uri)
    {
        var s = uri.GetLeftPart(UriPartial.Path);
        return new Uri(s.EndsWith('/') ? s : s + "/");
    }

    /// <summary>The address fit for the log: no user name, password or query.</summary>
    public string SafeAddress =>
        Url.Length == 0 ? "(none)"
        : Uri.TryCreate(Url, UriKind.Absolute, out var u) ? u.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
        : "(not an address)";

    public override string ToString() => $"content {SafeAddress}, cms id \"{CmsID}\", app id \"{AppID}\"";
}

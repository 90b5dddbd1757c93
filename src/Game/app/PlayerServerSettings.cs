using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Where the player server is and how the game talks to it. GameSetup makes it from the command line and the
/// environment and registers it with the game's services; the login manager takes it when it is created. With no
/// usable base address the game plays offline. The keys travel in every request, so plain http is accepted only
/// for this machine (a loopback host); any other host needs https.
/// </summary>
public sealed record PlayerServerSettings
{
    public const string DefaultRealm = "korvale_pobblerise";
    public const string DefaultMetaKeyPrefix = "pobblerise";

    public const string UrlOption = "--server";
    public const string RealmOption = "--server-realm";
    public const string UrlVariable = "POBBLE_SERVER_URL";
    public const string RealmVariable = "POBBLE_SERVER_REALM";

    /// <summary>The server's base address (http or https); empty means no server.</summary>
    public string BaseUrl { get; init; } = "";

    public string Realm { get; init; } = DefaultRealm;

    public string MetaKeyPrefix { get; init; } = DefaultMetaKeyPrefix;

    /// <summary>How long one request may take before it counts as failed, so nobody waits for an answer forever.</summary>
    public TimeSpan RequestTimeout { get; init; } = PlayerServerHttp.DefaultTimeout;

    /// <summary>Replaces the network under the requests (tests).</summary>
    internal HttpMessageHandler? Handler { get; init; }

    /// <summary>Help lines for the options.</summary>
    public const string Usage = """

          --server URL        player server base address (else $POBBLE_SERVER_URL; none: play offline)
          --server-realm NAME realm to register in (else $POBBLE_SERVER_REALM; default korvale_pobblerise)
        """;

    /// <summary>Declares the options to the command-line parser.</summary>
    public static void RegisterOptions(IDictionary<string, bool> extraOptions)
    {
        extraOptions[UrlOption] = true;
        extraOptions[RealmOption] = true;
    }

    /// <summary>The command line wins over the environment; empty values count as not given.</summary>
    public static PlayerServerSettings FromLaunch(IReadOnlyDictionary<string, string?> options, Func<string, string?> environment)
    {
        string? Pick(string option, string variable)
        {
            if (options.TryGetValue(option, out var v) && !string.IsNullOrWhiteSpace(v)) return v.Trim();
            string? e = environment(variable);
            return string.IsNullOrWhiteSpace(e) ? null : e.Trim();
        }
        return new PlayerServerSettings
        {
            BaseUrl = Pick(UrlOption, UrlVariable) ?? "",
            Realm = Pick(RealmOption, RealmVariable) ?? DefaultRealm,
        };
    }

    /// <summary>Whether a base address is given at all.</summary>
    public bool HasAddress => BaseUrl.Length > 0;

    /// <summary>Why <see cref="BaseUrl"/> cannot be used, or null when it can (or is empty).</summary>
    public string? AddressProblem => ProblemOf(BaseUrl);

    /// <summary>Why an address cannot be the player server's, or null when it can (or is empty).</summary>
    public static string? ProblemOf(string? baseUrl)
    {
        if (string.IsNullOrWhiteSpace(baseUrl)) return null;
        if (!Uri.TryCreate(baseUrl.Trim(), UriKind.Absolute, out var u) || u.Scheme is not ("http" or "https") || u.Host.Length == 0)
            return "\"" + Printable(baseUrl) + "\" is not an http:// or https:// address";
        if (u.Scheme == "http" && !u.IsLoopback)
            return "plain http:// would send the player's keys in clear to " + u.Host + "; use https:// (http:// is accepted only for this machine: localhost, 127.0.0.1, ::1)";
        return null;
    }

    // Enough of a bad value to recognise it, without whatever might follow a user name.
    private static string Printable(string value)
    {
        string v = value.Trim();
        int at = v.IndexOf('@');
        if (at >= 0) v = "…" + v[(at + 1)..];
        return v.Length > 80 ? v[..80] + "…" : v;
    }

    /// <summary>The base address fit for the log: no user name, password or query.</summary>
    public string SafeAddress =>
        BaseUrl.Length == 0 ? "(none)"
        : Uri.TryCreate(BaseUrl, UriKind.Absolute, out var u) ? u.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
        : "(not an address)";

    public override string ToString() => $"server {SafeAddress}, realm \"{Realm}\"";
}

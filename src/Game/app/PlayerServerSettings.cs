using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Where the player server is and how the game talks to it. The executable fills <see cref="Current"/> from its
/// command line and environment at start-up; the login manager takes it when it is created. With no base
/// address the game plays offline.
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

    private static PlayerServerSettings _current = new();

    static PlayerServerSettings() => ProcessState.OnReset(() => _current = new PlayerServerSettings());

    /// <summary>The settings of this process.</summary>
    public static PlayerServerSettings Current
    {
        get => _current;
        set => _current = value ?? new PlayerServerSettings();
    }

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
        LaunchOptions.ExtraChecks[UrlOption] = CheckAddress;
    }

    /// <summary>What is wrong with a base address, or null: empty (offline) or an absolute http or https address.</summary>
    public static string? CheckAddress(string value) =>
        string.IsNullOrWhiteSpace(value)
        || Uri.TryCreate(value.Trim(), UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            ? null : "needs an http:// or https:// address";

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

    /// <summary>The base address fit for the log: no user name, password or query.</summary>
    public string SafeAddress =>
        BaseUrl.Length == 0 ? "(none)"
        : Uri.TryCreate(BaseUrl, UriKind.Absolute, out var u) ? u.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
        : "(not an address)";

    public override string ToString() => $"server {SafeAddress}, realm \"{Realm}\"";
}

namespace PobbleRise;

/// <summary>
/// Where the options send the player: the support address (a "mailto:" link) and the terms and privacy pages, each
/// in a Korean and an English variant. Settings, with the environment able to replace each.
/// </summary>
public sealed record SupportLinks(string SupportEmail, string TermsKo, string TermsEn, string PrivacyKo, string PrivacyEn)
{
    public static readonly SupportLinks Defaults = new(
        "support@pobblerise.example",
        "https://pobblerise.example/ko/terms", "https://pobblerise.example/en/terms",
        "https://pobblerise.example/ko/privacy", "https://pobblerise.example/en/privacy");

    /// <summary>The defaults with POBBLE_SUPPORT_EMAIL, POBBLE_TERMS_URL_KO/_EN and POBBLE_PRIVACY_URL_KO/_EN applied.</summary>
    public static SupportLinks FromEnvironment(Func<string, string?> env)
    {
        string Or(string name, string fallback) => env(name) is { Length: > 0 } v ? v.Trim() : fallback;
        var d = Defaults;
        return new SupportLinks(
            Or("POBBLE_SUPPORT_EMAIL", d.SupportEmail),
            Or("POBBLE_TERMS_URL_KO", d.TermsKo), Or("POBBLE_TERMS_URL_EN", d.TermsEn),
            Or("POBBLE_PRIVACY_URL_KO", d.PrivacyKo), Or("POBBLE_PRIVACY_URL_EN", d.PrivacyEn));
    }

    /// <summary>The support link: the address with an empty subject.</summary>
    public string SupportMailto => "mailto:" + Uri.EscapeDataString(SupportEmail).Replace("%40", "@") + "?subject=";

    public string Terms(SystemLanguage language) => language == SystemLanguage.Korean ? TermsKo : TermsEn;

    public string Privacy(SystemLanguage language) => language == SystemLanguage.Korean ? PrivacyKo : PrivacyEn;
}

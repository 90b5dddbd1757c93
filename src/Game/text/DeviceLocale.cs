namespace PobbleRise;

/// <summary>
/// The desktop's language, read from the locale environment the way programs there do: LC_ALL, then
/// LC_MESSAGES, then LANG ("ko_KR.UTF-8", "zh_TW", "ms_MY"); "C", "POSIX" or nothing count as English.
/// </summary>
public sealed class DeviceLocale(Func<string, string?> environment)
{
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.Ordinal)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian, ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian, ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian, ["ru"] = SystemLanguage.Russian,
        ["sh"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian, ["sr"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian, ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai, ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The locale of the process environment.</summary>
    public static DeviceLocale FromProcess() => new(Environment.GetEnvironmentVariable);

    /// <summary>The locale name in force ("ko_KR.UTF-8"), or empty.</summary>
    public string LocaleName
    {
        get
        {
            foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
                if (environment(name) is { Length: > 0 } value) return value;
            return "";
        }
    }

    /// <summary>The two-letter language code, lower-case ("ko", "ms"); "en" for the C locale.</summary>
    public string LanguageCode => CodeOf(LocaleName);

    public SystemLanguage Language => LanguageOf(LocaleName);

    public static string CodeOf(string locale)
    {
        int end = locale.IndexOfAny(['_', '.', '@', '-']);
        string code = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        return code is "" or "c" or "posix" ? "en" : code;
    }

    public static SystemLanguage LanguageOf(string locale)
    {
        string code = CodeOf(locale);
        if (code == "zh")
        {
            // Taiwan, Hong Kong, Macau and the Hant script write traditional characters
            string rest = locale.ToUpperInvariant();
            bool traditional = rest.Contains("_TW") || rest.Contains("_HK") || rest.Contains("_MO") || rest.Contains("HANT");
            return traditional ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        }
        return ByCode.TryGetValue(code, out var language) ? language : SystemLanguage.Unknown;
    }
}

using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>A text the player reads, one column per language; English is the fallback column.</summary>
public sealed class StringForUI
{
    public string uid = "";
    public string korean = "";
    public string english = "";
    public string japanese = "";
    public string zhCn = "";
    public string zhTw = "";
    public string id = "";
    public string ms = "";
    public string vi = "";
    public string th = "";

    /// <summary>The offered languages, in list order; <see cref="SystemLanguage.Unknown"/> stands for Malay.</summary>
    private static readonly SystemLanguage[] Offered =
    [
        SystemLanguage.Korean, SystemLanguage.Japanese, SystemLanguage.ChineseSimplified, SystemLanguage.ChineseTraditional,
        SystemLanguage.Indonesian, SystemLanguage.Vietnamese, SystemLanguage.English, SystemLanguage.Thai, SystemLanguage.Unknown,
    ];

    private static List<SystemLanguage>? _UseableLanguages;
    private static SystemLanguage? _sl;
    private static bool is_dirty = true;
    private static ILanguageSource? s_override;

    static StringForUI() => ProcessState.OnReset(() =>
    {
        _UseableLanguages = null;
        _sl = null;
        is_dirty = true;
        s_override = null;
    });

    /// <summary>Where the device language, its code and the stored choice come from: the game's services, or what a test sets.</summary>
    public static ILanguageSource Source
    {
        get => s_override ?? (GameRoot.IsComposed ? GameRoot.Get<ILanguageSource>() : Uncomposed);
        set
        {
            s_override = value;
            is_dirty = true;
        }
    }

    // tools and tests that compose nothing read the environment directly
    private static readonly ILanguageSource Uncomposed = new EnvironmentLanguageSource();

    private sealed class EnvironmentLanguageSource : ILanguageSource
    {
        private readonly DeviceLocale _locale = DeviceLocale.FromProcess();
        public SystemLanguage DeviceLanguage => _locale.Language;
        public string LanguageCode => _locale.LanguageCode;
        public string StoredChoice => "";
    }

    /// <summary>The row's text in the current language.</summary>
    public string Value => TextIn(GetCurrentLanguage);

    /// <summary>The row's text in a language (English and Unknown read the Malay column on a device whose code is "ms").</summary>
    public string TextIn(SystemLanguage language) => language switch
    {
        SystemLanguage.Indonesian => id,
        SystemLanguage.Japanese => japanese,
        SystemLanguage.Korean => korean,
        SystemLanguage.Thai => th,
        SystemLanguage.Vietnamese => vi,
        SystemLanguage.ChineseSimplified => zhCn,
        SystemLanguage.ChineseTraditional => zhTw,
        _ => Source.LanguageCode.Equals("ms", StringComparison.OrdinalIgnoreCase) ? ms : english,
    };

    /// <summary>The stored choice when there is one, otherwise the device's language.</summary>
    public static SystemLanguage GetCurrentLanguage
    {
        get
        {
            var source = Source;
            string stored = source.StoredChoice;
            if (string.IsNullOrEmpty(stored)) return source.DeviceLanguage;
            if (is_dirty)
            {
                // a name that does not parse keeps the language as it was
                if (Enum.TryParse<SystemLanguage>(stored, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed)) _sl = parsed;
                is_dirty = false;
            }
            // a stored name that never parsed leaves the device's language
            return _sl ?? source.DeviceLanguage;
        }
    }

    /// <summary>The stored choice is read again at the next <see cref="GetCurrentLanguage"/>.</summary>
    public static void SetDirty() => is_dirty = true;

    public static IReadOnlyList<SystemLanguage> GetLanguages => _UseableLanguages ??= new List<SystemLanguage>(Offered);
}

/*
 * Tests how the shown language is chosen and how texts and fonts follow it. DeviceLocale derives a
 * language and a code from the environment variables; StringForUI takes its Source's stored choice
 * or device language and keeps the result until SetDirty; StringSetter looks a key up in that
 * language. Most tests put a FixedSource into the static StringForUI.Source, which drops
 * dependence on the machine's own locale, while one runs through the account and the desktop
 * source.
 */
using Pb;
using PobbleRise.Content;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Texts;

public class CurrentLanguageTests
{
    /// <summary>
    /// Device language and code are fixed per instance. Only Stored can change afterwards, which
    /// lets a test alter the choice behind StringForUI's back.
    /// </summary>
    private sealed class FixedSource(SystemLanguage device, string code) : ILanguageSource
    {
        public string Stored = "";
        public SystemLanguage DeviceLanguage => device;
        public string LanguageCode => code;
        public string StoredChoice => Stored;
    }

    public CurrentLanguageTests()
    {
        // The host is built for its effect on shared state, so the object itself is not kept.
        _ = new HeadlessHost();
        DesignTableLoader.LoadBuiltInIfNeeded();
    }

    /// <summary>
    /// LC_ALL wins over LC_MESSAGES, and that over LANG, in whatever order they are given. "C" and
    /// an empty environment mean English. Malay has no SystemLanguage value, so it gives Unknown
    /// and only the code "ms" tells it apart; TW and HK select Traditional Chinese.
    /// </summary>
    [Theory]
    [InlineData("LANG=ja_JP.UTF-8", SystemLanguage.Japanese, "ja")]
    [InlineData("LANG=ko_KR.UTF-8", SystemLanguage.Korean, "ko")]
    [InlineData("LANG=zh_CN.UTF-8", SystemLanguage.ChineseSimplified, "zh")]
    [InlineData("LANG=zh_TW.UTF-8", SystemLanguage.ChineseTraditional, "zh")]
    [InlineData("LANG=zh_HK", SystemLanguage.ChineseTraditional, "zh")]
    [InlineData("LANG=ms_MY.UTF-8", SystemLanguage.Unknown, "ms")]
    [InlineData("LANG=th_TH.UTF-8", SystemLanguage.Thai, "th")]
    [InlineData("LANG=C", SystemLanguage.English, "en")]
    [InlineData("", SystemLanguage.English, "en")]
    [InlineData("LANG=de_DE.UTF-8", SystemLanguage.German, "de")]
    [InlineData("LANG=en_US.UTF-8 LC_ALL=vi_VN.UTF-8", SystemLanguage.Vietnamese, "vi")]
    [InlineData("LANG=en_US.UTF-8 LC_MESSAGES=id_ID.UTF-8", SystemLanguage.Indonesian, "id")]
    [InlineData("LC_MESSAGES=id_ID LC_ALL=th_TH", SystemLanguage.Thai, "th")]
    public void TheDeviceLanguageComesFromTheLocaleEnvironment(string environment, SystemLanguage language, string code)
    {
        // "LANG=C LC_ALL=th_TH" would become two entries. The empty case gives an empty
        // dictionary, so each lookup returns null.
        var vars = environment.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);
        var locale = new DeviceLocale(name => vars.GetValueOrDefault(name));
        Assert.Equal(language, locale.Language);
        Assert.Equal(code, locale.LanguageCode);
    }

    /// <summary>
    /// A stored name that parses beats the device, even "Unknown", which leads to English on a
    /// Korean device. "Klingon" does not parse, so the device language stays. Malay is found by its
    /// code "ms", whatever the device language says, and French, without texts here, falls back to
    /// English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "ja", "", "動画を見る")]
    [InlineData(SystemLanguage.Japanese, "ja", "Thai", "ดูวิดีโอ")]
    [InlineData(SystemLanguage.English, "ms", "", "Tonton")]
    [InlineData(SystemLanguage.Unknown, "ms", "", "Tonton")]
    [InlineData(SystemLanguage.Unknown, "fr", "", "Watch")]
    [InlineData(SystemLanguage.French, "fr", "", "Watch")]
    [InlineData(SystemLanguage.Korean, "ko", "Unknown", "Watch")]
    [InlineData(SystemLanguage.Korean, "ko", "Klingon", "영상 보기")]
    public void TextsComeFromTheChosenOrTheDeviceLanguage(SystemLanguage device, string code, string stored, string expected)
    {
        StringForUI.Source = new FixedSource(device, code) { Stored = stored };
        Assert.Equal(expected, StringSetter.LoadTextFromKey("open_heart_pack"));
    }

    [Fact]
    public void TheStoredChoiceIsReadAgainOnlyAfterSetDirty()
    {
        var source = new FixedSource(SystemLanguage.English, "en") { Stored = "Korean" };
        StringForUI.Source = source;
        Assert.Equal(SystemLanguage.Korean, StringForUI.GetCurrentLanguage);
        source.Stored = "Thai";
        // Still Korean: the changed choice is not looked at until SetDirty is called.
        Assert.Equal(SystemLanguage.Korean, StringForUI.GetCurrentLanguage);
        StringForUI.SetDirty();
        Assert.Equal(SystemLanguage.Thai, StringForUI.GetCurrentLanguage);
        // a name that does not parse keeps the language
        source.Stored = "Elvish";
        StringForUI.SetDirty();
        // Stays at Thai, the last good language, and does not go back to the device's English.
        Assert.Equal(SystemLanguage.Thai, StringForUI.GetCurrentLanguage);
    }

    [Fact]
    public void SetLanguageStoresTheNameThroughTheAccount()
    {
        var dir = Directory.CreateTempSubdirectory("pobble-language-").FullName;
        var bed = new Dialogs.DialogTestbed(new RuntimeOptions { DataPath = dir, RethrowExceptions = true }, language: null);
        // With null for the language, the testbed leaves the desktop source in place, so the
        // choice really passes through the stored account data.
        Assert.IsType<DesktopLanguageSource>(StringForUI.Source);
        UserDataManager.Instance.SetLanguage(SystemLanguage.Thai);
        Assert.Equal("Thai", ExtensionUserData.Get(UserDataString.SystemLanguage));
        // No SetDirty is needed here: SetLanguage makes the new choice take effect at once.
        Assert.Equal(SystemLanguage.Thai, StringForUI.GetCurrentLanguage);
        Assert.Equal("ตกลง", StringSetter.LoadTextFromKey("str_btn_ok"));
        _ = bed;
        _ = new HeadlessHost();
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void MissingAndEmptyTextsShowAsTheSpecSays()
    {
        var bed = new Dialogs.DialogTestbed();
        StringForUIData.Get("sold_out")!.english = "";
        StringForUI.Source = new FixedSource(SystemLanguage.English, "en");
        // A direct lookup treats an empty text like a missing key and returns the key with "!" in
        // front.
        Assert.Equal("!sold_out", StringSetter.LoadTextFromKey("sold_out"));
        Assert.Equal("!nothing_here", StringSetter.LoadTextFromKey("nothing_here"));
        var label = DialogKit.Label(DialogKit.Node("L", UIDialogManager.instance.MainCanvas!.Transform), "sold_out");
        bed.Host.Step();
        // A label differs from the direct lookup: an empty text shows as nothing, and only a key
        // that is missing altogether shows with its "!".
        Assert.Equal("", label.Value);
        label.GetComponent<StringSetter>()!.SetKey("nothing_here");
        Assert.Equal("!nothing_here", label.Value);
    }

    /// <summary>
    /// Korean has a face for each weight, 210_L and 210_R for bold, and plain English uses 210_L
    /// too. For Thai and Japanese no override is set, hence null.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Korean, false, "210_L")]
    [InlineData(SystemLanguage.Korean, true, "210_R")]
    [InlineData(SystemLanguage.English, false, "210_L")]
    [InlineData(SystemLanguage.Thai, false, null)]
    [InlineData(SystemLanguage.Japanese, true, null)]
    public void LabelsTakeTheFaceOfTheLanguageTheyStartIn(SystemLanguage language, bool bold, string? face)
    {
        var bed = new Dialogs.DialogTestbed();
        StringForUI.Source = new FixedSource(language, "xx");
        var label = DialogKit.Label(DialogKit.Node("L", UIDialogManager.instance.MainCanvas!.Transform), "sold_out", bold: bold);
        // The label picks its face when it starts, so a frame has to run before the check.
        bed.Host.Step();
        Assert.Equal(face, label.FontOverride?.Name);
        // labels keep their face when the language changes
        StringForUI.Source = new FixedSource(language == SystemLanguage.Thai ? SystemLanguage.Korean : SystemLanguage.Thai, "xx");
        label.GetComponent<StringSetter>()!.ReLoad();
        bed.Host.Step();
        Assert.Equal(face, label.FontOverride?.Name);
    }
}

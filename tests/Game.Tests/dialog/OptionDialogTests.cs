/*
 * Drives the options dialog in a headless testbed and checks what it shows, stores and opens. Each
 * test case works in its own temporary data folder and with a device that records addresses, so
 * stored volumes, switches and language do not carry over. A value the dialog must show at opening
 * is set before Open(), which creates it and runs two frames. Clicks and keys then go through the
 * testbed, and results are read from the account, the recorded addresses or the message dialog.
 */
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.Dialogs;

/// <summary>The options, in a data folder of their own (they write volumes and switches into the account).</summary>
public sealed class OptionDialogTests : IDisposable
{
    /// <summary>
    /// Answers each link with Handler, so a test can play a desktop that has no program for it. The
    /// address is recorded either way.
    /// </summary>
    private sealed class Links : IDeviceService
    {
        public bool Handler = true;
        public readonly List<string> Opened = new();
        public string UniqueIdentifier => "test-device";
        public bool IsNetworkAvailable => false;
        public string SystemLanguage => "en";
        public bool OpenUrl(string url)
        {
            Opened.Add(url);
            return Handler;
        }
        public void KeepScreenAwake() { }
    }

    private readonly Links _device = new();
    private readonly DialogTestbed _bed;
    private readonly string _data = Directory.CreateTempSubdirectory("pobble-options-").FullName;

    /// <summary>
    /// Field initialisers run before this body, so the folder and the device already exist when the
    /// testbed is built around them.
    /// </summary>
    public OptionDialogTests() => _bed = new DialogTestbed(new RuntimeOptions { DataPath = _data, RethrowExceptions = true }, b => b.Replace<IDeviceService>(_device));

    public void Dispose()
    {
        _ = new HeadlessHost();
        // A plain delete throws on a folder that still holds files, hence the recursive one.
        Directory.Delete(_data, recursive: true);
    }

    private OptionDialog Open()
    {
        var d = _bed.Manager.CreateDialog<OptionDialog>()!;
        // Tests read sliders, labels and cells straight after this call, so the dialog gets its
        // first frames here.
        _bed.Host.Frames(2);
        return d;
    }

    [Fact]
    public void TheSlidersShowAndWriteTheVolumes()
    {
        // The two volumes differ, so sliders wired to each other's slot would fail.
        RunAccountSeam.Set(RunAccountSeam.EffectSoundVolume, 0.25);
        RunAccountSeam.Set(RunAccountSeam.BgmSoundVolume, 0.75);
        var d = Open();
        Assert.Equal(0.25f, d.effect_slider!.Value, 3);
        Assert.Equal(0.75f, d.bgm_slider!.Value, 3);
        d.effect_slider.Value = 0.5f;
        Assert.Equal(0.5, RunAccountSeam.Get(RunAccountSeam.EffectSoundVolume), 3);
        // the keyboard moves a focused slider by a tenth
        _bed.Manager.Keyboard.SetFocus(d.bgm_slider);
        _bed.Key(KeyCode.LeftArrow);
        // One key press takes 0.75 down to 0.65. Comparing to three decimals absorbs the float
        // rounding.
        Assert.Equal(0.65, RunAccountSeam.Get(RunAccountSeam.BgmSoundVolume), 3);
    }

    [Fact]
    public void TheNotificationButtonFlipsTheSwitchAndSaysSo()
    {
        ExtensionUserData.Set(UserSettingData.LocalPushSwitch, true);
        var d = Open();
        var label = d._pushAlarm!.GetComponent<Text>()!;
        Assert.Equal("Notifications: On", label.Value);
        _bed.Click(d.btnPush!);
        Assert.False(ExtensionUserData.Get<bool>(UserSettingData.LocalPushSwitch));
        Assert.Equal("Notifications: Off", label.Value);
        Assert.Equal("Notifications are off.", _bed.Manager.Find<CommonMessage>()!._msg);
    }

    /// <summary>
    /// The first value is the name of a field, looked up by reflection. Renaming a button field
    /// breaks this at run time, not at compile time.
    /// </summary>
    [Theory]
    [InlineData("btnSupport", "mailto:support@pobblerise.example?subject=")]
    [InlineData("btnProvision", "https://pobblerise.example/en/terms")]
    [InlineData("btnPrivacy", "https://pobblerise.example/en/privacy")]
    public void LinksOpenWithTheDesktopsHandler(string button, string url)
    {
        var d = Open();
        _bed.Click((Button)typeof(OptionDialog).GetField(button)!.GetValue(d)!);
        // The whole list is compared, so a link opened twice would fail as well.
        Assert.Equal([url], _device.Opened);
        Assert.Null(_bed.Manager.Find<CommonMessage>());
    }

    [Fact]
    public void WithoutAHandlerALinkBecomesAPassingMessageWithTheAddress()
    {
        _device.Handler = false;
        var d = Open();
        _bed.Click(d.btnSupport!);
        // The message carries the bare address: the "mailto:" prefix and the subject part are cut
        // off.
        Assert.Equal("No app here opens this link: support@pobblerise.example", _bed.Manager.Find<CommonMessage>()!._msg);
        // The passing message must not take the back key from the options below it.
        Assert.Same(d, _bed.Manager.BackKeyTarget);
    }

    [Fact]
    public void TheTermsAreKoreanForAKoreanPlayer()
    {
        var bed = _bed;
        Pb.StringForUI.Source = new DialogTestbed.FixedLanguage(SystemLanguage.Korean);
        var d = Open();
        bed.Click(d.btnProvision!);
        Assert.Equal(["https://pobblerise.example/ko/terms"], _device.Opened);
    }

    [Fact]
    public void SignOutWaitsForTheGameServicesAndTheCreditsCloseWithTheirButton()
    {
        var d = Open();
        Assert.False(d._btnLogout!.Interactable);
        _bed.Click(d.btnCredit!);
        var credits = _bed.Manager.Find<CreditDialog>()!;
        _bed.Host.Frames(2);
        Assert.Contains("Pobble Rise team", credits.GetComponentsInChildrenText());
        // No focus is set here, so Return works only if the credits dialog has focused its own
        // button.
        _bed.Key(KeyCode.Return);
        Assert.True(credits.IsDestroyed);
        Assert.Same(d, _bed.Manager.topDialog);
    }

    /// <summary>
    /// The Malay cell carries SystemLanguage.Unknown, so choosing it stores the text "Unknown".
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Thai, "ภาษาไทย")]
    [InlineData(SystemLanguage.Unknown, "Bahasa Melayu")]
    public void ALanguageCellAsksThenStoresTheChoice(SystemLanguage language, string name)
    {
        var d = Open();
        var cells = d._languagePanel!.cells.Cast<Cell_Language>().ToList();
        // Compares order as well as content: the cells must follow GetLanguages one for one.
        Assert.Equal(Pb.StringForUI.GetLanguages, cells.Select(c => c._systemLanguage));
        var cell = cells.Single(c => c._systemLanguage == language);
        Assert.Equal(name, cell._text!.Value);
        _bed.Click(cell);
        var confirm = _bed.Manager.Find<ConfirmDialog>()!;
        Assert.Equal("Change the language?", confirm._textDescribt!.Value);
        _bed.Click(confirm._btnConfirm!);
        Assert.Equal(language.ToString(), ExtensionUserData.Get(UserDataString.SystemLanguage));
        // outside the lobby the change waits for it
        Assert.Equal("The language changes in the lobby.", _bed.Manager.Find<CommonMessage>()!._msg);
    }
}

internal static class TextsOf
{
    /// <summary>
    /// Joins the labels below a component with line breaks, so one search can find a text wherever
    /// it sits in the dialog.
    /// </summary>
    public static string GetComponentsInChildrenText(this Component c)
    {
        var texts = new List<Text>();
        c.GameObject.GetComponentsInChildren(texts);
        return string.Join("\n", texts.Select(t => t.Value));
    }
}

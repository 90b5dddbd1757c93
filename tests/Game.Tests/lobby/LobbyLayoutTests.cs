/*
 * Measures real pixel rectangles of the lobby's pieces and dialogs and fails when two crowd each
 * other or one leaves the window. Each test builds a LobbyGame at one window size, lets game time
 * pass so that layout and opening movements settle, then reads PixelRect values. Scale turns
 * design units into pixels for the margins, and Crowd decides whether two rectangles stand too
 * close. Y grows downwards in these rectangles, so a larger YMin is lower on the screen.
 */
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>The lobby's pieces, and a passing message over its dialogs, at window shapes from 4:3 to 21:9.</summary>
public sealed class LobbyLayoutTests
{
    public static TheoryData<int, int> Windows => new() { { 1024, 768 }, { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 } };

    /// <summary>
    /// Gives each window twice, first without and then with the cloud button, so four windows make
    /// eight cases.
    /// </summary>
    public static TheoryData<int, int, bool> WindowsWithCloud()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var row in Windows) { data.Add((int)row[0], (int)row[1], false); data.Add((int)row[0], (int)row[1], true); }
        return data;
    }

    /// <summary>
    /// The window size and the owned slots go in through the callback given to LobbyGame, so a test
    /// states its whole starting position in one call. Each named slot is set to 1.
    /// </summary>
    private static LobbyGame Lobby(int width, int height, params Slot[] owned) => new(_ =>
    {
        EngineRuntime.Current.SetScreenSize(width, height);
        foreach (var slot in owned) ExtensionUserData.Set(slot, 1);
    });

    [Theory]
    [MemberData(nameof(WindowsWithCloud))]
    public void TheSkinAbilityChipsStandUnderTheTopRightButtonsClearOfEverything(int width, int height, bool cloud)
    {
        // one skin of each ability: all three chips show
        using var g = Lobby(width, height, Slot.Skin_0, Slot.Skin_1, Slot.Skin_2);
        // Forced either way, so the case doesn't depend on what the platform would show. The time
        // stepped afterwards lets the row lay itself out again before anything is measured.
        g.Lobby._btnCloud!.GameObject.SetActive(cloud);
        g.Seconds(0.2);
        // Inactive children are left out, so the count of three below proves that each owned skin
        // brought up its chip.
        var chips = Named("SkinAbilities").Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GetComponent<RectTransform>()!.PixelRect).ToList();
        Assert.Equal(3, chips.Count);
        var others = new List<(string name, Rect rect)>
        {
            ("options button", g.Lobby._btnOption!.GetComponent<RectTransform>()!.PixelRect),
            ("account bar", Named("AccountBar").PixelRect),
            ("event buttons", Named("EventRow").PixelRect),
            ("clam box offer", g.Lobby.All<Cell_LobbyClambox>()[0].GetComponent<RectTransform>()!.PixelRect),
            ("start button", g.Lobby._btnStart!.GetComponent<RectTransform>()!.PixelRect),
        };
        if (cloud) others.Add(("cloud button", g.Lobby._btnCloud.GetComponent<RectTransform>()!.PixelRect));
        // the names on the quest and calendar buttons hang below the buttons
        foreach (var caption in Named("EventRow").All<RectTransform>().Where(r => r.GameObject.Name == "Caption"))
            others.Add(("caption " + caption.Transform.Parent!.GameObject.Name, caption.PixelRect));
        // Eight design units as pixels: 8 * 0.8 = 6.4 at 1024x768, and 8 * 1.5 = 12 at 1920x1080.
        float gap = 8f * Scale(width, height);
        // Relies on the options button being the first entry of the list above; keep it first when
        // adding pieces.
        var options = others[0].rect;
        foreach (var chip in chips)
        {
            Assert.True(chip.XMin >= 0 && chip.YMin >= 0 && chip.XMax <= width && chip.YMax <= height, $"a chip {chip} leaves the {width}x{height} window");
            foreach (var (name, rect) in others)
                Assert.False(Crowd(chip, rect, gap), $"a chip {chip} crowds the {name} {rect} at {width}x{height}");
            // under the buttons, right-aligned with them
            Assert.True(chip.YMin >= options.YMax, $"a chip {chip} is not under the options button {options}");
            Assert.Equal(options.XMax, chip.XMax, 1f);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void APassingMessageOverTheStoreOrTheUpgradesLeavesTheirTabsAndCloseButtonsFree(int width, int height)
    {
        using var g = Lobby(width, height);
        var store = StoreDialog.Open(StoreDialog.Panels.pearl)!;
        g.Seconds(0.5);
        AssertClear(store, "store");
        // The store is closed and given half a second to go, so that the upgrades dialog is
        // measured without it.
        store.CloseDialog();
        g.Seconds(0.5);
        var upgrades = UIDialogManager.instance.CreateDialog<UpgradeDialog>(LobbyLayouts.UpgradeTemplate)!;
        g.Seconds(0.5);
        AssertClear(upgrades, "upgrades");

        void AssertClear(UIDialog dialog, string what)
        {
            // A new message is made for each dialog and measured 0.4 seconds later, while it still
            // stands. It is closed at the end, so the next call doesn't find two.
            var message = CommonMessage.CreateMsg("not_enough_pearl")!;
            g.Seconds(0.4);
            var band = message.GetComponentInChildren<Image>()!.RectTransform.PixelRect;
            Assert.True(band.XMin >= 0 && band.YMin >= 0 && band.XMax <= width && band.YMax <= height, $"the message {band} leaves the {width}x{height} window");
            var tabs = dialog.Transform.FindDeep("Tabs") ?? throw new InvalidOperationException(what + " has no tabs");
            foreach (var tab in tabs.Children)
                Assert.False(Crowd(band, tab.GetComponent<RectTransform>()!.PixelRect, 0f), $"the message covers a tab of the {what} at {width}x{height}");
            // Single throws unless exactly one close button remains once those named bg_backBtn
            // are left out, so a second ordinary close button on a dialog breaks this test.
            var close = dialog.All<OnBtnClose>().Single(c => !c.GameObject.Name.StartsWith("bg_backBtn", StringComparison.Ordinal));
            Assert.False(Crowd(band, close.GetComponent<RectTransform>()!.PixelRect, 0f), $"the message covers the {what}' close button at {width}x{height}");
            message.CloseDialog();
            g.Seconds(0.2);
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheOptionsDialogStandsOnTheScreenAboveTheBottomBanner(int width, int height)
    {
        using var g = Lobby(width, height);
        var options = UIDialogManager.instance.CreateDialog<OptionDialog>()!;
        g.Seconds(0.5);
        var frame = options.Transform.FindDeep("Frame")!.GetComponent<RectTransform>()!;
        // Starts from the frame's own rectangle and grows to take in each image under it, so
        // artwork that sticks out past the frame counts as part of the dialog.
        var extent = frame.PixelRect;
        foreach (var image in frame.All<Image>())
        {
            var r = image.RectTransform.PixelRect;
            extent = Rect.MinMax(Math.Min(extent.XMin, r.XMin), Math.Min(extent.YMin, r.YMin), Math.Max(extent.XMax, r.XMax), Math.Max(extent.YMax, r.YMax));
        }
        // Needed for the bottom limit: the banner's height plus 8 units, in pixels. At 1280x720
        // the scale is 1, at 1024x768 it is 0.8.
        float scale = Scale(width, height);
        Assert.True(extent.XMin >= 0 && extent.YMin >= 0 && extent.XMax <= width, $"the options {extent} leave the {width}x{height} window");
        // the lobby's banner strip takes the bottom edge
        Assert.True(extent.YMax <= height - (HouseAdNetwork.BannerSize.Y + 8f) * scale, $"the options {extent} run into the bottom banner at {width}x{height}");
    }

    private static RectTransform Named(string name) => GameObject.Find(name)!.GetComponent<RectTransform>()!;

    // canvas pixels per design unit: the height is matched from 16:9 up, the width below
    private static float Scale(int width, int height) => (float)width / height > 1.7f ? height / 720f : width / 1280f;

    /// <summary>
    /// True when the rectangles come closer than the gap on both axes at once. Half a pixel is
    /// forgiven for rounding: with a gap of 8, an edge at 100 and a neighbour starting at 107 crowd
    /// (107 &lt; 107.5), while one starting at 108 doesn't. With a gap of 0, only an overlap of
    /// more than half a pixel counts.
    /// </summary>
    private static bool Crowd(Rect a, Rect b, float gap) =>
        a.XMin < b.XMax + gap - 0.5f && b.XMin < a.XMax + gap - 0.5f && a.YMin < b.YMax + gap - 0.5f && b.YMin < a.YMax + gap - 0.5f;
}

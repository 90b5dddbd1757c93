/*
 * Drives the object guide both by calling its paging operations and by clicking its controls, then
 * checks the page, the arrows, the counter and the time scale. Bed opens the guide over a dialog
 * testbed with recorded analytics and log lines. Paging changes the current page and the furthest
 * page seen separately; when the guide closes, the furthest one goes into a log line and decides
 * whether the ReadAllTutorial event is sent. Assertions about that report therefore come after the
 * guide has been closed.
 */
using PobbleRise.Engine;
using PobbleRise.Game.Tests.Dialogs;

namespace PobbleRise.Game.Tests.Tutorial;

/// <summary>The object guide's pager: paging, what it shows and remembers, the frozen game while it is up and what it reports when it goes.</summary>
public class ObjectGuideTests
{
    private sealed class Bed
    {
        public readonly RecordingAnalytics Analytics = new();
        public readonly List<string> Lines = new();
        public readonly DialogTestbed Dialogs;
        public readonly TutorialGuide_ObjectGuide Guide;

        public Bed()
        {
            Dialogs = new DialogTestbed(services: b => b.Replace<IAnalyticsService>(Analytics));
            // Attached before the guide is created, so that the lines written while it is open and
            // when it closes are caught.
            Log.LineWritten += (_, line) => Lines.Add(line);
            Guide = Dialogs.Manager.CreateDialog<TutorialGuide_ObjectGuide>()!;
            Dialogs.Host.Frames(2);
        }

        public string Counter => Guide.current_text!.Value;
        public bool LeftShown => Guide.button_left!.GameObject.ActiveSelf;
        public bool RightShown => Guide.button_right!.GameObject.ActiveSelf;
        /// <summary>
        /// The index of the first active page, or -1 if none is. It would not notice a second
        /// active page, so the tests pair it with Assert.Single.
        /// </summary>
        public int PageShown => Guide.imgs.FindIndex(p => p.ActiveSelf);
        /// <summary>
        /// The last matching log line, or null as long as the guide has reported nothing.
        /// </summary>
        public string? ReadLine => Lines.LastOrDefault(l => l.Contains(TutorialGuide_ObjectGuide.ReadLogLine, StringComparison.Ordinal));
    }

    [Fact]
    public void ItOpensOnTheFirstPageWithTheGameFrozenAndEveryPageHasItsPictureAndWords()
    {
        var bed = new Bed();
        // Zip below stops at the shorter list, so this count is what makes sure that no page goes
        // unchecked.
        Assert.Equal(ObjectGuidePages.All.Length, bed.Guide.imgs.Count);
        Assert.Equal("1 / " + ObjectGuidePages.All.Length, bed.Counter);
        Assert.Equal(0, bed.PageShown);
        Assert.Single(bed.Guide.imgs, p => p.ActiveSelf);
        Assert.False(bed.LeftShown);
        Assert.True(bed.RightShown);
        Assert.Equal(0f, Time.TimeScale);
        foreach (var (page, root) in ObjectGuidePages.All.Zip(bed.Guide.imgs))
        {
            var setters = new List<StringSetter>();
            // Inactive objects are included because only the first page is active at this point.
            root.GetComponentsInChildren(setters, includeInactive: true);
            var texts = setters.Select(s => s.keyName).ToArray();
            Assert.Equal([page.TitleKey, page.DescKey], texts);
            Assert.All(texts, k => Assert.False(StringSetter.LoadTextFromKey(k).StartsWith('!'), k + " is not in the text table"));
            // the backdrop and at least two of the run's own sprites, none missing
            var images = new List<Image>();
            root.GetComponentsInChildren(images, includeInactive: true);
            Assert.True(images.Count >= 3, page.Kind);
            Assert.All(images, i => Assert.NotNull(i.Sprite));
        }
    }

    // R = the right arrow's operation, L = the left one's; the pages are 8
    [Theory]
    [InlineData("", "1 / 8", false, true, 1, false)]
    [InlineData("L", "1 / 8", false, true, 1, false)]
    [InlineData("R", "2 / 8", true, true, 2, false)]
    [InlineData("RL", "1 / 8", false, true, 2, false)]
    [InlineData("RRRRR", "6 / 8", true, true, 6, false)]
    [InlineData("RRRRRLLLL", "2 / 8", true, true, 6, false)]
    [InlineData("RRRRRR", "7 / 8", true, true, 7, true)]
    [InlineData("RRRRRRRLLLLLLL", "1 / 8", false, true, 8, true)]
    [InlineData("RRRRRRR", "8 / 8", true, false, 8, true)]
    [InlineData("RRRRRRRRRR", "8 / 8", true, false, 8, true)]
    public void PagingMovesOnePageAtATimeAndTheFurthestPageSeenIsWhatCounts(string moves, string counter, bool left, bool right, int read, bool readAll)
    {
        // Take RRRRRLLLL: five steps right reach page 6, four left return to page 2, so the
        // counter reads 2 / 8 while the count stays at 6. Ten steps right stop at page 8. The
        // event needs seven pages seen, not all eight: six R reach page 7 and send it, five reach
        // page 6 and do not.
        var bed = new Bed();
        foreach (char m in moves)
        {
            // The operations are called directly, so a step past either end is tried even though
            // the arrow for it is hidden there.
            if (m == 'R') bed.Guide.OnBtnNext();
            else bed.Guide.OnBtnBefore();
        }
        bed.Dialogs.Host.Frames(1);
        Assert.Equal(counter, bed.Counter);
        // The counter starts at 1 and the page index at 0, so 6 / 8 means index 5.
        Assert.Equal(int.Parse(counter.Split(" / ")[0]) - 1, bed.PageShown);
        Assert.Single(bed.Guide.imgs, p => p.ActiveSelf);
        Assert.Equal(left, bed.LeftShown);
        Assert.Equal(right, bed.RightShown);
        Assert.Equal(read, bed.Guide.ReadCount);

        // Closing is what writes the read line and sends the event, so both are checked only after
        // this key.
        bed.Dialogs.Key(KeyCode.Escape);
        Assert.False(bed.Guide.IsAlive);
        Assert.Equal(1f, Time.TimeScale);
        Assert.EndsWith(TutorialGuide_ObjectGuide.ReadLogLine + read, bed.ReadLine);
        Assert.Equal(readAll, bed.Analytics.Funnel.Contains(nameof(QuillUtil.FB_FUNNEL_EVT.ReadAllTutorial)));
    }

    [Fact]
    public void IndexNowOutsideThePagesIsIgnored()
    {
        var bed = new Bed();
        bed.Guide.IndexNow = 3;
        // With eight pages the valid indices are 0 to 7, so 8 is the first one beyond the end. A
        // value outside is dropped, not clamped: the guide stays on index 3, shown as 4 / 8.
        foreach (int v in new[] { -1, 8, 100 }) bed.Guide.IndexNow = v;
        Assert.Equal(3, bed.Guide.IndexNow);
        Assert.Equal("4 / 8", bed.Counter);
        Assert.Equal(3, bed.PageShown);
    }

    [Fact]
    public void TheArrowsAndTheCloseButtonWorkByClickAndATapBesideTheFrameDoesNotCloseIt()
    {
        var bed = new Bed();
        bed.Dialogs.Host.Seconds(0.5);
        bed.Dialogs.Click(bed.Guide.button_right!);
        bed.Dialogs.Click(bed.Guide.button_right!);
        Assert.Equal("3 / 8", bed.Counter);
        bed.Dialogs.Click(bed.Guide.button_left!);
        Assert.Equal("2 / 8", bed.Counter);
        Assert.Equal(0f, Time.TimeScale);

        // A point near the left edge, outside the guide's frame.
        bed.Dialogs.Click(new Microsoft.Xna.Framework.Vector2(20f, 700f));
        Assert.True(bed.Guide.IsAlive);

        bed.Dialogs.Click(bed.Guide.button_close!);
        Assert.False(bed.Guide.IsAlive);
        Assert.Null(bed.Dialogs.Manager.GetTopDialog());
        Assert.Equal(1f, Time.TimeScale);
        // The guide was on page 2 when it closed, but page 3 had been reached, and that is the
        // number reported. It is below the seven needed for the event, so the funnel stays empty.
        Assert.EndsWith(TutorialGuide_ObjectGuide.ReadLogLine + 3, bed.ReadLine);
        Assert.Empty(bed.Analytics.Funnel);
    }

    [Fact]
    public void TheOptionsHelpOpensTheGuideAndClosingItGoesBackToTheOptions()
    {
        var analytics = new RecordingAnalytics();
        // Bed is not used here because it opens the guide itself, and this test needs the options'
        // help button to do so.
        var dialogs = new DialogTestbed(services: b => b.Replace<IAnalyticsService>(analytics));
        var options = dialogs.Manager.CreateDialog<OptionDialog>()!;
        dialogs.Host.Seconds(0.5);
        dialogs.Click(options.btnHelp!);
        var guide = dialogs.Manager.Find<TutorialGuide_ObjectGuide>();
        Assert.NotNull(guide);
        Assert.Same(guide, dialogs.Manager.GetTopDialog());
        Assert.Equal(0f, Time.TimeScale);
        dialogs.Key(KeyCode.Escape);
        Assert.False(guide!.IsAlive);
        // Escape closed only the guide on top. The options dialog beneath survived, and time runs
        // again although it is still open.
        Assert.Same(options, dialogs.Manager.GetTopDialog());
        Assert.Equal(1f, Time.TimeScale);
    }
}

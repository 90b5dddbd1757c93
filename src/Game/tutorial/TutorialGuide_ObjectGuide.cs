using PobbleRise.Engine;
using QuillUtil;

namespace PobbleRise;

/// <summary>
/// The first guide: a pager of pictures, one a page, with a counter ("3 / 8") and arrows to either side. While it
/// is shown the game's time stands still; when it goes it says how far the player read (and reports the reading
/// of all the guide past its sixth page). Closed by its close button or the back key; never by a stray tap beside
/// it. It is destroyed when it closes.
/// </summary>
public sealed class TutorialGuide_ObjectGuide : UIDialog
{
    public const string ReadLogLine = "####> Tutorial Dialog Read.";

    /// <summary>A reading that reaches past this many pages counts as reading the whole guide.</summary>
    public const int ReadAllAfter = 6;

    /// <summary>The pages in order; only the current one is shown.</summary>
    public List<GameObject> imgs = new();
    public Button? button_left;
    public Button? button_right;
    public Button? button_close;

    /// <summary>The page counter: the page's number from 1, " / ", the page count.</summary>
    public Text? current_text;

    private int _index;

    /// <summary>The pages seen, one bit a page.</summary>
    public ulong _stateRead;

    protected override void OnCreate()
    {
        _prohibitBackPanel = true;
        button_left?.OnClick.AddListener(OnBtnBefore);
        button_right?.OnClick.AddListener(OnBtnNext);
    }

    /// <summary>The page shown. Setting it outside the pages (or with none) does nothing.</summary>
    public int IndexNow
    {
        get => _index;
        set
        {
            if (imgs.Count == 0 || value < 0 || value >= imgs.Count) return;
            _index = value;
            for (int i = 0; i < imgs.Count; i++) imgs[i].SetActive(i == value);
            ShowCounter();
            button_left?.GameObject.SetActive(value > 0);
            button_right?.GameObject.SetActive(value + 1 < imgs.Count);
        }
    }

    /// <summary>The number of pages read: the position of the furthest page seen, from 1.</summary>
    public int ReadCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < 64; i++)
                if ((_stateRead & (1UL << i)) != 0) n = i + 1;
            return n;
        }
    }

    public bool IsSeen(int page) => page is >= 0 and < 64 && (_stateRead & (1UL << page)) != 0;

    protected override void OnEnable()
    {
        Time.TimeScale = 0f;
        for (int i = 0; i < imgs.Count; i++) imgs[i].SetActive(i == _index);
        ShowCounter();
        button_left?.GameObject.SetActive(false);
        button_right?.GameObject.SetActive(true);
        _stateRead = 1UL;
    }

    public void OnBtnNext()
    {
        IndexNow += 1;
        MarkSeen(IndexNow);
    }

    public void OnBtnBefore()
    {
        IndexNow -= 1;
        MarkSeen(IndexNow);
    }

    private void MarkSeen(int page)
    {
        if (page is >= 0 and < 64) _stateRead |= 1UL << page;
    }

    private void ShowCounter()
    {
        if (current_text == null) return;
        current_text.Value = imgs.Count == 0 ? "" : (_index + 1) + " / " + imgs.Count;
    }

    protected override void OnDisable()
    {
        // a run paused under the guide (the window lost its focus) stays paused until the player continues
        Time.TimeScale = StaticObjects.PlayGameUI is PlayGameUIDialog { IsAlive: true, IsPaused: true } ? 0f : 1f;
        int n = ReadCount;
        Log.Info(ReadLogLine + n);
        if (n > ReadAllAfter && GameRoot.IsComposed) GameRoot.Get<IAnalyticsService>().ReportFunnel(nameof(FB_FUNNEL_EVT.ReadAllTutorial));
        base.OnDisable();
    }
}

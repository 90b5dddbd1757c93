using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The one loading panel, counted: every <see cref="Show"/> needs its <see cref="Hide"/>, and the panel closes
/// with the last. It blocks input while open and has neither back key nor sound. A panel that went with its
/// scene counts as closed, so the next scene's first Show opens a fresh one.
/// </summary>
public sealed class LoadingPanel : UIDialog
{
    public const float SpinDegreesPerSecond = -240f;

    private static LoadingPanel? sPanel;
    private static int mStackCount;

    public Transform? spinner;

    static LoadingPanel() => ProcessState.OnReset(() =>
    {
        sPanel = null;
        mStackCount = 0;
    });

    private static LoadingPanel? Open => sPanel is { IsAlive: true } p ? p : null;

    public static int StackCount => Open != null ? mStackCount : 0;

    public static void Show()
    {
        if (Open == null)
        {
            mStackCount = 0;
            sPanel = UIDialogManager.instance.CreateDialog<LoadingPanel>();
            if (sPanel == null) return;
        }
        mStackCount++;
    }

    public static void Hide()
    {
        var panel = Open;
        if (panel == null) return;
        mStackCount--;
        if (mStackCount > 0) return;
        mStackCount = 0;
        sPanel = null;
        UIDialogManager.instance.CloseDialog(panel);
    }

    // no back key, no opening sound
    protected override void Start() { }

    protected override void Update()
    {
        if (spinner != null) spinner.LocalRotation += SpinDegreesPerSecond * Time.UnscaledDeltaTime;
    }
}

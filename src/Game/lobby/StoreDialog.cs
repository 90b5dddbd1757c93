using Pb;
using PobbleRise.Engine;
using QuillUtil;
using R3;

namespace PobbleRise;

/// <summary>
/// The store: one tab a group of shop rows ("pearl", "heart", "package", "skin"), each a horizontal list of
/// <see cref="Cell_Shop"/>s; the skin tab lists a row kept for owners only once its skin is owned. The tabs'
/// toggles switch the list shown; the banner advertisement sits at the bottom while it is open.
/// </summary>
public sealed class StoreDialog : UIDialog
{
    public enum Panels
    {
        pearl = 0,
        heart = 1,
        package = 2,
        skin = 3,
    }

    public const string TemplatePath = "DialogPrefab/StoreDialog";
    public const string TabSound = "shop_submenu";

    public readonly Dictionary<string, Panel> _dicTapWithPanel = new(StringComparer.Ordinal);
    public readonly List<GameObject> _panels = new();
    public Prefab? cellTemplate;
    public Panel? _active_panel;
    public Panels activePanel = Panels.pearl;
    public bool isDirty;
    public readonly List<StoreDialogToggle> StorePanelToggles = new();

    private bool _started;

    /// <summary>The open store (made when there is none) on the tab asked for.</summary>
    public static StoreDialog? Open(Panels panel)
    {
        var dialog = UIDialogManager.instance.dialogs.OfType<StoreDialog>().LastOrDefault(d => d.IsAlive)
            ?? UIDialogManager.instance.CreateDialog<StoreDialog>();
        dialog?.DoActivePanel(panel);
        return dialog;
    }

    protected override void Start()
    {
        base.Start();
        if (LoginManager.HasInstance) LoginManager.instance.LastUserActivity = LoginManager.UserActivity.OpenShop;
        var ads = GameRoot.Get<IAdService>();
        ads.HideBanner();

        foreach (var panelObject in _panels)
        {
            var panel = new Panel(panelObject);
            _dicTapWithPanel[panelObject.Name] = panel;
            panelObject.SetActive(false);
        }
        if (cellTemplate != null)
        {
            foreach (var (tab, rows) in Shop.GetShopDictionaryByTapSort())
            {
                if (!_dicTapWithPanel.TryGetValue(tab, out var panel)) continue;
                IEnumerable<Shop> shown = rows;
                if (tab == nameof(Panels.skin))
                    shown = rows.Where(static r => !r.isInventoryItem || r.GetSkinItem() is { } s && s.IsHaving());
                panel.Init(cellTemplate, shown);
            }
        }
        else Log.Error("store: no cell template");

        GameRoot.Get<IAnalyticsService>().ReportBannerPlace(nameof(FB_EVT_PLACE.Shop));
        ads.ShowBanner("Bottom");
        _started = true;
        DoActivePanel(activePanel.ToString(), false);
        isDirty = false;
        foreach (var toggle in StorePanelToggles) toggle.ChangeToggleSprite(activePanel);
    }

    protected override void Update()
    {
        if (!isDirty || !_started) return;
        isDirty = false;
        DoActivePanel(activePanel.ToString(), true);
        foreach (var toggle in StorePanelToggles) toggle.ChangeToggleSprite(activePanel);
    }

    public void DoActivePanel(Panels panel)
    {
        activePanel = panel;
        isDirty = true;
    }

    /// <summary>Shows the panel of that tab name (any case) and hides the others; the list starts at its first cell.</summary>
    public void DoActivePanel(string key_name, bool is_sound)
    {
        if (is_sound) PbSoundManager.instance.PlaySound(TabSound, false);
        foreach (var (name, panel) in _dicTapWithPanel)
        {
            bool on = string.Equals(name, key_name, StringComparison.OrdinalIgnoreCase);
            panel.root.SetActive(on);
            if (!on) continue;
            _active_panel = panel;
            panel.root.GetComponentInChildren<ScrollRect>()?.StopMovement();
            if (panel.content != null) panel.content.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(0f, panel.content.AnchoredPosition.Y);
        }
    }

    public void SetActiveToggleSprite()
    {
        foreach (var toggle in StorePanelToggles) toggle.ChangeToggleSprite(activePanel);
    }

    public override void CloseDialog()
    {
        base.CloseDialog();
    }

    protected override void OnDestroy()
    {
        // the lobby shows its own banner again when it comes back on top
        base.OnDestroy();
    }
}

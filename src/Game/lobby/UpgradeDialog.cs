using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The upgrades: two tabs (the normal upgrades bought with gold, the special ones with pearls), one cell per
/// upgrade, and four direct purchases that skip the table (gold only; nothing happens when gold is short).
/// </summary>
public sealed class UpgradeDialog : UIDialog
{
    public const string BannerPlace = "Upgrade";
    public const int DirectBoosterPrice = 1000;

    public Button? UpgradeBtn;
    public GameObject? _panel_normal;
    public GameObject? _panel_special;
    public GameObject? _go_normal;
    public GameObject? _go_special;
    public List<ShopSortToggle> PanelToggles = new();
    public int CurUpgradePanel;
    public readonly ReactiveProperty<bool> _isInitDlg = new(false);
    public GameObject? UpgradePanel;
    public GameObject? SpecialUpgradePanel;

    private static IAdService Ads => GameRoot.Get<IAdService>();

    protected override void OnCreate()
    {
        OnClickUpgradePanelOn();
        foreach (var t in PanelToggles) t.ChangeActiveColor(CurUpgradePanel);
    }

    protected override void Start()
    {
        base.Start();
        StaticObjects.UpgradeDialog = this;
        LoginManager.instance.LastUserActivity = LoginManager.UserActivity.OpenUpgrade;
        GameRoot.Get<IAnalyticsService>().ReportBannerPlace(BannerPlace);
        Ads.ShowBanner("Bottom");
        _DialogState.Subscribe(state =>
        {
            if (state != DialogState.OnTop) return;
            _isInitDlg.Value = true;
            // opened in the tutorial's lobby steps: the upgrade step begins
            if (!TutoriallManager._isTutoStart || !TutoriallManager.HasInstance) return;
            var tutorial = TutoriallManager.instance;
            if (tutorial.Step is TutoriallManager.TutorialStep.FirstEnterLobby or TutoriallManager.TutorialStep.SecondEnterLobby)
                tutorial.ChangeTutorialStep(TutoriallManager.TutorialStep.Upgrade);
        }).AddTo(this);
    }

    public override void DoBackButton()
    {
        Ads.HideBanner();
        base.DoBackButton();
    }

    public void OnClickUpgradePanelOn() => ShowPanel(0);

    public void OnClickSpecialUpgradePanelOn() => ShowPanel(1);

    private void ShowPanel(int type)
    {
        _panel_normal?.SetActive(type == 0);
        _panel_special?.SetActive(type != 0);
    }

    /// <summary>A tab was pressed: its panel shows and the tabs redraw.</summary>
    public void OnClickUpgradeShopPanel(ShopSortToggle toggle)
    {
        if (toggle._UpgradePanelType == CurUpgradePanel) return;
        CurUpgradePanel = toggle._UpgradePanelType;
        ShowPanel(CurUpgradePanel);
        foreach (var t in PanelToggles) t.ChangeActiveColor(CurUpgradePanel);
    }

    public void OnClickBtnUpgradeMaxSpeed() => BuyDirect(UserDataType.PlayerMaxSpeedUpgrade, ShopPrice, GameRoot.Get<ISettingsService>().Get("enhance_power_value_for_shop"));

    public void OnClickBtnUpgradeResistReduce() => BuyDirect(UserDataType.PlayerDragValueUpgradeLv, ShopPrice, 1);

    public void OnClickPowerPump() => BuyDirect(UserDataType.PlayerShootPower, ShopPrice, GameRoot.Get<ISettingsService>().Get("enhance_power_value_for_shop"));

    public void OnClickBtnBuyUpgradeBoostCntLvUp() => BuyDirect(UserDataType.PlayerBoosterCountUpgradeLv, DirectBoosterPrice, 1);

    public void OnClickBtnUpgradePower()
    {
    }

    private static float ShopPrice => GameRoot.Get<ISettingsService>().Get("price_upgrade_power_for_shop");

    private static void BuyDirect(UserDataType slot, float price, float increase)
    {
        double gold = ExtensionUserData.Get(UserDataType.Gold).Value;
        if (gold < price) return;
        ExtensionUserData.Set(slot, ExtensionUserData.Get(slot).Value + increase);
        ExtensionUserData.Set(UserDataType.Gold, gold - price);
    }

    protected override void OnDestroy()
    {
        if (StaticObjects.UpgradeDialog == this) StaticObjects.UpgradeDialog = null;
        _isInitDlg.Dispose();
        base.OnDestroy();
    }
}

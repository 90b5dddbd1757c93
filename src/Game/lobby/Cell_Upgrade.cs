using System.Globalization;
using Pb;
using PobbleRise.Engine;
using R3;
using Step = PobbleRise.ConfirmDialog.ConfirmStep;

namespace PobbleRise;

/// <summary>
/// One upgrade in the upgrade dialog: its icon, name, description, "Lv.n/m" (or "Max"), the price on the buy
/// button and the sale tag. Gold buys at once; pearls ask "purchase_confirm" first, and the balance is tested
/// again when the answer comes, so a price never drives a currency below zero.
/// </summary>
public sealed class Cell_Upgrade : Cell_Base
{
    public const string Folder = "UIResources/upgrade/";
    public const string MaxText = "Max";
    public const string ConfirmKey = "purchase_confirm";
    public const string SuccessKey = "purchase_success";
    public const string BuySound = "effect_buy";

    public Image? Icon;
    public Image? BtnUpgradeImage;
    public Text? DescribeText;
    public Text? TitleText;
    public Text? LvText;
    public Text? Price;
    public Upgrade? TargetUpgrade;
    public UserDataType TargetUserDataType;
    public GameObject? SaleIcon;
    public Text? SalePriceText;
    public ConfirmDialog? confirmDlg;

    /// <summary>The buy button (its group dims at the top level).</summary>
    public Button? BtnUpgrade;
    public CanvasGroup? BtnGroup;

    private IDisposable? _confirmAnswer;
    private IDisposable? _balanceWatch;

    /// <summary>The price reads in this colour while the balance does not cover it.</summary>
    public static readonly Microsoft.Xna.Framework.Color ShortColor = new(0xFF, 0x4F, 0x45);

    protected override void Awake()
    {
        BtnUpgrade?.OnClick.AddListener(OnBtnBuy);
    }

    protected override void OnEnable()
    {
        SetData(Upgrade.GetNextUpgrade(TargetUserDataType));
        // the price shows whether the balance covers it, as gold or pearls change
        _balanceWatch?.Dispose();
        var currency = TargetUpgrade?._TargetPriceType ?? UserDataType.Gold;
        _balanceWatch = ExtensionUserData.Get(currency).Subscribe(_ => ShowAffordable());
    }

    protected override void OnDisable()
    {
        _balanceWatch?.Dispose();
        _balanceWatch = null;
    }

    private void ShowAffordable()
    {
        if (Price == null) return;
        bool able = TargetUpgrade == null || TargetUpgrade.IsMaxLevel() || TargetUpgrade.IsAbleToBuy(false);
        Price.Color = able ? Microsoft.Xna.Framework.Color.White : ShortColor;
    }

    public override void SetData(object? data)
    {
        if (data is not Upgrade row)
        {
            TargetUpgrade = null;
            return;
        }
        TargetUpgrade = row;
        var text = GameRoot.Get<ITextService>();
        if (TitleText != null) TitleText.Value = text.Get(row.strKeyName);
        if (DescribeText != null) DescribeText.Value = text.Get(row.strKeyDesc);
        if (Icon != null)
        {
            Icon.Sprite = Resources.Load<Sprite>(Folder + row.ImageName);
            if (Icon.Sprite == null) Log.Error("sprite null : " + row.ImageName);
        }
        if (row.GetUserDataType() != UserDataType.None)
        {
            bool max = row.IsMaxLevel();
            if (max)
            {
                if (LvText != null) LvText.Value = MaxText;
                if (Price != null) Price.Value = MaxText;
            }
            else
            {
                int level = Upgrade.CurrentLevel(row.TargetUserDataType);
                if (LvText != null) LvText.Value = "Lv." + (level + 1).ToString(CultureInfo.InvariantCulture) + "/" + (row.GetMaxLevel + 1).ToString(CultureInfo.InvariantCulture);
                if (Price != null) Price.Value = Grouped(row.price);
            }
            if (BtnUpgrade != null) BtnUpgrade.Interactable = !max;
            if (BtnGroup != null) BtnGroup.Alpha = max ? 0.5f : 1f;
        }
        if (BtnUpgradeImage != null) BtnUpgradeImage.Sprite = Resources.Load<Sprite>(Folder + row.priceType + "_btn");
        ShowAffordable();
        bool sale = row.IsSaleApplyed();
        SaleIcon?.SetActive(sale);
        if (sale && SalePriceText != null) SalePriceText.Value = Grouped(row.salePrice);
    }

    private static string Grouped(int value) => string.Format(CultureInfo.CurrentCulture, "{0:#,###}", value);

    /// <summary>The buy button: gold at once, pearls after the confirmation; a second tap while it is open is ignored.</summary>
    public void OnBtnBuy()
    {
        if (confirmDlg is { IsAlive: true }) return;
        var row = TargetUpgrade;
        if (row == null || !row.IsAbleToBuy(true)) return;
        if (!row.IsPearl)
        {
            BuyItem();
            return;
        }
        confirmDlg = ConfirmDialog.CreateConfirmDialog(ConfirmKey);
        if (confirmDlg == null) return;
        _confirmAnswer?.Dispose();
        _confirmAnswer = confirmDlg._ConfirmStep.Where(static s => s is Step.Confirm or Step.Cancel).Take(1).Subscribe(step =>
        {
            confirmDlg = null;
            if (step == Step.Confirm) BuyItem();
        });
    }

    /// <summary>Buys the shown row if the balance still covers it, shows the next level and reports the purchase.</summary>
    public void BuyItem()
    {
        var row = TargetUpgrade;
        // the balance may have changed while a confirmation was open
        if (row == null || !row.IsAbleToBuy(true)) return;
        row.Buy();
        SetData(Upgrade.GetNextUpgrade(TargetUserDataType));
        PbSoundManager.instance.PlaySound(BuySound, false);
        GameRoot.Get<IDialogService>().ShowPassingMessage(SuccessKey);
        GameRoot.Get<IAnalyticsService>().Report("Upgrade",
            ("UserId", UserDataManager.Instance.GetUserId()),
            ("UpgradeUid", row.uid.ToString(CultureInfo.InvariantCulture)),
            ("UpgradeLevel", Upgrade.CurrentLevel(row.TargetUserDataType).ToString(CultureInfo.InvariantCulture)));
    }

    protected override void OnDestroy()
    {
        _confirmAnswer?.Dispose();
        _balanceWatch?.Dispose();
    }
}

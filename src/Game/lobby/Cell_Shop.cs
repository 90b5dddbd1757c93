using System.Globalization;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using QuillUtil;
using R3;
using Step = PobbleRise.ConfirmDialog.ConfirmStep;

namespace PobbleRise;

/// <summary>
/// A store cell: one shop row with its icon, title, description and count line, the buy button with the price,
/// and the states of the row (a cool-down countdown, sold out, a day's limit with the time to tomorrow, the sale
/// badge; for a skin the wear and take-off button and the worn mark). The buy button runs the row's purchase:
/// in-game money after a question, real money through the store, or an advertisement.
/// </summary>
public class Cell_Shop : Cell_Base
{
    public const string ConfirmKey = "purchase_confirm";
    public const string SuccessKey = "purchase_success";
    public const string ClamBoxReadyKey = "str.shop.item.12.main";
    public const string HeartPackReadyKey = "open_heart_pack";
    public const string ClamAdQuestionKey = "clampack_ad";
    public const string HeartPackRewardKey = "claim_reward_2";
    public const string NoAdKey = "no_ad";
    public const string EquipKey = "equip";
    public const string ReleaseKey = "str.skin.cancel";
    public const float PriceIconWidth = 48f;
    public const string CardSprite = "UIResources/store/store_cell";
    public const string SkinCardSprite = "UIResources/store/store_skin_card";
    public const string PriceTagSprite = "UIResources/store/store_price_tag";
    public const string AdPriceTagSprite = "UIResources/store/store_price_tag_ad";

    public Shop? _shop;
    public Image? Icon;
    public Image? BtnUpgradeImage;
    public Text? DescribeText;
    public Text? TitleText;
    public Text? Price;
    public Image? PriceIcon;
    public Button? BtnUpgrade;
    public bool _isDirty;
    public GameObject? limitObject;
    public Text? limitText;
    public Button? BtnEquip;
    public Text? EquipText;
    public GameObject? EquipedMark;
    public GameObject? SaleIcon50Percent;
    public bool _subscirbed;

    /// <summary>The skin's ability line (skin rows only).</summary>
    public Text? AbilityText;

    /// <summary>The card behind the cell (a skin row has its own), and the clock on the limit stamp (daily rows).</summary>
    public Image? Background;
    public GameObject? limitClock;

    private float _priceX;
    private IDisposable? _slotWatch;

    private static IDialogService Dialogs => GameRoot.Get<IDialogService>();
    private static ITextService Texts => GameRoot.Get<ITextService>();

    /// <summary>"$ 0.99" for a cash row, else the price in its unit with grouped digits.</summary>
    public static string PriceText(Shop row) => row.IsCashItem
        ? "$ " + row.shopPrice.ToString("0.00", CultureInfo.InvariantCulture)
        : row.shopPrice.ToString("#,0.##", CultureInfo.CurrentCulture);

    protected override void Awake()
    {
        BtnUpgrade?.OnClick.AddListener(OnBtnBuy);
        BtnEquip?.OnClick.AddListener(OnBtnEquip);
        if (Price != null) _priceX = Price.RectTransform.AnchoredPosition.X;
    }

    protected override void OnEnable() => _isDirty = true;

    protected override void Update()
    {
        if (!_isDirty) return;
        _isDirty = false;
        Refresh();
    }

    protected override void OnDestroy() => _slotWatch?.Dispose();

    public override void SetData(object? data)
    {
        _slotWatch?.Dispose();
        _slotWatch = null;
        if (data is not Shop row)
        {
            _shop = null;
            return;
        }
        _shop = row;
        SetLabel(DescribeText, StringSetter.LoadTextFromKey(row.desc));
        BtnEquip?.GameObject.SetActive(false);
        BtnUpgrade?.GameObject.SetActive(true);
        SetLabel(Price, PriceText(row));
        SetLabel(TitleText, StringSetter.LoadTextFromKey(row.title));
        if (Icon != null)
        {
            Icon.Sprite = row.GetShopIcon();
            Icon.PreserveAspect = true;
        }

        var slot = row.ItemSlot;
        if (slot == UserDataType.ClamBox)
            _slotWatch = ExtensionUserData.Get(UserDataType.IsAbleToOpenClamBox).Subscribe(this, static (_, c) => c._isDirty = true);
        else if (slot == UserDataType.HeartCurrent && row.IsAdItem)
            _slotWatch = ExtensionUserData.Get(UserDataType.IsAbleToOpenHeartPack).Subscribe(this, static (_, c) => c._isDirty = true);

        var priceIcon = row.GetPriceIcon;
        if (PriceIcon != null)
        {
            PriceIcon.GameObject.SetActive(priceIcon != null);
            if (priceIcon != null)
            {
                PriceIcon.Sprite = priceIcon;
                float h = priceIcon.Rect.Width > 0 ? PriceIconWidth * priceIcon.Rect.Height / priceIcon.Rect.Width : PriceIconWidth;
                PriceIcon.RectTransform.SizeDelta = new Vector2(PriceIconWidth, h);
            }
        }
        if (Price != null)
        {
            var p = Price.RectTransform.AnchoredPosition;
            Price.RectTransform.AnchoredPosition = new Vector2(priceIcon != null ? _priceX : 0f, p.Y);
        }
        SaleIcon50Percent?.SetActive(row.isSale);
        if (Background != null) Background.Sprite = Resources.Load<Sprite>(row.IsSkin() ? SkinCardSprite : CardSprite);
        if (BtnUpgradeImage != null) BtnUpgradeImage.Sprite = Resources.Load<Sprite>(row.IsAdItem ? AdPriceTagSprite : PriceTagSprite);
        limitClock?.SetActive(row.GetStockData._LimitType == StockData.LimitType.Daily);
        if (AbilityText != null) AbilityText.GameObject.SetActive(false);
        _isDirty = true;
    }

    /// <summary>Brings the cell up to date with its row: the cool-down, the stock and the skin state.</summary>
    public void Refresh()
    {
        var row = _shop;
        if (row == null) return;
        var slot = row.ItemSlot;
        bool coolDownRow = slot == UserDataType.ClamBox && row.IsAdItem || slot == UserDataType.HeartCurrent && row.IsAdItem;
        if (coolDownRow && Price != null)
        {
            string ready = StringSetter.LoadTextFromKey(slot == UserDataType.ClamBox ? ClamBoxReadyKey : HeartPackReadyKey);
            bool buyable = row.IsBuyable;
            if (buyable)
            {
                Price.StopAllCoroutines();
                SetLabel(Price, ready);
            }
            else ExtensionUserData.SetRemainTime(Price, row.GetNextOpenableDateTime(), ready);
            if (BtnUpgrade != null) BtnUpgrade.Interactable = buyable;
        }
        bool remain = row.GetStockData.IsStockRemain();
        limitObject?.SetActive(!remain);
        if (!row.IsSkin() && DescribeText != null && limitText != null && Price != null) row.GetStockData.SetText(DescribeText, limitText, Price);
        RefreshBySkin();
    }

    /// <summary>For a skin row: wear or take off instead of buy once owned, the worn mark, the ability line.</summary>
    public void RefreshBySkin()
    {
        var row = _shop;
        if (row == null || !row.IsSkin() || row.GetSkinItem() is not { } skin) return;
        limitObject?.SetActive(false);
        var state = skin.GetSkinState;
        if (state is SkinModule.SkinState.Equipping or SkinModule.SkinState.Equipable)
        {
            if (EquipText?.GetComponent<StringSetter>() is { } setter) setter.SetKey(state == SkinModule.SkinState.Equipping ? ReleaseKey : EquipKey);
            else SetLabel(EquipText, StringSetter.LoadTextFromKey(state == SkinModule.SkinState.Equipping ? ReleaseKey : EquipKey));
            BtnUpgrade?.GameObject.SetActive(false);
            BtnEquip?.GameObject.SetActive(true);
        }
        else
        {
            BtnUpgrade?.GameObject.SetActive(true);
            BtnEquip?.GameObject.SetActive(false);
        }
        EquipedMark?.SetActive(state == SkinModule.SkinState.Equipping);
        if (AbilityText != null && Skin.Get(skin._SkinType) is { } skinRow)
        {
            var ability = skinRow.GetAbility();
            AbilityText.GameObject.SetActive(ability != Skin.SkinAbility.none);
            SetLabel(AbilityText, SkinAbilityUI.AbilityLine(ability, skinRow.value));
        }
        if (!_subscirbed)
        {
            _subscirbed = true;
            SkinModule._CurrentSkinTypeRP.Subscribe(this, static (_, c) => c._isDirty = true).AddTo(this);
        }
    }

    public void OnBtnBuy()
    {
        var row = _shop;
        if (row == null || !row.GetStockData.IsStockRemain()) return;
        if (row.IsCashItem)
        {
            BuyItemByCash();
            return;
        }
        if (!row.IsAdItem)
        {
            BuyItemByIngameResource();
            return;
        }
        if (!row.IsBuyable) return;
        if (row.ItemSlot == UserDataType.HeartCurrent)
        {
            ShowAd(FB_EVT_PLACE.ShopHeartPack);
            return;
        }
        if (UserDataManager.Instance[UserDataType.No_Add] > 0)
        {
            ShowAd(FB_EVT_PLACE.ShopClamBox);
            return;
        }
        var question = ConfirmDialog.CreateConfirmDialog(ClamAdQuestionKey, withAdMark: true);
        if (question == null) return;
        question.SetConfirmButtonUid(HeartPackReadyKey);
        question._ConfirmStep.Where(static s => s is Step.Confirm or Step.Cancel).Take(1).Subscribe(this, static (step, c) =>
        {
            if (step == Step.Confirm)
            {
                c.ShowAd(FB_EVT_PLACE.ShopClamBox);
                return;
            }
            // no advertisement: one clam box, and the wait starts
            ExtensionUserData.Add(UserDataType.ClamBox, 1);
            ClambBox.SetCoolTime();
            c._shop?.GetStockData.BuyItem();
            c.OnAfterConfirm();
        }).AddTo(this);
    }

    public void BuyItemByIngameResource()
    {
        var row = _shop;
        if (row == null) return;
        if (!row.IsBuyable)
        {
            ExtensionUserData.CreateMessageNomoreResource(row.GetPriceType);
            return;
        }
        var question = ConfirmDialog.CreateConfirmDialog(ConfirmKey);
        question?._ConfirmStep.Where(static s => s == Step.Confirm).Take(1).Subscribe(this, static (_, c) =>
        {
            var shop = c._shop;
            if (shop == null) return;
            shop.BuyShopItem();
            Dialogs.ShowPassingMessage(SuccessKey);
            if (shop.IsSkin()) ShopAnalytics.CostumePurchase(shop.uid);
            ShopAnalytics.ShopPurchase(shop.uid, false);
            c.OnAfterConfirm();
            c._isDirty = true;
        }).AddTo(this);
    }

    public void BuyItemByCash()
    {
        var row = _shop;
        if (row == null) return;
        var question = ConfirmDialog.CreateConfirmDialog(ConfirmKey);
        question?._ConfirmStep.Where(static s => s == Step.Confirm).Take(1).Subscribe(this, static (_, c) =>
        {
            var shop = c._shop;
            if (shop == null) return;
            var iap = IapManager.instance;
            // the purchase manager grants the row it delivers; the cell tells the player and shows the new state
            iap.OnPurchaseSuccess = ok =>
            {
                if (!ok || c.IsDestroyed) return;
                Dialogs.ShowPassingMessage(SuccessKey);
                c.OnAfterConfirm();
                c._isDirty = true;
            };
            iap.Purchase(shop.uid);
        }).AddTo(this);
    }

    /// <summary>The rewarded advertisement for the clam box or the heart pack.</summary>
    public void ShowAd(FB_EVT_PLACE place)
    {
        var row = _shop;
        if (row == null || !row.IsBuyable) return;
        Dialogs.ShowLoadingPanel();
        var analytics = GameRoot.Get<IAnalyticsService>();
        string placeName = place.ToString();
        analytics.ReportRewardedAd(placeName);
        GameRoot.Get<IAdService>().ShowRewarded(placeName,
            opened: _ =>
            {
                analytics.ReportRewardedOpened(placeName);
                if (place == FB_EVT_PLACE.ShopHeartPack) UserDataManager.Instance.SetHeartPackCoolTime();
            },
            closed: rewarded =>
            {
                if (rewarded)
                {
                    if (place == FB_EVT_PLACE.ShopClamBox) ClambBox.SetCoolTime();
                    row.BuyShopItem();
                    if (!IsDestroyed) OnAfterConfirm();
                    if (place == FB_EVT_PLACE.ShopHeartPack) Dialogs.ShowPassingMessage(HeartPackRewardKey);
                }
                Dialogs.HideLoadingPanel();
                if (!IsDestroyed) _isDirty = true;
            },
            error: message =>
            {
                Dialogs.HideLoadingPanel();
                Log.Error("Error!! " + message);
                Dialogs.ShowNotice(NoAdKey);
            });
    }

    /// <summary>Wears or takes off the row's skin.</summary>
    public void OnBtnEquip()
    {
        _isDirty = true;
        _shop?.GetSkinItem()?.EquipOrReleaseSkin();
    }

    public virtual void OnAfterConfirm() { }

    protected static void SetLabel(Text? label, string text)
    {
        if (label == null) return;
        label.StopAllCoroutines();
        Texts.SetLabelText(label, text);
    }
}

using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A tab of the upgrade dialog: panel 0 holds the normal upgrades, any other the special ones.</summary>
public sealed class ShopSortToggle : Component
{
    public const string OnSprite = "UIResources/upgrade/upgrade_maintab_on";
    public const string OffSprite = "UIResources/upgrade/upgrade_maintab_off";

    public int _UpgradePanelType;
    public Image? ToggleImage;

    protected override void Awake() => ToggleImage ??= GetComponent<Image>();

    /// <summary>Shows the tab as chosen exactly when its panel is the current one.</summary>
    public void ChangeActiveColor(int curType)
    {
        ToggleImage ??= GetComponent<Image>();
        if (ToggleImage != null) ToggleImage.Sprite = Resources.Load<Sprite>(curType == _UpgradePanelType ? OnSprite : OffSprite);
    }
}

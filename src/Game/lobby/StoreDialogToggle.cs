using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A tab of the store: switched on, it opens (or takes) the store on its panel and shows the "on" tab art.</summary>
public sealed class StoreDialogToggle : ToggleExtension
{
    public const string OnSprite = "UIResources/store/store_maintab_on";
    public const string OffSprite = "UIResources/store/store_maintab_off";

    public StoreDialog.Panels sortDlgPanel;
    public Image? ToggleImage;

    public override void ActivateFunc()
    {
        var store = ParentDialog as StoreDialog ?? StoreDialog.Open(sortDlgPanel);
        store?.DoActivePanel(sortDlgPanel);
        Show(true);
    }

    public override void DeactivateFunc() => Show(false);

    public void ChangeToggleSprite(StoreDialog.Panels activePanel)
    {
        bool on = activePanel == sortDlgPanel;
        if (TargetToggle != null) TargetToggle.SetIsOnWithoutNotify(on);
        Show(on);
    }

    private void Show(bool on)
    {
        if (ToggleImage != null) ToggleImage.Sprite = Resources.Load<Sprite>(on ? OnSprite : OffSprite);
    }
}

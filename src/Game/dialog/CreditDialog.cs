using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Who made the game.</summary>
public sealed class CreditDialog : UIDialog
{
    public Button? btnClose;

    protected override void OnCreate() => btnClose?.OnClick.AddListener(OnBtnClose);

    public void OnBtnClose() => CloseDialog();
}

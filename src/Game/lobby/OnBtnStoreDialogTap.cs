namespace PobbleRise;

/// <summary>A button that opens the store (or takes the one it sits in) on a tab: the "+" of the account bar, the heart question.</summary>
public sealed class OnBtnStoreDialogTap : DialogBtn
{
    public StoreDialog.Panels sotrDlgPanel;

    public override void TargetFunc()
    {
        if (ParentDialog is StoreDialog store) store.DoActivePanel(sotrDlgPanel);
        else StoreDialog.Open(sotrDlgPanel);
    }
}

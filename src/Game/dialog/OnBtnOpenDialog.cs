using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Opens a dialog template; when it closes, the parent dialog hears the child's object name.</summary>
public sealed class OnBtnOpenDialog : DialogBtn
{
    public Component? eventTarget;
    public Prefab? targetDialog;

    public override void TargetFunc()
    {
        if (targetDialog == null) return;
        var opened = UIDialogManager.instance.CreateDialog(targetDialog);
        if (opened == null) return;
        string name = opened.Name;
        var parent = ParentDialog;
        opened.OnCloseDialog += (_, _) => parent?.OnCloseChild?.Invoke(name);
    }
}

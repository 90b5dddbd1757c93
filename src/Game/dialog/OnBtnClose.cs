using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A button that closes its dialog (the enclosing one unless set) through the manager, without a sound.</summary>
public sealed class OnBtnClose : Component
{
    public UIDialog? DlgTarget;
    public Button? CloseButton;

    protected override void Awake()
    {
        DlgTarget ??= GetComponentInParent<UIDialog>();
        CloseButton ??= GetComponent<Button>();
        CloseButton?.OnClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        if (DlgTarget is { IsAlive: true } d) UIDialogManager.instance.CloseDialog(d);
    }
}

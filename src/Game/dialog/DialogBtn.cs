using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>A button that calls <see cref="TargetFunc"/> on each click, knowing the dialog it sits in.</summary>
public class DialogBtn : Component
{
    public Button? TargetButton;
    public UIDialog? ParentDialog;

    protected override void Awake()
    {
        TargetButton ??= GetComponent<Button>();
        ParentDialog ??= GetComponentInParent<UIDialog>();
        TargetButton?.OnClickAsObservable().Subscribe(_ => TargetFunc()).AddTo(this);
    }

    public virtual void TargetFunc() { }
}

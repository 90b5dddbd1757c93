/*
 * Lets a subclass react to a toggle: the listener set in Awake only raises isDirty, and Update
 * then acts on the toggle's current state.
 */
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A toggle with on and off actions, run in the frame after the toggle changed.</summary>
public class ToggleExtension : Component
{
    public Toggle? TargetToggle;
    public UIDialog? ParentDialog;
    public bool isDirty;

    protected override void Awake()
    {
        TargetToggle ??= GetComponent<Toggle>();
        TargetToggle?.OnValueChanged.AddListener(_ => isDirty = true);
        ParentDialog ??= GetComponentInParent<UIDialog>();
        Init();
    }

    protected override void Update()
    {
        if (!isDirty || TargetToggle == null) return;
        // Cleared first, so a change made by the action itself is handled by a later Update.
        isDirty = false;
        if (TargetToggle.IsOn) ActivateFunc();
        else DeactivateFunc();
    }

    public virtual void Init() { }
    public virtual void ActivateFunc() { }
    public virtual void DeactivateFunc() { }
}

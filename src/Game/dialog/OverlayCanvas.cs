using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Registers its canvas as the manager's overlay canvas, for dialogs that must sit above everything.</summary>
public sealed class OverlayCanvas : Component
{
    protected override void Awake() => UIDialogManager.instance.OverlayCanvas = GetComponent<Canvas>();
}

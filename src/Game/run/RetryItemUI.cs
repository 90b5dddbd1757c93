using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The in-run icon of a held item. For the revive item it shows while the run holds one it has not used, and hides
/// as soon as the character uses it.
/// </summary>
public sealed class RetryItemUI : Component
{
    public const string RetrySlot = "Item_Retry";

    public string slot = RetrySlot;
    public PlayerCharacter? player;
    public Image? icon;

    protected override void LateUpdate()
    {
        if (icon == null || slot != RetrySlot) return;
        bool shown = player is { IsAlive: true } p && p.IsOnRetryItem && !p.UseRetryItem.Value;
        if (icon.Enabled != shown) icon.Enabled = shown;
    }
}

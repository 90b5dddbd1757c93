using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>Marks a store button with its tab; it does nothing by itself.</summary>
public sealed class TapBtnStore : Component
{
    public StoreDialog.Panels panel;
}

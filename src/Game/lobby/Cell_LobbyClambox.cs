using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The clam-box offer in the lobby: the store cell of the clam-box row with the chances left today.</summary>
public sealed class Cell_LobbyClambox : Cell_Shop
{
    public Text? remainChanceForOpen;

    public override void SetData(object? data)
    {
        base.SetData(data);
        RefreshRemainChance();
    }

    public void RefreshRemainChance()
    {
        if (remainChanceForOpen != null && _shop != null) remainChanceForOpen.Value = _shop.GetStockData.GetStockDescription();
    }

    public override void OnAfterConfirm() => RefreshRemainChance();
}

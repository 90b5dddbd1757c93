using Pb;

namespace PobbleRise;

/// <summary>Skins as the run sees them, from the skin shop: the worn skin and the owned skins' gold bonus.</summary>
public sealed class ShopSkinService : ISkinService
{
    public string CurrentSkinType => SkinModule._CurrentSkinTypeRP.Value.ToString();

    public float GoldBuffPercent => Skin.GetAccValueForSkinBuff(Skin.SkinAbility.Increase_gold_buff);
}

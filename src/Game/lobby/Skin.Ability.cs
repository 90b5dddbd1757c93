using System.Text.Json.Serialization;
using PobbleRise;

namespace Pb;

// A skin's passive ability and the totals over the owned skins.
public sealed partial class Skin
{
    public enum SkinAbility
    {
        none = 0,
        Increase_gold_buff = 1,
        Increase_max_speed_buff = 2,
        Increase_shoot_power_buff = 3,
    }

    [JsonIgnore] public SkinAbility _skinAbility;

    /// <summary>The row of a skin type, or null.</summary>
    public static Skin? Get(SkinModule.SkinType skinType) => SkinData.Get(skinType.ToString());

    /// <summary>The parsed ability; an unknown word leaves it as it was (none at first).</summary>
    public SkinAbility GetAbility()
    {
        if (Enum.TryParse<SkinAbility>(abilityType, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) && parsed.ToString() == abilityType)
            _skinAbility = parsed;
        return _skinAbility;
    }

    /// <summary>The percentage of an ability summed over every owned skin, worn or not; 0 when none has it.</summary>
    public static float GetAccValueForSkinBuff(SkinAbility skinAbility)
    {
        float total = 0f;
        // a skin sold by two rows still counts once
        int counted = 0;
        foreach (var row in Shop.GetSkinShopItems())
        {
            var module = row.GetSkinItem();
            // a skin type the skin table does not know adds nothing
            if (module == null || Get(module._SkinType) is not { } skin) continue;
            int bit = 1 << (int)module._SkinType;
            if ((counted & bit) != 0 || !module.IsHaving()) continue;
            counted |= bit;
            if (skin.GetAbility() == skinAbility) total += skin.value;
        }
        return total;
    }
}

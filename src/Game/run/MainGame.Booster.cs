using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

// Booster chances. The slot images of the in-run screen are not built yet, so the display steps have nothing to show.
public sealed partial class MainGame
{
    private float _max_chance_booster;

    /// <summary>The run's maximum number of booster chances.</summary>
    public float max_chance_booster
    {
        get => _max_chance_booster;
        set => _max_chance_booster = value;
    }

    /// <summary>The run starts with every chance, plus the booster-count item's when one is held.</summary>
    public void BoosterItemUse()
    {
        var remain = ExtensionPlayerData.Get(DataType.RemainBoostChance);
        remain.Value = (int)max_chance_booster;
        if (RunAccountSeam.Get(RunAccountSeam.Item_BoosterCountInc) <= 0) return;
        RunAccountSeam.Add(RunAccountSeam.Item_BoosterCountInc, -1);
        RunAccountSeam.Add(RunAccountSeam.Count_UseItem, 1);
        try
        {
            int inc = SettingData.GetInt(SettingKeys.ItemBoosterCountInc);
            max_chance_booster += inc;
            remain.Value += inc;
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("booster item: " + e.Message);
        }
    }

    /// <summary>Locks the slots beyond the maximum.</summary>
    public void InitBooster()
    {
    }

    /// <summary>Shows the recharge progress on the slot of the next chance.</summary>
    public void ChargeBooster(float rate)
    {
    }

    /// <summary>Empties the slot of the chance about to be spent.</summary>
    public void UseBooster()
    {
    }
}

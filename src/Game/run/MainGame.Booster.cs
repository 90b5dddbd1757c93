using Pb;
using PobbleRise.Engine;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace PobbleRise;

// Booster chances: how many a run gets, and the slot images that show them. The recharge itself runs in the
// per-physics-step loop.
public sealed partial class MainGame
{
    public const string LockedBoosterSpritePath = "UIResources/ingame/ingame_boost_rock";
    public const string LockedBoosterSpriteName = "ingame_boost_rock";
    public const string BoosterOkEffect = "Booster_OK";

    private float _max_chance_booster;

    /// <summary>One filled image per chance, in slot order; the scene provides them full.</summary>
    public Image[] BoosterImages = [];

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
        if (BoosterImages.Length <= (int)Math.Ceiling(max_chance_booster)) return;
        var locked = PbResourceManager.instance.Load<Sprite>(LockedBoosterSpritePath);
        if (locked == null) return;
        for (int i = 0; i < BoosterImages.Length; i++)
            if (i >= max_chance_booster && BoosterImages[i] != null) BoosterImages[i].Sprite = locked;
    }

    /// <summary>Shows the recharge progress on the slot of the next chance; a full one sparkles.</summary>
    public void ChargeBooster(float rate)
    {
        int i = (int)ExtensionPlayerData.Get(DataType.RemainBoostChance).Value;
        if (i < 0 || i >= BoosterImages.Length || BoosterImages[i] is not { } slot) return;
        slot.FillAmount = rate;
        if (rate >= 1f) SpawnBoosterOk(slot);
    }

    /// <summary>Empties the slot of the chance about to be spent.</summary>
    public void UseBooster()
    {
        int i = (int)ExtensionPlayerData.Get(DataType.RemainBoostChance).Value;
        if (i < 0 || i >= BoosterImages.Length || BoosterImages[i] is not { } slot || IsLockedSlot(slot)) return;
        slot.FillAmount = 0f;
    }

    /// <summary>A slot showing the locked picture.</summary>
    public static bool IsLockedSlot(Image slot) => slot.Sprite?.Name == LockedBoosterSpriteName;

    private static void SpawnBoosterOk(Image slot)
    {
        var fx = PbResourceManager.instance.LoadEffect(BoosterOkEffect, slot.Transform, change_layer_to_foward: false);
        // it plays on the screen, so it is never left behind the character
        if (fx?.GetComponent<DestroyAutoFromPlayer>() is { } auto) Destroy(auto);
    }
}

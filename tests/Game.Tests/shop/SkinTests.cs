/*
 * Follows a skin from ownership to its effect. Owning is a slot set to 1, by a purchase or
 * directly; wearing is the one value in SkinModule._CurrentSkinTypeRP, which EquipOrReleaseSkin
 * switches and the plain preference store keeps. Ability totals are summed over the owned skins,
 * whichever is worn, and ISkinService passes the gold total on. The last tests feed in rows and
 * words that the tables do not know, to show that they add nothing.
 */
using Pb;
using Ability = Pb.Skin.SkinAbility;
using SkinType = PobbleRise.SkinModule.SkinType;
using State = PobbleRise.SkinModule.SkinState;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.shop;

/// <summary>Skins: ownership, wearing, the worn skin kept across starts, and the ability totals the run and lobby read.</summary>
public sealed class SkinTests : IDisposable
{
    private readonly ShopAccount _account = new();

    public void Dispose() => _account.Dispose();

    private static SkinModule Module(string uid) => ShopData.Get(uid)!.GetSkinItem()!;

    // Skin_0 (gold 5 %), Skin_3 (gold 8 %), Skin_6 (gold 12 %), Skin_1 (speed 3 %); owned by their slots.
    [Theory]
    [InlineData(new[] { Slot.Skin_0, Slot.Skin_3 }, "Normal", Ability.Increase_gold_buff, 13f)]
    [InlineData(new[] { Slot.Skin_0, Slot.Skin_3 }, "Skin_0", Ability.Increase_gold_buff, 13f)]
    [InlineData(new[] { Slot.Skin_0, Slot.Skin_3 }, "Skin_6", Ability.Increase_gold_buff, 13f)] // wearing an unowned one adds nothing
    [InlineData(new[] { Slot.Skin_0, Slot.Skin_1 }, "Skin_1", Ability.Increase_max_speed_buff, 3f)]
    [InlineData(new Slot[0], "Normal", Ability.Increase_gold_buff, 0f)]
    [InlineData(new[] { Slot.Skin_1 }, "Normal", Ability.Increase_shoot_power_buff, 0f)]
    public void AbilitiesAddUpOverOwnedSkinsWornOrNot(Slot[] owned, string worn, Ability ability, float total)
    {
        foreach (var slot in owned) _account[slot] = 1;
        // The worn skin is set directly because EquipOrReleaseSkin does nothing for an unowned
        // skin, and the Skin_6 case needs exactly that state.
        SkinModule._CurrentSkinTypeRP.Value = Enum.Parse<SkinType>(worn);
        // With Skin_0 and Skin_3 owned the gold total is 5 + 8 = 13, whether one of them is worn
        // or neither.
        Assert.Equal(total, Skin.GetAccValueForSkinBuff(ability));
        // The service is asked for its gold percentage only, so the speed and shoot power cases
        // skip it.
        if (ability == Ability.Increase_gold_buff) Assert.Equal(total, _account.Bed.Get<ISkinService>().GoldBuffPercent);
    }

    [Fact]
    public void BuyingWearsTheSkinAndTheButtonTakesItOffOrSwitches()
    {
        var coral = ShopData.Get("shopItem.20")!; // 3,000 gold
        _account[Slot.Gold] = 5000;
        Assert.Equal(State.NotBought, coral.GetSkinItem()!.GetSkinState);
        // One call pays 3,000 of the 5,000 gold, records the purchase and puts the skin on.
        coral.BuyShopItem();
        Assert.Equal(2000, _account[Slot.Gold]);
        Assert.Equal(State.Equipping, Module("shopItem.20").GetSkinState);
        Assert.Equal("Skin_0", _account.Bed.Get<ISkinService>().CurrentSkinType);
        Assert.False(coral.GetStockData.IsStockRemain());

        // a skin from a clam box is owned but not worn
        _account[Slot.Skin_3] = 1;
        Assert.Equal(State.Equipable, Module("shopItem.23").GetSkinState);
        // The same call puts on or takes off, depending on the state. Here Skin_3 goes on, and
        // since only one skin type is held as worn, Skin_0 falls back to Equipable; the second
        // call below returns to Normal.
        Module("shopItem.23").EquipOrReleaseSkin();
        Assert.Equal(SkinType.Skin_3, SkinModule._CurrentSkinTypeRP.Value);
        Assert.Equal(State.Equipable, Module("shopItem.20").GetSkinState);
        Module("shopItem.23").EquipOrReleaseSkin();
        Assert.Equal(SkinType.Normal, SkinModule._CurrentSkinTypeRP.Value);
        // an unowned skin does nothing
        Module("shopItem.24").EquipOrReleaseSkin();
        Assert.Equal(SkinType.Normal, SkinModule._CurrentSkinTypeRP.Value);
    }

    [Fact]
    public void TheWornSkinIsKeptInThePlainStoreAcrossStarts()
    {
        Assert.Equal(SkinType.Normal, SkinModule._CurrentSkinTypeRP.Value);
        // The fallback is -1, so a 0 proves that Normal was written and not merely assumed.
        Assert.Equal(0, PreferenceStores.Plain.GetInt(SkinModule.PreferenceKey, -1));
        _account[Slot.Skin_6] = 1;
        Module("shopItem.26").EquipOrReleaseSkin();
        Assert.Equal((int)SkinType.Skin_6, PreferenceStores.Plain.GetInt(SkinModule.PreferenceKey));
        // Starts again, so the worn skin below has to come from the store.
        _account.Launch();
        Assert.Equal(SkinType.Skin_6, SkinModule._CurrentSkinTypeRP.Value);
        // The 12 % also needs the Skin_6 slot to have survived, since the bonus counts owned skins
        // only.
        Assert.Equal(12f, _account.Bed.Get<ISkinService>().GoldBuffPercent);
    }

    [Fact]
    public void OwnershipDoesNotFlipWithADailyStockReset()
    {
        var daily = ShopAccount.Row("skin.daily", "Daily", 1, itemUid: "29"); // Skin_9, once a day
        ShopAccount.AddToTable(daily);
        daily.BuyShopItem();
        Assert.Equal(State.Equipping, daily.GetSkinItem()!.GetSkinState);
        // A day later the daily stock is back. The state must stay Equipping, which would fail if
        // ownership were taken from the remaining stock.
        _account.Host.Clock.Advance(TimeSpan.FromDays(1));
        Assert.True(daily.GetStockData.IsStockRemain());
        Assert.Equal(State.Equipping, daily.GetSkinItem()!.GetSkinState);
        Assert.Equal(15f, Skin.GetAccValueForSkinBuff(Ability.Increase_gold_buff));
    }

    [Fact]
    public void ASkinTypeWithoutARowAddsNothingAndDoesNotStopTheSum()
    {
        new PbItemData { pbItems = [new PbItem { uid = "skin.x", itemType = "skin", UserDataType = "Skin_11" }] }.Init();
        var stray = ShopAccount.Row("skin.stray", "LimitStock", 1, itemUid: "skin.x");
        ShopAccount.AddToTable(stray);
        // The word Skin_11 has no skin type of its own here and ends up as End, for which Skin.Get
        // returns null. The sum has to pass over such a row and still reach the 5 % of Skin_0.
        Assert.Equal(SkinType.End, stray.GetSkinItem()!._SkinType);
        _account[Slot.Skin_0] = 1;
        Assert.Equal(5f, Skin.GetAccValueForSkinBuff(Ability.Increase_gold_buff));
        Assert.Null(Skin.Get(SkinType.End));
    }

    [Fact]
    public void AnAbilityWordThatDoesNotParseAddsToNoTotal()
    {
        // Built by hand, with a value of 50 that would stand out in a total. The unknown word
        // gives Ability.none, while the table row below shows that a known word is still read.
        var skin = new Skin { uid = "odd", abilityType = "Increase_luck_buff", value = 50 };
        Assert.Equal(Ability.none, skin.GetAbility());
        Assert.Equal(Ability.Increase_gold_buff, SkinData.Get("Skin_0")!.GetAbility());
    }
}

/*
 * Checks the item catalogue against a launched game's account: finding items, granting them, price
 * words, icons, the random-box rule, and the cell and counter that display them. Each test case
 * gets a new LobbyAccount, whose indexer reads and writes the slots that grants change. Items come
 * either from PbItem.GetItem, which gives an object carrying its own amount, or from
 * PbItemData.Get, which gives the catalogue row.
 */
using Pb;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.lobby;

/// <summary>The item catalogue: lookups, grants, price words, icons and the random-box rule.</summary>
public sealed class ItemTests : IDisposable
{
    private readonly LobbyAccount _account = new();

    public void Dispose() => _account.Dispose();

    [Fact]
    public void EachLookupCarriesItsOwnAmount()
    {
        var three = PbItem.GetItem("1", 3)!;
        // Both lookups of one item are held at the same time, so a shared object would show 7 in
        // each.
        var seven = PbItem.GetItem("1", 7)!;
        Assert.Equal(3, three._Amount);
        Assert.Equal(7, seven._Amount);
        // the catalogue row itself is never changed by a lookup
        Assert.Equal(0, PbItemData.Get("1")!._Amount);
        // Asking for 0 means "use the carried amount", so 3 gold arrive.
        three.AddItemToUser(0);
        Assert.Equal(3, _account[Slot.Gold]);
        Assert.Equal("Gold", PbItem.GetItem(1)!.UserDataType);
        Assert.Equal("2", PbItem.GetItem(Slot.CashGold, 9)!.uid);
        // An unknown uid, or a slot that no item fills, gives null instead of throwing.
        Assert.Null(PbItem.GetItem("no such item", 1));
        Assert.Null(PbItem.GetItem(Slot.RealMonney, 1));
    }

    [Theory]
    [InlineData(0, 0, 0, 0)] // nothing carried, nothing asked: the slot is untouched
    [InlineData(2, 5, 5, 5)] // an asked amount replaces the carried one
    [InlineData(4, 0, 4, 4)]
    public void AGrantAddsTheAmountToTheItemsSlot(int carried, int asked, int granted, int carriedAfter)
    {
        var heart = PbItem.GetItem("3", carried)!;
        // The balance is read first because the test checks the difference, not a fixed starting
        // number of hearts.
        double before = _account[Slot.HeartCurrent];
        heart.AddItemToUser(asked);
        Assert.Equal(before + granted, _account[Slot.HeartCurrent]);
        Assert.Equal(carriedAfter, heart._Amount);
    }

    [Fact]
    public void GrantsStopAtTheSlotsCeiling()
    {
        // 9,990 + 50 = 10,040 would pass the ceiling. The grant is cut to fit, not refused.
        _account[Slot.CashGold] = 9_990;
        PbItem.GetItem("2", 50)!.AddItemToUser(0);
        Assert.Equal(ExtensionUserData.PearlCeiling, _account[Slot.CashGold]);
    }

    /// <summary>
    /// Matching is case-sensitive: "gold" names a slot, "Gold" does not. Empty and null words also
    /// end at None without an exception.
    /// </summary>
    [Theory]
    [InlineData("cash", Slot.RealMonney)]
    [InlineData("time", Slot.Time)]
    [InlineData("pearl", Slot.CashGold)]
    [InlineData("gold", Slot.Gold)]
    [InlineData("heart", Slot.HeartCurrent)]
    [InlineData("time_with_ad", Slot.Time_With_AD)]
    [InlineData("Gold", Slot.None)]
    [InlineData("", Slot.None)]
    [InlineData(null, Slot.None)]
    public void PriceWordsNameTheirSlotExactly(string? word, Slot slot) => Assert.Equal(slot, Pb_String2Type.GetPriceType(word));

    [Fact]
    public void SlotIconsComeFromTheFirstItemThatFillsThem()
    {
        Assert.Equal("advertising_s_icon", Slot.Time_With_AD.GetSmallIcon()!.Name);
        // No item fills this slot, so there is no icon to take, and null comes back.
        Assert.Null(Slot.RealMonney.GetSmallIcon());
        Assert.Null(Slot.RealMonney.GetIcon());
        Assert.Equal("pbitem_gold_s", Slot.Gold.GetSmallIcon()!.Name);
        Assert.Equal("pbitem_pearl", Slot.CashGold.GetIcon()!.Name);
    }

    [Fact]
    public void ASaleTicketIsOutOfTheRandomBoxWhileHeldOrAtTheTopLevel()
    {
        var ticket = PbItemData.Get("8")!; // the launch-power sale
        Assert.True(ticket.IsAcountStateItem());
        Assert.True(ticket.IsAbleInRandomBox());
        _account[Slot.AcountState_Sale_PlayerShootPower] = 1;
        Assert.False(ticket.IsAbleInRandomBox());
        // The held ticket is cleared again so that only the top level can rule it out in the next
        // check.
        _account[Slot.AcountState_Sale_PlayerShootPower] = 0;
        _account[Slot.PlayerShootPower] = Upgrade.MaxLevelOf(Slot.PlayerShootPower);
        Assert.False(ticket.IsAbleInRandomBox());
        Assert.True(PbItemData.Get("1")!.IsAbleInRandomBox());
        Assert.True(PbItemData.Get("20")!.IsSkin());
    }

    /// <summary>
    /// An amount of 1 hides the label and empties its text. Zero is still shown, as "X0".
    /// </summary>
    [Theory]
    [InlineData(1, false, "")]
    [InlineData(12, true, "X12")]
    [InlineData(0, true, "X0")]
    public void AnItemCellShowsItsIconAndAmount(int amount, bool labelShown, string label)
    {
        var go = new GameObject("cell");
        var cell = go.AddComponent<Cell_PbItem>();
        cell._main_image = new GameObject("icon", go.Transform).AddComponent<Image>();
        cell._amount = new GameObject("amount", go.Transform).AddComponent<Text>();
        cell.SetData(PbItem.GetItem("5", amount));
        Assert.Equal("pbitem_retry", cell._main_image.Sprite!.Name);
        Assert.Equal(labelShown, cell._amount.GameObject.ActiveSelf);
        Assert.Equal(label, cell._amount.Value);
        // Data of another type clears the item set before, so the cell does not keep a stale one.
        cell.SetData("not an item");
        Assert.Null(cell._pbItem);
    }

    [Theory]
    [InlineData(Slot.HeartCurrent, 3, "3/10")] // the settings table's "heart_max" is 10
    [InlineData(Slot.Gold, 1234567, "1,234,567")]
    [InlineData(Slot.Gold, 0, "0")]
    public void ACounterFollowsItsSlot(Slot slot, double value, string shown)
    {
        var label = new GameObject("counter").AddComponent<Text>();
        var counter = label.GameObject.AddComponent<ShowUserDataType>();
        counter.TypeOfUserDataType = slot;
        // The slot must be chosen before this step, in which the counter starts. The value changes
        // afterwards, and the label has to follow without another step.
        _account.Bed.Host.Step();
        _account[slot] = value;
        Assert.Equal(shown, label.Value);
    }
}

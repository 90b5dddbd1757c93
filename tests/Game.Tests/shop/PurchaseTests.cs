/*
 * Buys shop rows through IapManager with the desktop test store behind it, and compares the
 * account's slots, the stock counts and the store's ledger. Start launches a ShopAccount in a
 * given store mode and connects the store; a purchase is then paid inside the Purchase call, while
 * the grant and the OnPurchaseSuccess answer follow on later frames. The kill tests depend on that
 * gap: they end the process before or after those frames, start again on the same data and expect
 * one grant. Frames therefore have to be run before a result is asserted, except where a test
 * wants the unfinished state.
 */
using System.Text.Json.Nodes;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using Slot = PobbleRise.UserDataType;

namespace PobbleRise.Game.Tests.shop;

/// <summary>
/// In-app purchases through the desktop's test store as the game composes it: the catalogue, the sheet's three
/// answers and the forced ones, non-consumables remembered and restored, and purchases paid but not granted when
/// the game was killed, granted exactly once at the next start.
/// </summary>
public sealed class PurchaseTests : IDisposable
{
    /// <summary>
    /// The account of the running test, disposed after it. It stays null if the launch fails, hence
    /// the null check in Dispose.
    /// </summary>
    private ShopAccount? _account;

    public void Dispose() => _account?.Dispose();

    /// <summary>
    /// Launching a ShopAccount does not connect the store, so InitStoreIAP is called here; without
    /// it there would be no catalogue to buy from.
    /// </summary>
    private ShopAccount Start(string mode, Action<GameRootBuilder>? services = null)
    {
        _account = new ShopAccount(["--store-mode", mode], services: services);
        IapManager.instance.InitStoreIAP();
        return _account;
    }

    /// <summary>
    /// Looked up on each use, because a relaunch builds new services and a kept reference would
    /// belong to the old process.
    /// </summary>
    private static DesktopPurchaseService Store => (DesktopPurchaseService)GameRoot.Get<IPurchaseService>();

    [Fact]
    public void TheCatalogueHoldsTheRowsWithBothProductIdsAndPackagesAreNonConsumable()
    {
        // This row has a Google Play id and no Apple one, so it must be missing from the product
        // list below.
        ShopAccount.AddToTable(new Shop { uid = "half", tabSort = "pearl", ItemUID = "2", amount = 5, priceType = "cash", productIdGoogleplay = "g.half" });
        var account = Start("succeed");
        var products = Store.Products;
        Assert.Equal(["shopItem.1", "shopItem.2", "shopItem.3", "shopItem.10"], products.Select(p => p.Id));
        Assert.Equal(StoreProductType.NonConsumable, products.Single(p => p.Id == "shopItem.10").Type);
        Assert.All(products.Where(p => p.Id != "shopItem.10"), p => Assert.Equal(StoreProductType.Consumable, p.Type));
        Assert.Equal(("com.pobble.rise.item1", "com.pobble.rise.item1", "$ 0.99"), (products[0].AppleAppStoreId, products[0].GooglePlayId, products[0].Price));

        // a row with one product id cannot be bought for money: nothing is asked and nothing answers
        var told = new List<bool>();
        IapManager.instance.OnPurchaseSuccess = told.Add;
        IapManager.instance.Purchase("half");
        account.Host.Frames(3);
        Assert.Empty(told);
        Assert.Equal(0, account[Slot.CashGold]);
    }

    [Theory]
    [InlineData("BtnPay", true, 30)]
    [InlineData("BtnCancel", false, 0)]
    [InlineData("BtnFail", false, 0)]
    public void ThePlayerAnswersOnTheSheet(string button, bool success, int pearls)
    {
        var account = Start("ask");
        account.Host.LoadScene(LobbySceneBuilder.Name);
        account.Host.Step();
        var told = new List<bool>();
        IapManager.instance.OnPurchaseSuccess = told.Add;
        IapManager.instance.Purchase("shopItem.1");
        // Gives the sheet time to open before its button is looked up.
        account.Host.Frames(20);
        var sheet = Store.Window!.Sheet!;
        Click(account.Host, sheet.Transform.FindDeep(button)!.GameObject.GetComponent<Button>()!);
        account.Host.Frames(3);
        Assert.Null(Store.Window!.Sheet);
        Assert.Equal([success], told);
        Assert.Equal(pearls, account[Slot.CashGold]);
        // The ledger records payments, so a cancelled or failed sheet leaves it empty.
        Assert.Equal(success ? 1 : 0, Store.Ledger!.Transactions.Count);
    }

    [Theory]
    [InlineData("succeed", true, 100)]
    [InlineData("cancel", false, 0)]
    [InlineData("fail", false, 0)]
    public void ASettingForcesTheAnswer(string mode, bool success, int pearls)
    {
        var account = Start(mode);
        var told = new List<bool>();
        IapManager.instance.OnPurchaseSuccess = told.Add;
        IapManager.instance.Purchase("shopItem.2");
        // The answer arrives on a later frame, not inside Purchase.
        account.Host.Frames(2);
        Assert.Equal([success], told);
        Assert.Equal(pearls, account[Slot.CashGold]);
        Assert.Equal(success ? 1 : 0, ShopData.Get("shopItem.2")!.GetStockData.GetTotalBoughtCount());
    }

    [Fact]
    public void APackageIsRememberedAndRestoredOnceOnAnotherInstallation()
    {
        string storeFolder = Path.Combine(Path.GetTempPath(), "pobble-store-" + Guid.NewGuid().ToString("N"));
        // Both installations get the same store folder, so the store's ledger outlives the first
        // account's data just as a store account outlives a phone.
        void SharedStore(GameRootBuilder b) => b.Replace(new TestStoreSettings { Mode = TestStoreMode.Succeed, Folder = storeFolder });
        try
        {
            var account = Start("succeed", SharedStore);
            IapManager.instance.Purchase("shopItem.10");
            account.Host.Frames(2);
            Assert.Equal(1, account[Slot.No_Add]);
            var told = new List<bool>();
            IapManager.instance.OnPurchaseSuccess = told.Add;
            // The package is already owned, so asking again is answered with false and No_Add
            // stays at 1 instead of being granted twice.
            IapManager.instance.Purchase("shopItem.10");
            account.Host.Frames(2);
            Assert.Equal([false], told);
            Assert.Equal(1, account[Slot.No_Add]);
            account.Dispose();

            // a new installation (its own account) with the same store account
            _account = account = new ShopAccount(["--store-mode", "succeed"], services: SharedStore);
            IapManager.instance.InitStoreIAP();
            // Connecting alone does not bring the package back to the new installation; the
            // explicit restore does.
            Assert.Equal(0, account[Slot.No_Add]);
            bool? restored = null;
            IapManager.instance.OnRestoreDone = ok => restored = ok;
            IapManager.instance.RestorePurchase();
            Assert.True(restored);
            Assert.Equal(1, account[Slot.No_Add]);
            Assert.False(ShopData.Get("shopItem.10")!.GetStockData.IsStockRemain());
            // A second restore must change nothing: the slot stays at 1 and the row counts as
            // bought once.
            IapManager.instance.RestorePurchase();
            Assert.Equal(1, account[Slot.No_Add]);
            Assert.Equal(1, ShopData.Get("shopItem.10")!.GetStockData.GetTotalBoughtCount());
        }
        finally
        {
            if (Directory.Exists(storeFolder)) Directory.Delete(storeFolder, recursive: true);
        }
    }

    /// <summary>
    /// The three windows in which a kill can lose or double a purchase: paid with nothing granted,
    /// the grant written down but not carried out, and granted while the store still counts the
    /// transaction as open.
    /// </summary>
    public enum KilledAt { AfterPayment, AfterThePlan, AfterTheGrant }

    // Killed at each point between the store's payment and its confirmation: the next starts grant the row once.
    [Theory]
    [InlineData(KilledAt.AfterPayment)]
    [InlineData(KilledAt.AfterThePlan)]
    [InlineData(KilledAt.AfterTheGrant)]
    public void AKillBetweenPaymentAndGrantIsGrantedOnceAtTheNextStart(KilledAt killedAt)
    {
        var account = Start("succeed");
        IapManager.instance.Purchase("shopItem.2"); // 100 pearls
        // Running frames is what lets the grant happen. In the other two cases none are run, so
        // the payment exists and the pearls are still 0.
        if (killedAt == KilledAt.AfterTheGrant) account.Host.Frames(2);
        Assert.Equal(killedAt == KilledAt.AfterTheGrant ? 100 : 0, account[Slot.CashGold]);
        string ledger = Store.Ledger!.FilePath;
        account.Bed.KillCopy();
        if (killedAt == KilledAt.AfterTheGrant)
        {
            // the store never heard that the game granted it
            var doc = JsonNode.Parse(File.ReadAllText(ledger))!;
            // Reopens the transaction in the ledger, so the store delivers it again although the
            // game's own record says it is done. The pearls must stay at 100 and not become 200.
            doc["transactions"]![0]!["finished"] = false;
            File.WriteAllText(ledger, doc.ToJsonString());
        }

        // the next start, through the game's own start-up (which connects the store before any screen)
        if (killedAt == KilledAt.AfterThePlan)
        {
            // killed after the grant was written down, before the pearls were set
            account.Launch(["--store-mode", "succeed"]);
            // Placed between the launch and InitStoreIAP, because connecting delivers the open
            // transaction and reads this record. The key ends in the id of the first transaction
            // in a new ledger, and the plan names the CashGold slot with 100.
            PlayerprefSaveKeys.SetString(IapManager.RecordPrefix + "TS-000001", "plan|CashGold|100|1");
            IapManager.instance.InitStoreIAP();
        }
        else account.Bed.Boot(["--store-mode", "succeed", "--headless", "--scene", "LobbyScene"], b => b.Replace<IDialogService>(account.Dialogs));
        Assert.Equal(100, UserDataManager.Instance[Slot.CashGold]);
        Assert.Equal(1, ShopData.Get("shopItem.2")!.GetStockData.GetTotalBoughtCount());
        // Both sides have to be closed, the store's transaction as finished and the game's record
        // as Done; if either stayed open, a later start would have work left on this purchase.
        Assert.True(Store.Ledger!.Transactions.Single().Finished);
        Assert.Equal(IapManager.Done, PlayerprefSaveKeys.GetString(IapManager.RecordPrefix + "TS-000001"));

        // One more start shows that the closed purchase is not delivered a second time.
        account.Bed.Boot(["--store-mode", "succeed", "--headless", "--scene", "LobbyScene"], b => b.Replace<IDialogService>(account.Dialogs));
        Assert.Equal(100, UserDataManager.Instance[Slot.CashGold]);
        Assert.Equal(1, ShopData.Get("shopItem.2")!.GetStockData.GetTotalBoughtCount());
    }

    [Fact]
    public void ADeliveryGrantsItsOwnRowNotTheOneAskedForLast()
    {
        var account = Start("succeed");
        IapManager.instance.Purchase("shopItem.1"); // 30 pearls, paid
        // Killed before a frame has run, so the payment for shopItem.1 stays open in the ledger.
        account.Bed.KillCopy();
        account.Launch(["--store-mode", "succeed"]);
        var told = new List<bool>();
        IapManager.instance.OnPurchaseSuccess = told.Add;
        IapManager.instance.InitStoreIAP();
        // delivered again at the connection: 30 pearls, and no cell is told of a purchase it did not ask for
        Assert.Equal(30, account[Slot.CashGold]);
        Assert.Empty(told);
        IapManager.instance.Purchase("shopItem.3"); // 350 pearls
        account.Host.Frames(2);
        // 30 from the late delivery plus 350 from the new purchase. Granting the last requested
        // row for each delivery would give another sum.
        Assert.Equal(380, account[Slot.CashGold]);
        Assert.Equal([true], told);
    }

    private static void Click(HeadlessHost host, Component control)
    {
        var s = control.GameObject.GetComponent<RectTransform>()!.ScreenPosition;
        // Converts screen pixels, with Y counted from the bottom, to design coordinates counted
        // from the top. A control at Y equal to Screen.Height ends up at y = 0, and the scale
        // factors cover a window that differs from the design size.
        float x = s.X * Screen.DesignWidth / Screen.Width, y = (Screen.Height - s.Y) * Screen.DesignHeight / Screen.Height;
        host.PointerDown(x, y);
        // The press needs a frame of its own before the release for the two to be seen as a click.
        host.Step();
        host.PointerUp(x, y);
        host.Frames(2);
    }
}

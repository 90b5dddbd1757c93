/*
 * Feeds JSON messages straight into the purchase plug-in's result handlers, as a phone's native
 * side would, and checks what the registered callbacks hear. Product infos are kept in a map by
 * product id, and a purchase message is answered with the info found there. On the desktop
 * PurchaseItem reports success itself, so no message is needed. Callbacks have to be set before
 * the message arrives, and the plug-in instance belongs to the FreshGame made for the test.
 */
using QuillGameLib;
using Type = QuillGameLib.QuillGameIAP.PurchaseType;

namespace PobbleRise.Game.Tests.shop;

/// <summary>The purchase plug-in's bridge: its product infos, its messages, and the desktop's answers.</summary>
public sealed class QuillGameIAPTests : IDisposable
{
    private readonly FreshGame _game = FreshGame.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// An unknown or missing product id still reaches the callback, with a null info and the type
    /// from the message. The "-" is a marker of this test meaning that the callback must not run at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("{\"productId\":\"p1\",\"purchaseType\":1}", "p1", Type.PurchaseTypePurchased)]
    [InlineData("{\"productId\":\"nope\",\"purchaseType\":3}", null, Type.PurchaseTypeFailed)]
    [InlineData("{\"purchaseType\":4}", null, Type.PurchaseTypeFailedByHack)]
    [InlineData("not json", "-", Type.PurchaseTypeNone)] // ignored: nothing is reported
    public void PurchaseMessagesReportTheKnownInfoOrNothing(string json, string? reported, Type type)
    {
        var iap = QuillGameIAP.Instance;
        // Registers p1 first, since the purchase messages carry just the id and the info comes
        // from the map.
        iap.OnProductInfoResult("{\"productId\":\"p1\",\"title\":\"Pearls\",\"readablePrice\":\"$0.99\",\"valuePrice\":\"0.99\",\"currencyCode\":\"USD\",\"countryCode\":\"US\"}");
        var heard = new List<(string?, Type)>();
        iap.SetOnPurchaseProductResult((info, t) => heard.Add((info?.productId, t)));
        iap.OnPurchaseProductResult(json);
        if (reported == "-") Assert.Empty(heard);
        else Assert.Equal([(reported, type)], heard);
        var info = iap.mProductInfoMap["p1"];
        Assert.Equal("[ProductInfo] productId:p1, title:Pearls, readablePrice:$0.99, valuePrice:0.99, currencyCode:USD, countryCode:US", info.ToString());
        // Neither availability nor item type is part of the product message, so both keep their
        // defaults.
        Assert.False(info.available);
        Assert.Equal(QuillGameIAP.ItemType.ItemTypeNone, info.itemType);
    }

    [Fact]
    public void OffThePhonesAPurchaseIsReportedAtOnceAndRestoresAnswerTheirList()
    {
        var iap = QuillGameIAP.Instance;
        iap.AddProductInfo(new QuillGameIAP.ProductInfo { productId = "p2", title = "first" });
        // The first registration of an id wins, so this second one is ignored.
        iap.AddProductInfo(new QuillGameIAP.ProductInfo { productId = "p2", title = "second" });
        Assert.Equal("first", iap.GetProductInfo("p2")!.title);
        Assert.Null(iap.GetProductInfo("p3"));
        var heard = new List<(string?, Type)>();
        iap.SetOnPurchaseProductResult((info, t) => heard.Add((info?.productId, t)));
        iap.PurchaseItem("p2", "first", "1", QuillGameIAP.ItemType.ItemTypeConsumable);
        // Checked without running a frame: the callback is called inside PurchaseItem.
        Assert.Equal([("p2", Type.PurchaseTypePurchased)], heard);
        Assert.Equal("", iap.GetLatestPurchaseReceipt());

        (List<string> Items, int Type)? restored = null;
        iap.SetOnRestoreProductResult((items, t) => restored = (items, t));
        // p9 was not registered, yet it comes through: the restored ids are passed on as received,
        // without a lookup in the map.
        iap.OnRestoreProductResult("{\"items\":[\"p2\",\"p9\"],\"restoreType\":2}");
        Assert.Equal(["p2", "p9"], restored!.Value.Items);
        Assert.Equal(2, restored.Value.Type);
    }
}

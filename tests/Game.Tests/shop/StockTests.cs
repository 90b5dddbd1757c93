/*
 * Exercises StockData, which decides from stored purchase records whether a row can still be
 * bought. BuyItem appends a numbered record with the local game date, the daily count is read back
 * from those records, and IsStockRemain compares with the row's maximum according to the limit
 * kind. The tests place the clock with SetLocal, buy, move the clock and ask again. Records are
 * kept under the row's uid, so a row made later with the same uid finds them.
 */
using System.Globalization;
using Pb;
using Kind = PobbleRise.StockData.LimitType;

namespace PobbleRise.Game.Tests.shop;

/// <summary>Stock kinds and their purchase records across day, week and month boundaries on the game clock.</summary>
public sealed class StockTests : IDisposable
{
    private readonly ShopAccount _account = new();

    public void Dispose() => _account.Dispose();

    /// <summary>
    /// The word must match in full and in case. A plain enum parse would accept "1" as a number,
    /// but here it means UnLimit, as do an empty and an unknown word.
    /// </summary>
    [Theory]
    [InlineData("Daily", Kind.Daily)]
    [InlineData("Weekly", Kind.Weekly)]
    [InlineData("Monthly", Kind.Monthly)]
    [InlineData("LimitStock", Kind.LimitStock)]
    [InlineData("", Kind.UnLimit)]
    [InlineData("daily", Kind.UnLimit)]
    [InlineData("1", Kind.UnLimit)]
    [InlineData("Nonsense", Kind.UnLimit)]
    public void TheStockWordNamesItsKindExactly(string word, Kind kind) => Assert.Equal(kind, new StockData(ShopAccount.Row("w", word, 1))._LimitType);

    // Each case buys `bought` times on Wednesday 2026-03-04 at 23:30 local, then looks `later` hours on.
    [Theory]
    [InlineData("Daily", 3, 3, 0.25, false, "3/3")]     // 23:45 the same day: sold out
    [InlineData("Daily", 3, 3, 0.75, true, "0/3")]      // 00:15 the next day: back, without any write
    [InlineData("Daily", 3, 2, 0.25, true, "2/3")]
    [InlineData("LimitStock", 1, 1, 0.25, false, "1/1")]
    [InlineData("LimitStock", 1, 1, 24 * 40, false, "0/1")] // any later day: still sold out, the count line shows today's
    [InlineData("Weekly", 1, 5, 0.25, true, "5/1")]      // weekly and monthly never limit
    [InlineData("Weekly", 1, 5, 24 * 5, true, "0/1")]    // across the week's end
    [InlineData("Monthly", 1, 5, 24 * 28, true, "0/1")]  // across the month's end
    [InlineData("", 0, 9, 0.25, true, "9/0")]
    public void StockKindsAcrossDayWeekAndMonthBoundaries(string word, int max, int bought, double later, bool remains, string line)
    {
        var row = ShopAccount.Row("s." + word, word, max);
        var stock = row.GetStockData;
        _account.SetLocal(new DateTime(2026, 3, 4, 23, 30, 0));
        // BuyItem counts past the maximum too: the weekly and monthly cases reach 5 with a maximum
        // of 1, the unlimited one 9 with 0.
        for (int i = 0; i < bought; i++) stock.BuyItem();
        Assert.Equal(bought, stock.GetTotalBoughtCount());

        // Hours are added to the start: 0.75 gives 00:15 on 5 March, 24 * 5 gives Monday 9 March
        // and 24 * 28 gives 1 April.
        _account.SetLocal(new DateTime(2026, 3, 4, 23, 30, 0).AddHours(later));
        Assert.Equal(remains, stock.IsStockRemain());
        // The line counts today's purchases even where the limit looks at the total, so LimitStock
        // shows 0/1 after 40 days and is sold out all the same.
        Assert.Equal(line, stock.GetStockDescription());
    }

    [Fact]
    public void TodaysCountWalksTheNewestRecordsBackToTheFirstOlderOne()
    {
        var stock = ShopAccount.Row("d", "Daily", 2).GetStockData;
        _account.SetLocal(new DateTime(2026, 3, 4, 23, 50, 0));
        stock.BuyItem();
        _account.SetLocal(new DateTime(2026, 3, 5, 0, 5, 0));
        stock.BuyItem();
        stock.BuyItem();
        // Records 3 and 2 are of 5 March and count; record 1 is from ten minutes before midnight
        // and ends the walk.
        Assert.Equal(2, stock.DailyBoughtCount());
        // _acc_count is the running number over all days, so it is 3 although only two were bought
        // today.
        Assert.Equal(3, stock.GetLastBuyData()._acc_count);
        Assert.Equal(new DateTime(2026, 3, 4, 23, 50, 0), stock.GetBuyDataFromIndex(1)._date);
        // An index past the last record gives an empty one with count 0 instead of throwing.
        Assert.Equal(0, stock.GetBuyDataFromIndex(4)._acc_count);
        Assert.Equal("2/2", stock.GetStockDescription());
        Assert.False(stock.IsStockRemain());
    }

    [Fact]
    public void TheDayFollowsTheAddedDateShiftOfTheGameClock()
    {
        var stock = ShopAccount.Row("shift", "Daily", 1).GetStockData;
        stock.BuyItem();
        Assert.False(stock.IsStockRemain());
        // Only the slot changes, not the host's clock: one added day is enough to bring the daily
        // stock back.
        _account[UserDataType.AddedDate] = 1;
        Assert.True(stock.IsStockRemain());
    }

    [Fact]
    public void AChangeOfLanguageAndRegionBetweenTwoPurchasesKeepsTheCount()
    {
        // The culture belongs to the running thread and is put back in the finally block, so a
        // failed check does not leave it changed for whatever runs next.
        var before = CultureInfo.CurrentCulture;
        try
        {
            var stock = ShopAccount.Row("c", "Daily", 5).GetStockData;
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            stock.BuyItem();
            // another calendar (the Thai year 2569) and another date order
            CultureInfo.CurrentCulture = new CultureInfo("th-TH");
            // The first record is now read under the Thai calendar. If its 2026 were taken as a
            // Thai year, it would no longer be today's and the count would be 1.
            stock.BuyItem();
            Assert.Equal(2, stock.DailyBoughtCount());
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            stock.BuyItem();
            Assert.Equal(3, stock.DailyBoughtCount());
            Assert.Equal(_account.LocalNow.Date, stock.GetBuyDataFromIndex(2)._date.Date);
            // the records themselves are in the invariant form, whatever the culture was
            string second = PlayerprefSaveKeys.GetString("c" + StockData.RecordSuffix + "2");
            // The key is the uid, the suffix and the record's number, starting at 1. The value
            // begins with that number and "!", followed by the date, with 2026 even though it was
            // written under th-TH.
            Assert.StartsWith("2!2026-03-04T", second, StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void ARecordWrittenInTheCulturesOwnFormStillCounts()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            // Writes a record by hand with the date in the en-US form, and the count key beside
            // it, so that the stock finds one earlier purchase.
            PlayerprefSaveKeys.SetString("legacy" + StockData.RecordSuffix + "1", "1!" + _account.LocalNow.ToString(CultureInfo.CurrentCulture));
            PlayerprefSaveKeys.SetInt("legacy" + StockData.CountSuffix, 1);
            var stock = ShopAccount.Row("legacy", "Daily", 2).GetStockData;
            Assert.Equal(1, stock.DailyBoughtCount());
            // The new purchase carries on from the old record as number 2, which uses up the
            // maximum of 2.
            stock.BuyItem();
            Assert.Equal(2, stock.GetLastBuyData()._acc_count);
            Assert.False(stock.IsStockRemain());
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void PurchaseRecordsSurviveARestart()
    {
        var stock = ShopAccount.Row("r", "Daily", 2).GetStockData;
        stock.BuyItem();
        stock.BuyItem();
        _account.Launch();
        // A new row object with the same uid, so the two purchases can only come from the stored
        // records.
        var again = ShopAccount.Row("r", "Daily", 2).GetStockData;
        Assert.Equal(2, again.GetTotalBoughtCount());
        Assert.False(again.IsStockRemain());
    }
}

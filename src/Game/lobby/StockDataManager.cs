namespace PobbleRise;

/// <summary>The stock's single instance; the records themselves live with each row's <see cref="StockData"/>.</summary>
public sealed class StockDataManager : QuillSingleton<StockDataManager>
{
}

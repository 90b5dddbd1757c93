using Pb;
using PobbleRise.Engine;

namespace PobbleRise.Game.Tests.shop;

/// <summary>
/// A launched game on the built-in tables with a data folder of its own, its passing messages and notices
/// recorded; the clock starts on a Wednesday morning, 2 hours east of UTC, so that local midnights differ from UTC's.
/// </summary>
internal sealed class ShopAccount : IDisposable
{
    public static readonly DateTime StartUtc = new(2026, 3, 4, 7, 0, 0, DateTimeKind.Utc);
    public static readonly TimeSpan LocalOffset = TimeSpan.FromHours(2);

    private readonly RecordingDialogs _dialogs = new();

    public ShopAccount(string[]? args = null, FreshGame? bed = null, Action<GameRootBuilder>? services = null)
    {
        Bed = bed ?? new FreshGame();
        Launch(args, services);
    }

    public FreshGame Bed { get; }

    public HeadlessHost Host => Bed.Host;

    public RecordingDialogs Dialogs => _dialogs;

    /// <summary>A new process on the same data folder.</summary>
    public void Launch(string[]? args = null, Action<GameRootBuilder>? services = null, DateTime? startUtc = null)
    {
        GameSetup.RegisterOptions();
        var options = LaunchOptions.Parse(args ?? []);
        Bed.Launch(startUtc ?? StartUtc, b =>
        {
            b.Replace<IDialogService>(_dialogs);
            services?.Invoke(b);
        }, options);
        Host.Clock.Offset = LocalOffset;
        _ = UserDataManager.Instance;
    }

    public double this[UserDataType udt]
    {
        get => UserDataManager.Instance[udt];
        set => ExtensionUserData.Set(udt, value);
    }

    /// <summary>A shop row of the test's own (not in the table), granting hearts unless told otherwise.</summary>
    public static Shop Row(string uid, string stockType = "", int stockCount = 0, string itemUid = "3", string priceType = "time", float price = 0f) => new()
    {
        uid = uid, ItemUID = itemUid, amount = 1, priceType = priceType, shopPrice = price, stockType = stockType, stockCount = stockCount,
        title = "str.shop.heart5.title", desc = "str.shop.heart5.desc",
    };

    /// <summary>Adds rows to the shop table for this process.</summary>
    public static void AddToTable(params Shop[] rows) => new ShopData { shops = rows.ToList() }.Init();

    /// <summary>Moves the game clock to local time <paramref name="local"/> (the clock's offset applied).</summary>
    public void SetLocal(DateTime local) => Host.Clock.Set(DateTime.SpecifyKind(local - LocalOffset, DateTimeKind.Utc));

    public DateTime LocalNow => GameClock.Now;

    public void Dispose() => Bed.Dispose();
}

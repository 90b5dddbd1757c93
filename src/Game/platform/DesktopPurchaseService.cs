using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The desktop's purchases until the test store exists: every purchase and restore fails with "store unavailable".</summary>
public sealed class DesktopPurchaseService : IPurchaseService
{
    public const string Unavailable = "store unavailable";

    public bool IsAvailable => false;

    public void Purchase(string productId, Action<bool, string> done)
    {
        Log.Info("####> purchase of \"" + productId + "\" refused: " + Unavailable);
        done(false, Unavailable);
    }

    public void Restore(Action<bool, string> done) => done(false, Unavailable);
}

namespace PobbleRise;

/// <summary>The game's answer to a delivered purchase: granted (the store may forget it) or not yet.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}

namespace PobbleRise;

/// <summary>How the desktop's test store answers a purchase: the player chooses on its sheet, or it is forced.</summary>
public enum TestStoreMode
{
    Ask = 0,
    Succeed = 1,
    Cancel = 2,
    Fail = 3,
    Unavailable = 4,
}

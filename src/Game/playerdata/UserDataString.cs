namespace PobbleRise;

/// <summary>The account's text records, kept through <see cref="PlayerprefSaveKeys"/> under their names.</summary>
public enum UserDataString
{
    /// <summary>Next UTC date-time the clam box may be opened; empty = now.</summary>
    NextOpenableClamBoxDate = 0,

    /// <summary>The chosen language, as the name of its enumerator.</summary>
    SystemLanguage = 1,

    RegisteredLocalPushes = 2,
    RewardedLocalPushDate = 3,

    /// <summary>Next UTC date-time the heart pack may be taken; empty = now.</summary>
    NextOpenableHeartPackDate = 4,

    /// <summary>UTC date-time of the next heart; empty while hearts are full.</summary>
    NextChargeHeartData = 5,

    None = 6,
}

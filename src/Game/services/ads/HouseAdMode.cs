namespace PobbleRise;

/// <summary>How the house advertisements behave, to try every advertising flow by hand or in a test.</summary>
public enum HouseAdMode
{
    /// <summary>Every advertisement loads at once and plays to its end when left alone.</summary>
    Fill,

    /// <summary>Nothing to show: interstitials fail to load, rewarded videos never become available.</summary>
    NoFill,

    /// <summary>Loading fails with an error from the network.</summary>
    LoadFailure,

    /// <summary>Advertisements take <see cref="HouseAdSettings.SlowLoadSeconds"/> to load.</summary>
    SlowLoad,

    /// <summary>Full-screen advertisements are closed before their end, as by a player who skips them.</summary>
    ClosedEarly,
}

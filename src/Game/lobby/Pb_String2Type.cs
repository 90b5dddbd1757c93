using PobbleRise;

namespace Pb;

/// <summary>Words of the design tables turned into game types.</summary>
public static class Pb_String2Type
{
    /// <summary>
    /// The slot that pays a price of this kind: "cash" a store purchase, "time" nothing (a zero price), "pearl",
    /// "gold" and "heart" their slots, "time_with_ad" an advertisement. Exact and case-sensitive; anything else is
    /// <see cref="UserDataType.None"/>.
    /// </summary>
    public static UserDataType GetPriceType(string? priceType) => priceType switch
    {
        "cash" => UserDataType.RealMonney,
        "time" => UserDataType.Time,
        "pearl" => UserDataType.CashGold,
        "gold" => UserDataType.Gold,
        "heart" => UserDataType.HeartCurrent,
        "time_with_ad" => UserDataType.Time_With_AD,
        _ => UserDataType.None,
    };
}

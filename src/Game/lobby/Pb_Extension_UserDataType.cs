using PobbleRise;
using PobbleRise.Engine;

namespace Pb;

/// <summary>The icons of a slot, taken from the first item that fills it.</summary>
public static class Pb_Extension_UserDataType
{
    public const string AdvertisingSmallIcon = PbItem.IconFolder + "advertising_s_icon";

    /// <summary>The small icon; the advertising icon for <see cref="UserDataType.Time_With_AD"/>; null when no item fills the slot.</summary>
    public static Sprite? GetSmallIcon(this UserDataType userDataType)
    {
        if (userDataType == UserDataType.Time_With_AD) return Resources.Load<Sprite>(AdvertisingSmallIcon);
        return PbItem.FindBySlot(userDataType)?.GetSmallIconImage();
    }

    /// <summary>The large icon of the first item that fills the slot, or null.</summary>
    public static Sprite? GetIcon(this UserDataType userDataType) => PbItem.FindBySlot(userDataType)?.GetIconImage();
}

using System.Text.Json.Serialization;

namespace Pb;

/// <summary>An item the game can grant or charge: the user-data slot it fills and how it is shown.</summary>
public sealed class PbItem
{
    public string uid = "";
    public string nameKey = "";
    public string descKey = "";
    public string itemType = "";
    public string UserDataType = "";
    public string IconName = "";
    public string smallIconName = "";

    // The amount this shared row carries for the grant or display that looked it up last.
    [JsonIgnore] public int _Amount;
}

namespace Pb;

/// <summary>One day of a dated attendance event; an event's rows in table order are its days.</summary>
public sealed partial class AttendanceBonus
{
    public string uid = "";
    public string eventName = "";
    public string uidPbItem = "";
    public int amount;
    public string startDate = "";
    public string endDate = "";
    public string prefabName = "";
    public string customIconImage = "";
}

using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The lobby's way into an event's calendar: shown while the event runs and its last day is still to come, hidden
/// once the last day is received or the event is over. Checked whenever it is enabled and when the lobby asks.
/// </summary>
public sealed class ActivateAttendanceEventPanel : Component
{
    public string event_name = "";

    protected override void OnEnable() => Refresh();

    /// <summary>Shows or hides the panel for today.</summary>
    public void Refresh()
    {
        var last = AttendanceBonus.GetLastAttendanceBonus(event_name);
        GameObject.SetActive(last != null && !last.IsAlreadyRecieveReward() && last.IsNotFinished());
    }
}

using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// An attendance event's calendar: one cell per day with its reward, received days stamped. A frame after it
/// opens, the first day that can be received today is stamped and granted.
/// </summary>
public sealed class AttendanceDialog : UIDialog
{
    public const string HelpKey = "str.attend.event04";
    public const string NextDayKey = "str.attend.next";
    public const string CompleteKey = "str.attend.complete";

    public string event_name = "";
    public Cell_WellcomEventAttendance[] WellcomCells = [];

    /// <summary>Under the days: which day comes tomorrow, or that every day is received.</summary>
    public Text? footer_text;
    private int _frames;

    public static AttendanceDialog? CreateDialog(AttendanceBonus row) => CreateDialog(row.prefabName);

    public static AttendanceDialog? CreateDialog(string prefabName) => UIDialogManager.instance.CreateDialog<AttendanceDialog>(prefabName);

    protected override void Start()
    {
        base.Start();
        var rows = AttendanceBonus.GetAttendanceBonuses(event_name) ?? [];
        for (int i = 0; i < WellcomCells.Length; i++)
        {
            var cell = WellcomCells[i];
            if (i < rows.Count) cell.SetData(rows[i]);
            else cell.GameObject.SetActive(false);
            if (cell.day_text != null) cell.day_text.Value = "Day " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        ShowFooter();
    }

    private void ShowFooter()
    {
        if (footer_text == null) return;
        var rows = AttendanceBonus.GetAttendanceBonuses(event_name) ?? [];
        int next = rows.FindIndex(r => !r.IsAlreadyRecieveReward());
        footer_text.Value = next < 0 ? StringSetter.LoadTextFromKey(CompleteKey)
            : rows[next].HasTodayRecievedReward() ? string.Format(System.Globalization.CultureInfo.CurrentCulture, StringSetter.LoadTextFromKey(NextDayKey), next + 1)
            : "";
    }

    protected override void Update()
    {
        // one frame after the cells start, in day order, so only the first receivable day is stamped
        if (++_frames != 2) return;
        foreach (var cell in WellcomCells)
            if (cell.IsActive && cell.TryStamp()) break;
        ShowFooter();
    }

    public void OnBtnHelp()
    {
        var help = ConfirmDialog.CreateConfirmDialogWithOutCancel(HelpKey);
        if (help == null) return;
        help.AddSize(200f, 0f);
        if (help._textDescribt != null) help._textDescribt.Alignment = TextAnchor.MiddleLeft;
    }
}

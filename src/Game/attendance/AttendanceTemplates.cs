using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>The attendance calendars, one template per event (its name and number of days set here).</summary>
public static class AttendanceTemplates
{
    public const string Folder = "UIResources/attendance/";
    public const string TitleKey = "str.attend.title";
    public static readonly Vector2 CellSize = new(160f, 200f);

    public static void Register()
    {
        Register("AttendanceDialog_Welcome", "welcome", 7);
        Register("AttendanceDialog_Spring", "spring2026", 5);
    }

    private static void Register(string template, string eventName, int days)
        => Resources.RegisterPrefab(UIDialogManager.TemplateFolder + template, parent => Build(parent, template, eventName, days));

    private static GameObject Build(Transform? parent, string template, string eventName, int days)
    {
        var d = Root<AttendanceDialog>(template, parent);
        d.event_name = eventName;
        var frame = Frame(d, new Vector2(Math.Max(4, days) * 152f + 80f, 470f));
        CloseButton(frame, d);
        var band = Node("Band", frame.Transform);
        band.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, 0f), new Vector2(460f, 96f));
        band.Pivot = new Vector2(0.5f);
        Picture(band, Folder + "calendar_band", sliced: true);
        var title = Node("Title", band.Transform);
        title.Stretch(10f);
        LightLabel(title, TitleKey, TitleSize);
        var help = TextButton(frame.Transform, "BtnHelp", "", Tone.Blue, new Vector2(72f));
        help.GetComponentInChildren<Text>(includeInactive: true)!.Value = "?";
        help.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(72f));
        help.OnClick.AddListener(d.OnBtnHelp);
        var row = Node("Days", frame.Transform);
        row.SetAnchor(new Vector2(0.5f), new Vector2(0f, 6f), new Vector2(days * 152f, CellSize.Y));
        row.Pivot = new Vector2(0.5f);
        var footer = Node("Footer", frame.Transform);
        footer.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(Math.Max(4, days) * 152f - 40f, 64f));
        footer.Pivot = new Vector2(0.5f);
        d.footer_text = Label(footer, "", BodySize, bold: true, color: new Color(0x17, 0x8F, 0x8A));
        d.WellcomCells = new Cell_WellcomEventAttendance[days];
        for (int i = 0; i < days; i++) d.WellcomCells[i] = Cell(row.Transform, (i - (days - 1) / 2f) * 152f);
        return d.GameObject;
    }

    private static Cell_WellcomEventAttendance Cell(Transform parent, float x)
    {
        var rect = Node("Cell_WellcomEventAttendance", parent);
        rect.SetAnchor(new Vector2(0.5f), new Vector2(x, 0f), CellSize);
        rect.Pivot = new Vector2(0.5f);
        Picture(rect, Folder + "day_cell", sliced: true);
        var cell = rect.GameObject.AddComponent<Cell_WellcomEventAttendance>();
        var day = Node("Day", rect.Transform);
        day.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(130f, 40f));
        day.Pivot = new Vector2(0.5f);
        cell.day_text = Label(day, "", BodySize - 4f, bold: true);
        var item = Node("ItemRoot", rect.Transform);
        item.SetAnchor(new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(104f));
        item.Pivot = new Vector2(0.5f);
        cell.itemRoot = item.Transform;
        var stamp = Node("Stamp", rect.Transform);
        stamp.SetAnchor(new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(124f));
        stamp.Pivot = new Vector2(0.5f);
        Picture(stamp, Folder + "stamp");
        stamp.Transform.LocalRotation = -12f;
        cell.receivedMark = stamp.GameObject;
        stamp.GameObject.SetActive(false);
        return cell;
    }
}

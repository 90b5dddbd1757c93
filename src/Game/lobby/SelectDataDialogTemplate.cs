using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>The cloud choice's template "DialogPrefab/SelectDataDialog": a title, the two copies side by side, the confirm button.</summary>
public static class SelectDataDialogTemplate
{
    public const string Path = UIDialogManager.TemplateFolder + nameof(SelectDataDialog);
    public const string TitleKey = "str.select.title";
    public const string LocalKey = "str.select.local";
    public const string ServerKey = "str.select.server";
    public const string BestKey = "str.select.best";
    public const string ConfirmKey = "str.select.confirm";

    public static readonly Vector2 FrameSize = new(920f, 600f);
    public static readonly Vector2 CardSize = new(400f, 320f);

    private static readonly Color Header = new(0x13, 0x7E, 0xB8);

    public static void Register() => Resources.RegisterPrefab(Path, Build);

    private static GameObject Build(Transform? parent)
    {
        var d = Root<SelectDataDialog>(nameof(SelectDataDialog), parent);
        var frame = Frame(d, FrameSize);

        var title = Node("Title", frame.Transform);
        title.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(820f, 56f));
        title.Pivot = new Vector2(0.5f);
        Label(title, TitleKey, TitleSize, bold: true);

        d._localRecord = Card(frame, "LocalRecord", -220f, LocalKey);
        d._serverRecord = Card(frame, "ServerRecord", 220f, ServerKey);

        var slot = Node("ConfirmSlot", frame.Transform);
        slot.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 40f + DialogTemplates.ButtonSize.Y / 2f), DialogTemplates.ButtonSize);
        slot.Pivot = new Vector2(0.5f);
        d._btnConfirm = TextButton(slot.Transform, "BtnConfirm", ConfirmKey, Tone.Green, DialogTemplates.ButtonSize);
        d.defaultFocus = d._btnConfirm;
        return d.GameObject;
    }

    private static SelectDataDialog_OneRecord Card(RectTransform frame, string name, float x, string headerKey)
    {
        var card = Node(name, frame.Transform);
        card.SetAnchor(new Vector2(0.5f), new Vector2(x, 20f), CardSize);
        card.Pivot = new Vector2(0.5f);
        // the whole card takes the click that ticks it
        Picture(card, Common + "panel_inner", sliced: true, raycast: true);
        var record = card.GameObject.AddComponent<SelectDataDialog_OneRecord>();

        var header = Place(card, "Header", new Vector2(0f, 118f), new Vector2(300f, 44f));
        Label(header, headerKey, TitleSize - 2f, bold: true, color: Header);

        var box = Place(card, "Box", new Vector2(CardSize.X / 2f - 44f, CardSize.Y / 2f - 44f), new Vector2(60f));
        Picture(box, "UIResources/select/select_box");
        var tick = Place(box, "Check", Vector2.Zero, new Vector2(60f));
        Picture(tick, "UIResources/select/select_tick");
        record._check = tick.GameObject;

        var bestTitle = Place(card, "BestRecordTitle", new Vector2(-16f, 56f), new Vector2(300f, 36f));
        record._bestRecordTitle = Label(bestTitle, BestKey, BodySize);
        var cup = Place(card, "BestRecordIcon", new Vector2(120f, 56f), new Vector2(44f));
        Picture(cup, "UIResources/select/icon_best").PreserveAspect = true;
        record._bestRecordIcon = cup;
        var best = Place(card, "BestRecord", new Vector2(0f, 10f), new Vector2(360f, 52f));
        record._bestRecord = Label(best, "", 44f, bold: true);

        record._goldValue = Amount(card, "Gold", -58f, Common + "icon_gold");
        record._gemValue = Amount(card, "Gem", -112f, Common + "icon_pearl");
        return record;
    }

    /// <summary>An icon and its amount in one row of the card.</summary>
    private static Text Amount(RectTransform card, string name, float y, string icon)
    {
        var picture = Place(card, name + "Icon", new Vector2(-96f, y), new Vector2(48f));
        Picture(picture, icon).PreserveAspect = true;
        var value = Place(card, name + "Value", new Vector2(40f, y), new Vector2(220f, 44f));
        return Label(value, "", BodySize + 6f, bold: true, align: TextAnchor.MiddleLeft);
    }

    private static RectTransform Place(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent.Transform);
        rect.SetAnchor(new Vector2(0.5f), position, size);
        rect.Pivot = new Vector2(0.5f);
        return rect;
    }
}

/*
 * Builds the options, the credits and the language cell as node trees in code, and registers a
 * builder for each resource path. A builder makes the nodes, adds their components and hands the
 * controls to the public fields of the dialog or cell. It adds no click handlers to the options
 * and reads no settings, since OptionDialog does that in OnCreate and Start. Register must run
 * before these paths are loaded, and the options builder itself loads the language cell by path.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>The templates of the options ("DialogPrefab/OptionDialog", the run's "DialogPrefab/IngameOptionDialog"), the credits and the language cell.</summary>
public static class OptionTemplates
{
    public const string LanguageCell = "CommonPrefab/Cell_Language";
    /// <summary>
    /// The left column's x comes from this width, but the right column and the row heights are
    /// fixed numbers measured from the centre. At 1060 wide the left column runs from -474 to -14
    /// and the right one from 40 to 510, 20 short of the edge at 530.
    /// </summary>
    public static readonly Vector2 FrameSize = new(1060f, 580f);

    /// <summary>In a run the frame sits a little low, so its title clears the banner at the top of the screen;
    /// in the lobby, whose banner is at the bottom, it stays in the middle.</summary>
    public const float FrameDrop = -40f;
    /// <summary>
    /// Sizes the language list, its grid and the cell template alike. Three cells and two gaps of
    /// 10 make 3 * 150 + 20 = 470, the width of the title above and the help button below.
    /// </summary>
    public static readonly Vector2 CellSize = new(150f, 64f);

    public static void Register()
    {
        Resources.RegisterPrefab("DialogPrefab/OptionDialog", p => Options(p, "OptionDialog"));
        Resources.RegisterPrefab("DialogPrefab/" + PlayGameUIDialog.IngameOptionTemplate, p => Options(p, PlayGameUIDialog.IngameOptionTemplate));
        Resources.RegisterPrefab("DialogPrefab/CreditDialog", Credits);
        Resources.RegisterPrefab(LanguageCell, Cell);
    }

    /// <summary>The ribbon with the dialog's title over the frame's top edge.</summary>
    public static RectTransform Header(RectTransform frame, string key, float width = 420f)
    {
        var header = Node("Header", frame.Transform);
        header.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, 8f), new Vector2(width, 80f));
        // With the pivot in the middle, the ribbon's centre lies 8 above the frame's top edge: of
        // its 80 height, 48 stands above the frame and 32 hangs inside, which the content below
        // must clear.
        header.Pivot = new Vector2(0.5f);
        Picture(header, Common + "panel_header", sliced: true);
        var title = Node("Title", header.Transform);
        title.Stretch(12f);
        title.OffsetMin = new Vector2(24f, 16f);
        LightLabel(title, key, TitleSize).GameObject.AddComponent<FitLabel>();
        return header;
    }

    /// <summary>
    /// Both option templates share this layout and differ only in the root's name and the frame's
    /// drop. OptionDialog passes over null fields silently, so a button built here but not assigned
    /// to its field would show and do nothing.
    /// </summary>
    private static GameObject Options(Transform? parent, string name)
    {
        var d = Root<OptionDialog>(name, parent);
        var frame = Frame(d, FrameSize);
        frame.AnchoredPosition = new Vector2(0f, name == PlayGameUIDialog.IngameOptionTemplate ? FrameDrop : 0f);
        Header(frame, "str_option_title");
        d.defaultFocus = CloseButton(frame, d);

        // left column: volumes, notifications, links
        float left = -FrameSize.X / 2f + 56f;
        d.effect_slider = VolumeRow(frame, "Sound", "icon_sound", "str_option_sound", left, 190f);
        d.bgm_slider = VolumeRow(frame, "Music", "icon_music", "str_option_music", left, 115f);

        var push = TextButton(frame.Transform, "BtnPush", "str_ui_push_on", Tone.Blue, new Vector2(460f, 80f));
        Place(push, left, 35f);
        d.btnPush = push;
        // The key given to the button is only its first label; OptionDialog swaps between the on
        // and off keys through this setter, following the saved switch.
        d._pushAlarm = push.GetComponentInChildren<StringSetter>();

        var linkSize = new Vector2(226f, 80f);
        d.btnSupport = IconTextButton(frame.Transform, "BtnSupport", Common + "icon_mail", "str_option_contact", Tone.Blue, linkSize);
        Place(d.btnSupport, left, -50f);
        d.btnCredit = IconTextButton(frame.Transform, "BtnCredit", Common + "icon_star", "str_option_credits", Tone.Blue, linkSize);
        // The second link starts 234 along: 226 of button and a gap of 8, so the pair ends at 234
        // + 226 = 460, level with the wide buttons.
        Place(d.btnCredit, left + 234f, -50f);
        d.btnProvision = IconTextButton(frame.Transform, "BtnProvision", Common + "icon_doc", "str_option_terms", Tone.Blue, linkSize);
        Place(d.btnProvision, left, -135f);
        d.btnPrivacy = IconTextButton(frame.Transform, "BtnPrivacy", Common + "icon_doc", "str_option_privacy", Tone.Blue, linkSize);
        Place(d.btnPrivacy, left + 234f, -135f);
        d._btnLogout = IconTextButton(frame.Transform, "BtnLogout", Common + "icon_logout", "str_option_logout", Tone.Orange, new Vector2(460f, 80f));
        Place(d._btnLogout, left, -220f);

        // right column: the languages
        float right = 40f;
        var langTitle = Node("LanguageTitle", frame.Transform);
        langTitle.SetAnchor(new Vector2(0.5f), new Vector2(right, 190f), new Vector2(470f, 48f));
        langTitle.Pivot = new Vector2(0f, 0.5f);
        var icon = Node("Icon", langTitle.Transform);
        icon.SetAnchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f));
        Picture(icon, Common + "icon_language");
        var text = Node("Text", langTitle.Transform);
        text.Stretch();
        text.OffsetMin = new Vector2(60f, 0f);
        Label(text, "str_option_language", BodySize + 2f, bold: true, align: TextAnchor.MiddleLeft);

        var list = Node("LanguagePanel", frame.Transform);
        // Three rows take 3 * 64 + 20 = 212, from y 150 down to -62. The help button's top is at
        // -180, so a fourth row, ending at -136, would still clear it.
        list.SetAnchor(new Vector2(0.5f), new Vector2(right, 150f), new Vector2(3 * CellSize.X + 2 * 10f, 3 * CellSize.Y + 2 * 10f));
        list.Pivot = new Vector2(0f, 1f);
        // the cells go three to a row under "Content", from the top-left corner
        var content = Node("Content", list.Transform);
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.SizeDelta = list.SizeDelta;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(10f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        d.languagePanelPosition = list;
        // If this gives null, OptionDialog's Start builds no language panel and the rest of the
        // dialog still works.
        d.languageCellTemplate = Resources.Load<Prefab>(LanguageCell);

        // under the languages, beside sign-out: the guide to the sea's things
        d.btnHelp = IconTextButton(frame.Transform, "BtnHelp", PlayGameUITemplate.Ingame + "ingame_btn_help", "str_option_help", Tone.Blue, new Vector2(470f, 80f));
        Place(d.btnHelp, right, -220f);
        return d.GameObject;
    }

    /// <summary>
    /// Puts a control's left edge at x and its vertical middle at y, both from the parent's centre,
    /// so controls of different widths line up on the left. The control must have a RectTransform;
    /// its size is left as it was made.
    /// </summary>
    private static void Place(Component c, float x, float y)
    {
        var r = c.GetComponent<RectTransform>()!;
        r.AnchorMin = r.AnchorMax = new Vector2(0.5f);
        r.Pivot = new Vector2(0f, 0.5f);
        r.AnchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Builds one volume row, 460 wide: the icon takes 0 to 56, the label 64 to 220 and the slider
    /// 228 to 452, with gaps of 8. The slider's value is not set here; OptionDialog's Start fills
    /// it from the saved volume.
    /// </summary>
    private static Slider VolumeRow(RectTransform frame, string name, string icon, string key, float x, float y)
    {
        var row = Node(name, frame.Transform);
        row.SetAnchor(new Vector2(0.5f), new Vector2(x, y), new Vector2(460f, 72f));
        row.Pivot = new Vector2(0f, 0.5f);
        var pic = Node("Icon", row.Transform);
        pic.SetAnchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(56f));
        Picture(pic, Common + icon);
        var label = Node("Label", row.Transform);
        label.SetAnchor(new Vector2(0f, 0.5f), new Vector2(64f, 0f), new Vector2(156f, 56f));
        Label(label, key, BodySize - 2f, bold: true, align: TextAnchor.MiddleLeft).GameObject.AddComponent<FitLabel>();

        var track = Node("Slider", row.Transform);
        // The knob's height depends on this 72: less 16 it is 56, the same as the knob's width, so
        // changing one means changing the other.
        track.SetAnchor(new Vector2(0f, 0.5f), new Vector2(228f, 0f), new Vector2(224f, 72f));
        var bg = Node("Track", track.Transform);
        bg.AnchorMin = new Vector2(0f, 0.5f);
        bg.AnchorMax = new Vector2(1f, 0.5f);
        bg.SizeDelta = new Vector2(0f, 24f);
        Picture(bg, Common + "slider_track", sliced: true, raycast: true);
        var fillArea = Node("FillArea", track.Transform);
        fillArea.AnchorMin = new Vector2(0f, 0.5f);
        fillArea.AnchorMax = new Vector2(1f, 0.5f);
        fillArea.SizeDelta = new Vector2(0f, 24f);
        // The fill and the knob each get a parent area of their own, because the slider moves
        // their anchors as fractions of that parent.
        var fill = Node("Fill", fillArea.Transform);
        fill.Stretch();
        Picture(fill, Common + "slider_fill", sliced: true);
        var handleArea = Node("HandleArea", track.Transform);
        handleArea.Stretch();
        var handle = Node("Handle", handleArea.Transform);
        // the slider stretches the knob over the row's height; 16 less keeps it round
        handle.SizeDelta = new Vector2(56f, -16f);
        Picture(handle, Common + "slider_knob", raycast: true);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = handle.GameObject.GetComponent<Image>();
        return slider;
    }

    private static GameObject Cell(Transform? parent)
    {
        var rect = Node("Cell_Language", parent!);
        rect.SizeDelta = CellSize;
        var image = Picture(rect, Common + "lang_cell", sliced: true, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.GameObject.AddComponent<ButtonFeedback>();
        var label = Node("Label", rect.Transform);
        label.Stretch(10f);
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = BodySize - 2f;
        text.Bold = true;
        text.Color = Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        // Added after the text and its size are set, because FitLabel looks for the Text beside it
        // in Awake and takes that size as its maximum.
        label.GameObject.AddComponent<FitLabel>();
        var cell = rect.GameObject.AddComponent<Cell_Language>();
        cell._text = text;
        cell.button = button;
        cell.chosenSprite = Art(Common + "lang_cell_on");
        return rect.GameObject;
    }

    private static GameObject Credits(Transform? parent)
    {
        var d = Root<CreditDialog>("CreditDialog", parent);
        var frame = Frame(d, new Vector2(760f, 520f));
        Header(frame, "str_credit_title");
        var body = Node("Body", frame.Transform);
        body.Stretch();
        body.OffsetMin = new Vector2(56f, 140f);
        // Leaves the text 760 - 112 = 648 by 520 - 212 = 308. The top inset of 72 clears the 32
        // that the ribbon hangs inside the frame, and the bottom one clears the close button.
        body.OffsetMax = new Vector2(-56f, -72f);
        var text = Label(body, "str_credit_body", BodySize);
        text.LineSpacing = 1.25f;
        var slot = Node("CloseSlot", frame.Transform);
        // The slot's centre is 88 up, a margin of 40 plus half its height, so it spans 40 to 136
        // and stops 4 below the text.
        slot.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 40f + 48f), new Vector2(256f, 96f));
        slot.Pivot = new Vector2(0.5f);
        d.btnClose = TextButton(slot.Transform, "BtnClose", "str_btn_close", Tone.Green, new Vector2(256f, 96f));
        d.defaultFocus = d.btnClose;
        return d.GameObject;
    }
}

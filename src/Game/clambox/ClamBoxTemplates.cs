using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>The clam box's templates: the dialog with its card row, the clam's opening, a card, and the odds page.</summary>
public static class ClamBoxTemplates
{
    public const string Folder = "UIResources/clambox/";
    public const string CardTemplate = "CellPrefabs/Cell_ClambBox";
    public const string TitleKey = "item.name.clambox";
    public const string OddsKey = "str.clambox.odds";
    public static readonly Vector2 CardSize = new(180f, 240f);
    public static readonly Vector2 OddsSize = new(220f, 80f);
    public const float ButtonGap = 32f;

    public static void Register()
    {
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(ClambBoxDialog), BuildDialog);
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(ClamboxEffectDialog), BuildClam);
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(ClamBoxOddsDialog), BuildOdds);
        Resources.RegisterPrefab(CardTemplate, BuildCard);
    }

    private static RectTransform Centered(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent);
        rect.SetAnchor(new Vector2(0.5f), position, size);
        rect.Pivot = new Vector2(0.5f);
        return rect;
    }

    private static GameObject BuildDialog(Transform? parent)
    {
        var d = Root<ClambBoxDialog>(nameof(ClambBoxDialog), parent);
        // the dim catches every press, so nothing under the show reacts
        d.GameObject.AddComponent<Image>().Color = Backdrop;
        LightLabel(Centered("Title", d.Transform, new Vector2(0f, 250f), new Vector2(800f, 64f)), TitleKey, TitleSize);
        var grid = Centered("Grid", d.Transform, new Vector2(0f, 20f), new Vector2(1000f, 280f));
        var row = grid.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 48f;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.ChildControlWidth = false;
        row.ChildControlHeight = false;
        row.ChildForceExpandWidth = false;
        row.ChildForceExpandHeight = false;
        d.grid = grid.Transform;
        d.cellTemplate = Resources.Load<Prefab>(CardTemplate);
        // Next (or Close) and Odds side by side under the cards, clear of the lobby's corners and the banner
        var next = Centered("BtnNextOrClose", d.Transform, new Vector2(-ButtonGap / 2f - DialogTemplates.ButtonSize.X / 2f, -250f), DialogTemplates.ButtonSize);
        d.buttonCloseOrNext = TextButton(next.Transform, "Button", "", Tone.Green, DialogTemplates.ButtonSize);
        d.textCloseOrNex = d.buttonCloseOrNext.GetComponentInChildren<Text>(includeInactive: true);
        var odds = Centered("BtnOdds", d.Transform, new Vector2(ButtonGap / 2f + OddsSize.X / 2f, -250f), OddsSize);
        d.buttonOdds = TextButton(odds.Transform, "Button", OddsKey, Tone.Blue, OddsSize);
        return d.GameObject;
    }

    private static GameObject BuildClam(Transform? parent)
    {
        var d = Root<ClamboxEffectDialog>(nameof(ClamboxEffectDialog), parent);
        var image = d.GameObject.AddComponent<Image>();
        image.Color = new Color(0x0B, 0x14, 0x28, 110);
        var button = d.GameObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        button.TargetGraphic = image;
        d._click_bg = button;
        var glow = Centered("Glow", d.Transform, new Vector2(0f, 30f), new Vector2(560f));
        d._glow = Picture(glow, Folder + "clam_glow");
        var clam = Centered("Clam", d.Transform, new Vector2(0f, 0f), new Vector2(320f, 300f));
        d._clam = Picture(clam, Folder + "clam_closed");
        d._clam.PreserveAspect = true;
        d.openSprite = Art(Folder + "clam_open");
        return d.GameObject;
    }

    private static GameObject BuildCard(Transform? parent)
    {
        var rect = Node("Cell_ClambBox", parent!);
        rect.SizeDelta = CardSize;
        rect.Pivot = new Vector2(0.5f);
        var hit = rect.GameObject.AddComponent<Image>();
        hit.Color = Color.Transparent;
        var button = rect.GameObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        button.TargetGraphic = hit;
        var cell = rect.GameObject.AddComponent<Cell_ClambBox>();
        cell.button = button;
        var back = Node("Back", rect.Transform);
        back.Stretch();
        Picture(back, Folder + "card_back");
        cell._bg = back.GameObject;
        var front = Node("Front", rect.Transform);
        front.Stretch();
        Picture(front, Folder + "card_front");
        cell._frontImage = front.GameObject;
        var icon = Centered("Icon", rect.Transform, new Vector2(0f, 24f), new Vector2(110f));
        cell._IconImage = Picture(icon, Folder + "card_front");
        cell._IconImage.PreserveAspect = true;
        var amount = Node("Amount", rect.Transform);
        amount.SetAnchor(new Vector2(0.5f, 0f), new Vector2(0f, 44f), new Vector2(170f, 48f));
        amount.Pivot = new Vector2(0.5f);
        cell._AmounText = Label(amount, "", TitleSize, bold: true);
        front.GameObject.SetActive(false);
        icon.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static Text Inset(RectTransform frame, string name, float from, float to, float left, float right, float size)
    {
        var inset = Node(name, frame.Transform);
        inset.AnchorMin = new Vector2(from, 0f);
        inset.AnchorMax = new Vector2(to, 1f);
        inset.OffsetMin = new Vector2(left, 28f);
        inset.OffsetMax = new Vector2(-right, -108f);
        Picture(inset, QuestTemplates.Folder + "quest_list_back", sliced: true);
        var body = Node("Text", inset.Transform);
        body.Stretch(20f);
        var text = Label(body, "", size, align: TextAnchor.UpperLeft);
        text.LineSpacing = 1.2f;
        return text;
    }

    private static GameObject BuildOdds(Transform? parent)
    {
        var d = Root<ClamBoxOddsDialog>(nameof(ClamBoxOddsDialog), parent);
        var frame = Frame(d, new Vector2(960f, 560f));
        // above the banner at the bottom, with room for the close button at the top
        frame.AnchoredPosition = new Vector2(0f, 20f);
        var header = HeaderBand(frame, "UIResources/store/store_frame_header");
        var title = Node("Title", header.Transform);
        title.Stretch(8f);
        d.title = LightLabel(title, "", TitleSize + 2f);
        // the chances on the left, the player's own draws on the right, each on its own inset
        d.oddsText = Inset(frame, "Odds", 0f, 0.58f, 32f, 8f, BodySize - 2f);
        d.historyText = Inset(frame, "History", 0.58f, 1f, 8f, 32f, BodySize - 4f);
        CloseButton(frame, d);
        return d.GameObject;
    }
}

using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The result panel of a run, hidden until the run ends: the distance counted up, "Best : ", the run's gold, the
/// video bonus and the total, the clams found, the double-gold button, and the exits (home, and retry for a
/// heart, the primary action). Links its parts into the run controller.
/// </summary>
public static class RunResultUi
{
    public const string CanvasName = "ResultCanvas";
    public const int CanvasOrder = 8;

    /// <summary>The home button's object name (the tutorial lifts it).</summary>
    public const string HomeButtonName = "homeButton";
    public static readonly Vector2 PanelSize = new(640f, 420f);

    /// <summary>How far the panel sits above the middle, leaving room for the exits and the banner below.</summary>
    public const float PanelLift = 40f;
    private const string Common = "UIResources/common/";
    private const string Ingame = "UIResources/ingame/";
    private const string Result = "UIResources/result/";

    private static readonly Color Ink = new(0x1B, 0x2A, 0x4A);
    private static readonly Color Dim = new(0x0B, 0x14, 0x2B, 150);
    private static readonly Color Soft = new(0x3A, 0x54, 0x88);

    public static GameObject Build(MainGame mg)
    {
        var text = GameRoot.Get<ITextService>();
        var canvas = new GameObject(CanvasName).AddComponent<Canvas>();
        canvas.SortingOrder = CanvasOrder;
        canvas.ReferencePixelsPerUnit = 100f;

        var root = Node("GameResult", canvas.Transform);
        root.Stretch();
        var dim = root.GameObject.AddComponent<Image>();
        dim.Color = Dim;
        // the run under the panel takes no touches
        dim.RaycastTarget = true;

        var panel = Node("Panel", root.Transform);
        panel.SetAnchor(new Vector2(0.5f), new Vector2(0f, PanelLift), PanelSize);
        Sliced(panel, Common + "panel");

        var ribbon = Node("Ribbon", panel.Transform);
        ribbon.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, 44f), new Vector2(420f, 96f));
        Picture(ribbon, Result + "result_ribbon");
        Label(Node("Title", ribbon.Transform), text.Get("result.title"), 36f, Color.White, TextAnchor.MiddleCenter, stretch: 10f);

        // the distance, large, and the best under it
        var meter = Label(Place(panel, "meterResult", new Vector2(0f, -72f), new Vector2(560f, 80f)), "", 72f, Ink, TextAnchor.MiddleCenter);
        var best = Label(Place(panel, "best_record", new Vector2(0f, -124f), new Vector2(560f, 32f)), "Best : ", 24f, Soft, TextAnchor.MiddleCenter);

        var newBest = Node("NewBest", panel.Transform);
        newBest.SetAnchor(new Vector2(1f, 1f), new Vector2(36f, 30f), new Vector2(150f, 150f));
        Picture(newBest, Result + "result_new_best");
        var newBestLabel = Label(Node("Label", newBest.Transform), text.Get("result.new_best"), 22f, Ink, TextAnchor.MiddleCenter, stretch: 22f);
        newBestLabel.Bold = true;
        newBest.GameObject.SetActive(false);

        // the gold rows: the run's gold, the video bonus, the total
        var rows = Node("Rows", panel.Transform);
        rows.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -148f), new Vector2(560f, 168f));
        Sliced(rows, Common + "panel_inner");
        Row(rows, 0, text.Get("result.run_gold"), "getGoldBonus", 30f);
        Row(rows, 1, text.Get("result.ad_bonus"), "getAdBonus", 30f);
        Row(rows, 2, text.Get("result.total"), "getGold", 38f);

        var clams = Node("Clams", panel.Transform);
        clams.SetAnchor(new Vector2(0f, 0f), new Vector2(40f, 28f), new Vector2(200f, 48f));
        var clamIcon = Node("Icon", clams.Transform);
        clamIcon.SetAnchor(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        Picture(clamIcon, Common + "icon_clam");
        var clamCount = Label(Place(clams, "clamCount", new Vector2(56f, 0f), new Vector2(140f, 48f), new Vector2(0f, 0.5f)), "", 30f, Ink, TextAnchor.MiddleLeft);

        // double gold by a video
        var adButton = Button(panel, "BtnAd", new Vector2(1f, 0f), new Vector2(-32f, 20f), new Vector2(260f, 72f), Common + "btn_green", mg.OnBtnAd);
        var adIcon = Node("Icon", adButton.Transform);
        adIcon.SetAnchor(new Vector2(0f, 0.5f), new Vector2(16f, 2f), new Vector2(44f, 44f));
        Picture(adIcon, Common + "icon_ad");
        Label(Place(adButton.GetComponent<RectTransform>()!, "Label", new Vector2(26f, 2f), new Vector2(190f, 60f), new Vector2(0.5f)), text.Get("result.double"), 28f, Color.White, TextAnchor.MiddleCenter);

        // the exits under the panel: home (quiet, left), retry for a heart (bright, right)
        var home = Button(root, HomeButtonName, new Vector2(0.5f, 0.5f), new Vector2(-150f, PanelLift - PanelSize.Y / 2f - 64f), new Vector2(200f, 80f), Common + "btn_blue", mg.OnBtnHome);
        ButtonFace(home, Ingame + "ingame_icon_home", text.Get("result.home"), 28f);
        var retry = Button(root, "BtnRetry", new Vector2(0.5f, 0.5f), new Vector2(150f, PanelLift - PanelSize.Y / 2f - 64f), new Vector2(280f, 96f), Common + "btn_orange", mg.ReTry);
        ButtonFace(retry, Ingame + "ingame_icon_retry", text.Get("result.retry"), 34f);
        var heart = Node("Heart", retry.Transform);
        heart.SetAnchor(new Vector2(1f, 1f), new Vector2(14f, 14f), new Vector2(52f, 52f));
        Picture(heart, Common + "icon_heart");
        Label(Node("Cost", heart.Transform), "1", 24f, Color.White, TextAnchor.MiddleCenter, stretch: 0f);

        var view = root.GameObject.AddComponent<GameResultView>();
        view.mainGame = mg;
        view.adButton = adButton;
        view.newBest = newBest.GameObject;
        view.clamCount = clamCount;
        mg.GameResult = root.GameObject;
        mg.meterResult = meter;
        mg.best_record = best;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void Row(RectTransform rows, int index, string label, string valueName, float size)
    {
        float y = -28f - index * 56f;
        var left = Place(rows, "Label" + index, new Vector2(-120f, y), new Vector2(280f, 48f));
        Label(left, label, index == 2 ? 28f : 24f, Soft, TextAnchor.MiddleLeft);
        var coin = Place(rows, "Coin" + index, new Vector2(40f, y), new Vector2(36f, 36f));
        Picture(coin, Common + "icon_gold");
        var value = Place(rows, valueName, new Vector2(160f, y), new Vector2(200f, 48f));
        Label(value, "", size, Ink, TextAnchor.MiddleRight).Bold = true;
    }

    private static RectTransform Place(RectTransform parent, string name, Vector2 at, Vector2 size, Vector2? anchor = null)
    {
        var rect = Node(name, parent.Transform);
        var a = anchor ?? new Vector2(0.5f, 1f);
        rect.SetAnchor(a, at, size);
        if (anchor == null) rect.Pivot = new Vector2(0.5f, 0.5f);
        return rect;
    }

    private static Button Button(RectTransform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string sprite, Action onClick)
    {
        var rect = Node(name, parent.Transform);
        rect.SetAnchor(anchor, at, size);
        var image = Sliced(rect, sprite);
        image.RaycastTarget = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(() => onClick());
        return button;
    }

    private static void ButtonFace(Button button, string icon, string label, float size)
    {
        var rect = button.GetComponent<RectTransform>()!;
        var iconRect = Node("Icon", rect.Transform);
        iconRect.SetAnchor(new Vector2(0f, 0.5f), new Vector2(18f, 3f), new Vector2(48f, 48f));
        Picture(iconRect, icon);
        var text = Node("Label", rect.Transform);
        text.Stretch();
        text.OffsetMin = new Vector2(60f, 0f);
        Label(text, label, size, Color.White, TextAnchor.MiddleCenter, stretch: null);
    }

    private static RectTransform Node(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    private static Image Picture(RectTransform rect, string sprite)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(sprite);
        if (image.Sprite == null) Log.Error("result art missing: " + sprite);
        image.RaycastTarget = false;
        return image;
    }

    private static Image Sliced(RectTransform rect, string sprite)
    {
        var image = Picture(rect, sprite);
        image.Type = ImageType.Sliced;
        return image;
    }

    private static Text Label(RectTransform rect, string value, float size, Color color, TextAnchor alignment, float? stretch = null)
    {
        if (stretch is { } inset) rect.Stretch(inset);
        var text = rect.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = true;
        text.Color = color;
        text.Alignment = alignment;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        return text;
    }
}

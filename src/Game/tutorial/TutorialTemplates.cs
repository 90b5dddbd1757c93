/*
 * Builds the tutorial's object guide and hint cards in code and registers each builder under the
 * template folder plus the dialog's class name, so registration has to come before a guide is
 * opened by that name. The object guide has a builder of its own, which hands pages, buttons and
 * counter to the dialog through its fields. The hint cards share a second builder and differ in
 * text key, anchor, offset, shape and the drawing callback that fills their picture. Several
 * placements are worked out from the size constants, the rest are plain numbers chosen to fit
 * them.
 */
using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;
using static PobbleRise.GuidePicture;

namespace PobbleRise;

/// <summary>
/// The guides' templates ("DialogPrefab/TutorialGuide_…"): the object guide's pager, and the hint cards of the
/// first launch, the first dash, the first result and the first visit to the lobby.
/// </summary>
public static class TutorialTemplates
{
    /// <summary>
    /// The pager's parts are placed from its centre, so its edges lie at 460 and 285: the title,
    /// centred at 230 and 60 high, ends 25 below the top edge, and the counter at -236 ends 27
    /// above the bottom. Another size needs those numbers changed too.
    /// </summary>
    public static readonly Vector2 PagerSize = new(920f, 570f);
    public static readonly Vector2 ArrowSize = new(104f);
    /// <summary>
    /// Shared by the page's picture and both arrows, which keeps the three on one line.
    /// </summary>
    public const float PictureY = 40f;
    public static readonly Vector2 CardSize = new(660f, 176f);
    public static readonly Vector2 CardPicture = new(232f, 116f);
    public static readonly Vector2 TallCardSize = new(264f, 340f);
    public static readonly Vector2 TallCardPicture = new(224f, 112f);

    /// <summary>The run's hint cards hang this far below the top edge, under the banner and the minimap.</summary>
    public const float CardTop = 140f;

    /// <summary>
    /// BuildHint adds ".title" and ".desc" to each of these keys, so the string table needs
    /// str.tuto.shoot.title and str.tuto.shoot.desc, not the bare key.
    /// </summary>
    public const string ShootKey = "str.tuto.shoot";
    public const string DashKey = "str.tuto.dash";
    public const string ResultKey = "str.tuto.result";
    public const string LobbyKey = "str.tuto.lobby";

    /// <summary>
    /// The class names used here have to equal the strings TutoriallManager opens its guides with.
    /// It holds these as literals, so renaming a class means changing the literal there as well.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(TutorialGuide_ObjectGuide), BuildObjectGuide);
        // The anchor is also the card's pivot, so the offset runs between matching points: the
        // card's top centre sits 90 right of the middle and CardTop under the top edge.
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(TutorialGuide_ShootTutorial), p => BuildHint<TutorialGuide_ShootTutorial>(p, ShootKey,
            new Vector2(0.5f, 1f), new Vector2(90f, -CardTop), DrawShoot));
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(TutorialGuide_DashTutorial), p => BuildHint<TutorialGuide_DashTutorial>(p, DashKey,
            new Vector2(0.5f, 1f), new Vector2(0f, -CardTop), DrawDash));
        // beside the result panel (right of it, under its new-best badge), clear of its buttons
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(TutorialGuide_FirstGameResult), p => BuildHint<TutorialGuide_FirstGameResult>(p, ResultKey,
            new Vector2(1f, 0.5f), new Vector2(-16f, -30f), DrawResult, tall: true));
        // Anchored by its lower left corner: 24 in from the left and 196 up from the bottom.
        Resources.RegisterPrefab(UIDialogManager.TemplateFolder + nameof(TutorialGuide_FirstEnterLobby), p => BuildHint<TutorialGuide_FirstEnterLobby>(p, LobbyKey,
            new Vector2(0f, 0f), new Vector2(24f, 196f), DrawLobby));
    }

    private static RectTransform Centered(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent);
        rect.SetAnchor(new Vector2(0.5f), position, size);
        rect.Pivot = new Vector2(0.5f);
        return rect;
    }

    // ------------------------------------------------------------------ the object guide

    private static GameObject BuildObjectGuide(Transform? parent)
    {
        var d = Root<TutorialGuide_ObjectGuide>(nameof(TutorialGuide_ObjectGuide), parent);
        var frame = Node("Frame", d.Transform);
        frame.SetAnchor(new Vector2(0.5f), Vector2.Zero, PagerSize);
        frame.Pivot = new Vector2(0.5f);
        // the frame catches presses, so nothing under the guide reacts
        Picture(frame, TutorialArt.Frame, sliced: true, raycast: true);
        d.motionTarget = frame.Transform;

        // Each page is built up front and left inactive, so none shows until one is activated. The
        // list keeps the order of ObjectGuidePages.All, which makes an index into it a page
        // number.
        foreach (var page in ObjectGuidePages.All)
        {
            var root = Node("Page_" + page.Kind, frame.Transform);
            root.Stretch();
            var title = Centered("Title", root.Transform, new Vector2(0f, 230f), new Vector2(700f, 60f));
            Label(title, page.TitleKey, TitleSize + 4f, bold: true).GameObject.AddComponent<FitLabel>();
            var stage = Stage(root.Transform, page.Backdrop, new Vector2(0f, PictureY), ObjectGuidePages.PictureSize);
            page.Draw(stage);
            var desc = Centered("Desc", root.Transform, new Vector2(0f, -162f), new Vector2(760f, 84f));
            Label(desc, page.DescKey, BodySize).GameObject.AddComponent<FitParagraph>();
            root.GameObject.SetActive(false);
            d.imgs.Add(root.GameObject);
        }

        // Added after the pages, so the arrows and the counter are later siblings and stay above
        // whichever page is active. The centre of an arrow is 460 - 72 = 388 from the middle,
        // which leaves 20 between its 104 wide box and the frame's edge.
        d.button_left = IconButton(frame.Transform, "BtnBefore", TutorialArt.ArrowLeft, ArrowSize);
        d.button_left.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f), new Vector2(-PagerSize.X / 2f + 72f, PictureY), ArrowSize);
        d.button_right = IconButton(frame.Transform, "BtnNext", TutorialArt.ArrowRight, ArrowSize);
        d.button_right.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f), new Vector2(PagerSize.X / 2f - 72f, PictureY), ArrowSize);
        d.button_close = CloseButton(frame, d);

        var counter = Centered("Counter", frame.Transform, new Vector2(0f, -236f), new Vector2(180f, 44f));
        Picture(counter, Common + "panel_inner", sliced: true);
        var number = Node("Text", counter.Transform);
        number.Stretch();
        d.current_text = Label(number, "", BodySize, bold: true);
        d.defaultFocus = d.button_right;
        return d.GameObject;
    }

    // ------------------------------------------------------------------ the hint cards

    /// <summary>A hint card: the picture at its left and the words beside it, or (tall) the picture on top and the words under it.</summary>
    private static GameObject BuildHint<T>(Transform? parent, string key, Vector2 anchor, Vector2 position, Action<RectTransform> draw, bool tall = false)
        where T : TutorialHintGuide, new()
    {
        var d = Root<T>(typeof(T).Name, parent);
        d.IsHaveCustomBackButton = true;
        // over the screen, never in the way of a press
        var group = d.GameObject.AddComponent<CanvasGroup>();
        // TutorialHintGuide.Update finds this same group and changes only its alpha, so these two
        // flags hold whether the card is shown or has stepped aside.
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var card = Node("Card", d.Transform);
        card.SetAnchor(anchor, position, tall ? TallCardSize : CardSize);
        card.Pivot = anchor;
        Picture(card, TutorialArt.Card, sliced: true);
        d.motionTarget = card.Transform;

        var stage = Node("Picture", card.Transform);
        if (tall) stage.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, -20f), TallCardPicture);
        else stage.SetAnchor(new Vector2(0f, 0.5f), new Vector2(22f, 0f), CardPicture);
        Picture(stage, TutorialArt.PageWater);
        // Runs once the stage has its size and background, so the drawn pieces are children that
        // lie over it.
        draw(stage);

        // the words: beside the picture, or under it
        float left = tall ? 26f : CardPicture.X + 40f, top = tall ? TallCardPicture.Y + 28f : 18f;
        // The title spans the card's width less the margins and is 46 high. On a wide card left is
        // 232 + 40 = 272 and top is 18, so it runs from 18 to 64 below the top edge; on a tall one
        // left is 26 and top is 112 + 28 = 140.
        var title = Node("Title", card.Transform);
        title.AnchorMin = new Vector2(0f, 1f);
        title.AnchorMax = new Vector2(1f, 1f);
        title.Pivot = new Vector2(0.5f, 1f);
        title.OffsetMin = new Vector2(left, -top - 46f);
        title.OffsetMax = new Vector2(-26f, -top);
        Label(title, key + ".title", TitleSize - 4f, bold: true, align: TextAnchor.MiddleLeft).GameObject.AddComponent<FitLabel>();
        var desc = Node("Desc", card.Transform);
        desc.AnchorMin = Vector2.Zero;
        desc.AnchorMax = Vector2.One;
        desc.OffsetMin = new Vector2(left, 18f);
        // The description starts 2 under the title and ends 18 above the bottom edge: 176 - 66 -
        // 18 = 92 high on a wide card, 340 - 188 - 18 = 134 on a tall one.
        desc.OffsetMax = new Vector2(-26f, -top - 48f);
        Label(desc, key + ".desc", BodySize - 2f, align: TextAnchor.UpperLeft).GameObject.AddComponent<FitParagraph>();
        return d.GameObject;
    }

    private static void DrawShoot(RectTransform s)
    {
        var gauge = Put(s, Ingame + "ingame_gauge_bg", null, new Vector2(-92f, 0f), 0.5f);
        var fillRect = Node("Fill", gauge.Transform);
        fillRect.Stretch();
        var fill = Picture(fillRect, Ingame + "ingame_gauge_fill");
        // Filled from the bottom, so the bar can show just a part of its height; GuidePulse on the
        // gauge is given this image to work on.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.Color = new Color(0xFF, 0xC9, 0x3C);
        gauge.GameObject.AddComponent<GuidePulse>().fill = fill;
        Put(s, Character, null, new Vector2(-46f, 4f), 0.62f);
        Put(s, Ingame + "ingame_shoot_arrow", null, new Vector2(26f, 12f), 0.5f);
        PutMoving(s, Ingame + "ingame_tap_hint", new Vector2(76f, -22f), 0.62f, Vector2.Zero, pulse: 0.12f);
    }

    private static void DrawDash(RectTransform s)
    {
        Put(s, Character, null, new Vector2(-72f, -4f), 0.62f);
        Put(s, TutorialArt.MotionArrow, null, new Vector2(6f, 16f), 0.56f);
        // The hand gets an offset and a speed to move by, unlike the tap hint of the shoot card,
        // which gets a zero offset and a pulse.
        PutMoving(s, TutorialArt.Hand, new Vector2(50f, -26f), 0.42f, new Vector2(24f, 12f), speed: 2.5f);
        Put(s, Ingame + "ingame_boost_slot", null, new Vector2(92f, 34f), 0.7f);
    }

    private static void DrawResult(RectTransform s)
    {
        // Drawn for the tall card's stage, 224 by 112, so the pieces have slightly less width than
        // on the other cards.
        Put(s, Common + "icon_gold", null, new Vector2(-70f, 4f), 1.15f);
        Put(s, TutorialArt.MotionArrow, null, new Vector2(0f, 12f), 0.4f);
        PutMoving(s, "UIResources/upgrade/upgrade_PlayerShootPower", new Vector2(68f, 4f), 0.8f, Vector2.Zero, pulse: 0.08f);
    }

    private static void DrawLobby(RectTransform s)
    {
        Put(s, Common + "icon_gold", null, new Vector2(-80f, 8f), 1.0f);
        Put(s, TutorialArt.MotionArrow, null, new Vector2(-18f, 14f), 0.32f);
        Put(s, "UIResources/lobby/lobby_btn_upgrade", null, new Vector2(50f, 4f), 0.75f);
        // Placed last, so the hand lies over the upgrade button it points at.
        PutMoving(s, TutorialArt.Hand, new Vector2(74f, -30f), 0.35f, new Vector2(0f, 10f), speed: 4f);
    }
}

using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// The in-run canvas and the widgets of the launch and the boosters: the invisible touch area, the power gauge
/// beside the launch spot, the hint hand, the booster slots, the dash pad with its arrow and the no-booster
/// marker. Links them into the run controller.
/// </summary>
public static class RunLaunchUi
{
    public const string CanvasName = "RunCanvas";
    public const string Folder = "UIResources/ingame/";
    public const int SlotCount = 6;
    public const float SlotSize = 56f;
    public const float SlotSpacing = 8f;
    public const float Margin = 20f;

    /// <summary>Where the gauge sits from the character on the launch spot, in canvas units.</summary>
    public static readonly Vector2 GaugeOffset = new(-96f, 8f);

    /// <summary>Where the hint hand sits from the character on the launch spot, in canvas units.</summary>
    public static readonly Vector2 HintOffset = new(150f, -70f);

    /// <summary>Canvas units between the character's centre and the tail of the launch arrow.</summary>
    public const float ShooterArrowGap = 30f;

    public static Canvas Build(MainGame mg, PlayerCharacter player)
    {
        var canvas = new GameObject(CanvasName).AddComponent<Canvas>();
        // the in-run art is drawn at twice its size on screen
        canvas.ReferencePixelsPerUnit = 100f;

        // a fixed point on the launch spot for the widgets that stand beside the waiting character
        var spot = new GameObject("LaunchSpotAnchor").Transform;
        spot.Position = player.Transform.Position;

        var touch = Node("BtnShoot", canvas.Transform);
        touch.Stretch();
        var touchImage = touch.GameObject.AddComponent<Image>();
        touchImage.Color = Color.Transparent;
        var button = touch.GameObject.AddComponent<Button>();
        button.Transition = SelectionTransition.None;
        mg.BtnShoot = button;

        // the gauge: a dark capsule with a white fill that the tier tints at the launch
        var gauge = Node("SpdGauge", canvas.Transform);
        var gaugeBack = Picture(gauge, "ingame_gauge_bg");
        gauge.SizeDelta = gaugeBack.NativeSize;
        var gaugeGroup = gauge.GameObject.AddComponent<CanvasGroup>();
        gaugeGroup.BlocksRaycasts = false;
        var fill = Picture(Node("SpdImage", gauge.Transform), "ingame_gauge_fill");
        fill.SetNativeSize();
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.FillAmount = 0f;
        var gaugeFollower = gauge.GameObject.AddComponent<UIFollowObject>();
        gaugeFollower.position = GaugeOffset;
        gaugeFollower.Init(spot);
        mg.SpdImage = fill;

        // the launch instructions on the waiting character: a big arrow that turns with the aim, a hand
        var shootUI = Node("shootUI", canvas.Transform);
        shootUI.SizeDelta = Vector2.Zero;
        shootUI.GameObject.AddComponent<UIFollowObject>().Init(spot);
        var rotater = Node("shooterRotater", shootUI.Transform);
        rotater.SizeDelta = Vector2.Zero;
        var shooterArrow = Node("arrow", rotater.Transform);
        var shooterImage = Picture(shooterArrow, "ingame_shoot_arrow");
        shooterImage.SetNativeSize();
        shooterArrow.Pivot = new Vector2(0f, 0.5f);
        shooterArrow.AnchoredPosition = new Vector2(ShooterArrowGap, 0f);
        var hand = Node("hand", shootUI.Transform);
        Picture(hand, "ingame_tap_hint").SetNativeSize();
        hand.AnchoredPosition = HintOffset;

        BuildSlots(mg, canvas);

        var marker = Node("NoBooster", canvas.Transform);
        Picture(marker, "ingame_no_booster").SetNativeSize();
        marker.GameObject.SetActive(false);
        mg.noBoosterMarker = marker.GameObject;

        // the dash pad: a ring under the finger and an arrow from its centre to the finger
        var pad = Node("DirPunicon", canvas.Transform);
        Picture(pad, "ingame_punicon").SetNativeSize();
        var arrowRect = Node("PuniconDirImage", pad.Transform);
        var arrow = Picture(arrowRect, "ingame_punicon_arrow");
        arrow.Type = ImageType.Sliced;
        arrow.SetNativeSize();
        arrowRect.Pivot = new Vector2(0.5f, 0f);
        pad.GameObject.SetActive(false);
        mg.DirPunicon = pad;
        mg.PuniconDirImage = arrow;

        mg.aimingMarker = player.facingPivot is { ChildCount: > 0 } pivot ? pivot.GetChild(0) : null;

        var view = canvas.GameObject.AddComponent<LaunchHudView>();
        view.mainGame = mg;
        view.gauge = gaugeGroup;
        view.shootUI = shootUI.GameObject;
        view.hintHand = hand;
        view.shooterRotater = rotater.Transform;
        view.player = player;
        return canvas;
    }

    // A row of slots in the top-left corner: the empty picture behind, the full one filled over it.
    private static void BuildSlots(MainGame mg, Canvas canvas)
    {
        var row = Node("BoosterSlots", canvas.Transform);
        row.SetAnchor(new Vector2(0f, 1f), new Vector2(Margin, -Margin), new Vector2(SlotCount * (SlotSize + SlotSpacing) - SlotSpacing, SlotSize));
        var slots = new Image[SlotCount];
        for (int i = 0; i < SlotCount; i++)
        {
            var slot = Node("Slot" + i, row.Transform);
            slot.SetAnchor(new Vector2(0f, 0.5f), new Vector2(i * (SlotSize + SlotSpacing), 0f), new Vector2(SlotSize));
            Picture(slot, "ingame_boost_slot_empty");
            var full = Node("Full", slot.Transform);
            full.Stretch();
            var image = Picture(full, "ingame_boost_slot");
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial360;
            image.FillOrigin = FillOrigin.Top;
            full.GameObject.AddComponent<LockedSlotTip>().slot = image;
            slots[i] = image;
        }
        mg.BoosterImages = slots;
    }

    private static RectTransform Node(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    private static Image Picture(RectTransform rect, string sprite)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(Folder + sprite);
        if (image.Sprite == null) Log.Error("in-run art missing: " + Folder + sprite);
        image.RaycastTarget = false;
        return image;
    }
}

using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using static PobbleRise.DialogKit;

namespace PobbleRise;

/// <summary>
/// The in-run screen's template ("DialogPrefab/PlayGameUIDialog"): the pause button in the top-right corner, the
/// distance, speed and gauge in the bottom-left corner, the held revive item under the booster row, the hard
/// section's band under the minimap, the shield counter beside the character and the pause menu. Every piece is
/// anchored to its own corner or edge, so window shapes from 4:3 to 21:9 keep them apart.
/// </summary>
public static class PlayGameUITemplate
{
    public const string Path = "DialogPrefab/PlayGameUIDialog";
    public const string Ingame = "UIResources/ingame/";
    public const float Margin = 24f;
    public const float PauseSize = 88f;
    public const float HelpSize = 72f;

    /// <summary>Where the hard-section band sits from the top edge (under the minimap and the best label).</summary>
    public const float WarningTop = -184f;

    public static readonly Vector2 MenuSize = new(560f, 560f);
    public static readonly Vector2 MenuButton = new(420f, 88f);

    public static void Register() => Resources.RegisterPrefab(Path, Build);

    private static GameObject Build(Transform? parent)
    {
        var d = Root<PlayGameUIDialog>("PlayGameUIDialog", parent);
        d.IsHaveCustomBackButton = true;

        var pause = IconButton(d.Transform, "BtnStop", Ingame + "ingame_btn_pause", new Vector2(PauseSize));
        pause.GetComponent<RectTransform>()!.SetAnchor(new Vector2(1f, 1f), new Vector2(-Margin, -Margin), new Vector2(PauseSize));
        d.btnStop = pause;

        // the guide to the sea's things, under the pause button
        var help = IconButton(d.Transform, "BtnHelp", Ingame + "ingame_btn_help", new Vector2(HelpSize));
        help.GetComponent<RectTransform>()!.SetAnchor(new Vector2(1f, 1f), new Vector2(-Margin - (PauseSize - HelpSize) / 2f, -Margin - PauseSize - 16f), new Vector2(HelpSize));
        d.btnHelp = help;

        BuildSpeedPanel(d);
        BuildWarning(d);
        BuildRetryItem(d);
        BuildShieldCounter(d);
        RunStatsReadout.Build(d.Transform);
        BuildMenu(d);
        return d.GameObject;
    }

    private static void BuildSpeedPanel(PlayGameUIDialog d)
    {
        var panel = Node("SpeedPanel", d.Transform);
        panel.SetAnchor(Vector2.Zero, new Vector2(Margin, Margin), new Vector2(340f, 132f));
        // a soft navy plate, so the white numbers read over bright sand too
        var plate = Node("Plate", panel.Transform);
        plate.Stretch(-10f);
        var plateImage = Picture(plate, Common + "panel_inner", sliced: true);
        plateImage.Color = new Color(Ink, 0.45f);
        plateImage.PixelsPerUnitMultiplier = 1.5f;

        var distance = Node("Distance", panel.Transform);
        distance.AnchorMin = new Vector2(0f, 1f);
        distance.AnchorMax = new Vector2(1f, 1f);
        distance.Pivot = new Vector2(0f, 1f);
        distance.SizeDelta = new Vector2(0f, 52f);
        d.textForDistance = HudLabel(distance, 44f, TextAnchor.MiddleLeft);

        var icon = Node("SpeedIcon", panel.Transform);
        icon.SetAnchor(Vector2.Zero, Vector2.Zero, new Vector2(56f));
        Picture(icon, Ingame + "ingame_speed_icon");

        var speed = Node("Speed", panel.Transform);
        speed.SetAnchor(Vector2.Zero, new Vector2(64f, 34f), new Vector2(240f, 40f));
        d.textForSpd = HudLabel(speed, 28f, TextAnchor.MiddleLeft);

        var gauge = Node("SpeedGauge", panel.Transform);
        gauge.SetAnchor(Vector2.Zero, new Vector2(64f, 4f), new Vector2(252f, 30f));
        Picture(gauge, Ingame + "ingame_speed_bg", sliced: true);
        var fill = Node("Fill", gauge.Transform);
        fill.Stretch(6f);
        var fillImage = Picture(fill, Ingame + "ingame_speed_fill");
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.FillAmount = 0f;
        d.current_speed_image = fillImage;
    }

    /// <summary>White numbers with a navy shadow, readable over bright water.</summary>
    private static Text HudLabel(RectTransform rect, float size, TextAnchor align)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = true;
        text.Color = Color.White;
        text.Alignment = align;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        text.ShadowColor = new Color(Ink, 0.9f);
        text.ShadowOffset = new Vector2(0f, -3f);
        // numbers are drawn in the round face whatever the language
        text.FontOverride = FontSetter.FaceFor(SystemLanguage.English, bold: true);
        return text;
    }

    private static void BuildWarning(PlayGameUIDialog d)
    {
        var band = Node("Warning", d.Transform);
        band.SetAnchor(new Vector2(0.5f, 1f), new Vector2(0f, WarningTop), new Vector2(480f, 64f));
        band.Pivot = new Vector2(0.5f, 1f);
        band.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Picture(band, Ingame + "ingame_warning_band", sliced: true);
        var plate = Node("Plate", band.Transform);
        plate.Stretch(8f);
        plate.GameObject.AddComponent<Image>().Color = new Color(Ink, 0.85f);
        plate.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var icon = Node("Icon", band.Transform);
        icon.SetAnchor(new Vector2(0f, 0.5f), new Vector2(-10f, 4f), new Vector2(72f, 64f));
        Picture(icon, Ingame + "ingame_warning");
        var text = Node("Text", band.Transform);
        text.Stretch(8f);
        text.OffsetMin = new Vector2(70f, 8f);
        var label = LightLabel(text, "str_hud_hard", 28f);
        // the label would add its face picker when it first shows, in the frame the hard zone begins: made now
        label.GameObject.AddComponent<FontSetter>();
        label.GameObject.AddComponent<FitLabel>();
        band.GameObject.SetActive(false);
        d.warningObject = band.GameObject;
    }

    private static void BuildRetryItem(PlayGameUIDialog d)
    {
        var holder = Node("RetryItemUI", d.Transform);
        // under the booster row of the run's own canvas (six 56-unit slots from the top-left margin)
        holder.SetAnchor(new Vector2(0f, 1f), new Vector2(RunLaunchUi.Margin, -RunLaunchUi.Margin - RunLaunchUi.SlotSize - 12f), new Vector2(56f));
        var icon = Node("Icon", holder.Transform);
        icon.Stretch();
        Picture(icon, Ingame + "ingame_revive_item");
        holder.GameObject.AddComponent<RetryItemUI>().icon = icon.GameObject;
    }

    private static void BuildShieldCounter(PlayGameUIDialog d)
    {
        var holder = Node("ShieldCount", d.Transform);
        holder.SetAnchor(Vector2.Zero, Vector2.Zero, new Vector2(64f));
        holder.Pivot = new Vector2(0.5f);
        var counter = holder.GameObject.AddComponent<UIShieldRemainCount>();
        var shown = Node("Shown", holder.Transform);
        shown.Stretch();
        Picture(shown, Ingame + "ingame_shield_count");
        var text = Node("Count", shown.Transform);
        text.Stretch();
        counter.remain_count = HudLabel(text, 32f, TextAnchor.MiddleCenter);
        counter.shown = shown.GameObject;
    }

    private static void BuildMenu(PlayGameUIDialog d)
    {
        var menu = Node("StopMenu", d.Transform);
        menu.Stretch();
        // the dark cover takes every press while paused
        menu.GameObject.AddComponent<Image>().Color = Backdrop;
        menu.GameObject.AddComponent<StopMenu>();
        var frame = Node("Frame", menu.Transform);
        // low enough that its header stays clear of the top banner
        frame.SetAnchor(new Vector2(0.5f), new Vector2(0f, -36f), MenuSize);
        Picture(frame, Common + "panel", sliced: true, raycast: true);
        OptionTemplates.Header(frame, "str_pause_title", 380f);

        float y = 150f;
        d.btnContinue = MenuEntry(frame, "BtnContinue", "ingame_icon_play", "str_pause_continue", Tone.Green, ref y);
        d.btnSetting = MenuEntry(frame, "BtnSetting", "ingame_icon_settings", "str_pause_settings", Tone.Blue, ref y);
        d.btnRetry = MenuEntry(frame, "BtnRetry", "ingame_icon_retry", "str_pause_retry", Tone.Orange, ref y);
        d.btnHome = MenuEntry(frame, "BtnHome", "ingame_icon_home", "str_pause_home", Tone.Blue, ref y);
        d.stopMenu = menu.GameObject;
        d.motionTarget = frame.Transform;
        // built hidden: showing it is what stops the game's time
        menu.GameObject.SetActive(false);
    }

    private static Button MenuEntry(RectTransform frame, string name, string icon, string key, Tone tone, ref float y)
    {
        var b = IconTextButton(frame.Transform, name, Ingame + icon, key, tone, MenuButton);
        b.GetComponent<RectTransform>()!.SetAnchor(new Vector2(0.5f), new Vector2(0f, y), MenuButton);
        y -= MenuButton.Y + 16f;
        return b;
    }
}

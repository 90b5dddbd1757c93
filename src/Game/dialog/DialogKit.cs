using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>The parts dialog templates are built from: frames, labels, buttons in their states, icons.</summary>
public static class DialogKit
{
    public const string Common = "UIResources/common/";
    public static readonly Color Ink = new(0x1B, 0x2A, 0x4A);
    public static readonly Color Backdrop = new(0x0B, 0x14, 0x28, 153);
    public const float BodySize = 26f;
    public const float ButtonTextSize = 30f;
    public const float TitleSize = 34f;

    /// <summary>The kinds of buttons: the primary action is green, neutral ones blue, warnings orange.</summary>
    public enum Tone { Green, Blue, Orange, Grey }

    public static RectTransform Node(string name, Transform parent) => new GameObject(name, parent).AddComponent<RectTransform>();

    /// <summary>A dialog's root object: stretched over the canvas, carrying the dialog component.</summary>
    public static T Root<T>(string name, Transform? parent) where T : UIDialog, new()
    {
        var go = new GameObject(name, parent);
        var rect = go.AddComponent<RectTransform>();
        rect.Stretch();
        return go.AddComponent<T>();
    }

    public static Sprite? Art(string path)
    {
        var s = Resources.Load<Sprite>(path);
        if (s == null) Log.Error("dialog art missing: " + path);
        return s;
    }

    public static Image Picture(RectTransform rect, string path, bool sliced = false, bool raycast = false)
    {
        var image = rect.GameObject.AddComponent<Image>();
        image.Sprite = Art(path);
        if (sliced) image.Type = ImageType.Sliced;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>The panel frame in the middle of the dialog, the part that plays the open motion.</summary>
    public static RectTransform Frame(UIDialog dialog, Vector2 size)
    {
        var frame = Node("Frame", dialog.Transform);
        frame.SetAnchor(new Vector2(0.5f), Vector2.Zero, size);
        // the frame catches clicks, so a click on it does not reach the back panel
        Picture(frame, Common + "panel", sliced: true, raycast: true);
        dialog.motionTarget = frame.Transform;
        return frame;
    }

    /// <summary>The band across the top of a frame that carries its title.</summary>
    public static RectTransform HeaderBand(RectTransform frame, string sprite)
    {
        var header = Node("Header", frame.Transform);
        header.AnchorMin = new Vector2(0f, 1f);
        header.AnchorMax = new Vector2(1f, 1f);
        header.Pivot = new Vector2(0.5f, 1f);
        header.OffsetMin = new Vector2(16f, -96f);
        header.OffsetMax = new Vector2(-16f, -16f);
        Picture(header, sprite, sliced: true);
        return header;
    }

    /// <summary>A label of a text key (or of a fixed text when the key is empty), ink on the panel.</summary>
    public static Text Label(RectTransform rect, string key, float size = BodySize, bool bold = false, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = rect.GameObject.AddComponent<Text>();
        text.FontSize = size;
        text.Bold = bold;
        text.Color = color ?? Ink;
        text.Alignment = align;
        text.RaycastTarget = false;
        var setter = rect.GameObject.AddComponent<StringSetter>();
        setter.keyName = key;
        setter._Text = text;
        return text;
    }

    /// <summary>White text with a navy shadow, for labels over coloured art.</summary>
    public static Text LightLabel(RectTransform rect, string key, float size, bool bold = true)
    {
        var text = Label(rect, key, size, bold, Color.White);
        text.ShadowColor = new Color(Ink, 0.85f);
        text.ShadowOffset = new Vector2(0f, -2.5f);
        return text;
    }

    public static string ButtonSprite(Tone tone) => Common + tone switch
    {
        Tone.Green => "btn_green",
        Tone.Blue => "btn_blue",
        Tone.Orange => "btn_orange",
        _ => "btn_grey",
    };

    /// <summary>A button with a label key: normal, pressed (darker and smaller), disabled (grey) and focused (the ring).</summary>
    public static Button TextButton(Transform parent, string name, string labelKey, Tone tone, Vector2 size)
    {
        var rect = Node(name, parent);
        rect.SizeDelta = size;
        var image = Picture(rect, ButtonSprite(tone), sliced: true, raycast: true);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(190, 190, 200);
        colors.DisabledColor = Color.White;
        button.Colors = colors;
        rect.GameObject.AddComponent<ButtonFeedback>().disabledSprite = Art(ButtonSprite(Tone.Grey));
        var label = Node("Label", rect.Transform);
        label.Stretch(14f);
        LightLabel(label, labelKey, ButtonTextSize);
        label.GameObject.AddComponent<FitLabel>();
        return button;
    }

    /// <summary>A text button with an icon at its left end, the label in the rest.</summary>
    public static Button IconTextButton(Transform parent, string name, string icon, string labelKey, Tone tone, Vector2 size)
    {
        var button = TextButton(parent, name, labelKey, tone, size);
        float side = size.Y - 28f;
        var pic = Node("Icon", button.Transform);
        pic.SetAnchor(new Vector2(0f, 0.5f), new Vector2(22f, 3f), new Vector2(side));
        Picture(pic, icon).PreserveAspect = true;
        var label = button.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!;
        label.OffsetMin = new Vector2(22f + side + 8f, 14f);
        return button;
    }

    /// <summary>A round or square button showing an icon.</summary>
    public static Button IconButton(Transform parent, string name, string sprite, Vector2 size)
    {
        var rect = Node(name, parent);
        rect.SizeDelta = size;
        var image = Picture(rect, sprite, raycast: true);
        image.PreserveAspect = true;
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var colors = ColorBlock.Default;
        colors.PressedColor = new Color(190, 190, 200);
        button.Colors = colors;
        rect.GameObject.AddComponent<ButtonFeedback>();
        return button;
    }

    /// <summary>The round close button in the frame's top-right corner.</summary>
    public static Button CloseButton(RectTransform frame, UIDialog dialog, string name = "BtnClose")
    {
        var button = IconButton(frame.Transform, name, Common + "icon_close", new Vector2(72f));
        var rect = button.GetComponent<RectTransform>()!;
        rect.SetAnchor(new Vector2(1f, 1f), new Vector2(20f, 20f), new Vector2(72f));
        rect.Pivot = new Vector2(0.5f);
        var close = button.GameObject.AddComponent<OnBtnClose>();
        close.DlgTarget = dialog;
        return button;
    }
}

using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>A small note by the pointer ("CommonPrefab/ToolTip"): the text of a key on a backing sized to it.</summary>
public static class UIToolTip
{
    public const string Template = "CommonPrefab/ToolTip";
    public static readonly Vector2 FromPointer = new(50f, -50f);

    public static GameObject? CreateUiToolTip(string tooltipKey)
    {
        var canvas = UIDialogManager.instance.MainCanvas;
        var template = Resources.Load<Prefab>(Template);
        if (canvas == null || template == null) return null;
        var tip = template.Instantiate(canvas.Transform);
        var text = tip.GetComponentInChildren<Text>(includeInactive: true);
        if (text != null) text.Value = StringSetter.LoadTextFromKey(tooltipKey);
        tip.GetComponent<TextWithBg>()?.ReSize();
        var rect = tip.GetComponent<RectTransform>()!;
        rect.SetScreenPosition(Input.PointerPosition);
        rect.AnchoredPosition += FromPointer;
        var p = tip.Transform.LocalPosition;
        tip.Transform.LocalPosition = new Vector3(p.X, p.Y, -5f);
        return tip;
    }

    public static GameObject Build(Transform? parent)
    {
        var rect = DialogKit.Node("ToolTip", parent!);
        rect.Pivot = new Vector2(0f, 1f);
        DialogKit.Picture(rect, DialogKit.Common + "tooltip_bg", sliced: true);
        var label = DialogKit.Node("Text", rect.Transform);
        label.Stretch(10f);
        var text = label.GameObject.AddComponent<Text>();
        text.FontSize = 22f;
        text.Color = DialogKit.Ink;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.RaycastTarget = false;
        rect.GameObject.AddComponent<TextWithBg>();
        return rect.GameObject;
    }
}

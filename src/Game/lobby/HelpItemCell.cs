using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// An icon that explains a slot: while the pointer is over it, a tooltip shows the description of the first item
/// that fills the slot. Unless told otherwise it shows itself only while the slot holds at least one.
/// </summary>
public sealed class HelpItemCell : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const string TooltipSprite = "UIResources/common/tooltip_bg";
    public static readonly Vector2 TooltipSize = new(360f, 88f);

    public UserDataType udt;
    public GameObject? _toolTip;
    public Component? _eventTrigger;
    public bool _DoNotDeActive;

    protected override void Awake()
    {
        _eventTrigger = GetComponentInChildren<Image>();
        if (!_DoNotDeActive) GameObject.SetActive(ExtensionUserData.Get(udt).Value >= 1);
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        var item = PbItem.FindBySlot(udt);
        if (item == null || _toolTip is { IsAlive: true }) return;
        _toolTip = CreateToolTip(item.descKey);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (_toolTip is { IsAlive: true }) Destroy(_toolTip);
        _toolTip = null;
    }

    // A small band of text just below the icon, drawn over everything else on its canvas.
    private GameObject? CreateToolTip(string descKey)
    {
        var canvas = Canvas.RootOf(Transform);
        var rect = GetComponent<RectTransform>();
        if (canvas == null || rect == null) return null;
        var tip = DialogKit.Node("ToolTip", canvas.Transform);
        var image = DialogKit.Picture(tip, TooltipSprite, sliced: true);
        image.RaycastTarget = false;
        tip.SizeDelta = TooltipSize;
        tip.Pivot = new Vector2(0f, 1f);
        // the icon's pivot is its centre; the tip hangs from the icon's bottom-left corner
        float s = canvas.ScaleFactor;
        tip.SetScreenPosition(rect.ScreenPosition + new Vector2(-rect.Size.X / 2f, -rect.Size.Y / 2f - 8f) * s);
        var label = DialogKit.Node("Text", tip.Transform);
        label.Stretch(14f);
        // made outside a template build, the label's setter has already woken: give it the key now
        DialogKit.Label(label, "", 22f).GetComponent<StringSetter>()?.SetKey(descKey);
        tip.Transform.SetAsLastSibling();
        return tip.GameObject;
    }

    protected override void OnDestroy()
    {
        if (_toolTip is { IsAlive: true }) Destroy(_toolTip);
    }
}

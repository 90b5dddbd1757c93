using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A locked booster slot says why: while the pointer is over it (or a finger holds it) a note under the row
/// explains that the Boosters upgrade opens one more slot a level. Open slots take no pointer at all, so the
/// play area under them keeps every press.
/// </summary>
public sealed class LockedSlotTip : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler
{
    public const string TextKey = "str_hud_slot_locked";
    public static readonly Vector2 TipSize = new(440f, 92f);

    public Image? slot;
    public GameObject? _toolTip;

    public bool IsLocked => slot != null && MainGame.IsLockedSlot(slot);

    protected override void Update()
    {
        if (slot == null) return;
        bool locked = IsLocked;
        if (slot.RaycastTarget != locked) slot.RaycastTarget = locked;
        if (!locked && _toolTip != null) Hide();
    }

    public void OnPointerEnter(PointerEventData eventData) => Show();

    public void OnPointerDown(PointerEventData eventData) => Show();

    public void OnPointerExit(PointerEventData eventData) => Hide();

    private void Show()
    {
        if (!IsLocked || _toolTip is { IsAlive: true }) return;
        // on the dialogs' canvas, so the note is drawn over the screen above the run (its minimap)
        var canvas = UIDialogManager.instance.MainCanvas is { IsAlive: true } top ? top : Canvas.RootOf(Transform);
        var rect = GetComponent<RectTransform>();
        if (canvas == null || rect == null) return;
        var tip = DialogKit.Node("LockedSlotTip", canvas.Transform);
        DialogKit.Picture(tip, HelpItemCell.TooltipSprite, sliced: true);
        tip.SizeDelta = TipSize;
        tip.Pivot = new Vector2(0f, 1f);
        // hangs from the slot's bottom-left corner
        float s = Canvas.RootOf(Transform)?.ScaleFactor ?? canvas.ScaleFactor;
        tip.SetScreenPosition(rect.ScreenPosition + new Vector2(-rect.Size.X / 2f, -rect.Size.Y / 2f - 12f) * s);
        var label = DialogKit.Node("Text", tip.Transform);
        label.Stretch(14f);
        var text = DialogKit.Label(label, "", 22f);
        text.GameObject.AddComponent<FitParagraph>();
        // made outside a template build, the label's setter has already woken: give it the key now
        text.GetComponent<StringSetter>()?.SetKey(TextKey);
        tip.Transform.SetAsLastSibling();
        _toolTip = tip.GameObject;
    }

    private void Hide()
    {
        if (_toolTip is { IsAlive: true }) Destroy(_toolTip);
        _toolTip = null;
    }

    protected override void OnDestroy() => Hide();
}

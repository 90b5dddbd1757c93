using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Keyboard use of the top dialog: Tab (Shift+Tab back) and the arrow keys move the focus among its
/// interactable controls in layout order, Left/Right move a focused slider, Enter or Space press the focused
/// button or flip the focused toggle. The focused control wears a ring drawn over it.
/// </summary>
public sealed class DialogKeyboard
{
    public const string RingSprite = "UIResources/common/focus_ring";
    public const float RingInset = -10f;
    public const float SliderStep = 0.1f;

    private readonly List<Selectable> _scratch = new();
    private UIDialog? _dialog;
    private Selectable? _focused;
    private RectTransform? _ring;

    public Selectable? Focused => _focused is { IsAlive: true } f ? f : null;

    /// <summary>The ring's object (for tests and screenshots); null until something had focus.</summary>
    public RectTransform? Ring => _ring is { IsAlive: true } r ? r : null;

    public void Update(UIDialog? top)
    {
        if (top != _dialog)
        {
            _dialog = top;
            SetFocus(top is { IsAlive: true } && top.defaultFocus is { IsAlive: true } d && Usable(d) ? d : null);
        }
        if (top is not { IsAlive: true, IsActiveAndEnabled: true }) return;
        if (_focused != null && !(_focused.IsAlive && Usable(_focused))) SetFocus(null);

        bool shift = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
        if (Input.GetKeyDown(KeyCode.Tab)) Move(top, shift ? -1 : 1);
        else if (Input.GetKeyDown(KeyCode.DownArrow)) Move(top, 1);
        else if (Input.GetKeyDown(KeyCode.UpArrow)) Move(top, -1);
        else if (Input.GetKeyDown(KeyCode.RightArrow)) Sideways(top, 1);
        else if (Input.GetKeyDown(KeyCode.LeftArrow)) Sideways(top, -1);
        else if (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space)) Press();
    }

    private void Sideways(UIDialog top, int direction)
    {
        if (Focused is Slider slider)
        {
            float step = slider.WholeNumbers ? 1f : (slider.MaxValue - slider.MinValue) * SliderStep;
            slider.Value += direction * step;
            return;
        }
        Move(top, direction);
    }

    private void Press()
    {
        switch (Focused)
        {
            case Button b: b.Press(); break;
            case Toggle t: t.IsOn = !t.IsOn; break;
        }
    }

    /// <summary>Moves the focus to the next (or previous) control; the first press with nothing focused picks the first (or last).</summary>
    public void Move(UIDialog top, int direction)
    {
        _scratch.Clear();
        top.GameObject.GetComponentsInChildren(_scratch);
        for (int i = _scratch.Count - 1; i >= 0; i--)
            if (!Usable(_scratch[i])) _scratch.RemoveAt(i);
        if (_scratch.Count == 0) { SetFocus(null); return; }
        int at = Focused == null ? -1 : _scratch.IndexOf(Focused);
        int next = at < 0 ? (direction > 0 ? 0 : _scratch.Count - 1) : (at + direction + _scratch.Count) % _scratch.Count;
        SetFocus(_scratch[next]);
        _scratch.Clear();
    }

    private static bool Usable(Selectable s)
        => s.IsActiveAndEnabled && s.IsInteractable() && s.GetComponent<SkipKeyboardFocus>() == null && s is Button or Slider or Toggle;

    public void SetFocus(Selectable? target)
    {
        _focused = target;
        if (target == null)
        {
            Ring?.GameObject.SetActive(false);
            return;
        }
        var ring = Ring ?? NewRing();
        ring.Transform.SetParent(target.Transform, worldPositionStays: false);
        ring.Transform.SetAsLastSibling();
        ring.Stretch(RingInset);
        ring.GameObject.SetActive(true);
    }

    private RectTransform NewRing()
    {
        var go = new GameObject("FocusRing");
        var rect = go.AddComponent<RectTransform>();
        var image = go.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>(RingSprite);
        image.Type = ImageType.Sliced;
        image.RaycastTarget = false;
        if (image.Sprite == null) image.Color = new Color(255, 214, 64, 160);
        _ring = rect;
        return rect;
    }
}

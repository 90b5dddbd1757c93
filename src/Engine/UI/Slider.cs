using Microsoft.Xna.Framework;
using R3;

namespace PobbleRise.Engine;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along it. It
/// stretches <see cref="FillRect"/> up to the value and places <see cref="HandleRect"/> at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private SliderDirection _direction;
    private RectTransform? _fill, _handle;
    private Vector2 _offset;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); UpdateVisuals(); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); UpdateVisuals(); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, true); UpdateVisuals(); } }
    public SliderDirection Direction { get => _direction; set { _direction = value; UpdateVisuals(); } }
    public RectTransform? FillRect { get => _fill; set { _fill = value; UpdateVisuals(); } }
    public RectTransform? HandleRect { get => _handle; set { _handle = value; UpdateVisuals(); } }

    public float Value
    {
        get => _wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, sendCallback: true);
    }

    public float NormalizedValue
    {
        get => MathF.Abs(_max - _min) < 1e-9f ? 0 : (Value - _min) / (_max - _min);
        set => Value = MathHelper.Lerp(_min, _max, value);
    }

    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    /// <summary>The current value, then every change.</summary>
    public Observable<float> OnValueChangedAsObservable() => Observable.Create<float>(observer =>
    {
        observer.OnNext(Value);
        Action<float> h = observer.OnNext;
        OnValueChanged.AddListener(h);
        return Disposable.Create(() => OnValueChanged.RemoveListener(h));
    });

    public void SetValueWithoutNotify(float value) => Set(value, sendCallback: false);

    private void Set(float input, bool sendCallback)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = Math.Clamp(input, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        if (_value == v) return;
        _value = v;
        UpdateVisuals();
        if (sendCallback) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (_fill != null)
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            if (Reversed) { if (axis == 0) aMin.X = 1 - n; else aMin.Y = 1 - n; }
            else { if (axis == 0) aMax.X = n; else aMax.Y = n; }
            _fill.AnchorMin = aMin;
            _fill.AnchorMax = aMax;
        }
        if (_handle != null)
        {
            Vector2 aMin = Vector2.Zero, aMax = Vector2.One;
            float at = Reversed ? 1 - n : n;
            if (axis == 0) { aMin.X = at; aMax.X = at; } else { aMin.Y = at; aMax.Y = at; }
            _handle.AnchorMin = aMin;
            _handle.AnchorMax = aMax;
        }
    }

    /// <summary>The rectangle the pointer moves along: the handle's or fill's parent, else the slider itself.</summary>
    private RectTransform ClickRect => _handle?.Parent ?? _fill?.Parent ?? RectTransform;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.Zero;
        if (_handle != null && _handle.ContainsScreenPoint(eventData.Position) && _handle.ScreenPointToLocalPoint(eventData.Position, out var local))
            _offset = local;
        else UpdateDrag(eventData);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable()) return;
        UpdateDrag(eventData);
    }

    private void UpdateDrag(PointerEventData eventData)
    {
        var rect = ClickRect;
        if (!rect.ScreenPointToLocalPoint(eventData.Position, out var local)) return;
        var r = rect.LocalRect;
        int axis = Axis;
        float size = axis == 0 ? r.Width : r.Height;
        if (size <= 0) return;
        float p = axis == 0 ? local.X - _offset.X - r.XMin : local.Y - _offset.Y - r.YMin;
        float n = Math.Clamp(p / size, 0f, 1f);
        NormalizedValue = Reversed ? 1 - n : n;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }
}

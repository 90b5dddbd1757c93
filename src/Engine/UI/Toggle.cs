using R3;

namespace PobbleRise.Engine;

/// <summary>
/// An on/off control. A click flips it; in a <see cref="ToggleGroup"/> turning one on turns the others off, and
/// without <see cref="ToggleGroup.AllowSwitchOff"/> the one that is on stays on. <see cref="Graphic"/> (the check
/// mark) shows exactly while it is on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _graphic;

    public UIEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, sendCallback: true);
    }

    /// <summary>The mark shown while on.</summary>
    public Graphic? Graphic
    {
        get => _graphic;
        set
        {
            _graphic = value;
            ShowMark();
        }
    }

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            if (_group != null && IsActiveAndEnabled) _group.Register(this);
            if (_group != null && _isOn && IsActiveAndEnabled) _group.NotifyToggleOn(this);
        }
    }

    /// <summary>The current state, then every change (as a subscription to a control's value is expected to).</summary>
    public Observable<bool> OnValueChangedAsObservable() => Observable.Create<bool>(observer =>
    {
        observer.OnNext(_isOn);
        Action<bool> h = observer.OnNext;
        OnValueChanged.AddListener(h);
        return Disposable.Create(() => OnValueChanged.RemoveListener(h));
    });

    public void SetIsOnWithoutNotify(bool value) => Set(value, sendCallback: false);

    internal void Set(bool value, bool sendCallback)
    {
        if (_isOn == value) return;
        bool before = _isOn;
        _isOn = value;
        if (_group != null && _group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (_isOn || (!_group.AnyTogglesOn() && !_group.AllowSwitchOff))
            {
                _isOn = true;
                _group.NotifyToggleOn(this, sendCallback);
            }
        }
        ShowMark();
        if (sendCallback && _isOn != before) OnValueChanged.Invoke(_isOn);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !IsOn;
    }

    private void ShowMark()
    {
        if (_graphic != null && _graphic.IsAttached) _graphic.Enabled = _isOn;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.Register(this);
        ShowMark();
    }

    protected override void OnDisable()
    {
        _group?.Unregister(this);
        base.OnDisable();
    }
}

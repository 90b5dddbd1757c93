namespace PobbleRise.Engine;

/// <summary>Keeps at most one of its toggles on — exactly one unless <see cref="AllowSwitchOff"/>.</summary>
public sealed class ToggleGroup : UIBehaviour
{
    private readonly List<Toggle> _toggles = new();

    public bool AllowSwitchOff { get; set; }

    public IReadOnlyList<Toggle> Toggles => _toggles;

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    /// <summary>Turns every other toggle off because <paramref name="on"/> came on.</summary>
    public void NotifyToggleOn(Toggle on, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
            if (t != on) t.Set(false, sendCallback);
    }

    public bool AnyTogglesOn()
    {
        foreach (var t in _toggles) if (t.IsOn) return true;
        return false;
    }

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    public Toggle? GetFirstActiveToggle() => _toggles.FirstOrDefault(t => t.IsOn);

    /// <summary>Turns all off (only lasting with <see cref="AllowSwitchOff"/>; otherwise the group restores one at start).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) t.Set(false, sendCallback);
        AllowSwitchOff = old;
    }

    /// <summary>Without switch-off: turns the first toggle on when none is, and keeps only the first of several.</summary>
    public void EnsureValidState()
    {
        if (AllowSwitchOff || _toggles.Count == 0) return;
        var first = GetFirstActiveToggle();
        if (first == null)
        {
            _toggles[0].Set(true, sendCallback: true);
            return;
        }
        NotifyToggleOn(first);
    }

    protected override void Start() => EnsureValidState();
}

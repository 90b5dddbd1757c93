using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A bar that fills in steps: each step runs from the percent reached to the next one, and the step's own
/// progress moves the bar inside it. The text shows the whole as "{0} %".
/// </summary>
public sealed class ProgressBar : Component
{
    public Image? _progBar;
    public Text? _procText;
    public float _initPercent;
    public float _nextPercent;

    private float _pos;
    private int _shownPercent = -1;
    private float _fakeFrom, _fakeTo, _fakeLeft, _fakeTime;

    /// <summary>The position shown, 0 to 1.</summary>
    public float Position => _pos;

    protected override void Start() => SetProcPos(0f);

    public void SetProcPos(float pos)
    {
        _pos = Math.Clamp(pos, 0f, 1f);
        if (_progBar != null) _progBar.FillAmount = _pos;
        int percent = (int)(_pos * 100f);
        if (_procText == null || percent == _shownPercent) return;
        _shownPercent = percent;
        _procText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} %", percent);
    }

    public void Init()
    {
        _initPercent = 0f;
        _nextPercent = 0f;
        _fakeLeft = 0f;
        SetProcPos(0f);
    }

    /// <summary>Shows the step reached (filling to it over <paramref name="duration"/> seconds), then starts the step to <paramref name="target"/>.</summary>
    public void SetNextPercent(float target, float duration)
    {
        if (duration > 0f)
        {
            _fakeFrom = _pos;
            _fakeTo = _nextPercent / 100f;
            _fakeTime = duration;
            _fakeLeft = duration;
        }
        else
        {
            _fakeLeft = 0f;
            SetProcPos(_nextPercent / 100f);
        }
        _initPercent = _nextPercent;
        _nextPercent = target;
    }

    /// <summary>The current step's own progress, in percent (0 to 100; values outside are held at the ends).</summary>
    public void SetPercentageOnCurrentStep(float p)
    {
        _fakeLeft = 0f;
        p = Math.Clamp(p, 0f, 100f);
        SetProcPos(_initPercent / 100f + p / 100f * (_nextPercent / 100f - _initPercent / 100f));
    }

    protected override void Update()
    {
        if (_fakeLeft <= 0f) return;
        _fakeLeft -= Time.UnscaledDeltaTime;
        float t = 1f - Math.Max(0f, _fakeLeft) / _fakeTime;
        SetProcPos(_fakeFrom + (_fakeTo - _fakeFrom) * t);
    }
}

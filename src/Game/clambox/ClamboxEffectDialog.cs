using Microsoft.Xna.Framework;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>The clam that opens on a tap: it bobs while closed, then pops open over a burst of light and closes itself.</summary>
public sealed class ClamboxEffectDialog : UIDialog
{
    public enum EffectState { Start = 0, Idle = 1, Open = 2, OpenEnd = 3 }

    public const float ClamOpenSeconds = 0.7f;

    public Button? _click_bg;
    public Image? _clam;
    public Image? _glow;
    public Sprite? openSprite;
    public readonly ReactiveProperty<EffectState> _effect_state = new(EffectState.Idle);
    public bool _is_opend;
    private float _clock;

    public static ClamboxEffectDialog? Create() => UIDialogManager.instance.CreateDialog<ClamboxEffectDialog>();

    protected override void OnCreate()
    {
        IsHaveCustomBackButton = true;
        _click_bg?.OnClick.AddListener(OnTap);
    }

    protected override void Start()
    {
        PbSoundManager.instance.PlaySound("show_clam", false);
        if (_glow != null) _glow.GameObject.SetActive(false);
    }

    public override void DoBackButton() { }

    public void OnTap()
    {
        if (_is_opend) return;
        _is_opend = true;
        PbSoundManager.instance.PlaySound("effect_openclam", false);
        if (_clam != null && openSprite != null) _clam.Sprite = openSprite;
        if (_glow != null) _glow.GameObject.SetActive(true);
        _clock = 0f;
        _effect_state.Value = EffectState.Open;
    }

    protected override void Update()
    {
        if (_effect_state.Value == EffectState.OpenEnd) return;
        _clock += Time.UnscaledDeltaTime;
        var clam = _clam?.Transform;
        if (!_is_opend)
        {
            // a slow bob invites the tap
            if (clam != null) clam.LocalScale = new Vector3(1f, 1f + 0.03f * MathF.Sin(_clock * 4f), 1f);
            return;
        }
        float t = Math.Clamp(_clock / ClamOpenSeconds, 0f, 1f);
        if (clam != null) clam.LocalScale = new Vector3(1f + 0.12f * MathF.Sin(t * MathF.PI), 1f + 0.12f * MathF.Sin(t * MathF.PI), 1f);
        if (_glow != null)
        {
            _glow.Transform.LocalRotation = _clock * 60f;
            float s = 0.6f + 0.8f * t;
            _glow.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (_clock < ClamOpenSeconds) return;
        _effect_state.Value = EffectState.OpenEnd;
        Manager.CloseDialog(this);
    }

    protected override void OnDestroy()
    {
        _effect_state.Dispose();
        base.OnDestroy();
    }
}

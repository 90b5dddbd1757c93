using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;
using R3;

namespace Pb;

/// <summary>
/// The breakable wall. A character faster than 15 smashes through it and keeps what is left over; a slower one
/// is stopped dead and the run ends. Each hit wears the wall down by the hitting speed, and the wear is kept in the
/// account, so the same wall comes back weaker next run until it is knocked flat and starts over.
/// </summary>
public sealed class Wall : GimmickEffect
{
    public const string PudingHp = "PudingHp";
    public const float BreakSpeed = 15f;
    public const float SettleSeconds = 2f;
    public const string HpBarPath = "HpBar";

    /// <summary>Hit points.</summary>
    public readonly ReactiveProperty<int> ReAct_Hp = new(0);

    /// <summary>Where the health bar hangs, above the wall's top.</summary>
    public static readonly Vector3 HpBarAnchor = new(0f, 3.3f, 0f);

    // its hit points are a property that goes with it
    protected override bool CanRenew => false;

    private float _timer = -1f;
    private int _fullHp = 1;
    private HpBar? _bar;

    /// <summary>The health bar on the screen, once made.</summary>
    public HpBar? Bar => _bar;

    protected override void Start()
    {
        base.Start();
        var row = Gimmick;
        _fullHp = row != null ? Math.Max(1, (int)row.mainValue) : 1;
        int stored = (int)RunAccountSeam.Get(PudingHp);
        if (stored <= 0)
        {
            stored = _fullHp;
            RunAccountSeam.Set(PudingHp, stored);
        }
        ReAct_Hp.Value = stored;

        _bar = HpBar.Create(HpBarPath, this, HpBarAnchor);
        ReAct_Hp.Subscribe(hp =>
        {
            float share = Math.Clamp(hp / (float)_fullHp, 0f, 1f);
            _bar?.SetShare(share);
            ShowDamage(share);
        }).AddTo(this);
    }

    // The wall art has three states of wear.
    private void ShowDamage(float share)
    {
        if (AnimationObject?.GetComponent<Animator>() is not { } a) return;
        a.Play(share >= 2f / 3f ? "hp_0" : share >= 1f / 3f ? "hp_1" : "hp_2");
    }

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer < SettleSeconds - 1f || GetComponent<Rigidbody2D>() is not { } rb) return;
        if (rb.Constraints == RigidbodyConstraints2D.FreezeAll) return;
        rb.Constraints = RigidbodyConstraints2D.FreezeAll;
        if (GetComponentInChildren<CircleCollider2D>(includeInactive: true) is { } foot) foot.Enabled = false;
    }

    public override void OnEnterEffect(PlayerCharacter playerCharacter)
    {
        if (playerCharacter.body is not { } rb) return;
        var v = rb.Velocity;
        float s = v.Length();
        float left = s - BreakSpeed;
        if (left <= 0f)
        {
            playerCharacter.isDead.Value = true;
            left = 0f;
        }
        else
        {
            GimmickEffect.ShowEffectAt("Wall_Break", Transform.Position + new Vector3(0f, 1.5f, 0f));
            GameObject.SetActive(false);
        }
        rb.Velocity = s > 0f ? v / s * left : Vector2.Zero;

        ReAct_Hp.Value -= (int)s;
        // a wall worn to nothing is stored as 0, so the next one starts whole
        RunAccountSeam.Set(PudingHp, Math.Max(0, ReAct_Hp.Value));
    }

    // The bar goes with the wall, not with this component (which the character's death switches off).
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy && _bar != null && _bar.IsAlive) _bar.GameObject.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (_bar != null && _bar.IsAlive) _bar.GameObject.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_bar != null) Destroy(_bar.GameObject);
        ReAct_Hp.Dispose();
    }
}

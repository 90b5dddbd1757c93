using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;
using R3;

namespace PobbleRise;

/// <summary>
/// The flying character of a run. The physics integrates its motion (gravity, drag, bounces); this component sets
/// the physics values from the settings and upgrades and adds the game's own rules: launches and pushes with a
/// speed ceiling, the soft and hard ceilings of the sky, the dash, the facing of the sprite, the speed-driven
/// statistics and the almost-dead rule.
/// </summary>
public sealed partial class PlayerCharacter : Component, ICollisionEnter2D
{
    /// <summary>The object's name; gimmicks and the ground know the character by it.</summary>
    public const string ObjectName = "character";

    public const float HardCeilingAboveSky = 20f;
    public const float DashGiveBack = 0.7f;

    public bool IsFever;
    public int RemainCntShield;

    /// <summary>The active shield state, if any.</summary>
    public Component? shieldState;

    /// <summary>The character's physics body.</summary>
    public Rigidbody2D? body;

    public readonly ReactiveProperty<bool> isDead = new(false);
    public readonly ReactiveProperty<bool> isAlmostDead = new(false);
    public readonly ReactiveProperty<bool> IsGround = new(false);
    public readonly ReactiveProperty<bool> IsAdRevive = new(false);

    /// <summary>The child that carries the sprite's facing, the aiming arrow and the dash effect ("DirForDash").</summary>
    public Transform? facingPivot;

    /// <summary>Marker above the character (anchor of the revive effect).</summary>
    public Transform? _FollowPlayerTop;

    public SkinSetter? _SkinSetter;

    public readonly ReactiveProperty<bool> IsOverSpeed = new(false);
    public bool IsOnRetryItem;

    public float dragValue = 0.1f;
    public float bounce = 0.5f;
    public float friction = 1f;
    public float dragValue_over_speed;
    public float const_convert_y_to_x = 0.6f;
    public float max_of_velocity = 60f;
    public float max_of_over_speed;

    public readonly ReactiveProperty<bool> isDash = new(false);
    private bool _ableDash = true;
    public readonly ReactiveProperty<bool> UseRetryItem = new(false);

    // Read at the first frame and kept.
    private float _rate_of_retry;
    private float _almost_dead_limit;
    private float _RateChargeSpdToPower;
    private bool _collisionWired;
    private Vector2? _facing;
    private Routine? _dashRoutine;

    public bool IsShield => shieldState is { IsAlive: true };

    /// <summary>Power of one dash, read at each use.</summary>
    public float DashPower => SettingData.GetValue(SettingKeys.PowerOfDash);

    /// <summary>Seconds of one dash, read at each use.</summary>
    public float DashTime => SettingData.GetValue(SettingKeys.ConsistTimeDash);

    /// <summary>Launch power: the launch-power upgrade plus the base maximum speed.</summary>
    public float shoot_power => RunAccountSeam.GetApplyedUpgradeValue(RunAccountSeam.PlayerShootPower) + SettingData.GetValue(SettingKeys.MaxOfVelocity);

    /// <summary>Where generation looks ahead from.</summary>
    public float head_pos_for_generate_obj => Transform.Position.X + 50f;

    public Animator? EmotionAnimator => _SkinSetter?.EmotionAnimator;
    public Animator? BodyAnimator => _SkinSetter?.BodyAnimator;

    /// <summary>The magnitude of the body's velocity.</summary>
    public float CurrentSpeed => body?.Velocity.Length() ?? 0f;

    public float rate_of_retry => _rate_of_retry;
    public float almost_dead_limit => _almost_dead_limit;
    public float RateChargeSpdToPower => _RateChargeSpdToPower;

    /// <summary>The sky line of the run.</summary>
    public float SkyPositionY => StaticObjects.MainGame is { } mg ? mg.SkyPositionY : SettingData.GetValueOr(SettingKeys.PositionOfSky, 0f);

    private bool IsLaunched => StaticObjects.MainGame is { } mg && mg.IsShooted.Value;

    /// <summary>
    /// False while paused, before the launch, when dead or dashing; otherwise true at or below the sky line
    /// when dashing is allowed and no fever runs.
    /// </summary>
    public bool IsAbleDash
    {
        get
        {
            if (Time.TimeScale == 0f || !IsLaunched || isDead.Value || isDash.Value) return false;
            return Transform.Position.Y <= SkyPositionY && _ableDash && !IsFever;
        }
        set => _ableDash = value;
    }

    protected override void Awake()
    {
        StaticObjects.Player = this;
        if (_SkinSetter == null) Log.Error("character: no skin loader");
        else _SkinSetter.LoadSkin();
    }

    protected override void Start()
    {
        if (body == null)
        {
            Log.Error("character: no physics body");
            return;
        }
        try
        {
            SetUp(body);
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("character set-up stopped: " + e.Message);
        }
    }

    private void SetUp(Rigidbody2D rb)
    {
        _rate_of_retry = SettingData.GetValue(SettingKeys.RateOfRetry);
        _almost_dead_limit = SettingData.GetValue(SettingKeys.AlmostDeadLimit);
        _RateChargeSpdToPower = SettingData.GetValue(SettingKeys.RateChargeSpdToPower);
        var speed = ExtensionPlayerData.Get(PlayingGameManager.DataType.PlayerCurrentSpeed);

        // 1. almost dead: stopped after the launch
        speed.Subscribe(v => isAlmostDead.Value = v == 0 && IsLaunched).AddTo(this);

        // 2. the death check follows each change, late
        isAlmostDead.Delay(TimeSpan.FromSeconds(_almost_dead_limit), EngineObservable.GameTime).Subscribe(CheckDeath).AddTo(this);

        // 3. dead: freeze where it is
        isDead.Where(d => d).Subscribe(_ => rb.Simulated = false).AddTo(this);

        // 4. drag; over the speed limit it is a multiple of the character's configured drag, so the drag upgrade
        // does not weaken the brake above the limit
        dragValue_over_speed = dragValue * SettingData.GetValue(SettingKeys.DragValueOverSpeed);
        dragValue = RunAccountSeam.GetApplyedUpgradeValue(RunAccountSeam.PlayerDragValueUpgradeLv);
        if (dragValue == 0f) dragValue = SettingData.GetValue(SettingKeys.DragValue);
        const_convert_y_to_x = SettingData.GetValue(SettingKeys.ConstConvertYToX);
        if (dragValue < 0f) dragValue = 0f;
        rb.Drag = dragValue;

        // 5. surface
        friction *= SettingData.GetValue(SettingKeys.Friction);
        bounce *= SettingData.GetValue(SettingKeys.Bounce);
        if (rb.SharedMaterial == null) Log.Error("character: no physics material");
        else
        {
            rb.SharedMaterial.Friction = friction;
            rb.SharedMaterial.Bounciness = bounce;
        }

        // 6. speed limits
        max_of_velocity = SettingData.GetValue(SettingKeys.MaxOfVelocity) + RunAccountSeam.GetApplyedUpgradeValue(RunAccountSeam.PlayerMaxSpeedUpgrade);
        max_of_over_speed = 1.2f * max_of_velocity;

        // 7. over-speed item
        if (RunAccountSeam.Get(RunAccountSeam.Item_OverSpeedInc) > 0)
        {
            RunAccountSeam.Add(RunAccountSeam.Count_UseItem, 1);
            RunAccountSeam.Add(RunAccountSeam.Item_OverSpeedInc, -1);
            float inc = SettingData.GetValue(SettingKeys.ItemOverSpeedInc);
            max_of_velocity *= inc;
            max_of_over_speed *= inc;
        }

        // 8. revive item
        if (RunAccountSeam.Get(RunAccountSeam.Item_Retry) > 0)
        {
            IsOnRetryItem = true;
            RunAccountSeam.Add(RunAccountSeam.Item_Retry, -1);
            RunAccountSeam.Add(RunAccountSeam.Count_UseItem, 1);
        }

        // 9.
        isDead.Where(d => d).Subscribe(_ => Log.Debug("Die Called")).AddTo(this);

        // 10. ground hits (OnCollisionEnter2D)
        _collisionWired = true;

        // 11. over speed
        var overSpeed = ExtensionPlayerData.Get(PlayingGameManager.DataType.OverSpeed);
        speed.Subscribe(v =>
        {
            if (v > max_of_velocity)
            {
                IsOverSpeed.Value = true;
                overSpeed.Value = v - max_of_velocity;
            }
            else
            {
                IsOverSpeed.Value = false;
                overSpeed.Value = 0;
            }
        }).AddTo(this);

        // 12. over-speed drag and tint
        overSpeed.Subscribe(o =>
        {
            var sprite = GameObject.GetComponentInChildren<SpriteRenderer>();
            if (o > 0)
            {
                rb.Drag = dragValue_over_speed;
                if (sprite != null) sprite.Color = Color.Red;
            }
            else
            {
                if (sprite != null) sprite.Color = Color.White;
                rb.Drag = dragValue;
            }
        }).AddTo(this);

        // 13. swim faster when faster
        speed.Subscribe(v =>
        {
            if (BodyAnimator != null) BodyAnimator.Speed = 1f + (float)v / max_of_velocity;
        }).AddTo(this);

        // 14. speed level against the maximum as it is now
        float m = max_of_velocity;
        var level = ExtensionPlayerData.Get(PlayingGameManager.DataType.SpeedLevel);
        speed.Subscribe(v => level.Value = (int)(v / m * 4)).AddTo(this);

        // 15. splashes at the water line
        EngineObservable.EveryUpdate()
            .Select(_ => Transform.Position.Y >= WaterPositionY)
            .DistinctUntilChanged()
            .Skip(1)
            .Subscribe(above => Sound.Play(above ? "effect_splash1" : "effect_splash2"))
            .AddTo(this);

        // 16, 17. revives
        UseRetryItem.Where(u => u).Subscribe(_ => Revive()).AddTo(this);
        IsAdRevive.Where(a => a).Subscribe(_ => RunAdRevive()).AddTo(this);
    }

    private float WaterPositionY => StaticObjects.MainGame is { } mg ? mg.WaterPositionY : SkyPositionY - 7f;

    protected override void FixedUpdate()
    {
        var rb = body;
        if (rb == null || !rb.Simulated) return;
        var v = rb.Velocity;

        // Face forward, never tilting beyond about 45 degrees.
        if (facingPivot != null)
        {
            var n = v.LengthSquared() > 0 ? Vector2.Normalize(v) : Vector2.Zero;
            var target = new Vector2(Math.Max(Math.Abs(n.X), 0.5f), Math.Clamp(n.Y, -0.5f, 0.5f));
            var facing = Vector2.Lerp(_facing ?? facingPivot.Right, target, Math.Clamp(20f * Time.DeltaTime, 0f, 1f));
            _facing = facing;
            facingPivot.Right = facing;
        }

        // Hard ceiling: the climb turns into forward speed.
        if (Transform.Position.Y >= SkyPositionY + HardCeilingAboveSky && v.Y > 0)
            rb.Velocity = new Vector2(v.X + v.Y * const_convert_y_to_x, 0f);
    }

    // The body's own turning (it rolls on the floor) would carry the pivot along after each physics step.
    protected override void LateUpdate()
    {
        if (_facing is { } facing && facingPivot != null && body is { Simulated: true }) facingPivot.Right = facing;
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!_collisionWired || !collision.GameObject.Name.Contains("Ground", StringComparison.Ordinal)) return;
        Sound.Play("effect_floor");
        if (IsShield) return;
        var crash = PbResourceManager.instance.PlayEffect("Crash", null);
        if (crash != null)
        {
            var p = Transform.Position;
            crash.Transform.Position = new Vector3(p.X, p.Y, PbResourceManager.EffectDepth);
        }
    }

    /// <summary>Launches (or re-launches) along a unit direction, adding the power to the current speed.</summary>
    public void Shoot(Vector2 dir, float power, bool max_velocity_check)
    {
        if (body == null) return;
        float speed = CurrentSpeed + power;
        if (max_velocity_check && !isDash.Value && speed > max_of_over_speed) speed = max_of_over_speed;
        LoadDashEffect();
        body.Simulated = true;
        Transform.Right = dir;
        _facing = null;
        body.Velocity = dir * speed;
        CheckVeleocity();
    }

    /// <summary>
    /// Pushes along a direction. The push is capped at the over-speed ceiling unless told otherwise, and never
    /// slows a character that is already above the ceiling: then only the direction changes.
    /// </summary>
    public void AddSpeed(Vector2 dir, float power, bool isIgnoreLimit, bool isCheckVelocity)
    {
        if (body == null) return;
        if (dir.LengthSquared() > 0) dir = Vector2.Normalize(dir);
        float s = CurrentSpeed;
        float candidate = s + power;
        if (candidate > max_of_over_speed && !isIgnoreLimit) candidate = max_of_over_speed;
        float next = s > max_of_over_speed ? s : candidate;
        body.Velocity = dir * next;
        if (isCheckVelocity) CheckVeleocity();
    }

    /// <summary>Soft sky ceiling: part of a climb that would carry the character past the sky line goes forward instead.</summary>
    public void CheckVeleocity()
    {
        if (body == null) return;
        var v = body.Velocity;
        float k = 2f * v.Y - 1.2f * (SkyPositionY - Transform.Position.Y);
        if (k <= 0) return;
        float d = k * 0.5f * 0.8f;
        body.Velocity = new Vector2(v.X + d, v.Y - d);
    }

    public void DoDash(Vector2 dir)
    {
        _dashRoutine = StartCoroutine(DashRoutine(dir));
        LoadDashEffect();
    }

    private System.Collections.IEnumerator DashRoutine(Vector2 dir)
    {
        if (SoundData.Get("effect_dash") != null) Sound.Play("effect_dash");
        isDash.Value = true;
        float s0 = CurrentSpeed;
        AddSpeed(dir, max_of_over_speed * DashPower, isIgnoreLimit: false, isCheckVelocity: false);
        float t = 0f;
        float dashTime = DashTime;
        float excess = (CurrentSpeed - s0) * DashGiveBack;
        float rate = 1f / dashTime;
        // 70% of the gain is taken back evenly over the dash; the rest stays
        while (excess > 0)
        {
            t += Time.DeltaTime;
            if (t >= dashTime) break;
            if (body != null)
            {
                var v = body.Velocity;
                if (v.LengthSquared() > 0) body.Velocity = v - Vector2.Normalize(v) * (excess * Time.DeltaTime * rate);
            }
            yield return null;
        }
        isDash.Value = false;
        _dashRoutine = null;
    }

    /// <summary>The dash bubbles on the facing pivot.</summary>
    public void LoadDashEffect()
    {
        if (facingPivot == null) return;
        var fx = PbResourceManager.instance.PlayEffect("Dash_Bubble_01A", facingPivot);
        if (fx == null) return;
        fx.Transform.SetParent(facingPivot, worldPositionStays: true);
        fx.Transform.LocalRotation = 0f;
    }

    // the triggers' names, so a touch names its emotion without making a string
    private static readonly string[] EmotionTriggers = Enum.GetNames<EmotionTypes>();

    public void Emotion(EmotionTypes e) => EmotionAnimator?.SetTrigger((uint)e < (uint)EmotionTriggers.Length ? EmotionTriggers[(int)e] : e.ToString());

    protected override void OnDestroy()
    {
        isDead.Dispose();
        isAlmostDead.Dispose();
        IsGround.Dispose();
        IsAdRevive.Dispose();
        IsOverSpeed.Dispose();
        isDash.Dispose();
        UseRetryItem.Dispose();
    }
}

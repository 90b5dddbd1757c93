using Microsoft.Xna.Framework;
using PobbleRise;
using PobbleRise.Engine;
using R3;
using DataType = PobbleRise.PlayingGameManager.DataType;

namespace Pb;

/// <summary>
/// The behaviour of one gimmick object, chosen by its row's <c>effect</c>: its drift through the water, its
/// reaction to the character touching it, and its clean-up. Subclasses give the effect on contact and any work of
/// their own per frame or physics step; that work stops when the character dies (the component is switched
/// off), while the drift and contacts carry on.
/// </summary>
public abstract class GimmickEffect : Component, ITriggerEnter2D, ITriggerExit2D, PobbleRise.ICameraVisibilityTarget
{
    public const float ContactEffectDepth = -3f;
    public const float TurnUpBelowY = -2.07f;
    public const float MinDriftShare = 0.2f;
    public const float SlowDriftMin = 0.2f, SlowDriftMax = 0.3f;

    public string GimmickUID = "";

    /// <summary>The visual child (shown by the camera while in view).</summary>
    public GameObject? AnimationObject;

    /// <summary>The camera's area shows and hides the animation object.</summary>
    public GameObject? CameraVisual => AnimationObject;

    /// <summary>The marker effect of a special gimmick.</summary>
    public GameObject? _effect_special;

    /// <summary>The contact effect has been applied (at most once).</summary>
    public bool isEnterEffect;

    public bool _isMoveAble = true;

    // drift speed state
    public float accTime = 100f;
    public float randTime = -1f;
    public float synscedSpd;
    public bool syncInit;
    public float sync_min_frequency_sec = 0.3f;
    public float sync_max_frequency_sec = 0.84f;

    private Vector3 _driftDir;
    private float _driftSpeed;
    private bool _started;
    private int _characterShapesInside;

    // made with the component and kept when it is reused, so a start subscribes without allocating
    private readonly RepeatingStep _drift;
    private readonly DeathStop _deathStop;

    protected GimmickEffect()
    {
        _drift = new RepeatingStep(DriftStep);
        _deathStop = new DeathStop(this);
    }

    protected override bool CanRenew => true;

    protected override void Renew()
    {
        base.Renew();
        GimmickUID = "";
        AnimationObject = null;
        _effect_special = null;
        isEnterEffect = false;
        _isMoveAble = true;
        accTime = 100f;
        randTime = -1f;
        synscedSpd = 0f;
        syncInit = false;
        sync_min_frequency_sec = 0.3f;
        sync_max_frequency_sec = 0.84f;
        _driftDir = Vector3.Zero;
        _driftSpeed = 0f;
        _started = false;
        _characterShapesInside = 0;
    }

    /// <summary>The row, looked up on every use.</summary>
    public Gimmick? Gimmick => GimmickData.Get(GimmickUID);

    /// <summary>When true the camera never hides the visual once shown.</summary>
    public virtual bool IsIgnoreSetActiveFalseFromCamera => false;

    /// <summary>The drift's current direction and speed (0 before the start and for gimmicks that do not drift).</summary>
    public Vector3 DriftDirection => _driftDir;
    public float DriftSpeed => _driftSpeed;

    protected static PlayerCharacter? Player => StaticObjects.Player is { IsAlive: true } p ? p : null;

    /// <summary>The effect of the character's touch.</summary>
    public abstract void OnEnterEffect(PlayerCharacter playerCharacter);

    /// <summary>Applies the contact effect for the run's character unless it was applied already.</summary>
    public void ForceCollisionEnterEffect()
    {
        if (isEnterEffect || Player is not { } p) return;
        isEnterEffect = true;
        OnEnterEffect(p);
    }

    /// <summary>The camera's part: show the visual in view, hide it out of view unless this gimmick stays visible.</summary>
    public void SetVisibleFromCamera(bool inView)
    {
        if (AnimationObject == null || !AnimationObject.IsAlive) return;
        if (inView) AnimationObject.SetActive(true);
        else if (!IsIgnoreSetActiveFalseFromCamera) AnimationObject.SetActive(false);
    }

    protected override void Start()
    {
        var row = Gimmick;
        var player = Player;
        if (player != null) _deathStop.Watch(player);

        if (row != null && row.IsSpecial)
        {
            _effect_special = PbResourceManager.instance.LoadEffect("SpecialItem", Transform, isDestroyAuto: true, change_layer_to_foward: false, is_rotation_zero: true);
        }

        _started = true;
        StartDrift(row);
    }

    private void StartDrift(Gimmick? row)
    {
        if (row == null || row.IsSky) return;
        _driftDir = Vector3.Normalize(new Vector3(1f, Rand.Range(-0.1f, 0.1f), 0f));
        _driftSpeed = SyncSpeed();
        float max = Player?.max_of_velocity ?? 0f;
        if (_driftSpeed < MinDriftShare * max) _driftSpeed = max * Rand.Range(SlowDriftMin, SlowDriftMax);
        if (row.IsGround || Transform.ChildCount == 0) return;
        _drift.Start(EngineRuntime.Current.FixedFrames);
        AddDisposable(_drift);
    }

    private void DriftStep()
    {
        if (!_isMoveAble || !GameObject.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        float s = MathHelper.Lerp(_driftSpeed, SyncSpeed(), dt);
        if (s < _driftSpeed) _driftSpeed = s;
        if (AnimationObject is { ActiveSelf: true }) Transform.Position += dt * _driftDir * _driftSpeed;
        if (Transform.Position.Y < TurnUpBelowY) _driftDir.Y = Math.Abs(_driftDir.Y);
    }

    /// <summary>
    /// The speed drifting gimmicks settle to: a share of the character's speed, drawn afresh every 0.5 to 3 seconds.
    /// </summary>
    public float SyncSpeed()
    {
        if (!syncInit)
        {
            syncInit = true;
            randTime = Rand.Range(0.5f, 3f);
            sync_min_frequency_sec = SettingData.GetValueOr(SettingKeys.SyncMinFrequencySec, sync_min_frequency_sec);
            sync_max_frequency_sec = SettingData.GetValueOr(SettingKeys.SyncMaxFrequencySec, sync_max_frequency_sec);
        }
        accTime += Time.DeltaTime;
        if (accTime > randTime)
        {
            float speed = Rand.Range(sync_min_frequency_sec, sync_max_frequency_sec) * (float)ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Value;
            if (speed <= 0f) speed = Rand.Range(1f, 3f);
            synscedSpd = speed;
            accTime = 0f;
        }
        return synscedSpd;
    }

    // Several shapes of one gimmick may overlap the character at once; one touch is one contact.
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GameObject.Name != PlayerCharacter.ObjectName) return;
        if (_characterShapesInside++ > 0 || !_started) return;
        var player = other.GameObject.GetComponent<PlayerCharacter>() ?? Player;
        if (player != null) OnCharacterContact(player);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Name == PlayerCharacter.ObjectName && _characterShapesInside > 0) _characterShapesInside--;
    }

    /// <summary>The character touched this gimmick: the shared reactions, then the effect (once).</summary>
    public void OnCharacterContact(PlayerCharacter player)
    {
        var row = Gimmick;
        if (row == null || player.IsFever) return;
        var at = Transform.Position;

        if (player.IsShield && row.IsDebuf)
        {
            Sound.Play("effect_useshield");
            ShowEffectAt("Buff_Collision_01A", at);
            Destroy(GameObject);
            return;
        }

        if (row.IsDebuf)
        {
            ShowEffectAt("Debuff_Collision", at);
            ShowEffectOnTop(player, "Debuff_Arrow");
            player.Emotion(player.isDash.Value ? EmotionTypes.smile : EmotionTypes.pain);
        }
        else if (row.obType == "buff")
        {
            ShowEffectOnTop(player, "Buff_Arrow");
            ShowEffectAt("Buff_Collision_01A", at);
            player.Emotion(EmotionTypes.smile);
        }

        if (row.effectCollisionSound != "none") Sound.Play(row.effectCollisionSound);

        if (isEnterEffect) return;
        isEnterEffect = true;
        OnEnterEffect(player);
    }

    /// <summary>A contact effect at a world point, in front of the gimmicks.</summary>
    public static GameObject? ShowEffectAt(string key, Vector3 at)
    {
        var fx = PbResourceManager.instance.PlayEffect(key, null);
        if (fx != null) fx.Transform.Position = new Vector3(at.X, at.Y, ContactEffectDepth);
        return fx;
    }

    private static void ShowEffectOnTop(PlayerCharacter player, string key)
    {
        if (player._FollowPlayerTop != null) PbResourceManager.instance.PlayEffect(key, player._FollowPlayerTop);
    }

    /// <summary>The character's current sampled speed.</summary>
    protected static float RunSpeed => (float)ExtensionPlayerData.Get(DataType.PlayerCurrentSpeed).Value;
}

using System.Collections;
using Microsoft.Xna.Framework;
using Pb;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// Fever: the character races right on rails and everything its pull area meets (walls and the sky band aside)
/// is drawn in and turned into gold; a clam drawn in is collected as a clam. The pull area trails just behind the
/// character. When the fever ends the character is released with a push forward and a little up.
/// </summary>
public sealed class FeverState : CharacterState
{
    public const float ReleaseDegrees = 20f;
    public const float CollectDistance = 2f;
    public const float GoldAbove = 2f;
    public static readonly Vector3 EffectOnMarker = new(1f, 0f, 0f);

    /// <summary>Where the state object sits from the character.</summary>
    public Vector3 position_left_value;

    /// <summary>The "fever" effect on the character's aiming marker.</summary>
    public GameObject? effect;

    // with the life each was pulled in: a gimmick made anew from a pulled one's parts is not that one
    private readonly HashSet<(GimmickEffect, int)> _pulled = new(64);

    // the pulls with their routines, kept from pull to pull: the ones not running are free to pull again
    private readonly List<(Puller body, Routine routine)> _pullers = new(ReadyPullers);
    public const int ReadyPullers = 4;
    private int _goldPerPickup;

    protected override IEnumerator StartRoutine()
    {
        if (Player is { } p)
        {
            p.IsFever = true;
            var area = GetComponent<CircleCollider2D>();
            float reach = area != null ? area.Radius * Transform.LocalScale.X : 0f;
            position_left_value = new Vector3(-1f, 0f, 0f) * (reach + 1f);
            Transform.Position = p.Transform.Position + position_left_value;
            Sound.Play("bgm_fever5");
            while (_pullers.Count < ReadyPullers) _pullers.Add((new Puller(this), IdleCoroutine()));
            if (p.body != null) p.body.Rotation = 0f;
            else p.Transform.Rotation = 0f;
            if (p.facingPivot is { } marker)
            {
                marker.Right = Vector2.UnitX;
                effect = PbResourceManager.instance.LoadEffect("fever", marker);
                if (effect != null)
                {
                    effect.Transform.LocalPosition = EffectOnMarker;
                    // the aura wraps the character from behind, so its face still shows
                    if (effect.GetComponent<SpriteRenderer>() is { } aura) aura.SortingOrder = RunTemplates.CharacterOrder - 1;
                }
            }
        }
        _goldPerPickup = (int)SettingData.GetValueOr(SettingKeys.GoldByFeverCollision, 0f);
        return BaseStartRoutine();
    }

    protected override void FixedUpdate()
    {
        if (Player is not { } p) return;
        var at = p.Transform.Position;
        p.Transform.Position = new Vector3(at.X + Time.DeltaTime * p.max_of_velocity, at.Y, at.Z);
        Transform.Position = p.Transform.Position + position_left_value;
        p.AddSpeed(Vector2.UnitX, 0f, false, true);
        if (p.facingPivot != null) p.facingPivot.Right = Vector2.UnitX;
    }

    public override void OnEnterEffect(GimmickEffect gimmickEffect)
    {
        var row = gimmickEffect.Gimmick;
        if (row == null || row.obType is "wall" or "sky" || Player is not { } p) return;
        // a gimmick's two shapes both meet the area; it is pulled once
        if (!_pulled.Add((gimmickEffect, gimmickEffect.Incarnation))) return;
        if (p.body != null) p.body.Simulated = false;
        p.AddSpeed(Vector2.UnitX, p.max_of_over_speed, false, true);
        var (body, routine) = IdlePuller();
        RestartCoroutine(routine, body.Begin(gimmickEffect, keep: row.effect == nameof(GetClam)));
    }

    private (Puller body, Routine routine) IdlePuller()
    {
        foreach (var p in _pullers)
            if (!p.routine.IsRunning) return p;
        var made = (new Puller(this), IdleCoroutine());
        _pullers.Add(made);
        return made;
    }

    /// <summary>
    /// Draws one gimmick in, closer each frame, and collects it once it is near the character; stops when the
    /// gimmick or the character is gone (a gimmick made anew from its parts is not the one it pulled).
    /// </summary>
    private sealed class Puller(FeverState state) : IEnumerator
    {
        private GimmickEffect? _gimmick;
        private int _life;
        private bool _keep;
        private float _t;

        public Puller Begin(GimmickEffect gimmick, bool keep)
        {
            _gimmick = gimmick;
            _life = gimmick.Incarnation;
            _keep = keep;
            _t = 0f;
            return this;
        }

        public object? Current => null;

        public bool MoveNext()
        {
            var gimmick = _gimmick;
            if (gimmick == null || gimmick.Incarnation != _life || !EngineObject.Alive(gimmick) || !gimmick.GameObject.IsAlive || Player is not { } p)
            {
                _gimmick = null;
                return false;
            }
            _t += Time.DeltaTime;
            var here = gimmick.Transform.Position;
            var target = p.Transform.Position;
            var next = Vector3.Lerp(here, new Vector3(target.X, target.Y, here.Z), Math.Clamp(_t, 0f, 1f));
            gimmick.Transform.Position = next;
            if (Vector2.Distance(new Vector2(next.X, next.Y), new Vector2(target.X, target.Y)) < CollectDistance)
            {
                _gimmick = null;
                state.Collect(gimmick, _keep, p);
                return false;
            }
            return true;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private void Collect(GimmickEffect gimmick, bool keep, PlayerCharacter p)
    {
        Sound.Play("effect_getgold");
        var gold = PbResourceManager.instance.PlayEffect("Gold", p.Transform);
        if (gold != null) gold.Transform.LocalPosition += new Vector3(0f, GoldAbove, 0f);
        if (keep)
        {
            gimmick.ForceCollisionEnterEffect();
            return;
        }
        if (StaticObjects.MainGame is { IsAlive: true } mg) mg._fever_gold += _goldPerPickup;
        Destroy(gimmick.GameObject);
    }

    protected override void OnDisable()
    {
        if (Player != null) RunMusic.PlayInGame();
    }

    protected override void OnDestroy()
    {
        if (effect != null) Destroy(effect);
        if (Player is not { } p) return;
        if (p.body != null) p.body.Simulated = true;
        p.IsFever = false;
        float a = MathHelper.ToRadians(ReleaseDegrees);
        p.AddSpeed(new Vector2(MathF.Cos(a), MathF.Sin(a)), p.max_of_over_speed, false, true);
    }
}

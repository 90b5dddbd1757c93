using Microsoft.Xna.Framework;
using PobbleRise.Engine;

namespace PobbleRise;

/// <summary>
/// A small sprite emitter for effects: a burst and/or a stream of sprites flying out of the object, slowing,
/// shrinking and fading over their life. The sprites live in the world, so a moving emitter leaves a trail.
/// </summary>
public sealed class SpriteSpray : Component, IEffectLifetime
{
    private struct Bit
    {
        public GameObject Go;
        public SpriteRenderer Renderer;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    public Sprite? Sprite;
    public Color Tint = Color.White;
    public Color? TintOther;
    public int Burst;
    public float Rate;
    public float Duration = 0.5f;
    public float LifeMin = 0.4f, LifeMax = 0.8f;
    public float SpeedMin = 1f, SpeedMax = 3f;

    /// <summary>Direction of travel in degrees from the object's right axis, and the spread around it.</summary>
    public float Direction;
    public float Spread = 180f;
    public float SizeMin = 0.2f, SizeMax = 0.4f;
    public float EndScale = 0.4f;
    public float Gravity;
    public float Drag = 2f;
    public int SortingOrder = 60;

    private readonly List<Bit> _bits = new();
    private float _time;
    private float _emitDebt;
    private bool _burstDone;

    public bool IsEffectAlive => _time < Duration || _bits.Count > 0;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (!_burstDone)
        {
            _burstDone = true;
            for (int i = 0; i < Burst; i++) Emit();
        }
        if (_time < Duration && Rate > 0)
        {
            _emitDebt += Rate * dt;
            while (_emitDebt >= 1f)
            {
                _emitDebt -= 1f;
                Emit();
            }
        }
        _time += dt;
        float slow = 1f / (1f + Drag * dt);
        for (int i = _bits.Count - 1; i >= 0; i--)
        {
            var b = _bits[i];
            b.Age += dt;
            if (b.Age >= b.Life || !b.Go.IsAlive)
            {
                Destroy(b.Go);
                _bits.RemoveAt(i);
                continue;
            }
            b.Velocity = (b.Velocity + new Vector2(0, -Gravity * dt)) * slow;
            var p = b.Go.Transform.Position;
            b.Go.Transform.Position = new Vector3(p.X + b.Velocity.X * dt, p.Y + b.Velocity.Y * dt, p.Z);
            float k = b.Age / b.Life;
            float s = b.Size * MathHelper.Lerp(1f, EndScale, k);
            b.Go.Transform.LocalScale = new Vector3(s, s, 1);
            b.Renderer.Alpha = (1f - k * k) * (Tint.A / 255f);
            _bits[i] = b;
        }
    }

    private void Emit()
    {
        if (Sprite == null) return;
        var go = new GameObject("spray");
        go.Layer = GameObject.Layer;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite;
        r.SortingOrder = SortingOrder;
        r.Color = TintOther is { } other && Rand.Range(0f, 1f) < 0.5f ? other : Tint;
        var p = Transform.Position;
        go.Transform.Position = new Vector3(p.X + Rand.Range(-0.1f, 0.1f), p.Y + Rand.Range(-0.1f, 0.1f), p.Z);
        float angle = MathHelper.ToRadians(Transform.Rotation + Direction + Rand.Range(-Spread, Spread));
        float speed = Rand.Range(SpeedMin, SpeedMax);
        float size = Rand.Range(SizeMin, SizeMax) / Math.Max(Sprite.Size.X, 1e-3f);
        go.Transform.LocalScale = new Vector3(size, size, 1);
        _bits.Add(new Bit
        {
            Go = go,
            Renderer = r,
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Life = Rand.Range(LifeMin, LifeMax),
            Size = size,
        });
    }

    protected override void OnDestroy()
    {
        foreach (var b in _bits) Destroy(b.Go);
        _bits.Clear();
    }
}

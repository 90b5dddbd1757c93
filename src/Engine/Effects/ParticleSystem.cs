using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// A particle emitter drawn in the world (or, with a <see cref="UIParticles"/> on the object, inside its canvas,
/// in canvas units). It emits at <see cref="RateOverTime"/> and in <see cref="Bursts"/> for <see cref="Duration"/>
/// seconds (again and again when looping); particles fly from the shape at their start speed under gravity and
/// drag, tinted and sized over their life. Random draws come from the runtime's seeded source, particles from a
/// pool that only grows. <see cref="IsAlive"/> stays true while it emits or any particle lives.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time;
    private float _delayLeft;
    private float _emitDebt;
    private int _burstsFired;
    private bool _playing, _emitting, _paused;
    private Vector4 _bounds;
    internal UIParticles? UIHost;

    // main
    public float Duration { get; set; } = 5f;
    public bool Loop { get; set; } = true;
    public bool PlayOnAwake { get; set; } = true;
    public float StartDelay { get; set; }
    public FloatRange StartLifetime { get; set; } = 5f;
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Diameter in world units (canvas units in a canvas).</summary>
    public FloatRange StartSize { get; set; } = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;
    /// <summary>Degrees a second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorOther { get; set; }
    /// <summary>Multiple of the world's gravity (9.81 down).</summary>
    public float GravityModifier { get; set; }
    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; }
    public int MaxParticles { get; set; } = 1000;
    public bool UseUnscaledTime { get; set; }

    // emission and shape
    public float RateOverTime { get; set; } = 10f;
    public List<ParticleBurst> Bursts { get; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    /// <summary>Half the spread of a cone, in degrees.</summary>
    public float Angle { get; set; } = 25f;
    public float Radius { get; set; } = 0.1f;
    public Vector2 BoxSize { get; set; } = Vector2.One;

    // over life
    public Gradient? ColorOverLifetime { get; set; }
    public Curve? SizeOverLifetime { get; set; }

    // look
    public Sprite? Sprite { get; set; }
    /// <summary>Drawn when there is no sprite (a soft round dot by default).</summary>
    public Texture? Texture { get; set; }
    public bool Additive { get; set; }

    public bool IsPlaying => _playing && !_paused;
    public bool IsPaused => _paused;
    public bool IsStopped => !_playing && _count == 0;
    public bool IsEmitting => _playing && _emitting;
    public int ParticleCount => _count;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>A soft round dot, made once.</summary>
    public static Texture DefaultTexture { get; } = MakeDot(32);

    /// <summary>Whether it is emitting or has live particles (its child systems too, unless told otherwise).</summary>
    public new bool IsAlive(bool withChildren = true)
    {
        if (IsEmitting || _count > 0 || (_playing && _delayLeft > 0)) return true;
        return withChildren && AnyChildAlive(Transform);
    }

    private static bool AnyChildAlive(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.GameObject.ActiveInHierarchy) continue;
            var ps = c.GameObject.GetComponent<ParticleSystem>();
            if (ps != null && ps.IsAlive(false)) return true;
            if (AnyChildAlive(c)) return true;
        }
        return false;
    }

    public void Play(bool withChildren = true)
    {
        if (!_playing || !_emitting)
        {
            if (!_playing) { _time = 0; _burstsFired = 0; _emitDebt = 0; _delayLeft = StartDelay; ReserveParticles(); }
            _playing = true;
            _emitting = true;
        }
        _paused = false;
        if (withChildren) ForChildren(static p => p.Play(false));
    }

    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear) { _count = 0; _playing = false; }
        if (withChildren) ForChildren(behavior, static (p, b) => p.Stop(false, b));
    }

    public void Pause(bool withChildren = true)
    {
        _paused = true;
        if (withChildren) ForChildren(static p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(static p => p.Clear(false));
    }

    private void ForChildren(Action<ParticleSystem> a) => ForChildren(a, static (p, act) => act(p));

    // the state goes in as an argument, so a caller's lambda captures nothing and allocates nothing
    private void ForChildren<T>(T state, Action<ParticleSystem, T> a)
    {
        var list = ListPool<ParticleSystem>.Rent();
        GameObject.GetComponentsInChildren(list);
        foreach (var p in list) if (p != this) a(p, state);
        ListPool<ParticleSystem>.Return(list);
    }

    /// <summary>
    /// Makes room for as many particles as its settings can have alive at once (its bursts and a lifetime's worth of
    /// its rate), so a cycle played at those settings never grows its store in the middle of play.
    /// </summary>
    public void ReserveParticles()
    {
        int n = 1 + (int)MathF.Ceiling(RateOverTime * MathF.Max(StartLifetime.Min, StartLifetime.Max));
        foreach (var b in Bursts) n += b.Count;
        n = Math.Min(n, MaxParticles);
        if (n > _particles.Length) Array.Resize(ref _particles, n);
    }

    /// <summary>Emits particles now, whether or not it is playing.</summary>
    public void Emit(int count)
    {
        var random = GameRandom.Shared;
        // in a canvas the transform holds the laid-out position only after layout
        if (UIHost != null) _ = UIHost.RectTransform.Rect;
        var origin = Transform.Position;
        var up = Transform.Up;
        for (int i = 0; i < count; i++)
        {
            if (_count >= MaxParticles) return;
            if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(MaxParticles, _particles.Length * 2));
            ref var p = ref _particles[_count++];
            Vector2 offset, dir;
            switch (Shape)
            {
                case ParticleShape.Circle:
                {
                    float a = random.Range(0f, MathF.PI * 2f);
                    dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    offset = dir * random.Range(0f, Radius);
                    break;
                }
                case ParticleShape.Box:
                    offset = new Vector2(random.Range(-0.5f, 0.5f) * BoxSize.X, random.Range(-0.5f, 0.5f) * BoxSize.Y);
                    dir = up;
                    break;
                default:
                {
                    float spread = MathHelper.ToRadians(random.Range(-Angle, Angle));
                    float c = MathF.Cos(spread), s = MathF.Sin(spread);
                    dir = new Vector2(up.X * c - up.Y * s, up.X * s + up.Y * c);
                    var side = new Vector2(up.Y, -up.X);
                    offset = side * random.Range(-Radius, Radius);
                    break;
                }
            }
            p.Position = (SimulationSpace == ParticleSimulationSpace.World ? new Vector2(origin.X, origin.Y) : Vector2.Zero) + offset;
            p.Velocity = dir * StartSpeed.Draw(random);
            p.Age = 0;
            p.Lifetime = MathF.Max(0.01f, StartLifetime.Draw(random));
            p.Size = StartSize.Draw(random);
            p.Rotation = StartRotation.Draw(random);
            p.AngularVelocity = AngularVelocity.Draw(random);
            p.Color = StartColorOther is { } other ? Color.Lerp(StartColor, other, random.Value) : StartColor;
        }
    }

    /// <summary>Moves the system on by a number of seconds (what Update does with the frame time).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || _paused) return;
        if (_playing)
        {
            if (_delayLeft > 0)
            {
                _delayLeft -= dt;
                if (_delayLeft > 0) dt = 0;
                else dt = -_delayLeft;
            }
            if (dt > 0 && _emitting) RunEmission(dt);
        }
        Integrate(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void RunEmission(float dt)
    {
        float end = _time + dt;
        while (true)
        {
            float cycleEnd = MathF.Min(end, Duration);
            for (int b = _burstsFired; b < Bursts.Count; b++)
            {
                if (Bursts[b].Time > cycleEnd) break;
                Emit(Bursts[b].Count);
                _burstsFired = b + 1;
            }
            _emitDebt += RateOverTime * (cycleEnd - _time);
            int n = (int)_emitDebt;
            if (n > 0) { Emit(n); _emitDebt -= n; }
            if (end < Duration) { _time = end; return; }
            if (!Loop)
            {
                _time = Duration;
                _emitting = false;
                return;
            }
            end -= Duration;
            _time = 0;
            _burstsFired = 0;
            if (Duration <= 0) return;
        }
    }

    private void Integrate(float dt)
    {
        var g = new Vector2(0, -9.81f * GravityModifier);
        float keep = MathF.Max(0, 1f - Drag * dt);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        float biggest = 0;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + g * dt) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Geometry2D.Extend(ref min, ref max, p.Position);
            biggest = MathF.Max(biggest, p.Size);
        }
        var offset = SimulationSpace == ParticleSimulationSpace.Local ? Transform.Position : Vector3.Zero;
        _bounds = _count == 0
            ? new Vector4(Transform.Position.X, Transform.Position.Y, Transform.Position.X, Transform.Position.Y)
            : new Vector4(min.X - biggest + offset.X, min.Y - biggest + offset.Y, max.X + biggest + offset.X, max.Y + biggest + offset.Y);
    }

    public override Vector4 Bounds => _bounds;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !_playing) Play(false);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        _count = 0;
        _playing = false;
    }

    protected override void Update()
    {
        Simulate(UseUnscaledTime ? PobbleRise.Engine.Time.UnscaledDeltaTime : PobbleRise.Engine.Time.DeltaTime);
    }

    internal override void Emit(DrawList list, Camera camera)
    {
        if (UIHost != null || _count == 0) return;
        var o = camera.WorldToDrawPoint(Vector2.Zero);
        var ax = camera.WorldToDrawPoint(Vector2.UnitX) - o;
        var ay = camera.WorldToDrawPoint(Vector2.UnitY) - o;
        Draw(list, o, ax, ay, Color);
    }

    /// <summary>Draws the particles through an affine map from simulation units to draw pixels.</summary>
    internal void Draw(DrawList list, Vector2 origin, Vector2 axisX, Vector2 axisY, Color tint)
    {
        if (_count == 0 || tint.A == 0) return;
        Texture tex;
        Rectangle src;
        if (Sprite != null) { tex = Sprite.Texture; src = Sprite.Rect; }
        else { tex = Texture ?? DefaultTexture; src = new Rectangle(0, 0, tex.Width, tex.Height); }
        var local = SimulationSpace == ParticleSimulationSpace.Local ? Transform.Position : Vector3.Zero;
        float unit = axisY.Length();
        var half = new Vector2(src.Width / 2f, src.Height / 2f);
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * (SizeOverLifetime?.Evaluate(life) ?? 1f);
            if (size <= 0) continue;
            var c = p.Color;
            if (ColorOverLifetime != null) c = Graphic.Multiply(c, ColorOverLifetime.Evaluate(life));
            c = Graphic.Multiply(c, tint);
            if (c.A == 0) continue;
            var pos = origin + axisX * (p.Position.X + local.X) + axisY * (p.Position.Y + local.Y);
            float scale = size * unit / src.Width;
            list.AddSprite(tex, src, pos, half, new Vector2(scale, scale), -MathHelper.ToRadians(p.Rotation), c, Additive);
        }
    }

    private static Texture MakeDot(int n)
    {
        var px = new byte[n * n * 4];
        float r = n / 2f;
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
            float a = Math.Clamp(1f - d, 0f, 1f);
            a = a * a * (3 - 2 * a);
            int i = (y * n + x) * 4;
            px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; px[i + 3] = (byte)(a * 255);
        }
        return Texture.FromPixels("particle-dot", n, n, px);
    }
}

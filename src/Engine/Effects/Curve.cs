namespace PobbleRise.Engine;

/// <summary>A number over a 0..1 span, linear between keys (size over a particle's life).</summary>
public sealed class Curve
{
    private readonly List<(float time, float value)> _keys = new();

    public Curve Key(float time, float value)
    {
        int i = _keys.FindIndex(k => k.time > time);
        if (i < 0) _keys.Add((time, value)); else _keys.Insert(i, (time, value));
        return this;
    }

    public static Curve Linear(float from, float to) => new Curve().Key(0, from).Key(1, to);

    public float Evaluate(float t)
    {
        if (_keys.Count == 0) return 1f;
        if (t <= _keys[0].time) return _keys[0].value;
        for (int i = 1; i < _keys.Count; i++)
        {
            if (t > _keys[i].time) continue;
            var (t0, v0) = _keys[i - 1];
            var (t1, v1) = _keys[i];
            return v0 + (v1 - v0) * (t1 - t0 <= 0 ? 1 : (t - t0) / (t1 - t0));
        }
        return _keys[^1].value;
    }
}

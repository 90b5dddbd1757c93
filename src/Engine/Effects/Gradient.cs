using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>Colours (with alpha) over a 0..1 span, linear between keys.</summary>
public sealed class Gradient
{
    private readonly List<(float time, Color color)> _keys = new();

    public Gradient Key(float time, Color color)
    {
        int i = _keys.FindIndex(k => k.time > time);
        if (i < 0) _keys.Add((time, color)); else _keys.Insert(i, (time, color));
        return this;
    }

    /// <summary>From a colour to the same colour fully transparent.</summary>
    public static Gradient FadeOut(Color color) => new Gradient().Key(0, color).Key(1, new Color(color.R, color.G, color.B, (byte)0));

    public static Gradient Between(Color from, Color to) => new Gradient().Key(0, from).Key(1, to);

    public Color Evaluate(float t)
    {
        if (_keys.Count == 0) return Color.White;
        if (t <= _keys[0].time) return _keys[0].color;
        for (int i = 1; i < _keys.Count; i++)
        {
            if (t > _keys[i].time) continue;
            var (t0, c0) = _keys[i - 1];
            var (t1, c1) = _keys[i];
            return Color.Lerp(c0, c1, t1 - t0 <= 0 ? 1 : (t - t0) / (t1 - t0));
        }
        return _keys[^1].color;
    }
}

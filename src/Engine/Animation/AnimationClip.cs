using Microsoft.Xna.Framework;

namespace PobbleRise.Engine;

/// <summary>
/// What a state plays: sprite frames at a frame rate, and/or keys of local position, scale, rotation and colour
/// (linear between keys), with named events at times. Built in code.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<(float time, Vector3 value)> _position = new();
    private readonly List<(float time, Vector3 value)> _scale = new();
    private readonly List<(float time, float value)> _rotation = new();
    private readonly List<(float time, Color value)> _color = new();
    private readonly List<(float time, string name)> _events = new();
    private float _length = -1;

    public AnimationClip(string name, bool loop = true)
    {
        Name = name;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    public Sprite[] Frames { get; private set; } = [];
    public float FrameRate { get; private set; } = 12f;

    /// <summary>Seconds of one play: set, or the frames' or last key's time.</summary>
    public float Length
    {
        get
        {
            if (_length > 0) return _length;
            float l = Frames.Length > 0 ? Frames.Length / FrameRate : 0;
            foreach (var k in _position) l = MathF.Max(l, k.time);
            foreach (var k in _scale) l = MathF.Max(l, k.time);
            foreach (var k in _rotation) l = MathF.Max(l, k.time);
            foreach (var k in _color) l = MathF.Max(l, k.time);
            return l > 0 ? l : 1f;
        }
        set => _length = value;
    }

    public bool HasFrames => Frames.Length > 0;
    public bool HasPosition => _position.Count > 0;
    public bool HasScale => _scale.Count > 0;
    public bool HasRotation => _rotation.Count > 0;
    public bool HasColor => _color.Count > 0;
    internal IReadOnlyList<(float time, string name)> Events => _events;

    public static AnimationClip FromFrames(string name, Sprite[] frames, float fps, bool loop = true)
        => new AnimationClip(name, loop).SetFrames(frames, fps);

    public AnimationClip SetFrames(Sprite[] frames, float fps)
    {
        Frames = frames;
        FrameRate = fps <= 0 ? 12f : fps;
        return this;
    }

    public AnimationClip PositionKey(float time, Vector3 value) { Insert(_position, time, value); return this; }
    public AnimationClip ScaleKey(float time, Vector3 value) { Insert(_scale, time, value); return this; }
    public AnimationClip RotationKey(float time, float degrees) { Insert(_rotation, time, degrees); return this; }
    public AnimationClip ColorKey(float time, Color value) { Insert(_color, time, value); return this; }

    /// <summary>A named event raised on the animator when the clip passes this time.</summary>
    public AnimationClip Event(float time, string name) { Insert(_events, time, name); return this; }

    private static void Insert<T>(List<(float, T)> list, float time, T value)
    {
        int i = list.FindIndex(k => k.Item1 > time);
        if (i < 0) list.Add((time, value)); else list.Insert(i, (time, value));
    }

    public Sprite? FrameAt(float time)
    {
        if (Frames.Length == 0) return null;
        int i = (int)MathF.Floor(time * FrameRate + 1e-4f);
        i = Loop ? ((i % Frames.Length) + Frames.Length) % Frames.Length : Math.Clamp(i, 0, Frames.Length - 1);
        return Frames[i];
    }

    public Vector3 PositionAt(float time) => Sample(_position, time, Vector3.Lerp);
    public Vector3 ScaleAt(float time) => Sample(_scale, time, Vector3.Lerp);
    public float RotationAt(float time) => Sample(_rotation, time, MathHelper.Lerp);
    public Color ColorAt(float time) => Sample(_color, time, Color.Lerp);

    /// <summary>Time within one play (wrapped for a looping clip, held at the end otherwise).</summary>
    public float LocalTime(float time)
    {
        float l = Length;
        if (Loop) return ((time % l) + l) % l;
        return Math.Clamp(time, 0, l);
    }

    private T Sample<T>(List<(float time, T value)> keys, float time, Func<T, T, float, T> lerp)
    {
        float t = LocalTime(time);
        if (keys.Count == 1 || t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t > keys[i].time) continue;
            var (t0, v0) = keys[i - 1];
            var (t1, v1) = keys[i];
            return lerp(v0, v1, t1 - t0 <= 0 ? 1 : (t - t0) / (t1 - t0));
        }
        return keys[^1].value;
    }
}

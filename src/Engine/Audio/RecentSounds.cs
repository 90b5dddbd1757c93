using System.Collections;

namespace PobbleRise.Engine;

/// <summary>
/// The last sounds a backend started, oldest first (clip name, volume, loop), in a ring made up front so that a
/// long run neither grows it nor allocates per sound; <see cref="Total"/> counts every one.
/// </summary>
public sealed class RecentSounds : IReadOnlyList<(string clip, float volume, bool loop)>
{
    public const int DefaultCapacity = 256;

    private readonly (string clip, float volume, bool loop)[] _ring;
    private int _next, _count;

    public RecentSounds(int capacity = DefaultCapacity) => _ring = new (string, float, bool)[Math.Max(1, capacity)];

    /// <summary>Sounds started since the backend was made, including those no longer kept.</summary>
    public long Total { get; private set; }

    public int Count => _count;

    public (string clip, float volume, bool loop) this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            int oldest = _count < _ring.Length ? 0 : _next;
            return _ring[(oldest + index) % _ring.Length];
        }
    }

    internal void Add(string clip, float volume, bool loop)
    {
        _ring[_next] = (clip, volume, loop);
        _next = (_next + 1) % _ring.Length;
        if (_count < _ring.Length) _count++;
        Total++;
    }

    public IEnumerator<(string clip, float volume, bool loop)> GetEnumerator()
    {
        for (int i = 0; i < _count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

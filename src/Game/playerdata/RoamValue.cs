using PobbleRise.Engine;

namespace QuillUtil;

/// <summary>The ring buffer holding the masked bytes of one <see cref="EncData{T}"/>, with the hash its reads check.</summary>
public sealed class RoamValue<T> : IDisposable
{
    private const int _multiply = 1;
    private const int _maxDataSize = 512;
    private const int _maxBuffSize = 1024;

    // Fixed pair for the integrity hash; every write and every check use the same one.
    internal const int HashStart = 0x2545F491;
    internal const int HashMultiplier = 0x01000193;

    // Kept for a roaming start index; no write uses it yet.
#pragma warning disable CS0414
    private GameRandom? _rand;
#pragma warning restore CS0414
    private int _indicator;
    private int _dataSize;
    private byte[]? _buffers;
    private ITypeUtility<T>? _typeUtility;

    public RoamValue()
    {
        _rand = new GameRandom(InstanceSeed.Next());
        _typeUtility = TypeUtility.For<T>();
    }

    public void SetValue(byte[] bytes)
    {
        if (_typeUtility == null) throw new InvalidOperationException("Unsupport type!");
        int length = _typeUtility.SizeOf(bytes);
        if (_dataSize != length)
        {
            _dataSize = Math.Min(_maxDataSize, length);
            int ring = Math.Min(_maxBuffSize, _dataSize * _multiply);
            if (_buffers == null || _buffers.Length != ring) _buffers = new byte[ring];
        }
        // The start index could roam; every write here pins it to 0.
        _indicator = 0;
        if (_dataSize < length) throw new InvalidOperationException("string which is gonna be set is too long!");
        var ringBuf = _buffers!;
        int n = ringBuf.Length;
        // (indicator + i) mod n, stepped rather than divided
        if (n == 0) return;
        for (int i = 0, j = _indicator % n; i < _dataSize; i++, j = j + 1 == n ? 0 : j + 1) ringBuf[j] = bytes[i];
    }

    /// <summary>Copies the live bytes in logical order into <paramref name="bytes"/>, which must be exactly their length.</summary>
    public void GetValue(byte[] bytes)
    {
        if (_buffers == null || _buffers.Length == 0 || bytes.Length != _dataSize)
            throw new AccessViolationException("Buffer is not valid");
        var ringBuf = _buffers;
        int n = ringBuf.Length;
        for (int i = 0, j = _indicator % n; i < _dataSize; i++, j = j + 1 == n ? 0 : j + 1) bytes[i] = ringBuf[j];
    }

    public override int GetHashCode()
    {
        var ringBuf = _buffers;
        if (ringBuf == null || ringBuf.Length == 0) throw new AccessViolationException("Buffer is not valid");
        int n = ringBuf.Length;
        int h = HashStart;
        unchecked
        {
            for (int i = 0, j = _indicator % n; i < _dataSize; i++, j = j + 1 == n ? 0 : j + 1) h = h * HashMultiplier + ringBuf[j];
        }
        return h;
    }

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public void Dispose()
    {
        _rand = null;
        _buffers = null;
        _typeUtility = null;
        _dataSize = 0;
    }
}

using PobbleRise.Engine;

namespace QuillUtil;

/// <summary>
/// One value kept only in masked form: every write draws a fresh 32-byte mask, stores value XOR mask in a
/// <see cref="RoamValue{T}"/> and remembers the hash of those bytes; every read checks the hash first, so a value
/// patched in memory is caught at its next read.
/// </summary>
public sealed class EncData<T> : IDisposable
{
    private const int _keyLength = 32;

    private int _hashValue;
    private byte[] _secretKey;
    private GameRandom? _rand;
    private RoamValue<T>? _cryptoValue;
    private ITypeUtility<T>? _typeUtility;
    private byte[]? _tmpBuffer;

    public EncData(T value)
    {
        _secretKey = new byte[_keyLength];
        _rand = new GameRandom(InstanceSeed.Next());
        _cryptoValue = new RoamValue<T>();
        _typeUtility = TypeUtility.For<T>();
        SetValue(value);
    }

    public T Value
    {
        get => GetValue();
        set => SetValue(value);
    }

    public void SetValue(T value)
    {
        var key = GetKey();
        if (key.Length == 0) throw new InvalidOperationException("Private key is empty");
        Encrypt(key, value);
    }

    public T GetValue()
    {
        int calculated = Body.GetHashCode();
        if (calculated != _hashValue) throw new AccessViolationException("Hash key is not valid");
        if (_secretKey.Length == 0) throw new InvalidOperationException("Private key is empty");
        Decrypt(out T value, _secretKey);
        return value;
    }

    /// <summary>Redraws every mask byte in 0..254 (the upper bound is exclusive, so 255 never occurs).</summary>
    public byte[] GetKey()
    {
        var key = _secretKey;
        var rand = _rand;
        if (rand == null) return key;
        for (int i = 0; i < key.Length; i++) key[i] = (byte)rand.Range(0, 255);
        return key;
    }

    public void Encrypt(byte[] key, T value)
    {
        var util = _typeUtility ?? throw new InvalidOperationException("Unsupport type!");
        int size = util.SizeOf(value);
        if (_tmpBuffer == null || _tmpBuffer.Length != size) _tmpBuffer = new byte[size];
        var scratch = _tmpBuffer;
        if (util is TypeUtility) TypeUtility.WriteBytes(value, scratch);
        else util.FromValue(value).CopyTo(scratch, 0);
        for (int i = 0; i < scratch.Length; i++) scratch[i] ^= key[i % _keyLength];
        try
        {
            Body.SetValue(scratch);
        }
        finally
        {
            Array.Clear(scratch);
        }
        _hashValue = Body.GetHashCode();
    }

    public void Decrypt(out T value, byte[] key)
    {
        var util = _typeUtility ?? throw new InvalidOperationException("Unsupport type!");
        var scratch = _tmpBuffer ??= new byte[util.SizeOf(default(T)!)];
        try
        {
            Body.GetValue(scratch);
            for (int i = 0; i < scratch.Length; i++) scratch[i] ^= key[i % _keyLength];
            value = util.ToValue(scratch, 0, 0);
        }
        finally
        {
            Array.Clear(scratch);
        }
    }

    private RoamValue<T> Body => _cryptoValue ?? throw new AccessViolationException("Buffer is not valid");

    public void Dispose()
    {
        _secretKey = [];
        _rand = null;
        _typeUtility = null;
        _tmpBuffer = null;
        _cryptoValue?.Dispose();
        _cryptoValue = null;
    }
}

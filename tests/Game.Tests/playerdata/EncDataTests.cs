using System.Reflection;
using QuillUtil;
using R3;

namespace PobbleRise.Game.Tests.playerdata;

public class EncDataTests
{
    private static T Field<T>(object o, string name) =>
        (T)o.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(o)!;

    private static byte[] Ring<T>(EncData<T> d) => Field<byte[]>(Field<RoamValue<T>>(d, "_cryptoValue"), "_buffers");

    public static TheoryData<long> DoubleBits => new()
    {
        BitConverter.DoubleToInt64Bits(0.0),
        BitConverter.DoubleToInt64Bits(-0.0),
        BitConverter.DoubleToInt64Bits(double.Epsilon),
        BitConverter.DoubleToInt64Bits(double.MaxValue),
        BitConverter.DoubleToInt64Bits(double.NegativeInfinity),
        BitConverter.DoubleToInt64Bits(0.1),
        BitConverter.DoubleToInt64Bits(99_999_999.75),
        0x7FF8_0000_DEAD_BEEF, // a NaN with a payload
    };

    [Theory]
    [MemberData(nameof(DoubleBits))]
    public void DoubleReadsBackBitIdentical(long bits)
    {
        var d = new EncData<double>(BitConverter.Int64BitsToDouble(bits));
        Assert.Equal(bits, BitConverter.DoubleToInt64Bits(d.Value));
        d.Value = BitConverter.Int64BitsToDouble(bits);
        Assert.Equal(bits, BitConverter.DoubleToInt64Bits(d.Value));
    }

    [Fact]
    public void RewritingTheSameValueChangesMaskedBytesAndHash()
    {
        var d = new EncData<double>(1234.5);
        var hashes = new HashSet<int>();
        var rings = new HashSet<string>();
        for (int i = 0; i < 200; i++)
        {
            d.Value = 1234.5;
            hashes.Add(Field<int>(d, "_hashValue"));
            rings.Add(Convert.ToHexString(Ring(d)));
            Assert.Equal(1234.5, d.Value);
        }
        Assert.True(rings.Count > 190, $"only {rings.Count} distinct masked forms");
        Assert.True(hashes.Count > 190, $"only {hashes.Count} distinct hashes");
        // the plain bytes are nowhere in the ring
        Assert.NotEqual(Convert.ToHexString(BitConverter.GetBytes(1234.5)), Convert.ToHexString(Ring(d)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void PatchedMaskedByteFailsTheNextRead(int index)
    {
        var d = new EncData<double>(500);
        Ring(d)[index] ^= 0x01;
        var e = Assert.Throws<AccessViolationException>(() => d.Value);
        Assert.Equal("Hash key is not valid", e.Message);
    }

    [Fact]
    public void MaskBytesCoverZeroTo254AndNever255()
    {
        var d = new EncData<int>(1);
        var seen = new bool[256];
        for (int i = 0; i < 2000; i++)
            foreach (var b in d.GetKey()) seen[b] = true;
        Assert.False(seen[255]);
        Assert.All(Enumerable.Range(0, 255), v => Assert.True(seen[v], $"mask byte {v} never drawn"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void MissingOrEmptyStringReadsAsOneSpace(string? s)
    {
        Assert.Equal(" ", new EncData<string>(s!).Value);
        Assert.Equal(" ", new EncReactiveData<string>(s!).Value);
    }

    [Fact]
    public void StringsUpTo512BytesAreAcceptedAndLongerOnesRefused()
    {
        var ok = new string('가', 256);
        var d = new EncData<string>("short");
        d.Value = ok;
        Assert.Equal(ok, d.Value);
        var e = Assert.Throws<InvalidOperationException>(() => new EncData<string>(new string('a', 257)));
        Assert.Equal("string which is gonna be set is too long!", e.Message);
    }

    [Fact]
    public void StringOfChangingLengthReadsBack()
    {
        var d = new EncData<string>("2026-01-01T12:30:00.0000000Z");
        d.Value = "";
        Assert.Equal(" ", d.Value);
        d.Value = "Korean 한국어";
        Assert.Equal("Korean 한국어", d.Value);
    }

    [Fact]
    public void HashOfTheSingleByte5IsStartTimesMultiplierPlus5()
    {
        var r = new RoamValue<bool>();
        r.SetValue([0x05]);
        Assert.Equal(unchecked(RoamValue<bool>.HashStart * RoamValue<bool>.HashMultiplier + 5), r.GetHashCode());
    }

    [Fact]
    public void RingBufferErrors()
    {
        var r = new RoamValue<int>();
        Assert.Equal("Buffer is not valid", Assert.Throws<AccessViolationException>(() => r.GetHashCode()).Message);
        r.SetValue([1, 2, 3, 4]);
        Assert.Equal("Buffer is not valid", Assert.Throws<AccessViolationException>(() => r.GetValue(new byte[3])).Message);
        var out4 = new byte[4];
        r.GetValue(out4);
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, out4);
        Assert.Equal("Unsupport type!", Assert.Throws<InvalidOperationException>(() => new RoamValue<decimal>().SetValue([1])).Message);
    }

    [Fact]
    public void UnsupportedTypeAndDisposedValueFailWithTheirMessages()
    {
        Assert.Equal("Unsupport type!", Assert.Throws<InvalidOperationException>(() => new EncData<decimal>(1m)).Message);
        var d = new EncData<int>(3);
        d.Dispose();
        Assert.Equal("Private key is empty", Assert.Throws<InvalidOperationException>(() => d.Value = 4).Message);
    }

    public static TheoryData<object> EveryType => new()
    {
        (short)-12345, (ushort)54321, -123456789, 3_000_000_000u, long.MinValue, ulong.MaxValue, true, false,
        -1.5f, Math.PI, "héllo ✓",
    };

    [Theory]
    [MemberData(nameof(EveryType))]
    public void EverySupportedTypeRoundTrips(object value)
    {
        object back = value switch
        {
            short v => new EncData<short>(v).Value,
            ushort v => new EncData<ushort>(v).Value,
            int v => new EncData<int>(v).Value,
            uint v => new EncData<uint>(v).Value,
            long v => new EncData<long>(v).Value,
            ulong v => new EncData<ulong>(v).Value,
            bool v => new EncData<bool>(v).Value,
            float v => new EncData<float>(v).Value,
            double v => new EncData<double>(v).Value,
            string v => new EncData<string>(v).Value,
            _ => throw new ArgumentException("type"),
        };
        Assert.Equal(value, back);
    }

    [Fact]
    public void ByteFormsAreLittleEndianUtf16AndFixedSizeReadsIgnoreLength()
    {
        var u = new TypeUtility();
        Assert.Equal(new byte[] { 4, 3, 2, 1 }, ((ITypeUtility<int>)u).FromValue(0x01020304));
        Assert.Equal(new byte[] { 1 }, ((ITypeUtility<bool>)u).FromValue(true));
        Assert.Equal(new byte[] { 0x61, 0, 0x62, 0 }, ((ITypeUtility<string>)u).FromValue("ab"));
        Assert.Equal(new byte[] { 0x20, 0 }, ((ITypeUtility<string>)u).FromValue(""));
        Assert.Equal(2, ((ITypeUtility<string>)u).SizeOf(""));
        Assert.Equal(0x0807, ((ITypeUtility<short>)u).ToValue([9, 7, 8], 1, 99));
        Assert.Equal("b", ((ITypeUtility<string>)u).ToValue([0x61, 0, 0x62, 0], 2, 2));
        Assert.Equal("ab", ((ITypeUtility<string>)u).ToValue([0x61, 0, 0x62, 0], 2, 0));
        Assert.Equal(5, ((ITypeUtility<double>)u).SizeOf(new byte[5]));
    }

    [Fact]
    public void ObservableDeliversCurrentValueAndNotifiesOnlyChanges()
    {
        var p = new EncReactiveData<double>(7);
        var seen = new List<double>();
        using var sub = p.Subscribe(seen.Add);
        p.Value = 7;
        p.Value = 8;
        p.Value = 8;
        p.ForceNotify();
        Assert.Equal(new double[] { 7, 8, 8 }, seen);
        Assert.Equal(8, p.CurrentValue);
    }

    [Fact]
    public void ObservableReadsTheMaskedBodyNotItsNotificationCopy()
    {
        var p = new EncReactiveData<int>(100);
        // patch the base property's plain copy, as a memory editor would
        typeof(ReactiveProperty<int>).GetField("currentValue", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(p, 99999);
        Assert.Equal(100, p.Value);
        int delivered = 0;
        using (p.Subscribe(v => delivered = v)) Assert.Equal(100, delivered);

        var body = Field<EncData<int>>(p, "_encBody");
        Ring(body)[0] ^= 0xFF;
        Assert.Equal("Hash key is not valid", Assert.Throws<AccessViolationException>(() => p.Value).Message);

        var q = new EncReactiveData<int>(1);
        q.Dispose();
        Assert.Equal("encrypted data is null", Assert.Throws<InvalidOperationException>(() => q.Value).Message);
    }
}

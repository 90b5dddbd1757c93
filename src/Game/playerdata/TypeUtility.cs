using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;

namespace QuillUtil;

/// <summary>
/// Little-endian byte forms of the ten value types the account can hold. Strings are UTF-16LE without a
/// terminator; a missing or empty string travels as a single space so that it always has bytes to mask.
/// </summary>
public sealed class TypeUtility :
    ITypeUtility<short>, ITypeUtility<ushort>,
    ITypeUtility<int>, ITypeUtility<uint>,
    ITypeUtility<long>, ITypeUtility<ulong>,
    ITypeUtility<bool>,
    ITypeUtility<float>, ITypeUtility<double>,
    ITypeUtility<string>
{
    private const string EmptyStand = " ";

    /// <summary>The utility for T, or null when T has no byte form.</summary>
    public static ITypeUtility<T>? For<T>() => new TypeUtility() as ITypeUtility<T>;

    public int SizeOf(byte[] bytes) => bytes.Length;

    // ---- 16-bit
    byte[] ITypeUtility<short>.FromValue(short value) { var b = new byte[2]; BinaryPrimitives.WriteInt16LittleEndian(b, value); return b; }
    short ITypeUtility<short>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(startIndex, 2));
    int ITypeUtility<short>.SizeOf(short value) => 2;

    byte[] ITypeUtility<ushort>.FromValue(ushort value) { var b = new byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, value); return b; }
    ushort ITypeUtility<ushort>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(startIndex, 2));
    int ITypeUtility<ushort>.SizeOf(ushort value) => 2;

    // ---- 32-bit
    byte[] ITypeUtility<int>.FromValue(int value) { var b = new byte[4]; BinaryPrimitives.WriteInt32LittleEndian(b, value); return b; }
    int ITypeUtility<int>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(startIndex, 4));
    int ITypeUtility<int>.SizeOf(int value) => 4;

    byte[] ITypeUtility<uint>.FromValue(uint value) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, value); return b; }
    uint ITypeUtility<uint>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(startIndex, 4));
    int ITypeUtility<uint>.SizeOf(uint value) => 4;

    // ---- 64-bit
    byte[] ITypeUtility<long>.FromValue(long value) { var b = new byte[8]; BinaryPrimitives.WriteInt64LittleEndian(b, value); return b; }
    long ITypeUtility<long>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadInt64LittleEndian(bytes.AsSpan(startIndex, 8));
    int ITypeUtility<long>.SizeOf(long value) => 8;

    byte[] ITypeUtility<ulong>.FromValue(ulong value) { var b = new byte[8]; BinaryPrimitives.WriteUInt64LittleEndian(b, value); return b; }
    ulong ITypeUtility<ulong>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(startIndex, 8));
    int ITypeUtility<ulong>.SizeOf(ulong value) => 8;

    // ---- Boolean
    byte[] ITypeUtility<bool>.FromValue(bool value) => [value ? (byte)1 : (byte)0];
    bool ITypeUtility<bool>.ToValue(byte[] bytes, int startIndex, int length) => bytes[startIndex] != 0;
    int ITypeUtility<bool>.SizeOf(bool value) => 1;

    // ---- floating point (IEEE 754)
    byte[] ITypeUtility<float>.FromValue(float value) { var b = new byte[4]; BinaryPrimitives.WriteSingleLittleEndian(b, value); return b; }
    float ITypeUtility<float>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadSingleLittleEndian(bytes.AsSpan(startIndex, 4));
    int ITypeUtility<float>.SizeOf(float value) => 4;

    byte[] ITypeUtility<double>.FromValue(double value) { var b = new byte[8]; BinaryPrimitives.WriteDoubleLittleEndian(b, value); return b; }
    double ITypeUtility<double>.ToValue(byte[] bytes, int startIndex, int length) => BinaryPrimitives.ReadDoubleLittleEndian(bytes.AsSpan(startIndex, 8));
    int ITypeUtility<double>.SizeOf(double value) => 8;

    // ---- string
    byte[] ITypeUtility<string>.FromValue(string value) => Encoding.Unicode.GetBytes(string.IsNullOrEmpty(value) ? EmptyStand : value);

    string ITypeUtility<string>.ToValue(byte[] bytes, int startIndex, int length) =>
        length <= 0 ? Encoding.Unicode.GetString(bytes) : Encoding.Unicode.GetString(bytes, startIndex, length);

    int ITypeUtility<string>.SizeOf(string value) => string.IsNullOrEmpty(value) ? 2 : value.Length * 2;

    /// <summary>
    /// Writes the same bytes as <c>FromValue</c> into <paramref name="destination"/> without allocating, so that a
    /// slot write stays allocation-free. The type tests fold away when the JIT specialises T.
    /// </summary>
    internal static void WriteBytes<T>(T value, Span<byte> destination)
    {
        if (typeof(T) == typeof(double)) BinaryPrimitives.WriteDoubleLittleEndian(destination, Unsafe.As<T, double>(ref value));
        else if (typeof(T) == typeof(float)) BinaryPrimitives.WriteSingleLittleEndian(destination, Unsafe.As<T, float>(ref value));
        else if (typeof(T) == typeof(int)) BinaryPrimitives.WriteInt32LittleEndian(destination, Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(uint)) BinaryPrimitives.WriteUInt32LittleEndian(destination, Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(long)) BinaryPrimitives.WriteInt64LittleEndian(destination, Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(ulong)) BinaryPrimitives.WriteUInt64LittleEndian(destination, Unsafe.As<T, ulong>(ref value));
        else if (typeof(T) == typeof(short)) BinaryPrimitives.WriteInt16LittleEndian(destination, Unsafe.As<T, short>(ref value));
        else if (typeof(T) == typeof(ushort)) BinaryPrimitives.WriteUInt16LittleEndian(destination, Unsafe.As<T, ushort>(ref value));
        else if (typeof(T) == typeof(bool)) destination[0] = Unsafe.As<T, bool>(ref value) ? (byte)1 : (byte)0;
        else if (typeof(T) == typeof(string))
        {
            string s = (string)(object)value!;
            Encoding.Unicode.GetBytes(string.IsNullOrEmpty(s) ? EmptyStand : s, destination);
        }
        else throw new InvalidOperationException("Unsupport type!");
    }
}

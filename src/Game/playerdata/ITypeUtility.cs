namespace QuillUtil;

/// <summary>Byte conversion of one value type, shared by <see cref="EncData{T}"/> and <see cref="RoamValue{T}"/>.</summary>
public interface ITypeUtility<T>
{
    byte[] FromValue(T value);

    /// <summary>Reads a value; fixed-size types ignore <paramref name="length"/>, strings decode the whole array when it is 0 or less.</summary>
    T ToValue(byte[] bytes, int startIndex, int length);

    int SizeOf(T value);

    int SizeOf(byte[] bytes);
}

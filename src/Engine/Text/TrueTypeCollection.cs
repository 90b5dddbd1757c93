using System.Buffers.Binary;

namespace PobbleRise.Engine;

/// <summary>
/// Turns one face of a ".ttc" collection into bytes a single-font reader accepts: the face's table directory
/// is copied to offset 0. Its table offsets are absolute in the file, so the rest can stay where it is.
/// </summary>
internal static class TrueTypeCollection
{
    public static byte[] ExtractFace(byte[] data, int index)
    {
        if (data.Length < 12 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return data;
        int count = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (index < 0 || index >= count) index = 0;
        int dirOffset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + 4 * index));
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(dirOffset + 4));
        int dirLength = 12 + 16 * numTables;
        var result = (byte[])data.Clone();
        Buffer.BlockCopy(data, dirOffset, result, 0, dirLength);
        return result;
    }
}

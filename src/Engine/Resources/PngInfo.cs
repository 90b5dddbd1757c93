using System.Buffers.Binary;

namespace PobbleRise.Engine;

/// <summary>Reads a PNG's size from its header without decoding it.</summary>
internal static class PngInfo
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static (int width, int height) ReadSize(string path)
    {
        Span<byte> head = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) throw new InvalidDataException($"not a PNG: {path}");
        }
        if (!head[..8].SequenceEqual(Signature)) throw new InvalidDataException($"not a PNG: {path}");
        int w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        int h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return (w, h);
    }
}

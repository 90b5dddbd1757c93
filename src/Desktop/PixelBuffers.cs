using System.Buffers;

namespace PobbleRise.Desktop;

/// <summary>
/// The window's large pixel buffers (decoded images on their way to the GPU, screenshots) come from one pool and
/// go back to it, so loading a scene's art or saving a screenshot leaves no large garbage behind to collect.
/// </summary>
internal static class PixelBuffers
{
    // the largest image is a 2048x1536 sky (12 MiB); a 1920x1080 screenshot is 8 MiB
    private static readonly ArrayPool<byte> Pool = ArrayPool<byte>.Create(maxArrayLength: 64 << 20, maxArraysPerBucket: 8);

    public static byte[] Rent(int bytes) => Pool.Rent(bytes);

    public static void Return(byte[] buffer) => Pool.Return(buffer);

    /// <summary>Puts that many buffers of a size into the pool now, so the first uses take them instead of allocating.</summary>
    public static void Prepare(int bytes, int count)
    {
        var taken = new byte[count][];
        for (int i = 0; i < count; i++) taken[i] = Pool.Rent(bytes);
        foreach (var b in taken) Pool.Return(b);
    }
}

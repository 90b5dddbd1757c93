using System.Runtime.InteropServices;

namespace PobbleRise.Desktop;

/// <summary>
/// Pixels in native memory: decoded images on their way to the GPU and screenshot read-backs are megabytes each,
/// and as managed arrays they went to the large-object heap, where a few of them start a full collection. (No
/// memory pressure is reported for them: that too starts full collections, and every buffer is disposed.)
/// </summary>
internal sealed unsafe class PixelBuffer : IDisposable
{
    public PixelBuffer(int length)
    {
        Data = (byte*)NativeMemory.Alloc((nuint)Math.Max(length, 1));
        Length = length;
    }

    ~PixelBuffer() => Free();

    public byte* Data { get; private set; }
    public int Length { get; }
    public Span<byte> Span => Data == null ? throw new ObjectDisposedException(nameof(PixelBuffer)) : new(Data, Length);

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (Data == null) return;
        NativeMemory.Free(Data);
        Data = null;
    }
}

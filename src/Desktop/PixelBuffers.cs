namespace PobbleRise.Desktop;

/// <summary>
/// Screenshot buffers, kept for the next screenshot of the same size: a script may ask for screenshots a frame
/// apart, and a new buffer's first writes would fault its pages in during the frame.
/// </summary>
internal static class PixelBuffers
{
    private const int Kept = 4;
    private static readonly Stack<PixelBuffer> Free = new();

    public static PixelBuffer Rent(int bytes)
    {
        lock (Free)
        {
            while (Free.TryPop(out var b))
            {
                if (b.Length == bytes) return b;
                b.Dispose();   // the window changed size
            }
        }
        return new PixelBuffer(bytes);
    }

    public static void Return(PixelBuffer buffer)
    {
        lock (Free)
        {
            if (Free.Count < Kept)
            {
                Free.Push(buffer);
                return;
            }
        }
        buffer.Dispose();
    }

    /// <summary>Puts that many buffers of a size in the pool now, their pages touched, so the first uses take them.</summary>
    public static void Prepare(int bytes, int count)
    {
        var made = new PixelBuffer[count];
        for (int i = 0; i < count; i++)
        {
            made[i] = Rent(bytes);
            made[i].Span.Clear();
        }
        foreach (var b in made) Return(b);
    }
}

using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace PobbleRise.Desktop;

/// <summary>
/// Reads the back buffer for screenshots (RGBA, bottom row first, as GL gives it) into pooled native memory.
/// A plain glReadPixels waits in the frame for the software rasteriser to finish drawing it (about 13 ms), so where
/// the context has pixel buffer objects and fences the read goes into a buffer object instead, and is copied out
/// on a later frame once its fence has passed. Without them it reads at once: straight into native memory when
/// SDL gives glReadPixels, else through MonoGame into a temporary array (MonoGame's read-back takes only a
/// managed array, which at window size is a large-object allocation). Used on the GL thread only.
/// </summary>
internal sealed unsafe class BackBufferReader : IDisposable
{
    private const int GlRgba = 0x1908, GlUnsignedByte = 0x1401, GlVersion = 0x1F02;
    private const uint GlPixelPackBuffer = 0x88EB, GlStreamRead = 0x88E1, GlMapReadBit = 0x1;
    private const uint GlSyncGpuCommandsComplete = 0x9117, GlSyncFlushCommandsBit = 0x1;
    private const uint GlAlreadySignaled = 0x911A, GlConditionSatisfied = 0x911C;
    /// <summary>A read whose fence has not passed after this many frames is waited for.</summary>
    private const int MaxFramesInFlight = 4;

    private readonly GraphicsDevice _device;
    private readonly Gl _gl;
    private readonly List<InFlight> _inFlight = new();
    private readonly Stack<(uint name, int bytes)> _spareBuffers = new();

    /// <summary>A read finished: the pixels (the callee gives the buffer back to <see cref="PixelBuffers"/>) or, when
    /// <c>pixels</c> is null, the reason it failed.</summary>
    public delegate void Finished(string path, PixelBuffer? pixels, int width, int height, string? error);

    public BackBufferReader(GraphicsDevice device)
    {
        _device = device;
        _gl = Gl.Find();
    }

    /// <summary>Whether reads go through buffer objects and finish on a later frame.</summary>
    public bool Deferred => _gl.CanDefer;

    /// <summary>Reads the back buffer as drawn so far. <paramref name="finished"/> is called now, or from a later
    /// <see cref="Collect"/> when the read is deferred.</summary>
    public void Read(string path, int width, int height, Finished finished)
    {
        int bytes = width * height * 4;
        if (!_gl.CanDefer)
        {
            ReadNow(path, width, height, finished);
            return;
        }
        var buffer = TakeBuffer(bytes);
        _gl.BindBuffer(GlPixelPackBuffer, buffer);
        _gl.ReadPixels(0, 0, width, height, GlRgba, GlUnsignedByte, null);   // into the bound buffer, at offset 0
        _gl.BindBuffer(GlPixelPackBuffer, 0);
        var fence = _gl.FenceSync(GlSyncGpuCommandsComplete, 0);
        _inFlight.Add(new InFlight(path, width, height, buffer, bytes, fence, 0, finished));
    }

    /// <summary>Copies out the deferred reads whose fences have passed (with <paramref name="wait"/>, all of them,
    /// waiting as long as it takes) and hands each to its <see cref="Finished"/>.</summary>
    public void Collect(bool wait)
    {
        for (int i = 0; i < _inFlight.Count; i++)
        {
            var r = _inFlight[i];
            bool force = wait || r.Frames + 1 >= MaxFramesInFlight;
            uint state = _gl.ClientWaitSync(r.Fence, force ? GlSyncFlushCommandsBit : 0, force ? ulong.MaxValue : 0);
            if (state != GlAlreadySignaled && state != GlConditionSatisfied && !force)
            {
                _inFlight[i] = r with { Frames = r.Frames + 1 };
                continue;
            }
            _inFlight.RemoveAt(i--);
            _gl.DeleteSync(r.Fence);
            CopyOut(r);
        }
    }

    public int InFlightCount => _inFlight.Count;

    private void CopyOut(InFlight r)
    {
        PixelBuffer? pixels = PixelBuffers.Rent(r.Bytes);
        string? error = null;
        _gl.BindBuffer(GlPixelPackBuffer, r.Buffer);
        void* mapped = _gl.MapBufferRange(GlPixelPackBuffer, 0, r.Bytes, GlMapReadBit);
        if (mapped == null)
        {
            error = "the read-back buffer could not be mapped";
            PixelBuffers.Return(pixels);
            pixels = null;
        }
        else
        {
            Buffer.MemoryCopy(mapped, pixels.Data, pixels.Length, r.Bytes);
            // false: the buffer's contents were lost while mapped (a mode change, say)
            if (_gl.UnmapBuffer(GlPixelPackBuffer) == 0)
            {
                error = "the read-back buffer was lost";
                PixelBuffers.Return(pixels);
                pixels = null;
            }
        }
        _gl.BindBuffer(GlPixelPackBuffer, 0);
        _spareBuffers.Push((r.Buffer, r.Bytes));
        r.Finished(r.Path, pixels, r.Width, r.Height, error);
    }

    private uint TakeBuffer(int bytes)
    {
        uint name;
        while (_spareBuffers.TryPop(out var spare))
        {
            if (spare.bytes == bytes) return spare.name;
            name = spare.name;
            _gl.DeleteBuffers(1, &name);   // the window changed size
        }
        _gl.GenBuffers(1, &name);
        _gl.BindBuffer(GlPixelPackBuffer, name);
        _gl.BufferData(GlPixelPackBuffer, bytes, null, GlStreamRead);
        _gl.BindBuffer(GlPixelPackBuffer, 0);
        return name;
    }

    private void ReadNow(string path, int width, int height, Finished finished)
    {
        var into = PixelBuffers.Rent(width * height * 4);
        try
        {
            if (_gl.ReadPixels != null)
            {
                _gl.ReadPixels(0, 0, width, height, GlRgba, GlUnsignedByte, into.Data);
            }
            else
            {
                var data = new byte[width * height * 4];
                _device.GetBackBufferData(null, data, 0, data.Length);
                // MonoGame's copy is top row first
                for (int y = 0; y < height; y++) data.AsSpan((height - 1 - y) * width * 4, width * 4).CopyTo(into.Span[(y * width * 4)..]);
            }
        }
        catch (Exception e)
        {
            PixelBuffers.Return(into);
            finished(path, null, width, height, e.Message);
            return;
        }
        finished(path, into, width, height, null);
    }

    /// <summary>Finishes the reads still in flight and frees the buffer objects; call it while the context is alive.</summary>
    public void Dispose()
    {
        if (!_gl.CanDefer) return;
        Collect(wait: true);
        while (_spareBuffers.TryPop(out var spare))
        {
            uint name = spare.name;
            _gl.DeleteBuffers(1, &name);
        }
    }

    /// <summary>Whether a context of this GL_VERSION string has pixel buffer objects, mapped ranges and fences:
    /// OpenGL 3.2 or OpenGL ES 3.0 ("4.5 (Compatibility Profile) Mesa 22.3.6", "OpenGL ES 3.2 NVIDIA 535.1").</summary>
    internal static bool HasBuffersAndFences(string? version)
    {
        if (string.IsNullOrEmpty(version)) return false;
        const string es = "OpenGL ES ";
        bool isEs = version.StartsWith(es, StringComparison.Ordinal);
        var number = isEs ? version[es.Length..] : version;
        int space = number.IndexOf(' ');
        var parts = (space < 0 ? number : number[..space]).Split('.');
        if (parts.Length < 2 || !int.TryParse(parts[0], out int major) || !int.TryParse(parts[1], out int minor)) return false;
        return isEs ? major >= 3 : major > 3 || (major == 3 && minor >= 2);
    }

    private readonly record struct InFlight(string Path, int Width, int Height, uint Buffer, int Bytes, IntPtr Fence, int Frames, Finished Finished);

    /// <summary>The GL functions it uses (<see cref="GlProcs"/>).</summary>
    private readonly struct Gl
    {
        public delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels { get; init; }
        public delegate* unmanaged<int, uint*, void> GenBuffers { get; init; }
        public delegate* unmanaged<int, uint*, void> DeleteBuffers { get; init; }
        public delegate* unmanaged<uint, uint, void> BindBuffer { get; init; }
        public delegate* unmanaged<uint, nint, void*, uint, void> BufferData { get; init; }
        public delegate* unmanaged<uint, nint, nint, uint, void*> MapBufferRange { get; init; }
        public delegate* unmanaged<uint, byte> UnmapBuffer { get; init; }
        public delegate* unmanaged<uint, uint, IntPtr> FenceSync { get; init; }
        public delegate* unmanaged<IntPtr, uint, ulong, uint> ClientWaitSync { get; init; }
        public delegate* unmanaged<IntPtr, void> DeleteSync { get; init; }

        public bool CanDefer { get; init; }

        public static Gl Find()
        {
            var gl = new Gl
            {
                ReadPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)GlProcs.Find("glReadPixels\0"u8),
                GenBuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Find("glGenBuffers\0"u8),
                DeleteBuffers = (delegate* unmanaged<int, uint*, void>)GlProcs.Find("glDeleteBuffers\0"u8),
                BindBuffer = (delegate* unmanaged<uint, uint, void>)GlProcs.Find("glBindBuffer\0"u8),
                BufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)GlProcs.Find("glBufferData\0"u8),
                MapBufferRange = (delegate* unmanaged<uint, nint, nint, uint, void*>)GlProcs.Find("glMapBufferRange\0"u8),
                UnmapBuffer = (delegate* unmanaged<uint, byte>)GlProcs.Find("glUnmapBuffer\0"u8),
                FenceSync = (delegate* unmanaged<uint, uint, IntPtr>)GlProcs.Find("glFenceSync\0"u8),
                ClientWaitSync = (delegate* unmanaged<IntPtr, uint, ulong, uint>)GlProcs.Find("glClientWaitSync\0"u8),
                DeleteSync = (delegate* unmanaged<IntPtr, void>)GlProcs.Find("glDeleteSync\0"u8),
            };
            if (gl.ReadPixels == null) return default;
            var getString = (delegate* unmanaged<int, byte*>)GlProcs.Find("glGetString\0"u8);
            bool all = gl.GenBuffers != null && gl.DeleteBuffers != null && gl.BindBuffer != null && gl.BufferData != null
                && gl.MapBufferRange != null && gl.UnmapBuffer != null && gl.FenceSync != null && gl.ClientWaitSync != null && gl.DeleteSync != null;
            return gl with { CanDefer = all && getString != null && HasBuffersAndFences(Marshal.PtrToStringUTF8((IntPtr)getString(GlVersion))) };
        }
    }
}

using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace PobbleRise.Engine;

/// <summary>
/// A HarfBuzz blob over a native copy of font bytes. HarfBuzz reads its tables lazily, long after the blob is
/// made, so the bytes must not be a managed array the collector can move; the copy is freed with the blob.
/// </summary>
internal static class NativeFontBlob
{
    public static Blob From(byte[] data)
    {
        IntPtr memory = Marshal.AllocHGlobal(data.Length);
        Marshal.Copy(data, 0, memory, data.Length);
        return new Blob(memory, data.Length, MemoryMode.ReadOnly, () => Marshal.FreeHGlobal(memory));
    }
}

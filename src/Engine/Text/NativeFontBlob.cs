using System.Runtime.InteropServices;
using HarfBuzzSharp;

namespace PobbleRise.Engine;

/// <summary>
/// HarfBuzz's view of a font file's bytes, one per file for the whole process. HarfBuzz reads tables lazily, long
/// after a blob is made, so the bytes are a native copy the collector cannot move; and the objects are kept (never
/// finalised) because a blob freed by its managed wrapper while a face still holds it crashes the process.
/// </summary>
internal static class NativeFontBlob
{
    private static readonly Dictionary<byte[], (Font font, Face face)> s_fonts = new(ReferenceEqualityComparer.Instance);
    private static readonly List<Blob> s_kept = new();

    /// <summary>A HarfBuzz font over the bytes (the same bytes give the same font).</summary>
    public static Font FontOf(byte[] data) => Of(data).font;

    public static Face FaceOf(byte[] data) => Of(data).face;

    private static (Font font, Face face) Of(byte[] data)
    {
        lock (s_fonts)
        {
            if (s_fonts.TryGetValue(data, out var known)) return known;
            IntPtr memory = Marshal.AllocHGlobal(data.Length);
            Marshal.Copy(data, 0, memory, data.Length);
            var blob = new Blob(memory, data.Length, MemoryMode.ReadOnly);
            var face = new Face(blob, 0);
            var font = new Font(face);
            font.SetFunctionsOpenType();
            s_kept.Add(blob);
            s_fonts[data] = (font, face);
            return (font, face);
        }
    }
}

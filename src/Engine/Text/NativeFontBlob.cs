using HarfBuzzSharp;

namespace PobbleRise.Engine;

/// <summary>
/// HarfBuzz's view of a mapped font face, one per face for the whole process. HarfBuzz reads tables lazily, long
/// after a blob is made, so the blob lies over the mapped file (<see cref="FontFile"/>), which is never unmapped;
/// and the objects are kept (never finalised) because a blob freed by its managed wrapper while a face still
/// holds it crashes the process.
/// </summary>
internal static class NativeFontBlob
{
    private static readonly Dictionary<FontFileFace, (Font font, Face face)> s_fonts = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<FontFile, Blob> s_blobs = new(ReferenceEqualityComparer.Instance);

    /// <summary>A HarfBuzz font of the face (the same face gives the same font).</summary>
    public static Font FontOf(FontFileFace face) => Of(face).font;

    public static Face FaceOf(FontFileFace face) => Of(face).face;

    private static unsafe (Font font, Face face) Of(FontFileFace fileFace)
    {
        lock (s_fonts)
        {
            if (s_fonts.TryGetValue(fileFace, out var known)) return known;
            if (!s_blobs.TryGetValue(fileFace.File, out var blob))
                s_blobs[fileFace.File] = blob = new Blob((IntPtr)fileFace.File.Data, fileFace.File.Length, MemoryMode.ReadOnly);
            var face = new Face(blob, fileFace.Index);
            var font = new Font(face);
            font.SetFunctionsOpenType();
            s_fonts[fileFace] = (font, face);
            return (font, face);
        }
    }
}

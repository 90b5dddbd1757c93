using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;

namespace PobbleRise.Engine;

/// <summary>
/// A font file mapped read-only into memory, once per path for the whole process. The rasteriser and the shaper
/// read its tables in place through <see cref="Data"/>: the Korean, Japanese and Chinese fonts are tens of
/// megabytes, and as managed arrays (with a copy each for the rasteriser and the shaper) they filled the
/// large-object heap and cost full collections while booting. The mapping is never closed, because both keep
/// reading tables lazily for as long as the process draws text.
/// </summary>
internal sealed unsafe class FontFile
{
    private static readonly Dictionary<string, FontFile> s_open = new(StringComparer.Ordinal);
    private readonly MemoryMappedFile _map;
    private readonly MemoryMappedViewAccessor _view;

    private FontFile(string path, MemoryMappedFile map, MemoryMappedViewAccessor view, byte* data, int length)
    {
        Path = path;
        _map = map;
        _view = view;
        Data = data;
        Length = length;
    }

    public string Path { get; }
    public byte* Data { get; }
    public int Length { get; }
    public ReadOnlySpan<byte> Bytes => new(Data, Length);

    /// <summary>The file, mapped on first use (IOException or ArgumentException for a missing or empty file).</summary>
    public static FontFile Open(string path)
    {
        lock (s_open)
        {
            if (s_open.TryGetValue(path, out var known)) return known;
            long length = new FileInfo(path).Length;
            if (length is <= 0 or > int.MaxValue) throw new InvalidDataException($"{length} bytes is not a font file");
            var map = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
            var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
            byte* data = null;
            view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
            var file = new FontFile(path, map, view, data + view.PointerOffset, (int)length);
            s_open[path] = file;
            return file;
        }
    }

    /// <summary>
    /// Where a face's table directory starts: in a ".ttc" collection the header lists one per face (an index out
    /// of range means the first), in a single font it is at 0. Table offsets are from the start of the file
    /// either way.
    /// </summary>
    public static int FaceOffset(ReadOnlySpan<byte> file, int index)
    {
        if (file.Length < 16 || !file[..4].SequenceEqual("ttcf"u8)) return 0;
        uint count = BinaryPrimitives.ReadUInt32BigEndian(file[8..]);
        if (index < 0 || index >= count || 16 + 4L * index > file.Length) index = 0;
        uint offset = BinaryPrimitives.ReadUInt32BigEndian(file[(12 + 4 * index)..]);
        if (offset > file.Length - 12) throw new InvalidDataException($"face {index} lies outside the collection");
        return (int)offset;
    }

    public override string ToString() => $"FontFile({Path}, {Length} bytes)";
}

/// <summary>One face of a mapped font file (a collection holds several; a single font is face 0).</summary>
internal sealed class FontFileFace
{
    public FontFileFace(FontFile file, int index)
    {
        File = file;
        Index = index;
        Offset = FontFile.FaceOffset(file.Bytes, index);
    }

    public FontFile File { get; }
    public int Index { get; }

    /// <summary>The face's table directory in the file.</summary>
    public int Offset { get; }

    public override string ToString() => $"{File.Path}:{Index}";
}

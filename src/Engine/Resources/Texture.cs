namespace PobbleRise.Engine;

/// <summary>
/// An image: a PNG file under the content folder or pixels made in code (straight RGBA). The desktop host
/// uploads it to the GPU on first draw; headless runs only ever read its size.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, string? filePath, byte[]? pixels)
    {
        Name = name;
        Width = width;
        Height = height;
        FilePath = filePath;
        Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? FilePath { get; }

    /// <summary>Straight-alpha RGBA bytes, for textures made in code.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>The host's record of the texture's GPU copy, made when the scene is built or on first draw.</summary>
    public object? Native { get; set; }

    /// <summary>Smooth (linear) or crisp (point) sampling.</summary>
    public bool PointFilter { get; set; }

    public static Texture FromFile(string path)
    {
        var (w, h) = PngInfo.ReadSize(path);
        return new Texture(Path.GetFileNameWithoutExtension(path), w, h, path, null);
    }

    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        return new Texture(name, width, height, null, rgba);
    }

    /// <summary>A 1×1 white texture, tinted by the sprite colour: the base of plain rectangles.</summary>
    public static Texture White { get; } = FromPixels("white", 1, 1, [255, 255, 255, 255]);

    /// <summary>Replaces the pixels of a code-made texture; the host re-uploads on next draw.</summary>
    public void SetPixels(byte[] rgba)
    {
        if (FilePath != null) throw new InvalidOperationException("file textures are read-only");
        if (rgba.Length != Width * Height * 4) throw new ArgumentException("pixel data does not match the size");
        Pixels = rgba;
        Version++;
    }

    public int Version { get; private set; }

    public override string ToString() => $"Texture({Name} {Width}x{Height})";
}

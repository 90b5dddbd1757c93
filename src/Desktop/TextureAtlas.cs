using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace PobbleRise.Desktop;

/// <summary>
/// Shared GPU pages for the scenes' small art files, so that sprites of different files can be drawn in one call.
/// Files are packed on shelves, each with a one-pixel border repeating its edge pixels, so filtering at an edge
/// reads what clamping the file's own texture would read.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    /// <summary>Files up to this many pixels a side go on a page; larger ones keep a texture of their own.</summary>
    public const int MaxSide = 512;

    private readonly GraphicsDevice _device;
    private readonly List<Texture2D> _pages = new();
    private readonly ShelfPacker _packer = new(PageSize);

    public TextureAtlas(GraphicsDevice device) => _device = device;

    public static bool Takes(int width, int height) => width <= MaxSide && height <= MaxSide;

    /// <summary>Uploads the pixels onto a page; answers the page and where the pixels start on it.</summary>
    public (Texture2D page, Point at) Place(TexturePixels pixels, byte[] staging)
    {
        var (index, x, y) = _packer.Place(pixels.Width + 2, pixels.Height + 2);
        while (_pages.Count <= index) _pages.Add(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
        pixels.UploadBordered(_pages[index], x, y, staging);
        return (_pages[index], new Point(x + 1, y + 1));
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }
}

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
    private int _x, _y, _shelfHeight;

    public TextureAtlas(GraphicsDevice device) => _device = device;

    public static bool Takes(int width, int height) => width <= MaxSide && height <= MaxSide;

    /// <summary>Uploads the pixels onto a page; answers the page and where the pixels start on it.</summary>
    public (Texture2D page, Point at) Place(TexturePixels pixels, byte[] staging)
    {
        int w = pixels.Width + 2, h = pixels.Height + 2;
        if (_pages.Count == 0 || !Room(w, h))
        {
            _pages.Add(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
            _x = _y = _shelfHeight = 0;
        }
        var page = _pages[^1];
        pixels.UploadBordered(page, _x, _y, staging);
        var at = new Point(_x + 1, _y + 1);
        _x += w;
        _shelfHeight = Math.Max(_shelfHeight, h);
        return (page, at);
    }

    /// <summary>Whether the current page has room, starting a new shelf when this one is full.</summary>
    private bool Room(int w, int h)
    {
        if (_x + w > PageSize)
        {
            _x = 0;
            _y += _shelfHeight;
            _shelfHeight = 0;
        }
        return _y + h <= PageSize;
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }
}

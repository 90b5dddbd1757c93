namespace PobbleRise.Desktop;

/// <summary>
/// Places rectangles on square pages left to right in shelves, a new shelf when a row is full and a new page when a
/// page is; rectangles come tallest first for tight shelves.
/// </summary>
internal sealed class ShelfPacker(int pageSize)
{
    private int _x, _y, _shelfHeight;

    /// <summary>How many pages have been started.</summary>
    public int Pages { get; private set; }

    /// <summary>Where a rectangle of this size goes: the page (counted from 0) and its top-left corner.</summary>
    public (int page, int x, int y) Place(int width, int height)
    {
        if (width > pageSize || height > pageSize) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height} does not fit a page of {pageSize}");
        if (_x + width > pageSize)
        {
            _x = 0;
            _y += _shelfHeight;
            _shelfHeight = 0;
        }
        if (Pages == 0 || _y + height > pageSize)
        {
            Pages++;
            _x = _y = _shelfHeight = 0;
        }
        var placed = (Pages - 1, _x, _y);
        _x += width;
        _shelfHeight = Math.Max(_shelfHeight, height);
        return placed;
    }
}

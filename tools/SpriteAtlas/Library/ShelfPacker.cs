namespace SpriteAtlas;

/// <summary>
/// Places rectangles on pages of at most <paramref name="pageSize"/> square in rows ("shelves"), tallest first; a
/// rectangle that fits on no open shelf starts a new shelf, or a new page.
/// </summary>
public sealed class ShelfPacker(int pageSize)
{
    private readonly List<(int Page, int Y, int Height, int X)> _shelves = [];
    private readonly List<int> _pageHeights = [];

    public IReadOnlyList<int> PageHeights => _pageHeights;

    public (int Page, int X, int Y) Place(int width, int height)
    {
        if (width > pageSize || height > pageSize) throw new InvalidDataException($"a picture of {width} x {height} is larger than a page");
        for (var i = 0; i < _shelves.Count; i++)
        {
            var shelf = _shelves[i];
            if (height <= shelf.Height && shelf.X + width <= pageSize)
            {
                _shelves[i] = shelf with { X = shelf.X + width };
                return (shelf.Page, shelf.X, shelf.Y);
            }
        }
        var page = _pageHeights.Count - 1;
        if (page < 0 || _pageHeights[page] + height > pageSize)
        {
            _pageHeights.Add(0);
            page++;
        }
        var y = _pageHeights[page];
        _pageHeights[page] = y + height;
        _shelves.Add((page, y, height, width));
        return (page, 0, y);
    }
}

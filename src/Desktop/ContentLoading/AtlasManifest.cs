using System.Text.Json;
using Engine;

namespace Desktop.ContentLoading;

/// <summary>Where a packed sprite sits: its page, its pixel rectangle there, its size in user units, and whether it covers all of the rectangle.</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height, float SpriteWidth, float SpriteHeight, bool Opaque);

/// <summary>
/// The sprite atlas of a content folder (<c>Atlases/sprites.json</c>, made by tools/SpriteAtlas): the SVG sprites
/// rasterized ahead into premultiplied PNG pages, each sprite's region found by its file's full path.
/// </summary>
internal sealed class AtlasManifest
{
    public const string Folder = "Atlases";
    private const string File = Folder + "/sprites.json";

    private static readonly Lock Gate = new();
    private static (string Root, AtlasManifest Manifest)? _current;

    private readonly Dictionary<string, AtlasRegion> _regions;

    /// <summary>Full paths of the page files, by page number.</summary>
    public IReadOnlyList<string> Pages { get; }

    private AtlasManifest(IReadOnlyList<string> pages, Dictionary<string, AtlasRegion> regions)
    {
        Pages = pages;
        _regions = regions;
    }

    /// <summary>The atlas of the current world's content folder, read once; an empty one where it has none.</summary>
    public static AtlasManifest Current
    {
        get
        {
            var root = World.Current.ContentRoot;
            lock (Gate)
            {
                if (_current is not { } current || current.Root != root) _current = current = (root, Read());
                return current.Manifest;
            }
        }
    }

    public bool TryGet(string fullPath, out AtlasRegion region) => _regions.TryGetValue(fullPath, out region);

    private static AtlasManifest Read()
    {
        var bytes = Content.ReadBytes(File);
        if (bytes is null)
        {
            Log.Error($"[Content] No sprite atlas ({File}): SVG sprites are not drawn; run tools/SpriteAtlas");
            return new AtlasManifest([], []);
        }
        using var json = JsonDocument.Parse(bytes);
        var root = json.RootElement;
        if (!root.GetProperty("premultiplied").GetBoolean()) throw new InvalidDataException($"{File}: the pages are not premultiplied");
        var pages = root.GetProperty("pages").EnumerateArray().Select(p => Content.FullPath(Folder + "/" + p.GetString())).ToList();
        var regions = new Dictionary<string, AtlasRegion>(StringComparer.Ordinal);
        foreach (var sprite in root.GetProperty("sprites").EnumerateObject())
        {
            var r = sprite.Value;
            regions[Content.FullPath(sprite.Name)] = new AtlasRegion(r.GetProperty("page").GetInt32(),
                r.GetProperty("x").GetInt32(), r.GetProperty("y").GetInt32(), r.GetProperty("w").GetInt32(), r.GetProperty("h").GetInt32(),
                r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle(),
                r.TryGetProperty("opaque", out var opaque) && opaque.GetBoolean());
        }
        return new AtlasManifest(pages, regions);
    }
}

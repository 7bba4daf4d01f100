using Engine;

namespace Game.Core.Flow;

/// <summary>The data asset that maps stage names to list thumbnails.</summary>
public sealed class ThumbnailManager
{
    /// <summary>The content folder of the thumbnails, one picture per level named like its sprite.</summary>
    public const string ContentFolder = "Thumbnails/";

    /// <summary>Sprites named after the stages' names written with a lower-case "l".</summary>
    public List<Sprite> thumbnailsLevel = [];

    /// <summary>The sprite name a stage's thumbnail goes by: every "L" lower-cased, every "_b" removed.</summary>
    public static string SpriteName(string level) => level.Replace("L", "l").Replace("_b", "");

    /// <summary>
    /// The shipped thumbnails of these stages, loaded as sprites from "Thumbnails/" + sprite name, once per sprite name.
    /// A missing or unreadable one is a logged warning; the list then shows the first thumbnail for that stage.
    /// </summary>
    public static ThumbnailManager FromContent(IEnumerable<string?> stageNames)
    {
        var thumbnails = new ThumbnailManager();
        foreach (var spriteName in stageNames.Where(n => !string.IsNullOrEmpty(n)).Select(n => SpriteName(n!)).Distinct())
        {
            var path = ContentFolder + spriteName;
            Sprite? sprite;
            try
            {
                sprite = Content.Load<Sprite>(path);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log.Warning($"[ThumbnailManager] Thumbnail '{path}' cannot be loaded: {e.Message}");
                continue;
            }
            if (sprite is null) Log.Warning($"[ThumbnailManager] Thumbnail '{path}' is missing");
            else thumbnails.thumbnailsLevel.Add(sprite);
        }
        return thumbnails;
    }

    /// <summary>The thumbnail of a stage name, or the first thumbnail when none matches (none for an empty list).</summary>
    public Sprite? getSpriteByLevel(string level)
    {
        var name = SpriteName(level);
        return thumbnailsLevel.FirstOrDefault(s => s.Name == name) ?? thumbnailsLevel.FirstOrDefault();
    }
}

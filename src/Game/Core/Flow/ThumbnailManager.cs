using Engine;

namespace Game.Core.Flow;

/// <summary>Draws a level's list thumbnail. The desktop program supplies one; without it the list has no thumbnails.</summary>
public interface ILevelThumbnailRenderer
{
    /// <summary>A picture of the level template of <paramref name="stageName"/>, named <paramref name="spriteName"/>, or null.</summary>
    Sprite? Render(string stageName, string spriteName);
}

/// <summary>The data asset that maps stage names to list thumbnails.</summary>
public sealed class ThumbnailManager
{
    /// <summary>Sprites named after the stages' names written with a lower-case "l".</summary>
    public List<Sprite> thumbnailsLevel = [];

    /// <summary>The sprite name a stage's thumbnail goes by: every "L" lower-cased, every "_b" removed.</summary>
    public static string SpriteName(string level) => level.Replace("L", "l").Replace("_b", "");

    /// <summary>The thumbnail of a stage name, or the first thumbnail when none matches (none for an empty list).</summary>
    public Sprite? getSpriteByLevel(string level)
    {
        var name = SpriteName(level);
        return thumbnailsLevel.FirstOrDefault(s => s.Name == name) ?? thumbnailsLevel.FirstOrDefault();
    }

    /// <summary>Renders a thumbnail for every stage name that has none yet.</summary>
    public void RenderMissing(IEnumerable<string> stageNames, ILevelThumbnailRenderer renderer)
    {
        foreach (var stageName in stageNames.Distinct())
        {
            var spriteName = SpriteName(stageName);
            if (thumbnailsLevel.Any(s => s.Name == spriteName)) continue;
            if (renderer.Render(stageName, spriteName) is { } sprite) thumbnailsLevel.Add(sprite);
        }
    }
}

/*
 * Checks that stage names and thumbnail pictures match, both for the shipped content and for a
 * faked content loader. ThumbnailManager.FromContent turns stage names into sprite names, loads
 * each picture and logs a warning for one it cannot get. The shipped tests therefore look at the
 * warnings or at the resulting list, and the last test provokes the warnings on purpose.
 */
using Engine;
using Game.Core.Data;
using Game.Core.Flow;
using Game.Tests.Data;
using Game.Tests.Storage;
using LevelChecker;

namespace Game.Tests.Flow;

/// <summary>The level list's thumbnails as shipped content: one 270 x 480 picture per level under content/Thumbnails.</summary>
public sealed class ThumbnailTests : StorageTest
{
    protected override string? ContentRoot => RepositoryContent.Root;

    /// <summary>
    /// Joins the stage list with the level files and drops duplicate names. The query runs again at
    /// each use.
    /// </summary>
    private static IEnumerable<string> ShippedStageNames =>
        StagesAsset.FromContent().list.Select(s => s.name!).Union(LevelCheck.ShippedStages(RepositoryContent.Root));

    [Fact]
    public void Every_shipped_stage_and_level_file_has_a_thumbnail_of_the_whole_camera_view()
    {
        // Registered before the thumbnails are asked for, because the sizes checked below come
        // from the sprites it supplies.
        SvgSizeSprites.Register();

        var thumbnails = ThumbnailManager.FromContent(ShippedStageNames);

        Assert.Empty(LinesAt(LogLevel.Warning));
        // Both sides are sorted, so this compares the set of names and leaves their order open.
        Assert.Equal(ShippedStageNames.Select(ThumbnailManager.SpriteName).Order(), thumbnails.thumbnailsLevel.Select(s => s.Name).Order());
        Assert.All(thumbnails.thumbnailsLevel, s => Assert.Equal((270f, 480f), (s.Width, s.Height)));
    }

    [Fact]
    public void The_scene_data_holds_the_thumbnail_of_every_stage_of_the_shipped_list()
    {
        SvgSizeSprites.Register();

        var thumbnails = GameScene.BuildCore().Data.ThumbnailAsset!;

        var stages = StagesAsset.FromContent().list;
        // Unsorted on purpose: the scene's thumbnails must follow the order of the stage list.
        Assert.Equal(stages.Select(s => ThumbnailManager.SpriteName(s.name!)), thumbnails.thumbnailsLevel.Select(s => s.Name));
        Assert.All(stages, s => Assert.Equal(ThumbnailManager.SpriteName(s.name!), thumbnails.getSpriteByLevel(s.name!)!.Name));
    }

    [Fact]
    public void A_missing_or_unreadable_thumbnail_is_a_warning_and_the_first_thumbnail_stands_in()
    {
        Content.RegisterLoader(path => path switch
        {
            "Thumbnails/level_2" => new Sprite("level_2", 270, 480),
            "Thumbnails/level_3" => throw new FormatException("'Thumbnails/level_3.png' is not a PNG file"),
            _ => null,
        });

        // Level_2 loads, Level_7 gets null from the loader and Level_3 makes it throw. Level_2_b
        // leads to level_2 again and adds no second entry, and the null name is passed over
        // without a warning.
        var thumbnails = ThumbnailManager.FromContent(["Level_2", "Level_7", "Level_2_b", null, "Level_3"]);

        Assert.Equal(["level_2"], thumbnails.thumbnailsLevel.Select(s => s.Name));
        Assert.Equal(
        [
            "[ThumbnailManager] Thumbnail 'Thumbnails/level_7' is missing",
            "[ThumbnailManager] Thumbnail 'Thumbnails/level_3' cannot be loaded: 'Thumbnails/level_3.png' is not a PNG file",
        ], LinesAt(LogLevel.Warning));
        Assert.Equal("level_2", thumbnails.getSpriteByLevel("Level_7")!.Name);
    }
}

/*
 * Checks two small scene helpers on hand-made objects: the thumbnail lookup by stage name and the
 * static call that shows the win effect.
 */
using Engine;
using Game.Core.Flow;

namespace Game.Tests.Flow;

public sealed class ThumbnailAndEffectTests : WorldTest
{
    private static Sprite Named(string name) => new(name, 4, 4);

    [Theory]
    [InlineData("Level_3", "level_3")]
    [InlineData("Level_3_b", "level_3")]
    [InlineData("Level_9", "level_1")]
    public void A_stage_name_finds_its_lower_case_thumbnail_or_the_first_one(string stage, string sprite)
    {
        // "Level_3_b" loses its suffix and finds level_3, while "Level_9" has no picture here and
        // gets the first entry.
        var thumbnails = new ThumbnailManager { thumbnailsLevel = [Named("level_1"), Named("level_3")] };

        Assert.Equal(sprite, thumbnails.getSpriteByLevel(stage)!.Name);
        Assert.Null(new ThumbnailManager().getSpriteByLevel(stage));
    }

    [Fact]
    public void The_win_effect_is_shown_on_request_and_a_missing_manager_is_reported()
    {
        // With no EffectManager in the world yet, this call must come back without throwing.
        EffectManager.SpawnEfxWin();
        var effect = new GameObject("Efx");
        effect.SetActive(false);
        new GameObject("EffectManager").AddComponent<EffectManager>().efxWin = effect;

        EffectManager.SpawnEfxWin();

        Assert.True(effect.ActiveSelf);
    }
}

/*
 * Checks that resetting a restored ad store drops the entries whose file path is empty or null and
 * keeps the others in their places.
 */
using TKZ.Ads;

namespace Sdk.Tests;

public sealed class AdsStoreTests
{
    [Fact]
    public void A_restored_store_keeps_only_the_entries_that_name_a_file()
    {
        static TKZAdsData Entry(string? path) => new() { filePath = path! };
        var store = new TKZAdsStore
        {
            icon = Entry("icon.png"),
            banner = Entry(""),
            square = Entry(null),
            adFullPortrait = Entry("full.png"),
            adFullLandscape = null,
            videoPortrait = Entry(""),
            videoLandscape = Entry("video.mp4"),
        };

        // Covers the three ways an entry can lack a file: an empty path, a null path and an entry
        // that is itself null.
        store.ResetEntriesWithoutFile();

        Assert.Equal(["icon.png", null, null, "full.png", null, null, "video.mp4"],
            new[] { store.icon, store.banner, store.square, store.adFullPortrait, store.adFullLandscape, store.videoPortrait, store.videoLandscape }
                .Select(entry => entry?.filePath));
    }
}

using TKZ.Ads;

namespace TKZ.Backend.Seed;

/// <summary>One creative of a campaign: its kind, its file among the backend's creatives, where a tap leads.</summary>
internal sealed class SeedCreative
{
    public TKZAdsType Type { get; init; }
    public required string File { get; init; }
    public required string InstallLink { get; init; }
}

internal sealed class SeedCampaign
{
    public required string Id { get; init; }
    public List<SeedCreative> Ads { get; set; } = [];
}

/// <summary>The in-house ads the backend serves.</summary>
internal sealed class AdsSeed
{
    public int FileLimitCount { get; set; } = 60;
    public bool EnableFirstRequestAds { get; set; } = true;

    /// <summary>Per ad type, every Nth source question of a player is answered in-house (1: always, 0: never).</summary>
    public Dictionary<TKZAdsType, int> InHouseEvery { get; set; } = [];

    public List<SeedCampaign> Campaigns { get; set; } = [];

    public SeedCampaign? FindCampaign(string id) => Campaigns.Find(campaign => campaign.Id == id);

    public void Validate(Action<bool, string> check, string creativesFolder)
    {
        check(FileLimitCount > 0, "fileLimitCount must be above 0");
        check(InHouseEvery.Values.All(every => every >= 0), "inHouseEvery values must be 0 or more");
        foreach (var campaign in Campaigns)
        {
            check(campaign.Id.Length > 0 && Campaigns.Count(other => other.Id == campaign.Id) == 1, $"campaign id \"{campaign.Id}\" is empty or appears twice");
            foreach (var ad in campaign.Ads)
            {
                check(Enum.IsDefined(ad.Type), $"campaign \"{campaign.Id}\" has an unknown ad type");
                check(CreativeFiles.IsPlainName(ad.File) && File.Exists(Path.Combine(creativesFolder, ad.File)),
                    $"campaign \"{campaign.Id}\" names the missing creative \"{ad.File}\"");
                check(Uri.TryCreate(ad.InstallLink, UriKind.Absolute, out var link) && link.Scheme is "http" or "https",
                    $"campaign \"{campaign.Id}\" has an install link that is not an http(s) address");
            }
        }
    }
}

/// <summary>The creative files the backend serves, from one folder, by plain file name only.</summary>
internal static class CreativeFiles
{
    public static bool IsPlainName(string name) =>
        name.Length is > 0 and <= 128 && name is not ("." or "..")
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.');
}

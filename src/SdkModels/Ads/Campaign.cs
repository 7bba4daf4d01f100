namespace TKZ.Ads;

/// <summary>One campaign the ads host delivers for a load: its id and its creatives.</summary>
public sealed class Campaign
{
    public string id = "";
    public List<AdsItem> ads = [];
}

/// <summary>One creative: its kind, where to download it, its cache file name and its install link.</summary>
public sealed class AdsItem
{
    public int type;
    public string url = "";
    public string name = "";
    public string installLink = "";
}

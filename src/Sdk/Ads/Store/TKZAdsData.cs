namespace TKZ.Ads;

/// <summary>One cached creative: its campaign, kind, file and install link.</summary>
public sealed class TKZAdsData
{
    public string id = "";
    public TKZAdsType type;
    public string fileName = "";
    public string urlRedirect = "";
    public string filePath = "";

    public bool IsAdsAvaiable() => !string.IsNullOrEmpty(filePath) && File.Exists(filePath);

    public string GetAdsPath() => filePath ?? "";
}

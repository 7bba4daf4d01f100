using TKZ.Ads;
using TKZ.Mails;

namespace Game.Screens.SdkConsole;

// The parts of the SDK's results the console shows, named as the SDK names their fields.

internal sealed record PropertiesResult(Dictionary<string, object?>? data, int iapCount, double iapRevenue);

internal sealed record ConfigResult(TKZ.Core.Environment environment, bool enableLogError, int Count, Dictionary<string, string> domains);

internal sealed record CampaignResult(string id, CreativeResult[] ads);

internal sealed record CreativeResult(int type, string name);

internal sealed record MailResult(string? id, MailContentType type, string? title, bool read, bool used);

internal sealed record AdOpenedResult(string id, TKZAdsType type, string fileName);

internal sealed record AdClosedResult(string id, TKZAdsType type);

internal sealed record AdClickedResult(string id, string urlRedirect);

/*
 * Supplies the rows of the App & ads tab: user properties, app data, notifications, ads, client
 * settings and in-house ads. Ok and Fail turn an SDK callback into a log entry and a call of done.
 * Where "User / Set" and "App info" get no callback, HeldBack tells whether a request can leave;
 * the row then waits for the matching one in the request trace, or ends at once. Where a callback
 * may stay silent, WhenAnswered ends the row. Load keeps a campaign id that Show report sends.
 */
using Engine;
using TKZ.Ads;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Models;

namespace Game.Screens.SdkConsole;

public sealed partial class SdkConsole
{
    public const string PropertyName = "console_check";
    public const string PropertyValue = "set from the SDK console";
    public const string NotificationChannel = "console";
    public const string NotificationId = "10001";
    /// <summary>
    /// Used together with PropertyName in the body to pick the answer out of the trace, because a
    /// request setting other properties could match the path alone.
    /// </summary>
    public const string SetPropertiesPath = "/api/user/set";
    public const string AppInfoPath = "/api/tester/check/appinfo";
    public const string AdjustId = "console-adjust-id";
    /// <summary>The ad kind the ads row asks for.</summary>
    public const TKZAdsType AdsType = TKZAdsType.Icon;

    /// <summary>
    /// Set by Load when a campaign with a non-empty id arrives, and sent by Show report. An answer
    /// without one keeps the earlier id.
    /// </summary>
    private string _campaignId = "";

    /// <summary>
    /// Order matters when the rows run from first to last: Set precedes Get so the property can be
    /// read back, and Load precedes Show report so there can be a campaign to report.
    /// </summary>
    private List<ConsoleCall> AppCalls() =>
    [
        new("User", "Set", done => WithClient(done, client =>
        {
            // Doubled braces print as single ones: SetUserProperties({"console_check": "set from
            // the SDK console"}).
            var set = $"SetUserProperties({{\"{PropertyName}\": \"{PropertyValue}\"}})";
            TKZUser.SetUserProperties(new Dictionary<string, object?> { [PropertyName] = PropertyValue });
            // Checked after the call, because the SDK is given the properties either way and keeps
            // them for later; with no request leaving now, waiting would hold the row open.
            if (HeldBack(client) is { } held)
            {
                Log.Note($"{set}: kept until logged in and online ({held})");
                done();
                return;
            }
            // Its answer comes before the next call reads the properties back.
            WhenRequestAnswered(request =>
                request.Url.Contains(SetPropertiesPath, StringComparison.Ordinal) && Sent(request).Contains(PropertyName, StringComparison.Ordinal), status =>
            {
                Log.Note($"{set}: no callbacks; the backend answered {status}");
                done();
            });
        })),
        new("User", "Get", done => WithClient(done, () => TKZUser.GetProperties(null, text => Ok(done, "onSuccess", text), Fail(done)))),
        new("User", "Typed", done => WithClient(done, () =>
            TKZUser.GetProperties(properties => Ok(done, "onSuccess", new { properties.data, properties.iapCount, properties.iapRevenue }), Fail(done)))),
        new("User", "Invites", done => WithClient(done, () =>
        {
            // Shared by the callback and the wait below. It is set before Ok logs, so once the
            // callback has run WhenAnswered does not report silence.
            var counted = false;
            TKZUser.GetInviteCount(count =>
            {
                counted = true;
                Ok(done, "onComplete", count);
            });
            // A failed or unreadable answer calls nothing; the trace still shows it.
            WhenAnswered(() => counted, done, "GetInviteCount answered nothing");
        })),
        new("App", "Config", done => WithClient(done, client =>
            client.GetConfig(config => Ok(done, "onSuccess", new { config.environment, config.enableLogError, config.eventTypes.Count, config.domains }), ""))),
        new("App", "Update", done => WithClient(done, () =>
            TKZApp.GetUpdate("en", update => Ok(done, "onSuccess", update), () => Ok(done, "nothingUpdateCallBack"), Fail(done)))),
        new("App", "Server time", done => WithClient(done, () =>
        {
            // Set by success and failure alike, so only a request that ends with neither callback
            // is noted as silent.
            var answered = false;
            TKZTime.GetUTCTime(time =>
            {
                answered = true;
                Ok(done, "onSuccess", time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            }, error =>
            {
                answered = true;
                Log.Failure(error);
                done();
            });
            WhenAnswered(() => answered, done, "GetUTCTime answered nothing");
        })),
        new("App", "Ads config", done => WithClient(done, () => TKZ.Ads.TKZAds.GetConfig(config => Ok(done, "callBack", config)))),
        new("Notify", "Clicked", done =>
        {
            TKZAnalytics.NotificationLocalClickLog(NotificationChannel, NotificationId, "sdk-console", "Console reminder", DateTime.Now);
            Queued(done, "notification_local_click");
        }),
        new("Notify", "Launched by", done =>
        {
            // A missing Source and a missing launch intent take the same else branch, so its note
            // covers both.
            if (TKZ.NotificationManager.Source?.GetLastNotificationIntent() is { } launch) Ok(done, "GetLastNotificationIntent", launch);
            else
            {
                Log.Note("GetLastNotificationIntent = null: this run was not launched from a notification");
                done();
            }
        }),
        new("Ads", "Load", done => WithClient(done, () => TKZAds.LoadAds(AdsType, campaign =>
        {
            if (campaign is { id.Length: > 0 }) _campaignId = campaign.id;
            Ok(done, "onComplete", campaign is null ? null : new { campaign.id, ads = campaign.ads.Select(a => new { a.type, a.name }) });
        }, Fail(done)))),
        new("Ads", "Show report", done => WithClient(done, () =>
            TKZAds.ActionAds(AdsActionType.Show, AdsType, _campaignId, () => Ok(done, "onComplete (" + _campaignId + ")"), Fail(done)))),
        new("Ads", "Source", done => WithClient(done, () => TKZAds.GetAdSource(AdsType, source => Ok(done, "onComplete", source)))),
        new("Client", "App info", done => WithClient(done, SendAppInfo(done))),
        new("Client", "Adjust id", done => WithClient(done, client =>
        {
            // This only registers the provider, so done does not wait for it: the SDK asks later,
            // and the entry below is written each time it does.
            client.SetFunctionGetAdjustId(() =>
            {
                Log.Success("GetAdjustId provider asked", AdjustId);
                return AdjustId;
            });
            Log.Note("SetFunctionGetAdjustId: asked in 30 s, and once logged in its id is sent as the \"tkzid\" user property");
            done();
        })),
        new("Client", "Networks", done => WithClient(done, client =>
        {
            // The five infos are set before SendAppInfo so that the upload can include them. The
            // row does not wait for an answer, as an account that is not a tester sends nothing.
            client.SetAdjustInfo(new AdjustInfo("console-token", "sandbox", client.GetSDKVersion()));
            client.SetIronSourceInfo(new IronSourceInfo("console-app-key", "8.0"));
            client.SetMAXInfo(new MAXInfo("console-sdk-key", "13.0", [new MAXAdUnit { adUnitId = "console-unit" }]));
            client.SetAdmobInfo(new AdmobInfo("ca-app-pub-0000000000000000~0000000000", []));
            client.SetFacebookInfo(new FacebookInfo("console-app", "console-client-token"));
            client.SendAppInfo();
            Log.Note("SetAdjustInfo, SetIronSourceInfo, SetMAXInfo, SetAdmobInfo, SetFacebookInfo set; SendAppInfo() sends them for a tester account only");
            done();
        })),
        new("In-house", "Interstitial", done => ShowInterstitial(done)) { OpensAd = true },
        new("In-house", "Video", done => ShowVideo(done)) { OpensAd = true },
        new("In-house", "Icon", done => ShowIcon(done)) { OpensAd = true },
    ];

    private static string Sent(WebRequest request) => request.Body is { } body ? System.Text.Encoding.UTF8.GetString(body) : "";

    /// <summary>The tester upload has no callbacks: the call ends when its request was answered, or at once when it cannot leave.</summary>
    private Action<TKZClient> SendAppInfo(Action done) => client =>
    {
        // Reached only when WithClient has a client to pass: building the delegate sends nothing.
        TKZTester.SendAppInfo(new AppInfo { adjustInfo = new AdjustInfo("console-token", "sandbox", client.GetSDKVersion()) });
        if (HeldBack(client) is { } held)
        {
            Log.Note("SendAppInfo has no callbacks and sent nothing: " + held);
            done();
            return;
        }
        // The trace raises its event for failed requests too, so status may be an error text
        // instead of a code, and the row still ends.
        WhenRequestAnswered(request => request.Url.Contains(AppInfoPath, StringComparison.Ordinal), status =>
        {
            Log.Note("SendAppInfo has no callbacks; the backend answered " + status);
            done();
        });
    };
}

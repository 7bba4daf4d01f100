/*
 * Builds the overlay's report as plain text, section by section, from the state passed in.
 * AnalyticsOverlay calls Build at each refresh; nothing is kept between calls, so each report
 * stands on its own. Sections whose source is absent shrink to a note or are left out, so the
 * report works before the game's parts exist.
 */
using System.Globalization;
using System.Text;
using Desktop.Startup;
using Game.Core.Data;
using Game.Monetisation.Analytics;
using Platform.Analytics;
using TKZ.Core;

namespace Desktop.Overlay;

/// <summary>The overlay's text: the latest analytics events, the SDK's queues and batches, pacing, and remote values.</summary>
internal static class OverlayReport
{
    public const int EventLines = 10;
    public const int BatchLines = 4;

    public static string Build(DesktopPlatform platform, TKZClient? sdk, DataManager? data, IEnumerable<string> adLines)
    {
        var text = new StringBuilder();
        var analytics = platform.Analytics;
        text.AppendLine(CultureInfo.CurrentCulture, $"ANALYTICS  {analytics.LoggedCount} events  (F1 hides)");
        // TakeLast keeps the order of Recent, and fewer events than the limit simply give fewer
        // lines.
        foreach (var e in analytics.Recent.TakeLast(EventLines)) text.AppendLine("  " + Describe(e));

        text.AppendLine();
        // The overlay passes null also for an SDK object that is no longer alive.
        if (sdk is null) text.AppendLine("TKZ SDK  not placed");
        else
        {
            text.AppendLine(CultureInfo.CurrentCulture, $"TKZ SDK  {(sdk.IsLoggedIn ? "logged in" : "not logged in")}  queued {sdk.QueuedBatchEvents} batch + {sdk.QueuedSendNowEvents} now");
            text.AppendLine($"  dropped {sdk.RefusedEventCount} refused by the backend, {sdk.DroppedOverCapCount} past the journal cap" +
                            (sdk.TrackingRefused ? "; tracking refused, nothing kept" : ""));
            // The count covers all events, the list only the first four different names: a batch
            // of A, A, B reads 3 [A, B].
            foreach (var b in sdk.RecentBatches.TakeLast(BatchLines))
                text.AppendLine(CultureInfo.CurrentCulture, $"  #{b.Number} {b.State}: {b.EventNames.Count} [{string.Join(", ", b.EventNames.Distinct().Take(4))}]");
        }

        text.AppendLine();
        text.AppendLine("ADS");
        // Without game data the pacing line is missing, but the ad lines still follow.
        if (data is not null)
        {
            var config = data.GameConfig;
            text.AppendLine(CultureInfo.CurrentCulture, $"  inter {On(config.isShowInter)} every {config.timePlayToShowAds.ToString(CultureInfo.InvariantCulture)} s" +
                            $" from level {config.levelPlayToShowAds.ToString(CultureInfo.InvariantCulture)}, reward {On(config.isShowReward)}, aoa {On(config.isShowAOA)}");
        }
        foreach (var line in adLines) text.AppendLine("  " + line);

        text.AppendLine();
        var remote = platform.RemoteConfig;
        text.AppendLine(CultureInfo.CurrentCulture, $"REMOTE CONFIG  last fetch {remote.LastFetchStatus}");
        foreach (var key in RemoteConfigKeys.Order)
        {
            var value = remote.GetValue(key);
            text.AppendLine(CultureInfo.CurrentCulture, $"  {key} = \"{value.StringValue}\"  ({value.Origin})");
        }
        return text.ToString();
    }

    public static string Describe(LoggedEvent e)
    {
        // Doubles keep up to six decimals and a point in any culture, so 2.0 reads 2 and 0.5 stays
        // 0.5; other values are cast to string. A finished line looks like "09:05:00 name  a=2
        // b=x", in local time.
        var parameters = string.Join(" ", e.Parameters.Select(p =>
            p.Name + "=" + (p.Value is double d ? d.ToString("0.######", CultureInfo.InvariantCulture) : (string)p.Value)));
        return e.Time.ToLocalTime().ToString("HH:mm:ss", CultureInfo.InvariantCulture) + " " + e.Name + (parameters.Length > 0 ? "  " + parameters : "");
    }

    private static string On(bool on) => on ? "on" : "off";
}

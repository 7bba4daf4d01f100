/*
 * Subscribes to AdInhouseController's static events in Start, so ads reported before then are not
 * logged.
 */
using System.Text.Json;
using Engine;
using TKZ.Core;
using TKZ.Models;

namespace TKZ.Ads;

/// <summary>Writes the in-house ad events to the log.</summary>
public sealed class TKZAdsEventController : Behaviour
{
    protected override void Start()
    {
        AdInhouseController.OnAdOpenedEvent += data => Log.Debug("Opened Ad: " + Json(data));
        AdInhouseController.OnAdCloseEvent += data => Log.Debug("Close Ad: " + Json(data));
        AdInhouseController.OnAdClickEvent += data => Log.Debug("Click Ad: " + Json(data));
        AdInhouseController.OnAdLoadFailEvent += Log.Exception;
        AdInhouseController.OnAdOpenFailEvent += (data, exception) => Log.Error("Open Ad " + data.fileName + " fail: " + exception.Message);
    }

    /// <summary>
    /// System.Text.Json skips public fields by default and TKZAdsData stores its values in them, so
    /// the type info passed here decides whether they appear in the log.
    /// </summary>
    private static string Json(TKZAdsData data) => JsonSerializer.Serialize(data, SdkJson.FieldName.TypeInfo<TKZAdsData>());
}

using System.Text.Json;
using System.Text.Json.Serialization;
using TKZ.Ads;
using TKZ.Events;
using TKZ.Mails;
using TKZ.Models;

namespace Game.Screens.SdkConsole;

/// <summary>The JSON metadata of the callback values the console describes, made at build time: records by their public fields and properties.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(PropertiesResult))]
[JsonSerializable(typeof(ConfigResult))]
[JsonSerializable(typeof(CampaignResult))]
[JsonSerializable(typeof(MailResult[]))]
[JsonSerializable(typeof(AdOpenedResult))]
[JsonSerializable(typeof(AdClosedResult))]
[JsonSerializable(typeof(AdClickedResult))]
[JsonSerializable(typeof(UpdateInfo))]
[JsonSerializable(typeof(TKZAds.AdsConfig))]
[JsonSerializable(typeof(TKZ.LaunchNotification))]
[JsonSerializable(typeof(MailNumnberInfo))]
[JsonSerializable(typeof(LeaderboardInfo))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
internal sealed partial class ConsoleResultTypes : JsonSerializerContext;

// The SDK's event records of each kind share their names, so each kind has metadata of its own; the progress and
// timeline events share one set of records.

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RankingEventRecords.EventData))]
[JsonSerializable(typeof(RankingEventRecords.EventData[]))]
[JsonSerializable(typeof(RankingEventRecords.EventFinishedData[]))]
[JsonSerializable(typeof(RankingEventRecords.UserData[]))]
internal sealed partial class RankingResultTypes : JsonSerializerContext;

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(TKZLeaderboadSeason.EventData[]))]
internal sealed partial class SeasonResultTypes : JsonSerializerContext;

using System.Text.Json.Serialization;
using TKZ.Backend.Endpoints;
using TKZ.Backend.Endpoints.Ads;
using TKZ.Backend.Endpoints.Liveops;
using TKZ.Mails;

namespace TKZ.Backend.Http;

/// <summary>The JSON metadata of the backend's own answers beside the wire records, and of the stored maintenance switch, made at build time.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(AdEndpoints.AdsConfigWire))]
[JsonSerializable(typeof(ProgressEventWire))]
[JsonSerializable(typeof(TimelineEventWire[]))]
[JsonSerializable(typeof(FinishedEventWire[]))]
[JsonSerializable(typeof(SeasonEventWire[]))]
[JsonSerializable(typeof(MailBoxItem[]))]
[JsonSerializable(typeof(StoredEventWire[]))]
[JsonSerializable(typeof(MaintenanceState))]
internal sealed partial class BackendJsonTypes : JsonSerializerContext;

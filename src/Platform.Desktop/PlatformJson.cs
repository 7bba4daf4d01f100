using System.Text.Json.Serialization;
using Platform.Notifications;

namespace Platform;

/// <summary>The JSON metadata of the stand-ins' files, made at build time.</summary>
[JsonSourceGenerationOptions(UseStringEnumConverter = true)]
[JsonSerializable(typeof(Dictionary<string, string[]>))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(List<ScheduledNotification>))]
internal sealed partial class PlatformJson : JsonSerializerContext;

using System.Text.Json;
using System.Text.Json.Serialization;
using TKZ.Ads;
using TKZ.Events;
using TKZ.Mails;
using TKZ.Validator;

namespace TKZ.Models;

/// <summary>The JSON metadata of the wire records, made at build time so no reflection serves them.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(ConfigResponse))]
[JsonSerializable(typeof(UserProperties))]
[JsonSerializable(typeof(GetUpdateAppRequest))]
[JsonSerializable(typeof(UpdateInfo))]
[JsonSerializable(typeof(ErrorMessage))]
[JsonSerializable(typeof(AppInfo))]
[JsonSerializable(typeof(IronSourceInfo))]
[JsonSerializable(typeof(AdmobInfo))]
[JsonSerializable(typeof(MAXInfo))]
[JsonSerializable(typeof(FacebookInfo))]
[JsonSerializable(typeof(AdjustInfo))]
[JsonSerializable(typeof(CounterItem))]
[JsonSerializable(typeof(LeaderboardInfoRaw))]
[JsonSerializable(typeof(LeaderboardUpdateScoreRequest))]
[JsonSerializable(typeof(LeaderboardSeasonUpdateScoreRequest))]
[JsonSerializable(typeof(EventScoreUpdateData))]
[JsonSerializable(typeof(ActionAdsData))]
[JsonSerializable(typeof(Campaign))]
[JsonSerializable(typeof(GiftCodeResult))]
[JsonSerializable(typeof(MailNumnberInfo))]
[JsonSerializable(typeof(JsonHelper.Wrapper<MailBoxItem>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<string>))]
[JsonSerializable(typeof(JsonHelper.Wrapper<UpdateInfo>))]
[JsonSerializable(typeof(JsonElement))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(decimal))]
[JsonSerializable(typeof(short))]
[JsonSerializable(typeof(uint))]
[JsonSerializable(typeof(ulong))]
[JsonSerializable(typeof(string[]))]
[JsonSerializable(typeof(int[]))]
public sealed partial class TKZModelsJson : JsonSerializerContext;

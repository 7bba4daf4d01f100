/*
 * Fixes the JSON text of the models under two option sets: TKZJson.General, used here for
 * configuration and app info, and TKZJson.FieldName, used for update requests, user properties and
 * error messages. Most tests compare whole strings, so member order, null handling and number
 * formats all count. JsonHelper is covered separately for arrays at the top level.
 */
using System.Text.Json;
using TKZ.Analytics;
using TKZ.Models;
using Environment = TKZ.Core.Environment;

namespace SdkModels.Tests;

public class JsonTests
{
    /// <summary>
    /// Also the expected output of the round trip, so its members must stay in the order the
    /// serializer writes them, without spaces.
    /// </summary>
    private const string ConfigJson =
        """{"environment":1,"data":"free","enableLogError":true,"eventTypes":{"level_log":1,"funnel_log":0},"domains":{"game":"https://g","sso":"https://s"}}""";

    [Fact]
    public void Configuration_answer_reads_maps_and_enumeration_numbers_and_writes_the_same_text()
    {
        var config = JsonSerializer.Deserialize<ConfigResponse>(ConfigJson, TKZJson.General)!;

        Assert.Equal(Environment.Development, config.environment);
        Assert.Equal("free", config.data);
        Assert.True(config.enableLogError);
        // Enumerations travel as numbers: the 0 under "funnel_log" reads as SendNow.
        Assert.Equal(EventType.SendNow, config.eventTypes["funnel_log"]);
        Assert.Equal("https://s", config.domains["sso"]);
        Assert.Equal(ConfigJson, JsonSerializer.Serialize(config, TKZJson.General));
    }

    /// <summary>
    /// Absent maps come back empty rather than null, so callers can look up keys at once. Absent
    /// "data" does become null, unlike in ConfigResponse.Empty(), where it is an empty string.
    /// </summary>
    [Fact]
    public void Configuration_answer_without_maps_keeps_them_empty()
    {
        var config = JsonSerializer.Deserialize<ConfigResponse>("""{"environment":0}""", TKZJson.General)!;

        Assert.Empty(config.eventTypes);
        Assert.Empty(config.domains);
        Assert.Null(config.data);
        Assert.Equal("", ConfigResponse.Empty().data);
    }

    /// <summary>
    /// Covers text where a number belongs, an explicit null for a map, a number as a map value, and
    /// an array at the root. An absent map is accepted, but a null one is not.
    /// </summary>
    [Theory]
    [InlineData("""{"environment":"x"}""")]
    [InlineData("""{"eventTypes":null}""")]
    [InlineData("""{"domains":{"game":3}}""")]
    [InlineData("""[1,2]""")]
    public void Malformed_configuration_answer_is_a_json_error(string json)
    {
        Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<ConfigResponse>(json, TKZJson.General));
    }

    [Fact]
    public void Field_name_json_writes_fields_in_order_and_leaves_maps_and_properties_out()
    {
        var request = new GetUpdateAppRequest("app", 1, "1.0", "en", "1.2.1.1");

        Assert.Equal("""{"appId":"app","os":1,"version":"1.0","lang":"en","sdkVersion":"1.2.1.1"}""",
            JsonSerializer.Serialize(request, TKZJson.FieldName));
        // iapCount is set to 3 yet must not appear in the text, while iapRevenue must.
        Assert.Equal("""{"iapRevenue":2.5}""",
            JsonSerializer.Serialize(new UserProperties { iapRevenue = 2.5, iapCount = 3 }, TKZJson.FieldName));
    }

    [Fact]
    public void Field_name_json_matches_names_exactly()
    {
        Assert.Equal("down", JsonSerializer.Deserialize<ErrorMessage>("""{"Message":"down"}""", TKZJson.FieldName)!.Message);
        // A name that differs only in case is ignored without an error, leaving the member null.
        Assert.Null(JsonSerializer.Deserialize<ErrorMessage>("""{"message":"down"}""", TKZJson.FieldName)!.Message);
    }

    [Fact]
    public void Json_helper_wraps_top_level_arrays()
    {
        Assert.Empty(JsonHelper.ArrayFromJson<UpdateInfo>("[]"));
        var infos = new[] { new UpdateInfo { forceUpdate = 1, version = "2" } };

        var json = JsonHelper.ArrayToJsonString(infos);

        // Writing wraps the array in an "Items" object, whereas reading takes a bare array, so the
        // two helpers are not each other's inverse. Unset texts are written as "".
        Assert.Equal("""{"Items":[{"forceUpdate":1,"version":"2","message":"","link":""}]}""", json);
        Assert.Equal("2", JsonHelper.ArrayFromJson<UpdateInfo>("""[{"version":"2"}]""")[0].version);
    }

    [Fact]
    public void App_info_writes_its_members_in_order_with_trimmed_values()
    {
        var info = new AppInfo
        {
            adjustInfo = new AdjustInfo(" tok ", " sandbox ", " 5 "),
            maxInfo = new MAXInfo("key", " 12 ", [new MAXAdUnit(" unit ", MAXAdFormat.Rewarded)]),
            packageName = "com.tkz",
        };

        // Trimming is per member: the token, SDK versions and ad unit id lose their spaces, but "
        // sandbox " keeps them. Unset records are written as null instead of being left out.
        Assert.Equal(
            """{"adjustInfo":{"appTokenKey":"tok","environment":" sandbox ","sdkVersion":"5"},"ironSourceInfo":null,"maxInfo":{"sdkKey":"key","sdkVersion":"12","adUnits":[{"adUnitId":"unit","adFormat":5}]},"admobInfo":null,"facebookInfo":null,"packageName":"com.tkz","keyhash":null}""",
            JsonSerializer.Serialize(info, TKZJson.General));
    }
}

using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>User properties, server time, invite count and the update check against the backend.</summary>
public sealed class UserServiceTests : SdkTest
{
    /// <summary>
    /// Builds a property map from pairs; a repeated name throws, because ToDictionary rejects
    /// duplicate keys.
    /// </summary>
    private static Dictionary<string, object?> Map(params (string Name, object? Value)[] entries) =>
        entries.ToDictionary(e => e.Name, e => e.Value);

    [Fact]
    public void Properties_with_a_bar_in_a_name_are_dropped_and_the_rest_is_stored()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);

        // The bar sits in the value of "name", and that alone is enough to drop the entry; its
        // neighbours still go out.
        TKZUser.SetUserProperties(Map(("lang", "vi"), ("name", "a|b"), ("level", 12)));
        Pump(() => backend.Host.UserProperties.Read(client.UserId!, ["lang"]).Count == 1, "the properties");

        // Values are stored as JSON text, so the string vi keeps its quotes while the number 12
        // has none.
        Assert.Equal(new Dictionary<string, string> { ["lang"] = "\"vi\"", ["level"] = "12" },
            backend.Host.UserProperties.Read(client.UserId!, ["lang", "name", "level"]));
        Assert.True(Logs.Contains("Invalid character in a|b"));
    }

    [Fact]
    public void Properties_set_before_login_are_merged_and_a_later_value_wins_also_one_set_at_login()
    {
        var backend = StartBackend();
        var client = PlaceClient(backend.BaseUrl);
        Loop.Step(0);
        TKZClient.OnLoginSuccess += () => TKZUser.SetUserProperties([new Property(PropertyPreset.scene, "Level 1")]);

        TKZUser.SetUserProperties(Map(("lang", "en"), ("scene", "Splash")));
        TKZUser.SetUserProperties([new Property(PropertyPreset.scene, "Home")]);
        TKZUser.SetUserProperties([new Property(PropertyPreset.tkzid, "adjust-1")]);
        client.Init();
        Pump(() => backend.Host.UserProperties.Read(client.UserId ?? "", ["tkzid"]).Count == 1, "the waiting properties");

        Assert.Equal(new Dictionary<string, string> { ["lang"] = "\"en\"", ["scene"] = "\"Level 1\"", ["tkzid"] = "\"adjust-1\"" },
            backend.Host.UserProperties.Read(client.UserId!, ["lang", "scene", "tkzid"]));
    }

    [Fact]
    public void Properties_server_time_and_invite_count_are_read_back()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        TKZUser.SetUserProperties(Map(("lang", "vi")));
        Pump(() => backend.Host.UserProperties.Read(client.UserId!, ["lang"]).Count == 1);

        string? text = null;
        UserProperties? typed = null;
        DateTime? serverTime = null;
        int? invites = null;
        TKZUser.GetProperties([PropertyPreset.lang, PropertyPreset.scene], answer => text = answer, null);
        TKZUser.GetProperties(answer => typed = answer, null);
        TKZTime.GetUTCTime(time => serverTime = time, _ => { });
        TKZUser.GetInviteCount(count => invites = count);
        Pump(() => text is not null && typed is not null && serverTime is not null && invites is not null);

        Assert.Contains("\"lang\":\"vi\"", text);
        Assert.Equal("vi", typed!.data!["lang"]?.ToString());
        // Exact equality needs a backend clock that stands still between the answer and this read.
        Assert.Equal(backend.Clock.GetUtcNow().UtcDateTime, serverTime);
        Assert.Equal(0, invites);
    }

    [Fact]
    public void An_up_to_date_app_hears_only_that_there_is_nothing_to_update()
    {
        var backend = StartBackend();
        PlaceClient(backend.BaseUrl);
        var answers = new List<string>();

        TKZApp.GetUpdate("en", _ => answers.Add("update"), () => answers.Add("nothing"), (_, _) => answers.Add("error"));
        Pump(() => answers.Count > 0);
        // One more step gives a second callback the chance to show up, so the single "nothing"
        // really means one answer.
        Loop.Step(0);

        Assert.Equal(["nothing"], answers);
    }
}

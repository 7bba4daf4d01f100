using System.Globalization;
using Engine;
using TKZ;
using TKZ.Core;

namespace Sdk.Tests;

/// <summary>The attribution id lookups and the launch-notification report.</summary>
public sealed class AppStateTests : SdkTest
{
    private sealed class OneNotification(LaunchNotification? notification) : ILaunchNotificationSource
    {
        public LaunchNotification? GetLastNotificationIntent() => notification;
    }

    [Fact]
    public void The_attribution_id_is_asked_every_30_seconds_until_it_is_known_while_logged_in()
    {
        var backend = StartBackend();
        var client = LoggedInClient(backend);
        var asked = new List<double>();

        client.SetFunctionGetAdjustId(() =>
        {
            asked.Add(Time.GameTime);
            return asked.Count < 3 ? "" : "adjust-1";
        });
        RunUntil(() => backend.Host.UserProperties.Read(client.UserId!, ["tkzid"]).Count == 1, frameSeconds: 0.25);

        Assert.Equal([30.0, 60.0, 90.0], asked.Select(time => Math.Round(time)));
        Assert.Equal("\"adjust-1\"", backend.Host.UserProperties.Read(client.UserId!, ["tkzid"])["tkzid"]);
    }

    [Fact]
    public void The_attribution_lookups_end_after_six_empty_answers()
    {
        var client = PlaceClient("https://tkz.example");
        Loop.Step(0);
        var asked = 0;

        client.SetFunctionGetAdjustId(() =>
        {
            asked++;
            throw new InvalidOperationException("not ready");
        });
        RunUntil(() => Time.GameTime > 300, frameSeconds: 0.25);

        Assert.Equal(6, asked);
        Assert.Equal("", client.GetAdjustId());
    }

    [Fact]
    public void A_launch_notification_is_reported_once_and_its_absence_is_told()
    {
        var client = PlaceClient("https://tkz.example");
        var told = new List<string>();
        NotificationManager.OnLog += told.Add;
        new GameObject("none").AddComponent<NotificationManager>();
        Loop.Step(0);
        var fired = new DateTime(2026, 2, 27, 1, 0, 0, DateTimeKind.Utc);
        NotificationManager.Source = new OneNotification(new LaunchNotification(7, "daily", "Come back", fired, "open-level"));
        new GameObject("one").AddComponent<NotificationManager>();
        Loop.Step(0);

        Assert.Equal("GetLastNotificationIntent = null", told[0]);
        Assert.StartsWith("Channel: daily - NotificationId: 7 - ", told[1]);
        var click = Assert.Single(client.requestQueueSendNowBackgroundThread);
        Assert.Equal("notification_local_click", click.eventName);
        Assert.Equal(fired.Ticks.ToString(CultureInfo.InvariantCulture), click.parameters.Single(p => p.name == "pushTime").value);
    }
}

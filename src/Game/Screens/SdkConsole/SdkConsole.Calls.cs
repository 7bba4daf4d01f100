using System.Collections;
using Engine;
using TKZ.Analytics;
using TKZ.Core;
using TKZ.Events;
using TKZ.Mails;
using TKZ.Models;
using TKZ.Validator;

namespace Game.Screens.SdkConsole;

public sealed partial class SdkConsole
{
    /// <summary>Seeded ids the calls start from until an answer names others.</summary>
    public const string ProgressTrigger = "level_5";
    public const string MailTrigger = "level_10";
    public const string InputMail = "your-name";
    /// <summary>An answer with a blank, an ampersand and an equals sign, which must reach the backend as one value.</summary>
    public const string InputValue = "Ada & Bo = 1";
    public const double TimelineRating = 500;
    public const string DurationKey = "console";
    public const string PropertyName = "console_check";
    public const string PropertyValue = "set from the SDK console";
    public const string NotificationChannel = "console";
    public const string NotificationId = "10001";

    private string _mailId = "welcome";
    private string _progressEvent = "puzzle-rush";
    private string _timelineEvent = "spring-timeline";
    private string _seasonEvent = "season-1";
    private int _score = 100;

    private List<ConsoleCall> BuildCalls() =>
    [
        new("Login", "State", done => { Log.Note(StatusText()); done(); }),
        new("Login", "Log in again", done =>
        {
            if (Client is not { } client) { Log.Note("No SDK client in this run"); done(); return; }
            client.Init();
            WhenLoggedIn(done);
        }),
        new("Events", "Custom", done => Queue(done, "console_check", new Parameter("source", "sdk-console"))),
        new("Events", "Level start", done => { TKZAnalytics.LevelLog("1", LevelTrackingStatus.start, "console", "tester", ""); Queued(done, "Level start"); }),
        new("Events", "Level win", done => { TKZAnalytics.LevelLog("1", LevelTrackingStatus.win, 12, "console", "tester", ""); Queued(done, "Level win"); }),
        new("Duration", "Start", done =>
        {
            TKZLevelDuration.GetInstance().StartLevel(DurationKey);
            Log.Success("StartLevel(\"" + DurationKey + "\")");
            done();
        }),
        new("Duration", "End", done =>
        {
            Log.Success("EndLevel(\"" + DurationKey + "\")", TKZLevelDuration.GetInstance().EndLevel(DurationKey) + " s");
            done();
        }),
        new("Mailbox", "Count", done => TKZMailBox.GetMailCount(count => Ok(done, "onComplete", count), Fail(done))),
        new("Mailbox", "By kind", done => TKZMailBox.GetMailNumber(info => Ok(done, "onComplete", info), Fail(done))),
        new("Mailbox", "List", done => TKZMailBox.GetMails(mails =>
        {
            if (mails is { Length: > 0 }) _mailId = (mails.FirstOrDefault(m => !m.read) ?? mails[0]).id ?? _mailId;
            Ok(done, "onComplete", mails?.Select(m => new { m.id, m.type, m.title, m.read, m.used }));
        }, "en", Fail(done))),
        new("Mailbox", "Read", done => TKZMailBox.ReadMail(_mailId, () => Ok(done, "onSuccess (" + _mailId + ")"), Fail(done))),
        new("Mailbox", "Answer", done => TKZMailBox.SubmitInput(InputMail, InputValue, () => Ok(done, "onSuccess"), Fail(done))),
        new("Mailbox", "Trigger", done => TKZMailBox.ActivatedTriggerPoint(MailTrigger, () => Ok(done, "onSuccess"), Fail(done))),
        new("Progress", "Find", done =>
        {
            var found = false;
            TKZEventProgress.GetEventData(ProgressTrigger, data =>
            {
                found = true;
                _progressEvent = data.id;
                Ok(done, "onEventExist", data);
            }, Fail(done));
            // An answer without an event calls nothing; the trace still shows it.
            WhenAnswered(() => found, done);
        }),
        new("Progress", "Score", done =>
        {
            TKZEventProgress.UpdateScore(_progressEvent, NextScore());
            Log.Note($"UpdateScore(\"{_progressEvent}\", {_score}): sent at once, or kept and sent when the limit allows");
            done();
        }),
        new("Progress", "Finished", done => TKZEventProgress.GetFinishEvents(events => Ok(done, "onComplete", events), Fail(done))),
        new("Progress", "Claim", done => TKZEventProgress.ClaimReward(_progressEvent, () => Ok(done, "onSuccess"), Fail(done))),
        new("Timeline", "Active", done => TKZEventTimeline.GetActiveEventsData(TimelineRating, events =>
        {
            if (events.Length > 0) _timelineEvent = events[0].id;
            Ok(done, "onComplete", events);
        }, Fail(done))),
        new("Timeline", "Score", done =>
            TKZEventTimeline.UpdateScoreAndGetLeaderBoard(_timelineEvent, NextScore(), players => Ok(done, "onComplete", players), Fail(done))),
        new("Timeline", "Finished", done => TKZEventTimeline.GetFinishEvents(events => Ok(done, "onComplete", events), Fail(done))),
        new("Timeline", "Claim", done => TKZEventTimeline.ClaimReward(_timelineEvent, () => Ok(done, "onSuccess"), Fail(done))),
        new("Board", "Global", done => TKZLeaderboard.GetLeaderBoardGlobal(board => Ok(done, "onComplete", board), Fail(done))),
        new("Board", "Country", done => TKZLeaderboard.GetLeaderBoardInCountry(board => Ok(done, "onComplete", board), Fail(done))),
        new("Board", "Score", done => TKZLeaderboard.UpdateScore(NextScore(), () => Ok(done, "onComplete"), Fail(done))),
        new("Season", "Events", done => TKZLeaderboadSeason.GetActiveEventsData(events =>
        {
            if (events.Length > 0) _seasonEvent = events[0].id;
            Ok(done, "onComplete", events);
        }, Fail(done))),
        new("Season", "Board", done => TKZLeaderboadSeason.GetLeaderBoard(_seasonEvent, board => Ok(done, "onComplete", board), Fail(done))),
        new("Season", "Score", done => TKZLeaderboadSeason.UpdateScore(_seasonEvent, NextScore(), () => Ok(done, "onComplete"), Fail(done))),
        new("Gift code", "Redeem", done => ValidatorGiftCode.RedeemGiftCode(GiftCode, gift => Ok(done, "successCallback", gift), error =>
        {
            Log.Failure(error);
            done();
        })),
        new("User", "Set", done =>
        {
            TKZUser.SetUserProperties(new Dictionary<string, object?> { [PropertyName] = PropertyValue });
            Log.Note($"SetUserProperties({{\"{PropertyName}\": \"{PropertyValue}\"}}): sent now, or once logged in and online");
            done();
        }),
        new("User", "Get", done => WithClient(done, () => TKZUser.GetProperties(null, text => Ok(done, "onSuccess", text), Fail(done)))),
        new("User", "Typed", done => WithClient(done, () =>
            TKZUser.GetProperties(properties => Ok(done, "onSuccess", new { properties.data, properties.iapCount, properties.iapRevenue }), Fail(done)))),
        new("User", "Invites", done => WithClient(done, () =>
        {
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
            if (TKZ.NotificationManager.Source?.GetLastNotificationIntent() is { } launch) Ok(done, "GetLastNotificationIntent", launch);
            else
            {
                Log.Note("GetLastNotificationIntent = null: this run was not launched from a notification");
                done();
            }
        }),
        new("In-house", "Interstitial", done => ShowInterstitial(done)) { OpensAd = true },
        new("In-house", "Video", done => ShowVideo(done)) { OpensAd = true },
        new("In-house", "Icon", done => ShowIcon(done)) { OpensAd = true },
    ];

    private int NextScore() => _score += 25;

    private void Queue(Action done, string name, params Parameter[] parameters)
    {
        TKZAnalytics.LogEvent(name, parameters);
        Queued(done, name);
    }

    private void Queued(Action done, string name)
    {
        var type = Client?.EventTypes.TryGetValue(name, out var t) == true ? t.ToString() : "the default type";
        Log.Note($"\"{name}\" queued ({type}); events leave in batches from the background sender");
        done();
    }

    private void Ok(Action done, string callback, object? value = null)
    {
        Log.Success(callback, value);
        done();
    }

    private Action<long, string> Fail(Action done) => (status, error) =>
    {
        Log.Failure(status, error);
        done();
    };

    private void WhenLoggedIn(Action done) => StartCoroutine(IEWhen(() => Client is { IsLoggedIn: true }, () =>
    {
        Log.Note(StatusText());
        done();
    }));

    /// <summary>Ends the call when its callback ran, or when its request was answered without one.</summary>
    private void WhenAnswered(Func<bool> called, Action done, string silence = "No event for trigger point \"" + ProgressTrigger + "\"")
    {
        var answers = _trace.Answers;
        StartCoroutine(IEWhen(() => called() || _trace.Answers > answers, () =>
        {
            if (!called()) Log.Note(silence);
            done();
        }));
    }

    /// <summary>A call the SDK makes through its client, which without one answers nothing at all.</summary>
    private void WithClient(Action done, Action<TKZClient> call)
    {
        if (Client is { } client) call(client);
        else
        {
            Log.Note("No SDK client in this run");
            done();
        }
    }

    private void WithClient(Action done, Action call) => WithClient(done, _ => call());

    /// <summary>Waits for the condition, then one frame more so the pipeline's callbacks of that frame have run.</summary>
    private static IEnumerator IEWhen(Func<bool> condition, Action then)
    {
        yield return new WaitUntil(condition);
        yield return null;
        then();
    }
}

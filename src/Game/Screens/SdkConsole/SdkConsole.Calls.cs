/*
 * Holds the Live ops rows and the helpers that the rows of the three tabs share. BuildCalls joins
 * the three lists and stamps the calls with their tab. A row receives done and has to call it when
 * finished, directly or through Ok, Fail, Queued or one of the When methods, after writing to Log
 * what happened. Ids from answers are kept in fields, so List, Find, Active and Events steer the
 * rows that follow them. The When methods cover work that gives no callback, by polling in a
 * coroutine or listening to the request trace.
 */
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
    /// <summary>
    /// Answer submits to this mail, not to the one List put in _mailId.
    /// </summary>
    public const string InputMail = "your-name";
    /// <summary>An answer with a blank, an ampersand and an equals sign, which must reach the backend as one value.</summary>
    public const string InputValue = "Ada & Bo = 1";
    public const double TimelineRating = 500;

    /// <summary>The console's pages, in the order of their tabs.</summary>
    public const string LiveOpsTab = "Live ops";
    /// <summary>
    /// Tab names are page keys as well as captions, so calls with equal names would land on one
    /// page.
    /// </summary>
    public const string AnalyticsTab = "Analytics";
    public const string AppTab = "App & ads";

    private string _mailId = "welcome";
    private string _progressEvent = "puzzle-rush";
    private string _timelineEvent = "spring-timeline";
    private string _seasonEvent = "season-1";
    /// <summary>
    /// Raised before use, so the first score sent is 125, then 150; the Progress, Timeline, Board
    /// and Season rows share it.
    /// </summary>
    private int _score = 100;

    private List<ConsoleCall> BuildCalls() =>
    [
        .. OnTab(LiveOpsTab, LiveOpsCalls()),
        .. OnTab(AnalyticsTab, AnalyticsCalls()),
        .. OnTab(AppTab, AppCalls()),
    ];

    private static IEnumerable<ConsoleCall> OnTab(string tab, IEnumerable<ConsoleCall> calls) => calls.Select(c => c with { Tab = tab });

    private List<ConsoleCall> LiveOpsCalls() =>
    [
        new("Login", "State", done => { Log.Note(StatusText()); done(); }),
        new("Login", "Log in again", done =>
        {
            // Without a client there is nothing to log in, and WhenLoggedIn would go on waiting,
            // so the row ends here.
            if (Client is not { } client) { Log.Note("No SDK client in this run"); done(); return; }
            client.Init();
            WhenLoggedIn(done);
        }),
        new("Mailbox", "Count", done => TKZMailBox.GetMailCount(count => Ok(done, "onComplete", count), Fail(done))),
        new("Mailbox", "By kind", done => TKZMailBox.GetMailNumber(info => Ok(done, "onComplete", info), Fail(done))),
        new("Mailbox", "List", done => TKZMailBox.GetMails(mails =>
        {
            // Takes the first unread mail for the Read row, or the first mail when none is unread:
            // a read, b unread, c unread gives b. A null or empty list, or a null id, keeps the
            // earlier id.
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
                // Score and Claim use this event from now on; until an event is found they work on
                // the starting id.
                _progressEvent = data.id;
                Ok(done, "onEventExist", data);
            }, Fail(done));
            // An answer without an event calls nothing; the trace still shows it.
            WhenAnswered(() => found, done);
        }),
        new("Progress", "Score", done =>
        {
            // NextScore runs before the note is built, so the note shows the score just passed. No
            // callback is given here, so the row ends without knowing when the score leaves.
            TKZEventProgress.UpdateScore(_progressEvent, NextScore());
            Log.Note($"UpdateScore(\"{_progressEvent}\", {_score}): sent at once, or kept and sent when the limit allows");
            done();
        }),
        new("Progress", "Finished", done => TKZEventProgress.GetFinishEvents(events => Ok(done, "onComplete", events), Fail(done))),
        new("Progress", "Claim", done => TKZEventProgress.ClaimReward(_progressEvent, () => Ok(done, "onSuccess"), Fail(done))),
        new("Timeline", "Active", done => TKZEventTimeline.GetActiveEventsData(TimelineRating, events =>
        {
            // Score and Claim act on the first active event; an empty list keeps the earlier id.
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
            // This callback gets only a text and no status, so Fail, which takes both, does not
            // fit.
            Log.Failure(error);
            done();
        })),
    ];

    private int NextScore() => _score += 25;

    private void Queue(Action done, string name, params Parameter[] parameters)
    {
        TKZAnalytics.LogEvent(name, parameters);
        Queued(done, name);
    }

    private void Queued(Action done, string name)
    {
        // No client or an unlisted name gives null, which is shown as the default type and worded
        // as a batch, since only SendNow counts as leaving at once.
        var type = Client?.EventTypes.TryGetValue(name, out var t) == true ? t : (EventType?)null;
        var leaves = type == EventType.SendNow ? "it leaves at once" : "events leave in batches";
        Log.Note($"\"{name}\" queued ({type?.ToString() ?? "the default type"}); {leaves} from the background sender");
        done();
    }

    private void Ok(Action done, string callback, object? value = null)
    {
        Log.Success(callback, value);
        done();
    }

    /// <summary>
    /// Builds a callback taking the status and text that the SDK's failure parameters expect, so a
    /// failed call still ends its row.
    /// </summary>
    private Action<long, string> Fail(Action done) => (status, error) =>
    {
        Log.Failure(status, error);
        done();
    };

    /// <summary>
    /// Client is read anew on each check; no client, or a login still pending, keeps the wait
    /// going.
    /// </summary>
    private void WhenLoggedIn(Action done) => StartCoroutine(IEWhen(() => Client is { IsLoggedIn: true }, () =>
    {
        Log.Note(StatusText());
        done();
    }));

    /// <summary>Ends the call when its callback ran, or when its request was answered without one.</summary>
    private void WhenAnswered(Func<bool> called, Action done, string silence = "No event for trigger point \"" + ProgressTrigger + "\"")
    {
        // The count is the mark to beat: at 7, the wait ends when an eighth request of any kind
        // finishes, or when the callback has run. A callback that went through Ok has called done
        // already and it is called again here, so done must bear a second call.
        var answers = _trace.Answers;
        StartCoroutine(IEWhen(() => called() || _trace.Answers > answers, () =>
        {
            if (!called()) Log.Note(silence);
            done();
        }));
    }

    /// <summary>Tells the status of the next answered request that <paramref name="sent"/> picks.</summary>
    private void WhenRequestAnswered(Func<WebRequest, bool> sent, Action<string> then)
    {
        void Answered(WebRequest request, string status)
        {
            if (!sent(request)) return;
            // Removed before then runs, so one answer ends one wait and then may start another.
            // Requests that sent rejects leave the listener in place.
            _trace.Answered -= Answered;
            then(status);
        }
        _trace.Answered += Answered;
    }

    /// <summary>Why a request that needs the login would not leave now, or null when it would.</summary>
    private static string? HeldBack(TKZClient client) =>
        !client.IsLoggedIn ? "not logged in"
        : Application.InternetReachability == NetworkReachability.NotReachable ? "no network"
        : null;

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

    /// <summary>
    /// For calls through static SDK classes, which are not handed the client; the check that there
    /// is one stays the same.
    /// </summary>
    private void WithClient(Action done, Action call) => WithClient(done, _ => call());

    /// <summary>Waits for the condition, then one frame more so the pipeline's callbacks of that frame have run.</summary>
    private static IEnumerator IEWhen(Func<bool> condition, Action then)
    {
        yield return new WaitUntil(condition);
        yield return null;
        then();
    }
}

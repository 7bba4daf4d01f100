/*
 * Pins down the contract of the event dispatcher: the order of the listener classes, how a handler
 * is matched for removal, and what happens when handlers change the list or throw during a post.
 * Handlers append their names to one shared list, and each test compares that list with the
 * expected sequence. The later tests go through the users of the dispatcher, namely components
 * that subscribe while enabled and the two helpers that raise events.
 */
using Engine;
using Game.Core.Events;

namespace Game.Tests.Events;

public sealed class EventDispatcherTests : WorldTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this log starts empty; tests
    /// that post in several rounds clear it in between.
    /// </summary>
    private readonly List<string> _calls = [];
    private static EventDispatcher Bus => EventDispatcher.Instance;

    /// <summary>
    /// Logs the name alone for a null payload and "name:payload" otherwise, so 7 gives "early:7".
    /// Each call returns a separate delegate unequal to earlier ones, so a test that removes a
    /// handler has to keep it in a variable.
    /// </summary>
    private Action<object?> Record(string name) => p => _calls.Add(p is null ? name : name + ":" + p);

    /// <summary>A listener with a named operation, so each subscription makes a fresh but equal handler.</summary>
    private sealed class Listener(List<string> calls, string name)
    {
        /// <summary>
        /// Delegates made from this method are equal when they share target and method, which is
        /// what lets a freshly written listener.OnEvent match an earlier registration.
        /// </summary>
        public void OnEvent(object? param) => calls.Add(name);
    }

    [Fact]
    public void Classes_run_early_then_normal_then_late_each_in_registration_order()
    {
        // The classes are registered out of order on purpose, so the expected order cannot come
        // from registration alone.
        Bus.RegisterListener(EventID.FinishLevel, Record("late"), EventType.Late);
        Bus.RegisterListener(EventID.FinishLevel, Record("normal1"), EventType.Normal);
        Bus.RegisterListener(EventID.FinishLevel, Record("early"), EventType.Early);
        // Without a class argument the handler lands among the normal ones, after normal1 and
        // before late.
        Bus.RegisterListener(EventID.FinishLevel, Record("normal2"));
        Bus.RegisterListener(EventID.WinLevel, Record("other"));

        Bus.PostEvent(EventID.FinishLevel, 7);
        Bus.PostEvent(EventID.InitLevel, null);     // nobody listens

        Assert.Equal(["early:7", "normal1:7", "normal2:7", "late:7"], _calls);
    }

    [Fact]
    public void A_fresh_handler_of_the_same_object_and_operation_removes_the_last_registration()
    {
        var listener = new Listener(_calls, "l");
        Bus.RegisterListener(EventID.ShowHint, listener.OnEvent);
        Bus.RegisterListener(EventID.ShowHint, listener.OnEvent);
        Bus.RegisterListener(EventID.ShowHint, listener.OnEvent, EventType.Late);
        Bus.PostEvent(EventID.ShowHint);
        Assert.Equal(3, _calls.Count);

        // One removal takes the last equal registration out of each class.
        Bus.RemoveListener(EventID.ShowHint, listener.OnEvent);
        // A stranger with the same method but another target matches nothing, and neither does a
        // topic without listeners; both calls leave the list as it is.
        Bus.RemoveListener(EventID.ShowHint, new Listener(_calls, "stranger").OnEvent);
        Bus.RemoveListener(EventID.Replay, listener.OnEvent);
        _calls.Clear();
        Bus.PostEvent(EventID.ShowHint);
        // Of two normal and one late registration, the first removal took one normal and the late
        // one, which leaves a single call.
        Assert.Equal(["l"], _calls);

        Bus.RemoveListener(EventID.ShowHint, listener.OnEvent);
        Bus.PostEvent(EventID.ShowHint);
        // The list was not cleared, so the one entry is from the previous post and this post added
        // none.
        Assert.Single(_calls);
    }

    [Fact]
    public void Removing_the_last_handler_silences_the_topic_until_a_new_registration()
    {
        // Kept in a variable because removal and the second registration need the same delegate.
        var handler = Record("h");
        Bus.RegisterListener(EventID.Status, handler);
        Bus.RemoveListener(EventID.Status, handler);
        Bus.PostEvent(EventID.Status, true);
        Bus.PostEvent(EventID.Status, true);
        Assert.Empty(_calls);
        Bus.RegisterListener(EventID.Status, handler);
        Bus.PostEvent(EventID.Status, true);
        Assert.Equal(["h:True"], _calls);
    }

    [Fact]
    public void A_post_calls_the_handlers_its_class_held_when_its_turn_began()
    {
        var second = Record("second");
        // Changes its own class while that class is being called. The running post works from the
        // handlers it held at the start, so second is still called and "added" is not.
        Action<object?> first = _ =>
        {
            _calls.Add("first");
            Bus.RemoveListener(EventID.CheckDrag, second);                    // still runs in this post
            Bus.RegisterListener(EventID.CheckDrag, Record("added"));         // waits for the next post
        };
        Bus.RegisterListener(EventID.CheckDrag, first);
        Bus.RegisterListener(EventID.CheckDrag, second);

        Bus.PostEvent(EventID.CheckDrag);
        Assert.Equal(["first", "second"], _calls);

        _calls.Clear();
        // first is taken out before the second post, as it would otherwise register another
        // "added".
        Bus.RemoveListener(EventID.CheckDrag, first);
        Bus.PostEvent(EventID.CheckDrag);
        Assert.Equal(["added"], _calls);
    }

    [Fact]
    public void An_early_handler_registering_a_normal_one_reaches_it_in_the_same_post()
    {
        // Counterpart to the test above: the normal handlers are picked up only when their turn
        // comes, so a change made during the early turn is still in time.
        Bus.RegisterListener(EventID.InitLevel, _ => Bus.RegisterListener(EventID.InitLevel, Record("late comer")), EventType.Early);
        Bus.PostEvent(EventID.InitLevel);
        Assert.Equal(["late comer"], _calls);
    }

    [Fact]
    public void A_failing_handler_ends_the_post_and_reaches_the_poster()
    {
        Bus.RegisterListener(EventID.WinLevel, _ => throw new InvalidOperationException("listener broke"));
        Bus.RegisterListener(EventID.WinLevel, Record("after"));
        // Assert.Throws demands this exact type, so the exception must reach the poster without a
        // wrapper. The handler registered after it is not called.
        var e = Assert.Throws<InvalidOperationException>(() => Bus.PostEvent(EventID.WinLevel));
        Assert.Equal("listener broke", e.Message);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Unknown_classes_and_null_handlers_register_nothing()
    {
        // The values 3 and -1 lie on either side of the defined classes. They are dropped without
        // an exception, as is the null handler.
        Bus.RegisterListener(EventID.Replay, Record("bad class"), (EventType)3);
        Bus.RegisterListener(EventID.Replay, Record("negative"), (EventType)(-1));
        Bus.RegisterListener(EventID.Replay, null);
        Bus.PostEvent(EventID.Replay);
        Assert.Empty(_calls);
    }

    [Fact]
    public void Clearing_removes_every_listener()
    {
        // Two different classes are filled, so clearing only one of them would show.
        Bus.RegisterListener(EventID.Replay, Record("a"), EventType.Early);
        Bus.RegisterListener(EventID.Replay, Record("b"), EventType.Late);
        Bus.ClearAllListener();
        Bus.PostEvent(EventID.Replay);
        Assert.Empty(_calls);
    }

    /// <summary>
    /// Subscribes in OnEnable and unsubscribes in OnDisable. Both convert OnConnection to a new
    /// delegate, and the removal works because the two are equal.
    /// </summary>
    private sealed class Subscriber : Behaviour
    {
        /// <summary>
        /// Keeps payloads as they come, null included, so that a post without a payload can be told
        /// from no post.
        /// </summary>
        public readonly List<object?> Received = [];

        protected override void OnEnable() => this.RegisterListener(EventID.InternetConnection, OnConnection);
        protected override void OnDisable() => EventDispatcher.Instance.RemoveListener(EventID.InternetConnection, OnConnection);
        private void OnConnection(object? param) => Received.Add(param);
    }

    [Fact]
    public void Components_hear_the_topics_only_while_enabled()
    {
        var subscriber = new GameObject("s").AddComponent<Subscriber>();
        // No frame has run yet: adding the component to an active object is enough to subscribe
        // it.
        subscriber.PostEvent(EventID.InternetConnection, true);
        subscriber.Enabled = false;
        subscriber.PostEvent(EventID.InternetConnection, false);
        subscriber.Enabled = true;
        subscriber.PostEvent(EventID.InternetConnection);
        // The false posted while the component was disabled is missing and is not delivered later.
        Assert.Equal([true, null], subscriber.Received);
        Assert.Equal("EventDispatcher", EventDispatcher.Instance.Name);
    }

    /// <summary>
    /// The list has two entries, so -1 and 2 are the nearest indices outside it and 0 and 1 the
    /// valid ones.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "win")]
    [InlineData(1, "hint")]
    [InlineData(2, null)]
    public void Helpers_post_their_topic_and_ignore_indices_outside_the_list(int index, string? expected)
    {
        Bus.RegisterListener(EventID.WinLevel, Record("win"));
        Bus.RegisterListener(EventID.ShowHint, Record("hint"));
        var go = new GameObject("helpers");
        var list = go.AddComponent<RaiseEventInListHelper>();
        list.eventList = [EventID.WinLevel, EventID.ShowHint];
        list.In_Raise(index);
        // The entries have no ":" suffix, which shows that the helper posts a null payload.
        Assert.Equal(expected is null ? [] : [expected], _calls);

        _calls.Clear();
        var single = go.AddComponent<RaiseEventHelper>();
        single.eventID = EventID.ShowHint;
        single.In_Raise();
        Assert.Equal(["hint"], _calls);
    }
}

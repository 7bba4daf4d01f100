/*
 * Checks that actions enqueued on a dispatcher component run on the main thread when the world
 * steps a frame. The tests add the component to a game object, enqueue from the test thread or a
 * worker, step with Frames, and read the shared _ran list for what ran and in which order. Further
 * cases cover items that enqueue, throw or wait for a worker, and how the registered instance and
 * its queue behave when dispatchers are destroyed or a scene loads.
 */
using Engine;
using Game.Services.Threading;

namespace Game.Tests.Threading;

public sealed class MainThreadDispatcherTests : WorldTest
{
    private readonly List<string> _ran = [];

    [Fact]
    public void Work_queued_on_a_worker_runs_in_order_on_the_main_thread_in_the_next_frame()
    {
        new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        var worker = new Thread(() =>
        {
            var dispatcher = MainThreadDispatcher.Instance();
            foreach (var name in new[] { "a", "b", "c" })
                dispatcher.Enqueue(() => { _ran.Add(name); threads.Add(Environment.CurrentManagedThreadId); });
        });
        worker.Start();
        // Joining first means that all three items are queued before the next check, so an empty
        // list shows that Enqueue did not run them on the worker.
        worker.Join();
        Assert.Empty(_ran);
        Frames(1);
        Assert.Equal(["a", "b", "c"], _ran);
        Assert.All(threads, id => Assert.Equal(mainThread, id));
        // A second frame shows that items leave the queue once they have run; the count would
        // otherwise grow past 3.
        Frames(1);
        Assert.Equal(3, _ran.Count);
    }

    [Fact]
    public void Work_queued_during_the_drain_runs_in_the_same_frame_and_failures_do_not_stop_it()
    {
        var dispatcher = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            dispatcher.Enqueue(() =>
            {
                _ran.Add("outer");
                // Queued while "outer" runs, when the throwing item and "after" are already
                // waiting, so "inner" comes last but still within the single frame.
                dispatcher.Enqueue(() => _ran.Add("inner"));
            });
            dispatcher.Enqueue(() => throw new InvalidOperationException("bad item"));
            dispatcher.Enqueue(() => _ran.Add("after"));
            Frames(1);
            Assert.Equal(["outer", "after", "inner"], _ran);
            Assert.Contains(sink.Messages, m => m.Contains("bad item"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void An_item_that_waits_for_a_worker_queueing_work_of_its_own_does_not_stall_the_frame()
    {
        var dispatcher = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        var workerDone = false;
        dispatcher.Enqueue(() =>
        {
            _ran.Add("waiting");
            // The limit only ends a stall; the worker's enqueue takes no time when the queue is free.
            workerDone = Task.Run(() => dispatcher.Enqueue(() => _ran.Add("from worker"))).Wait(TimeSpan.FromSeconds(5));
        });
        Frames(1);
        Assert.True(workerDone);
        Assert.Equal(["waiting", "from worker"], _ran);
    }

    [Fact]
    public void Work_a_worker_posts_to_the_world_while_an_item_waits_for_it_runs_in_the_same_frame()
    {
        var dispatcher = new GameObject("dispatcher").AddComponent<MainThreadDispatcher>();
        dispatcher.Enqueue(() =>
        {
            _ran.Add("waiting");
            Assert.True(Task.Run(() => World.Post(() => _ran.Add("posted by a worker"))).Wait(TimeSpan.FromSeconds(5)));
        });
        Frames(1);
        Assert.Equal(["waiting", "posted by a worker"], _ran);
    }

    [Fact]
    public void Without_a_dispatcher_the_call_fails_and_nothing_is_queued()
    {
        Assert.False(MainThreadDispatcher.Exists());
        Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance().Enqueue(() => _ran.Add("lost")));
        // A dispatcher added afterwards would drain anything the failed call had left behind, so
        // the empty list shows that the action was not kept.
        new GameObject("late").AddComponent<MainThreadDispatcher>();
        Frames(2);
        Assert.Empty(_ran);
    }

    [Fact]
    public void The_first_dispatcher_stays_registered_and_survives_scene_loads()
    {
        var first = new GameObject("first").AddComponent<MainThreadDispatcher>();
        var second = new GameObject("second").AddComponent<MainThreadDispatcher>();
        // Destroying the second one must not clear the registration that the first one holds.
        EngineObject.Destroy(second.GameObject);
        SceneManager.Register("next", () => { });
        SceneManager.LoadScene("next");
        Frames(1);
        Assert.True(MainThreadDispatcher.Exists());
        Assert.Same(first, MainThreadDispatcher.Instance());

        EngineObject.Destroy(first.GameObject);
        Frames(1);
        Assert.False(MainThreadDispatcher.Exists());
    }

    [Fact]
    public void Items_left_in_the_queue_run_when_a_dispatcher_next_updates()
    {
        var first = new GameObject("first").AddComponent<MainThreadDispatcher>();
        // Disabled so that it does not drain the item itself; the item then outlives its
        // dispatcher and is run by the second one, so the queue is not tied to one component.
        first.Enabled = false;
        first.Enqueue(() => _ran.Add("kept"));
        EngineObject.Destroy(first.GameObject);
        Frames(2);
        Assert.Empty(_ran);

        new GameObject("second").AddComponent<MainThreadDispatcher>();
        Frames(1);
        Assert.Equal(["kept"], _ran);
    }
}

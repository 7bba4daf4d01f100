/*
 * Checks the life of three kinds of singleton components: when an instance appears, what happens
 * to a second one, and what is left after destruction, a scene load or a fresh world. Small nested
 * classes stand for each kind. Destruction is checked after a frame has run, so the tests step
 * once after each Destroy or duplicate.
 */
using Engine;
using Game.Services.Singletons;

namespace Game.Tests.Singletons;

public sealed class SingletonTests : WorldTest
{
    private sealed class Manager : Singleton<Manager>
    {
        /// <summary>
        /// Counts the runs of InitAwake; it must stay at 1 for the instance that was kept.
        /// </summary>
        public int Inits;
        protected override void InitAwake() => Inits++;
    }

    private sealed class LazyManager : LazySingleton<LazyManager>;

    private sealed class KeptManager : PersistentLazySingleton<KeptManager>;

    [Fact]
    public void A_second_singleton_removes_its_whole_scene_object()
    {
        var first = new GameObject("first").AddComponent<Manager>();
        var secondObject = new GameObject("second");
        secondObject.AddComponent<Manager>();
        Frames(1);
        Assert.Same(first, Manager.Instance);
        Assert.Equal(1, first.Inits);
        Assert.True(secondObject.IsDestroyed);

        EngineObject.Destroy(first.GameObject);
        Frames(1);
        // Reading Instance does not create this kind, so nothing replaces the destroyed one.
        Assert.Null(Manager.Instance);
    }

    [Fact]
    public void A_lazy_singleton_is_made_on_first_use_and_a_second_one_removes_only_itself()
    {
        var made = LazyManager.Instance;
        Assert.Equal(nameof(LazyManager), made.Name);
        Assert.Same(made, LazyManager.Instance);

        // The duplicate sits on an object of its own, which shows that only the component goes
        // while its host stays.
        var host = new GameObject("host");
        var extra = host.AddComponent<LazyManager>();
        Frames(1);
        Assert.True(extra.IsDestroyed);
        Assert.False(host.IsDestroyed);
        Assert.Same(made, LazyManager.Instance);

        EngineObject.Destroy(made);
        Frames(1);
        var remade = LazyManager.Instance;
        Assert.NotSame(made, remade);
        Assert.False(remade.IsDestroyed);
    }

    [Fact]
    public void A_persistent_singleton_survives_scene_loads_and_is_never_remade_once_destroyed()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // An empty scene is enough, since only the unloading of the old one matters here.
            SceneManager.Register("next", () => { });
            var kept = KeptManager.Instance!;
            SceneManager.LoadSceneNow("next");
            Assert.False(kept.IsDestroyed);
            Assert.Same(kept, KeptManager.Instance);

            EngineObject.Destroy(kept.GameObject);
            Frames(1);
            Assert.Null(KeptManager.Instance);
            // Read twice on purpose: each read must return null and log the message, which gives
            // the two entries counted below.
            Assert.Null(KeptManager.Instance);
            Assert.Equal(2, sink.Messages.Count(m => m == "[Singleton] Singleton was already destroyed by quiting game. Returning null"));
            Assert.Empty(EngineObject.FindObjectsOfType<KeptManager>(includeInactive: true));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void A_fresh_world_forgets_the_instances_of_the_last_one()
    {
        var before = LazyManager.Instance;
        new GameObject("m").AddComponent<Manager>();
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        // The plain singleton is simply gone, while the lazy one is made anew by the read below.
        Assert.Null(Manager.Instance);
        Assert.NotSame(before, LazyManager.Instance);
    }
}

/*
 * Checks the object pool through its extension methods on templates and components: creating,
 * spawning, recycling and removing copies. A template must be given a pool with CreatePool before
 * its copies are tracked; otherwise Spawn makes plain copies that Recycle destroys. Tests that
 * destroy something or wait for a lifetime step frames before looking at the result.
 */
using System.Numerics;
using Engine;
using Game.Services.Pool;

namespace Game.Tests.Pool;

public sealed class ObjectPoolTests : WorldTest
{
    /// <summary>
    /// Has no behaviour; it gives the component forms of the pool methods something to find on each
    /// copy.
    /// </summary>
    private sealed class Marker : Behaviour;

    private static GameObject Template(string name = "Spark")
    {
        var template = new GameObject(name);
        template.AddComponent<Marker>();
        return template;
    }

    [Fact]
    public void A_startup_sized_pool_leaves_the_template_active_and_its_copies_inactive_under_the_pool()
    {
        var template = Template();
        template.CreatePool(5);
        Assert.True(template.ActiveSelf);
        Assert.Equal(5, template.CountPooled());
        var pool = ObjectPool.instance;
        Assert.Equal("ObjectPool", pool.Name);
        Assert.Equal(5, pool.Transform.ChildCount);
        Assert.All(template.GetPooled(), copy => { Assert.False(copy.ActiveSelf); Assert.Same(pool.Transform, copy.Transform.Parent); });
    }

    [Fact]
    public void Spawning_past_the_pool_makes_new_copies_and_recycling_puts_them_all_back()
    {
        var template = Template();
        template.CreatePool(5);
        // A snapshot: it still lists the five copies after they have been spawned, so it can be
        // compared with them below.
        var pooled = template.GetPooled();
        var parent = new GameObject("parent").Transform;
        // Six copies from a pool of five, so the last is made on demand. It is tracked like the
        // others and recycled with them, which leaves the pool with six.
        var spawned = Enumerable.Range(0, 6).Select(i => template.Spawn(parent, new Vector3(i, 0, 0))).ToList();

        Assert.Equal(pooled, spawned.Take(5));               // first in, first out
        Assert.DoesNotContain(spawned[5], pooled);
        Assert.All(spawned, s => { Assert.True(s.ActiveInHierarchy); Assert.True(ObjectPool.IsSpawned(s)); });
        Assert.Equal(new Vector3(3, 0, 0), spawned[3].Transform.LocalPosition);
        Assert.Equal(6, template.CountSpawned());
        Assert.Equal(0, template.CountPooled());

        template.RecycleAll();
        Assert.Equal(6, template.CountPooled());
        Assert.Equal(0, template.CountSpawned());
        Assert.Equal(0, parent.ChildCount);
        Assert.All(spawned, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void Copies_of_unpooled_templates_are_untracked_and_destroyed_on_recycle()
    {
        var template = Template();
        // Without CreatePool there is no pool to return to, so Recycle destroys the copy.
        var copy = template.Spawn(new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.False(ObjectPool.IsSpawned(copy));
        copy.Recycle();
        Frames(1);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_pooled_copy_destroyed_from_outside_is_skipped()
    {
        var template = Template();
        template.CreatePool(2);
        var pooled = template.GetPooled();
        // The destroyed copy was first in line. Spawn passes over it to the second, and the next
        // call finds nothing usable and makes a new copy.
        EngineObject.Destroy(pooled[0]);
        Frames(1);
        Assert.Same(pooled[1], template.Spawn());
        var fresh = template.Spawn();
        Assert.NotSame(pooled[0], fresh);
        Assert.False(fresh.IsDestroyed);
    }

    [Fact]
    public void Component_forms_hand_out_the_component_of_each_copy()
    {
        var marker = Template().GetComponent<Marker>()!;
        marker.CreatePool(1);
        var spawned = marker.Spawn();
        Assert.NotNull(spawned);
        // The marker handed out belongs to the copy, not to the template.
        Assert.NotSame(marker, spawned);
        Assert.Equal([spawned], marker.GetSpawned());
        spawned!.Recycle();
        Assert.Equal(1, marker.CountPooled());
    }

    [Fact]
    public void Removing_by_name_destroys_the_pooled_copies_and_pools_but_not_spawned_copies()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var spark = Template("Spark");
            var smoke = Template("Smoke");
            spark.CreatePool(3);
            smoke.CreatePool(1);
            // Takes one of the three copies out first. Two are left to destroy, which the log
            // counts as realObj: 2, and the spawned one must survive.
            var outside = spark.Spawn();
            ObjectPool.RemovePooledByName("Spark");
            Frames(2);
            Assert.Equal(2, spark.CountPooled());            // 0.05 s not yet over
            // Two frames are about 0.033 s and four about 0.067 s, on either side of the 0.05 s
            // wait.
            Frames(2);
            Assert.Equal(0, spark.CountPooled());
            Assert.Equal(1, smoke.CountPooled());
            Assert.Contains("--RemovePooledByName 'Spark' realObj: 2   poolObj: 1", sink.Messages);
            Assert.False(outside.IsDestroyed);
            Assert.True(ObjectPool.IsSpawned(outside));
            Assert.Single(ObjectPool.GetPooledByName("Smoke"));
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void A_self_recycling_copy_returns_after_its_lifetime_and_counts_again_when_respawned()
    {
        var template = Template();
        // Added before CreatePool, so that the pooled copy has the component too.
        template.AddComponent<SelfRecycle>().timeExist = 2;
        template.CreatePool(1);
        var copy = template.Spawn();
        // One frame short of the two-second lifetime, so the copy is still active; two more frames
        // take it past the end.
        Frames(119);
        Assert.True(copy.ActiveSelf);
        Frames(2);
        Assert.False(copy.ActiveSelf);
        Assert.Equal(1, template.CountPooled());

        Assert.Same(copy, template.Spawn());
        Frames(60);
        Assert.True(copy.ActiveSelf);
        // The time starts from zero on respawn; had it run on from the first life, it would be
        // above 2 instead of 1.
        Assert.Equal(1.0f, copy.GetComponent<SelfRecycle>()!.currentTime, 2);
    }
}

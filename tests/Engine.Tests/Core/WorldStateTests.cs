/*
 * Checks what belongs to a world: its queue of posted work, its state objects, its services and
 * the flow of execution it is current in. Several tests replace the current world with StartFresh
 * and compare what the old and new ones hold.
 */
namespace Engine.Tests.Core;

[Collection("World")]
public sealed class WorldStateTests : WorldTest
{
    private readonly List<string> _ran = [];

    [Fact]
    public void Work_posted_while_the_queue_drains_runs_in_the_same_frame_in_order()
    {
        // Waiting for the worker inside the first action fixes the order: both new posts are
        // queued before it returns, yet behind "second", which was queued earlier.
        World.Post(() =>
        {
            _ran.Add("first");
            World.Post(() => _ran.Add("posted by the first"));
            // The limit only ends a stall; the worker's post takes no time.
            Assert.True(Task.Run(() => World.Post(() => _ran.Add("posted by a worker"))).Wait(TimeSpan.FromSeconds(5)));
        });
        World.Post(() => _ran.Add("second"));
        Frames(1);
        Assert.Equal(["first", "second", "posted by the first", "posted by a worker"], _ran);
    }

    [Fact]
    public void State_is_one_per_world_and_a_fresh_world_starts_with_its_own()
    {
        var state = World.State<List<string>>();
        state.Add("played");
        Assert.Same(state, World.Current.State<List<string>>());
        var fresh = World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        Assert.Empty(fresh.State<List<string>>());
    }

    [Fact]
    public async Task A_world_of_another_flow_leaves_this_flow_its_own_world_and_state()
    {
        var mine = World.Current;
        Task<(World World, UIRaycaster Raycaster)> started;
        // A flow of its own, as a test class running beside this one has.
        using (ExecutionContext.SuppressFlow())
            started = Task.Run(() =>
            {
                var other = World.StartFresh(new WorldOptions { PersistentDataPath = Path.Combine(DataDir, "other"), FlowLocal = true });
                return (other, UIRaycaster.Instance);
            });
        var (otherWorld, otherRaycaster) = await started;

        // Checked after the other world has started, so neither the current world nor the
        // raycaster of this flow may have been replaced.
        Assert.NotSame(mine, otherWorld);
        Assert.Same(mine, World.Current);
        Assert.NotSame(otherRaycaster, UIRaycaster.Instance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_service_never_chosen_gets_a_stand_in_only_where_stand_ins_are_allowed(bool standIns)
    {
        var world = World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, StandInServices = standIns });
        var chosen = new Opener();
        world.Services.Set<IUrlOpener>(chosen);
        Assert.Same(chosen, world.Services.StandIn<IUrlOpener>(() => new Opener()));
        if (standIns)
        {
            // The arguments are evaluated left to right: StandIn creates and registers the
            // measurer, and Find must then return that same object.
            Assert.Same(world.Services.StandIn<ITextMeasurer>(() => new EstimatingTextMeasurer()), world.Services.Find<ITextMeasurer>());
            return;
        }
        var error = Assert.Throws<InvalidOperationException>(() => world.Services.StandIn<ITextMeasurer>(() => new EstimatingTextMeasurer()));
        // The error must name the service that was not chosen, so that the reader knows which one
        // to set.
        Assert.Contains(nameof(ITextMeasurer), error.Message);
    }

    private sealed class Opener : IUrlOpener
    {
        public bool Open(string url) => true;
    }
}

/*
 * Checks the typed event hub: listeners are keyed by event type, called in the order they were
 * added, and gone once a new world starts.
 */
using Engine;
using Game.Core.Events;

namespace Game.Tests.Events;

public sealed class GameEventsTests : WorldTest
{
    [Fact]
    public void Listeners_hear_the_events_of_their_type_in_the_order_they_came_and_a_fresh_world_has_none()
    {
        var heard = new List<string>();
        GameEvents.Listen<LevelWon>(won => heard.Add("first " + won.Level));
        GameEvents.Listen<LevelWon>(won => heard.Add("second " + won.Level));
        GameEvents.Listen<LevelStarted>(_ => heard.Add("started"));
        GameEvents.Raise(new LevelWon(7));
        Assert.Equal(["first 7", "second 7"], heard);

        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        GameEvents.Raise(new LevelWon(8));
        // Still the two entries from before: neither old listener heard level 8.
        Assert.Equal(2, heard.Count);
    }
}

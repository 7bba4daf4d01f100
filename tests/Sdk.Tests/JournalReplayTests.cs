/*
 * Writes 3,000 events to the journal, starts a new run and compares what Replay returns with what
 * was queued. It checks order and values first, then that equal texts in different events are the
 * same string object, which keeps a long backlog small in memory.
 */
using TKZ.Core;
using TKZ.Models;

namespace Sdk.Tests;

/// <summary>A long backlog comes back from the journal as it was queued, holding its repeated texts once.</summary>
public sealed class JournalReplayTests : SdkTest
{
    [Fact]
    public void A_long_backlog_comes_back_in_order_with_its_values_and_each_repeated_text_held_once()
    {
        StartBackend();
        var journal = EventJournal.For(Engine.World.Current);
        journal.Replay();
        var pad = new string('v', 40);
        // Mixes a number that changes each time, a constant, a non-ASCII text with three variants
        // and a padded constant, so both distinct and repeated values go through the file.
        var items = Enumerable.Range(0, 3_000).Select(i => new EventItem("level_log",
            [new Parameter("seq", i), new Parameter("mode", "story"), new Parameter("name", "Ünïcode " + i % 3), new Parameter("pad", pad)])).ToList();
        foreach (var item in items) journal.Queued(EventClass.Batch, item);

        StartNextRun();
        // Asks for the journal again after the restart, so the events come from the file and not
        // from the items above.
        var (queued, _, dropped) = EventJournal.For(Engine.World.Current).Replay();

        Assert.Equal(0, dropped);
        Assert.Equal(
            items.Select(item => string.Join("|", item.parameters.Select(p => p.name + "=" + p.value))),
            queued.Select(entry => string.Join("|", entry.Item.parameters.Select(p => p.name + "=" + p.value))));
        var (first, last) = (queued[0].Item, queued[^1].Item);
        // Assert.Same compares references; strings read separately would be equal but not the
        // same. Only the name and value of "mode" are compared, since the "name" values of events
        // 0 and 2,999 end in 0 and 2.
        Assert.Same(first.eventName, last.eventName);
        Assert.Same(first.parameters[1].name, last.parameters[1].name);
        Assert.Same(first.parameters[1].value, last.parameters[1].value);
    }
}

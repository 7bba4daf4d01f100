/*
 * Checks that event batches sent by the game are stored whole, unchanged and in order. The tests
 * log in, post a MessagePack batch, and read the result back from the host's event store or
 * through the admin endpoint. They cover both batch addresses, awkward text, varied sizes and a
 * malformed batch.
 */
using System.Globalization;
using System.Net;
using System.Text.Json;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

public class EventTests
{
    /// <summary>
    /// Builds an event with two fixed parameters ahead of the caller's own. The caller's first
    /// parameter is therefore at index 2, which the assertions on Parameters[2] depend on.
    /// </summary>
    private static EventItem Event(string name, params (string Name, string Value)[] parameters) =>
        new(name, [new Parameter("utcTime", 638396640000000000), new Parameter("sdkVersion", "1.2.1.1"),
            .. parameters.Select(p => new Parameter(p.Name, p.Value))]);

    /// <summary>
    /// The same batch goes to both addresses, which must store it alike.
    /// </summary>
    [Theory]
    [InlineData("/api/analytic/log/event/batch")]
    [InlineData("/api/analytic/log/eventbatch")]
    public async Task Batch_is_stored_with_its_parameters_in_order(string path)
    {
        await using var backend = await StartAsync();
        var login = await backend.LoginAndAuthorizeAsync();
        var batch = new List<EventItem>
        {
            Event("level_log", ("currentLevel", "12"), ("levelStatus", "win"), ("duration", "40"), ("group", ""), ("subGroup", ""), ("userType", "")),
            Event("funnel_log", ("funnelName", "intro"), ("actionName", "skip"), ("priority", "1")),
            new("empty"),
            // A name may be empty; it is stored as sent.
            new(""),
        };

        using var response = await backend.Http.PostAsync(path, MessagePackContent(Pack(batch)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = backend.Host.Events.Read();
        Assert.Equal(["level_log", "funnel_log", "empty", ""], stored.Select(e => e.Name));
        // The batch names no user; the id stored with each event comes from the login.
        Assert.All(stored, e => Assert.Equal(login.userId, e.UserId));
        // Compares name and value pairs in sequence, so a swapped order fails as well as a lost
        // entry. It also covers the empty values of "group", "subGroup" and "userType".
        Assert.Equal(batch[0].parameters.Select(p => (p.name, p.value)), stored[0].Parameters.Select(p => (p.name, p.value)));
        Assert.Equal(["utcTime", "sdkVersion", "funnelName", "actionName", "priority"], stored[1].Parameters.Select(p => p.name));
        Assert.Empty(stored[2].Parameters);
    }

    /// <summary>
    /// Texts that would break if parameters were packed into one delimited or quoted string:
    /// quotes, backslashes, braces, commas, the word NULL, outer spaces and non-ASCII letters.
    /// </summary>
    [Theory]
    [InlineData("\"")]
    [InlineData("\\")]
    [InlineData("{a,b}")]
    [InlineData("NULL")]
    [InlineData("say \"hi\" \\n, then {go}")]
    [InlineData(" spaced ")]
    [InlineData("né ☃")]
    public async Task Parameter_names_and_values_with_quotes_braces_and_backslashes_are_stored_as_sent(string text)
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        // Puts the text in as a name, as a value, and doubled under an empty name; "{a,b}" gives
        // "{a,b}{a,b}" there. The empty value between them shows that neighbours do not run
        // together.
        var batch = new List<EventItem> { new("odd", [new Parameter(text, text), new Parameter("next", ""), new Parameter("", text + text)]) };

        using var response = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(Pack(batch)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal([(text, text), ("next", ""), ("", text + text)], backend.Host.Events.Read().Single().Parameters.Select(p => (p.name, p.value)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(10)]
    [InlineData(16)]
    [InlineData(37)]
    [InlineData(1_021)]
    public async Task Batches_of_any_size_are_stored_whole_in_the_order_sent(int count)
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        // Each event carries its index in its name and in its own parameter. With 37 events the
        // last is "e36" with the value "36", so a lost, repeated or moved event shows in one of
        // the two comparisons.
        var batch = Enumerable.Range(0, count).Select(i => Event("e" + i, ("i", i.ToString(CultureInfo.InvariantCulture)))).ToList();

        using var response = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(Pack(batch)));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var stored = backend.Host.Events.Read();
        Assert.Equal(batch.Select(e => e.eventName), stored.Select(e => e.Name));
        Assert.Equal(batch.Select(e => e.parameters[2].value), stored.Select(e => e.Parameters[2].value));
    }

    [Fact]
    public async Task Stored_events_are_readable_in_arrival_order_through_the_admin_call()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        // Three separate posts, each awaited, so the arrival order is certain.
        for (var i = 0; i < 3; i++)
        {
            using var sent = await backend.Http.PostAsync("/api/analytic/log/event/batch",
                MessagePackContent(Pack(new List<EventItem> { Event("e" + i, ("n", i.ToString(CultureInfo.InvariantCulture))) })));
            Assert.Equal(HttpStatusCode.OK, sent.StatusCode);
        }
        var firstId = backend.Host.Events.Read()[0].Id;

        // afterId is exclusive: given the id of "e0", the answer starts at "e1". A reader can pass
        // the last id it saw and get no event twice.
        using var answer = await backend.AdminAsync(HttpMethod.Get, $"/admin/events?afterId={firstId}");
        var json = await answer.Content.ReadAsStringAsync();

        using var document = JsonDocument.Parse(json);
        var names = document.RootElement.EnumerateArray().Select(e => e.GetProperty("name").GetString());
        Assert.Equal(["e1", "e2"], names);
        Assert.Equal("n", document.RootElement[0].GetProperty("parameters")[2].GetProperty("name").GetString());
    }

    [Fact]
    public async Task Batch_with_a_nil_event_is_refused_whole()
    {
        await using var backend = await StartAsync();
        await backend.LoginAndAuthorizeAsync();
        // Written as raw bytes to put a nil where the second event belongs, behind a first event
        // that is well formed.
        byte[] nilSecond = [0x92, 0x92, 0xA1, (byte)'a', 0x90, 0xC0];

        using var response = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent(nilSecond));

        await AssertErrorAsync(response, 400);
        // The good first event must not be stored either: a batch is taken whole or not at all.
        Assert.Equal(0, backend.Host.Events.Count());
    }
}

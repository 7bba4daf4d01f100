/*
 * Sets the backend to fail every second request and checks that a failed batch leaves no events
 * behind.
 */
using System.Net;
using TKZ.Models;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

public class FailureInjectionTests
{
    [Fact]
    public async Task Every_second_request_fails_before_anything_is_stored()
    {
        await using var backend = await StartAsync(options => options.FailEveryNthRequest = 2);
        await backend.LoginAndAuthorizeAsync();
        var statuses = new List<HttpStatusCode>();

        for (var i = 0; i < 4; i++)
        {
            using var response = await backend.Http.PostAsync("/api/analytic/log/event/batch",
                MessagePackContent(Pack(new List<EventItem> { new("e" + i) })));
            statuses.Add(response.StatusCode);
        }

        // The login was request 1, so the batches are requests 2 to 5.
        Assert.Equal([HttpStatusCode.InternalServerError, HttpStatusCode.OK, HttpStatusCode.InternalServerError, HttpStatusCode.OK], statuses);
        // Batches e0 and e2 were requests 2 and 4 and got the 500. If a batch were saved before
        // its injected failure, its event would appear in this list.
        Assert.Equal(["e1", "e3"], backend.Host.Events.Read().Select(e => e.Name));
    }
}

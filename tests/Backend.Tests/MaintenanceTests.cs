/*
 * Checks that maintenance mode replaces normal answers with status 600 and the operator's message.
 * One test sets the message in the options before the start, the other switches it at run time
 * through the admin address. The requests run one after another, so each sees the state left by
 * the one before.
 */
using System.Net;
using static Backend.Tests.TestBackend;

namespace Backend.Tests;

public class MaintenanceTests
{
    [Fact]
    public async Task Maintenance_answers_600_with_its_message_to_every_api_request()
    {
        await using var backend = await StartAsync(options => options.MaintenanceMessage = "Back at noon");

        using var config = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");
        using var login = await backend.Http.PostAsync("/api/auth/sdk/login", MessagePackContent(Pack(Login())));
        // The byte 0x90 is an empty MessagePack array. No login was made, so the 600 shows that
        // maintenance is answered ahead of the token check.
        using var events = await backend.Http.PostAsync("/api/analytic/log/event/batch", MessagePackContent([0x90]));

        Assert.Equal("Back at noon", await AssertErrorAsync(config, 600));
        Assert.Equal("Back at noon", await AssertErrorAsync(login, 600));
        Assert.Equal("Back at noon", await AssertErrorAsync(events, 600));
    }

    [Fact]
    public async Task Admin_call_with_the_key_switches_maintenance_on_and_off()
    {
        await using var backend = await StartAsync();

        using var on = await backend.AdminAsync(HttpMethod.Post, "/admin/maintenance?message=Upgrading");
        using var during = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");
        using var off = await backend.AdminAsync(HttpMethod.Delete, "/admin/maintenance");
        // The same request as during maintenance must now succeed, which shows that the DELETE
        // took effect without a restart.
        using var after = await backend.Http.GetAsync("/api/config?appId=test-app&deviceId=d&platform=1");

        Assert.Equal(HttpStatusCode.OK, on.StatusCode);
        Assert.Equal("Upgrading", await AssertErrorAsync(during, 600));
        Assert.Equal(HttpStatusCode.OK, off.StatusCode);
        Assert.Equal(HttpStatusCode.OK, after.StatusCode);
    }
}

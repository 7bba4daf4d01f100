/*
 * Passes each request on to a backend and hands its answer back, unless a switch says otherwise.
 * ForwardAsync handles every request and checks the switches in a fixed order: down, failing
 * logins, refused batch. They are ints shared between the code that sets them and requests running
 * at the same time, so they are read and changed through Volatile and Interlocked. BaseUrl is
 * empty until StartAsync has started the server.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Robustness;

/// <summary>
/// A loopback front before the backend that passes requests on, but can answer the first logins 500 (a store
/// outage), or answer the next event batch 401 and then drop every request (a backend gone down), and counts logins.
/// </summary>
internal sealed class LoginFront : IAsyncDisposable
{
    private const string LoginPath = "/api/auth/sdk/login";
    private const string BatchPath = "/api/analytic/log/event/batch";

    private readonly WebApplication _app;
    private readonly HttpClient _backend;
    private int _logins;
    /// <summary>
    /// Logins still to be answered 500. Each login counts it down, so it goes below zero once none
    /// are left.
    /// </summary>
    private int _failLogins;
    /// <summary>
    /// Becomes 1 when the front goes down and is not set back; a new front is needed after that.
    /// </summary>
    private int _down;
    /// <summary>
    /// 0 passes batches on, 1 refuses the next one and then goes down, 2 refuses the next one
    /// alone.
    /// </summary>
    private int _refuseNextBatch;

    private LoginFront(WebApplication app, HttpClient backend)
    {
        _app = app;
        _backend = backend;
    }

    public string BaseUrl { get; private set; } = "";

    /// <summary>Login requests that reached the front.</summary>
    public int Logins => Volatile.Read(ref _logins);

    /// <summary>The next logins to answer 500.</summary>
    public void FailLogins(int count) => Volatile.Write(ref _failLogins, count);

    /// <summary>The next batch is answered 401 (an expired token), and from then on every request is dropped.</summary>
    public void GoDownAfterA401() => Volatile.Write(ref _refuseNextBatch, 1);

    /// <summary>The next batch is answered 401; the rest passes on.</summary>
    public void RefuseNextBatch() => Volatile.Write(ref _refuseNextBatch, 2);

    public static async Task<LoginFront> StartAsync(string backendUrl)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, which is known once the server has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var front = new LoginFront(app, new HttpClient { BaseAddress = new Uri(backendUrl) });
        app.Run(front.ForwardAsync);
        await app.StartAsync();
        front.BaseUrl = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single().TrimEnd('/');
        return front;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        // Counted before the switches are checked, so dropped and failed logins count as well.
        if (path == LoginPath) Interlocked.Increment(ref _logins);
        if (Volatile.Read(ref _down) == 1)
        {
            // Closes the connection without an answer, so the client sees a broken connection and
            // no status.
            context.Abort();
            return;
        }
        // After FailLogins(2), two logins take the count to 1 and 0 and get 500; the third takes
        // it to -1 and passes on. The path is tested first, so other requests do not use up the
        // count.
        if (path == LoginPath && Interlocked.Decrement(ref _failLogins) >= 0)
        {
            context.Response.StatusCode = StatusCodes.Status500InternalServerError;
            return;
        }
        // Reads and clears the switch in one step, so of two batches arriving together just one is
        // refused.
        if (path == BatchPath && Interlocked.Exchange(ref _refuseNextBatch, 0) is var refusal and not 0)
        {
            // Set before the 401 goes out, so whatever the client sends in reply to it is already
            // dropped.
            if (refusal == 1) Volatile.Write(ref _down, 1);
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            return;
        }

        var request = context.Request;
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        using var forward = new HttpRequestMessage(new HttpMethod(request.Method), request.Path + request.QueryString);
        // An empty body that has a content type keeps its content, as HttpClient carries that
        // header on the content and not on the request.
        if (body.Length > 0 || request.ContentType is not null)
        {
            forward.Content = new ByteArrayContent(body.ToArray());
            if (request.ContentType is { } contentType) forward.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        // Just these headers are passed on; another one the backend comes to need has to be added
        // here.
        foreach (var header in request.Headers.Where(h => h.Key is "Authorization" or "Idempotency-Key" or "PackageName"))
            forward.Headers.TryAddWithoutValidation(header.Key, header.Value.ToArray());
        using var answer = await _backend.SendAsync(forward);
        // Status and content type have to be set before the body is written, since the first write
        // sends the headers.
        context.Response.StatusCode = (int)answer.StatusCode;
        if (answer.Content.Headers.ContentType is { } type) context.Response.ContentType = type.ToString();
        await context.Response.Body.WriteAsync(await answer.Content.ReadAsByteArrayAsync());
    }

    public async ValueTask DisposeAsync()
    {
        _backend.Dispose();
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace TestKit;

/// <summary>How the proxy treats one request of the paths it fails.</summary>
public enum ProxyFault
{
    None,
    /// <summary>Answers 500 without passing the request on.</summary>
    ServerError,
    /// <summary>Answers 503 with "Retry-After: 30" without passing the request on, as a backend whose store is down.</summary>
    Unavailable,
    /// <summary>Closes the connection without passing the request on.</summary>
    DroppedConnection,
    /// <summary>Passes the request on, then closes the connection instead of answering: the backend did the work.</summary>
    LostAnswer,
}

/// <summary>
/// A loopback proxy in front of a backend that fails requests of chosen paths by a repeating plan of faults, and
/// passes every other request through untouched.
/// </summary>
public sealed class FlakyProxy : IDisposable
{
    private readonly WebApplication _app;
    private readonly HttpClient _backend;
    private readonly Func<string, bool> _fails;
    private readonly ProxyFault[] _plan;
    private long _failable;

    private FlakyProxy(WebApplication app, HttpClient backend, Func<string, bool> fails, ProxyFault[] plan)
    {
        _app = app;
        _backend = backend;
        _fails = fails;
        _plan = plan;
    }

    /// <summary>The wait an <see cref="ProxyFault.Unavailable"/> answer asks for.</summary>
    public const int UnavailableRetryAfterSeconds = 30;

    public string BaseUrl { get; private set; } = "";

    /// <summary>Requests of the failable paths so far.</summary>
    public long Failable => Interlocked.Read(ref _failable);

    /// <summary>
    /// The plan needs at least one entry if the predicate can return true, because its length is
    /// the divisor that picks the fault.
    /// </summary>
    public static FlakyProxy Start(string backendUrl, Func<string, bool> fails, params ProxyFault[] plan)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port, so several proxies can run side by side.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var proxy = new FlakyProxy(app, new HttpClient { BaseAddress = new Uri(backendUrl) }, fails, plan);
        app.Run(proxy.ForwardAsync);
        app.StartAsync().GetAwaiter().GetResult();
        // The chosen port appears among the server's addresses only after StartAsync, so this line
        // cannot move up.
        proxy.BaseUrl = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single().TrimEnd('/');
        return proxy;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        var fault = ProxyFault.None;
        if (_fails(context.Request.Path.Value ?? ""))
            fault = _plan[(Interlocked.Increment(ref _failable) - 1) % _plan.Length];
        switch (fault)
        {
            case ProxyFault.ServerError:
                context.Response.StatusCode = StatusCodes.Status500InternalServerError;
                return;
            case ProxyFault.Unavailable:
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                context.Response.Headers.RetryAfter = UnavailableRetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
                return;
            case ProxyFault.DroppedConnection:
                context.Abort();
                return;
        }

        var request = context.Request;
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        using var forward = new HttpRequestMessage(new HttpMethod(request.Method), request.Path + request.QueryString);
        if (body.Length > 0 || request.ContentType is not null)
        {
            forward.Content = new ByteArrayContent(body.ToArray());
            if (request.ContentType is { } contentType) forward.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        foreach (var header in request.Headers.Where(h => h.Key is "Authorization" or "Idempotency-Key" or "PackageName" or "X-Admin-Key"))
            forward.Headers.TryAddWithoutValidation(header.Key, header.Value.ToArray());
        using var answer = await _backend.SendAsync(forward);
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        if (fault == ProxyFault.LostAnswer)
        {
            context.Abort();
            return;
        }
        context.Response.StatusCode = (int)answer.StatusCode;
        if (answer.Content.Headers.ContentType is { } type) context.Response.ContentType = type.ToString();
        await context.Response.Body.WriteAsync(bytes);
    }

    public void Dispose()
    {
        // Disposing the client first cancels forwards still in flight, so they do not hold up the
        // server's stop.
        _backend.Dispose();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

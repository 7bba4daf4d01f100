/*
 * Runs a local web server between the client and the test backend, so tests can see what was sent
 * and change what comes back. Each request is first recorded, then either answered from Answer or
 * forwarded, and the backend's reply may pass through Rewrite. A test can set both hooks at any
 * time after Start, because they are read anew for each request. The server and the HTTP client
 * last until Dispose.
 */
using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Sdk.Tests;

/// <summary>
/// A header the request did not carry is null here, which keeps it apart from one sent empty.
/// </summary>
internal sealed record RecordedRequest(string Method, string Path, string? Authorization, string? ContentType, string? PackageName);

/// <summary>Passes every request on to the backend and keeps the headers it arrived with.</summary>
internal sealed class RecordingProxy : IDisposable
{
    private readonly WebApplication _app;
    private readonly HttpClient _backend;

    private RecordingProxy(WebApplication app, HttpClient backend, string baseUrl)
    {
        _app = app;
        _backend = backend;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }
    /// <summary>
    /// Requests are added on server threads while the test thread reads, hence the concurrent
    /// queue.
    /// </summary>
    public ConcurrentQueue<RecordedRequest> Requests { get; } = new();

    /// <summary>Each request's path and the connection it came over.</summary>
    public ConcurrentQueue<(string Path, string Connection)> Connections { get; } = new();

    /// <summary>Given a request's path, a body to answer with (status 200) instead of the backend's, or null to pass it on.</summary>
    public Func<string, string?>? Answer { get; set; }

    /// <summary>Given a request's path and the backend's answer body, the body to pass on instead.</summary>
    public Func<string, byte[], byte[]>? Rewrite { get; set; }

    public static RecordingProxy Start(string backendUrl)
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system pick a free port, so proxies can run side by side; the real
        // address is known only after the start.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        var backend = new HttpClient { BaseAddress = new Uri(backendUrl) };
        RecordingProxy? proxy = null;
        // The lambda reads the variable when a request comes in, which lets the proxy be built
        // after the server has started and its address can be read.
        app.Run(async context => await proxy!.ForwardAsync(context));
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        proxy = new RecordingProxy(app, backend, address.TrimEnd('/'));
        return proxy;
    }

    private async Task ForwardAsync(HttpContext context)
    {
        var request = context.Request;
        string? Header(string name) => request.Headers.TryGetValue(name, out var value) ? value.ToString() : null;
        // Recorded before Answer is asked, so requests with a replaced answer count as well.
        Requests.Enqueue(new RecordedRequest(request.Method, request.Path.Value ?? "", Header("Authorization"), Header("Content-Type"), Header("PackageName")));
        Connections.Enqueue((request.Path.Value ?? "", context.Connection.Id));

        // Only null passes the request on. An empty string is an answer too, which tests use to
        // send an empty body.
        if (Answer?.Invoke(request.Path.Value ?? "") is { } replaced)
        {
            context.Response.StatusCode = 200;
            await context.Response.WriteAsync(replaced);
            return;
        }
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        using var forward = new HttpRequestMessage(new HttpMethod(request.Method), request.Path + request.QueryString);
        // Content-Type belongs to the content in HttpClient, so a request with that header but no
        // body still needs a content object to carry it.
        if (body.Length > 0 || request.ContentType is not null)
        {
            forward.Content = new ByteArrayContent(body.ToArray());
            if (request.ContentType is { } contentType) forward.Content.Headers.TryAddWithoutValidation("Content-Type", contentType);
        }
        // Authorization and Content-Type are the only request headers copied to the backend.
        if (Header("Authorization") is { } authorization) forward.Headers.TryAddWithoutValidation("Authorization", authorization);
        using var answer = await _backend.SendAsync(forward);
        context.Response.StatusCode = (int)answer.StatusCode;
        if (answer.Content.Headers.ContentType is { } type) context.Response.ContentType = type.ToString();
        var bytes = await answer.Content.ReadAsByteArrayAsync();
        // Rewrite sees the body whatever the status was, and the status has already been copied
        // unchanged.
        await context.Response.Body.WriteAsync(Rewrite?.Invoke(request.Path.Value ?? "", bytes) ?? bytes);
    }

    public void Dispose()
    {
        // Disposing the client first cancels forwards still waiting on the backend, so they do not
        // hold up the server's stop.
        _backend.Dispose();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;
using TKZ.Backend.Http;
using TKZ.Backend.Storage;

namespace TKZ.Backend;

/// <summary>A backend running inside the calling process on a free loopback port.</summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private BackendHost(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>http://127.0.0.1:PORT, without a trailing slash.</summary>
    public string BaseUrl { get; }

    public EventStore Events => _app.Services.GetRequiredService<EventStore>();
    public UserStore Users => _app.Services.GetRequiredService<UserStore>();
    public SessionTimeStore SessionTimes => _app.Services.GetRequiredService<SessionTimeStore>();
    public UserPropertyStore UserProperties => _app.Services.GetRequiredService<UserPropertyStore>();
    public TesterAppInfoStore TesterAppInfos => _app.Services.GetRequiredService<TesterAppInfoStore>();

    /// <summary>One of the backend's services, for tests that look at what it stored.</summary>
    internal T Service<T>() where T : notnull => _app.Services.GetRequiredService<T>();

    /// <summary>Every route: method, pattern, and whether it needs a login or the admin key.</summary>
    internal IReadOnlyList<(string Method, string Pattern, bool NeedsLogin, bool NeedsAdminKey)> Routes =>
        _app.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(endpoint => (endpoint.Metadata.GetMetadata<HttpMethodMetadata>()?.HttpMethods ?? ["*"]).Select(method =>
                (method, "/" + (endpoint.RoutePattern.RawText ?? "").TrimStart('/'),
                    endpoint.Metadata.GetMetadata<Auth.LoginRequired>() is not null, endpoint.Metadata.GetMetadata<Auth.AdminKeyRequired>() is not null)))
            .ToList();

    /// <summary>Turns maintenance on with the given message, or off with null.</summary>
    public void SetMaintenance(string? message) => _app.Services.GetRequiredService<MaintenanceSwitch>().Set(message);

    public static async Task<BackendHost> StartAsync(BackendOptions options)
    {
        var app = BackendApp.Build(options, urls: "http://127.0.0.1:0", hosted: true);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new BackendHost(app, address.TrimEnd('/'));
    }

    /// <summary>
    /// Starts on <paramref name="listener"/>, a loopback socket already listening, and takes it over. Clients may
    /// connect before the start is done: the system queues their connections until the backend accepts them.
    /// </summary>
    public static async Task<BackendHost> StartAsync(BackendOptions options, Socket listener)
    {
        var address = (IPEndPoint)listener.LocalEndPoint!;
        if (!IPAddress.IsLoopback(address.Address)) throw new ArgumentException("The backend listens on loopback only.", nameof(listener));
        var handle = (ulong)listener.SafeHandle.DangerousGetHandle();
        // The server closes the socket when it stops; this object must not close it a second time.
        listener.SafeHandle.SetHandleAsInvalid();
        WebApplication app;
        try
        {
            app = BackendApp.Build(options, urls: null, hosted: true, listenHandle: handle);
        }
        catch
        {
            // The server never saw the socket: close it, so that waiting clients are refused.
            new SafeSocketHandle((IntPtr)handle, ownsHandle: true).Dispose();
            throw;
        }
        await app.StartAsync();
        return new BackendHost(app, "http://" + address);
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

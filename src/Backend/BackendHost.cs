using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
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

    /// <summary>Turns maintenance on with the given message, or off with null.</summary>
    public void SetMaintenance(string? message) => _app.Services.GetRequiredService<MaintenanceSwitch>().Set(message);

    public static async Task<BackendHost> StartAsync(BackendOptions options)
    {
        var app = BackendApp.Build(options, [], urls: "http://127.0.0.1:0", hosted: true);
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>().Addresses.Single();
        return new BackendHost(app, address.TrimEnd('/'));
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}

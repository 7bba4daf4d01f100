/*
 * Builds the backend's web application in one pass and hands it back unstarted; the caller starts
 * and disposes it. The seed is read first, then the server, logging and service registrations are
 * set up, and only then is the container built. Build next resolves the stores and the admin key,
 * so a failure in any of them surfaces as an exception before a port is opened. Middleware and
 * endpoints come last, where the order of the middleware and the choice between the app and the
 * logged-in group decide which checks a request meets.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using TKZ.Backend.Auth;
using TKZ.Backend.Endpoints;
using TKZ.Backend.Http;
using TKZ.Backend.Liveops;
using TKZ.Backend.Seed;
using TKZ.Backend.Storage;

namespace TKZ.Backend;

/// <summary>Composes the web application: services, guards and every endpoint.</summary>
internal static class BackendApp
{
    /// <summary>
    /// Resolved in this order once the container exists. Each type must be registered, here or
    /// through LiveopsServices.Add, or GetRequiredService throws and the start fails.
    /// </summary>
    private static readonly Type[] StoreTypes =
    [
        typeof(Database), typeof(UserStore), typeof(TokenStore), typeof(EventStore), typeof(SessionTimeStore), typeof(UserPropertyStore),
        typeof(TesterAppInfoStore), typeof(MaintenanceSwitch), typeof(Storage.Liveops.MailStore), typeof(Storage.Liveops.ScoreStore),
        typeof(Storage.Liveops.GiftCodeStore), typeof(Storage.Liveops.RankingCalendar), typeof(Storage.Ads.AdStore), typeof(Storage.Ads.CampaignStore), typeof(ConsoleSessionStore),
        typeof(OperatorStore), typeof(AuditStore), typeof(BanStore),
    ];

    /// <param name="hosted">Inside another program, which owns the process's signals and its console.</param>
    /// <param name="listenHandle">A listening socket to serve on instead of <paramref name="urls"/>.</param>
    public static WebApplication Build(BackendOptions options, string? urls, bool hosted = false, ulong? listenHandle = null)
    {
        var seed = SeedData.Load(options.SeedFile);
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // With null, the host's own configuration decides, such as ASPNETCORE_URLS.
        if (urls is not null)
            builder.WebHost.UseUrls(urls);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            if (listenHandle is { } handle) kestrel.ListenHandle(handle);
            // A larger request body is refused with status 413 on every endpoint that sets no
            // limit of its own.
            kestrel.Limits.MaxRequestBodySize = Limits.EventBatchBytes;
        });

        builder.Logging.ClearProviders();
        // The sink replaces the console rather than joining it, since the default providers were
        // cleared.
        if (options.LogSink is not null)
            builder.Logging.AddProvider(new SinkLoggerProvider(options.LogSink));
        else
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        // The longest matching category prefix wins, so this one category still logs at
        // Information although "Microsoft" is held to Warning.
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // A failed start reaches the caller as an exception, which says it in one line.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.Critical);

        var services = builder.Services;
        services.AddSingleton(options);
        // Made by the container, so that stopping the backend closes it (its writer, checkpointer and connections).
        services.AddSingleton(_ => Database.Create(options));
        // What gets injected is the result of PlaceAfter, not the seed as loaded. The factory
        // waits for the first resolve because it needs the open database.
        services.AddSingleton(provider => seed.PlaceAfter(FirstStart.Of(provider.GetRequiredService<Database>(), options.Clock)));
        services.AddSingleton<UserStore>();
        services.AddSingleton<TokenStore>();
        services.AddSingleton<EventStore>();
        services.AddSingleton<SessionTimeStore>();
        services.AddSingleton<UserPropertyStore>();
        services.AddSingleton<TesterAppInfoStore>();
        // Must stay a singleton: it holds the token cache in a field, and a revocation clears only
        // the cache of the instance it is called on.
        services.AddSingleton<TokenService>();
        services.AddSingleton<MaintenanceSwitch>();
        services.AddSingleton<RateLimiter>();
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<AdminKey>();
        LiveopsServices.Add(services);
        services.AddSingleton<ConsoleSessionStore>();
        services.AddSingleton<PlayerDirectory>();
        services.AddSingleton<OperatorStore>();
        services.AddSingleton<AuditStore>();
        services.AddSingleton<BanStore>();
        services.AddSingleton<PlayerRecords>();
        services.AddSingleton<Console.Operators.SignInThrottle>();
        services.AddSingleton<Console.ConsoleAccess>();
        services.AddSingleton<Console.Audit.IAuditTrail, Console.Audit.StoredAuditTrail>();
        // The console lifetime would take SIGTERM and Ctrl+C for itself and stop only the backend.
        if (hosted) services.AddSingleton<IHostLifetime, HostedLifetime>();

        var app = builder.Build();
        // Every store makes its tables now, before the first request can need them.
        foreach (var store in StoreTypes) app.Services.GetRequiredService(store);
        // Resolved now because its constructor may have to write admin.key; a folder that can't be
        // written then fails the start instead of the first operator call.
        app.Services.GetRequiredService<AdminKey>();
        // Middleware runs in the order added, so the guards see the request after the forwarding
        // step has handled it.
        ForwardedFromProxies.Use(app, options);
        app.UseMiddleware<ApiGuards>();
        // Covers error statuses that come without a body, such as routing's 405, so they too get
        // the backend's own error answer.
        app.UseStatusCodePages(context =>
            Answers.WriteErrorAsync(context.HttpContext, context.HttpContext.Response.StatusCode,
                ReasonPhrases.GetReasonPhrase(context.HttpContext.Response.StatusCode)));

        ConfigEndpoints.Map(app);
        LoginEndpoints.Map(app);
        AppUpdateEndpoints.Map(app);
        // The empty prefix leaves paths unchanged; the group only adds the login filter. An
        // endpoint that calls RequireLogin.User belongs here, since on the bare app no user has
        // been stored for it.
        var loggedIn = app.MapGroup("").RequireLogin();
        EventEndpoints.Map(loggedIn);
        SessionTimeEndpoints.Map(loggedIn);
        UserEndpoints.Map(loggedIn);
        TimeEndpoints.Map(loggedIn);
        TesterEndpoints.Map(loggedIn);
        AdminEndpoints.Map(app);
        LiveopsServices.Map(app, loggedIn);
        Console.ConsolePage.Map(app);
        Console.Operators.ConsoleSignIn.Map(app);
        Console.ConsoleApi.Map(app);
        // Fallback routes rank behind all others wherever they are mapped. The default pattern
        // skips paths that look like files, such as /x.png; those get their 404 body from the
        // status code pages above.
        app.MapFallback(() => Answers.Error(StatusCodes.Status404NotFound, "Not found"));
        return app;
    }
}

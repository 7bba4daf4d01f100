using TKZ.Backend.Storage.Liveops;
using TKZ.Core;

namespace Sdk.Tests;

/// <summary>A logged-in client talking to the backend through a proxy that records requests and can replace answers.</summary>
public abstract class LiveopsTest : SdkTest
{
    protected LiveopsTest()
    {
        Backend = StartBackend();
        Proxy = Own(RecordingProxy.Start(Backend.BaseUrl));
        var client = PlaceClient(Proxy.BaseUrl);
        Loop.Step(0);
        client.Init();
        Pump(() => client.IsLoggedIn, "the login");
        Client = client;
    }

    internal TestBackend Backend { get; }
    internal RecordingProxy Proxy { get; }
    protected TKZCore Client { get; }

    internal MailStore Mails => Backend.Host.Service<MailStore>();
    internal ScoreStore Scores => Backend.Host.Service<ScoreStore>();

    protected int RequestsTo(string pathStart) => Proxy.Requests.Count(r => r.Path.StartsWith(pathStart, StringComparison.Ordinal));

    /// <summary>Runs a call and pumps until it answered through one of its callbacks.</summary>
    protected T Await<T>(Action<Action<T>> call, string what) where T : class
    {
        T? answer = null;
        call(value => answer = value);
        Pump(() => answer is not null, what);
        return answer!;
    }

    /// <summary>Pumps until the pipeline logged the answer to a request on this path (its callbacks have run then).</summary>
    protected void PumpUntilAnswered(string path) => Pump(() => Logs.Contains(path) && Logs.Messages.Any(m => m.Contains(path) && m.Contains(": 200 send")), path);
}

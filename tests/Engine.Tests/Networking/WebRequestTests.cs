/*
 * Drives web requests through success-free paths: bad input, an offline world, an abort and an
 * observer that throws. RunToEnd sends a request and steps the loop until it is done, while other
 * tests call Send and Abort themselves to control the timing. Each test checks that the request
 * settles with a definite result.
 */
namespace Engine.Tests.Networking;

[Collection("World")]
public sealed class WebRequestTests : WorldTest
{
    private WebRequest RunToEnd(WebRequest request)
    {
        request.Send();
        // The step limit keeps a request that never settles from hanging the run; it comes back
        // unfinished and the caller's assertion fails.
        for (var i = 0; i < 100_000 && !request.IsDone; i++) Loop.Step(0);
        return request;
    }

    [Fact]
    public void A_malformed_content_type_finishes_as_a_processing_error()
    {
        var request = RunToEnd(WebRequest.Post("http://127.0.0.1:9/x", [1], "not a type"));
        Assert.Equal(WebRequestResult.DataProcessingError, request.Result);
    }

    [Theory]
    [InlineData("http://127.0.0.1:9/x", "")]
    [InlineData("", "GET")]
    public void A_request_that_cannot_be_built_still_finishes(string url, string method)
    {
        var request = RunToEnd(new WebRequest(url, method));
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void Offline_requests_fail_as_without_a_network()
    {
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, Offline = true });
        var request = WebRequest.Get("http://127.0.0.1:9/x").Send();
        // One step is enough here, as an offline request has no connection to wait for.
        new EngineLoop().Step(0);
        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
    }

    [Fact]
    public void An_aborted_request_is_done_at_once_and_its_late_outcome_is_dropped()
    {
        // A server that takes the connection and never answers.
        using var server = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        server.Start();
        // Port 0 lets the system pick a free port, which can be read only after Start.
        var port = ((System.Net.IPEndPoint)server.LocalEndpoint).Port;
        var request = WebRequest.Get($"http://127.0.0.1:{port}/slow").Send();
        // Accepting blocks until the client has connected, so the abort hits a request under way.
        using var connection = server.AcceptTcpClient();

        request.Abort();

        Assert.True(request.IsDone);
        Assert.Equal(WebRequestResult.ConnectionError, request.Result);
        Assert.Equal("Request aborted", request.Error);
        // Poll turns true once bytes arrive or the connection closes. The frames after the loop
        // give a late outcome time to show itself.
        for (var i = 0; i < 100_000 && connection.Connected && connection.Client.Poll(0, System.Net.Sockets.SelectMode.SelectRead) == false; i++)
            Loop.Step(0);
        Frames(2);
        Assert.Equal("Request aborted", request.Error);
    }

    private sealed class Watcher(bool fails) : IWebRequestObserver
    {
        public List<(string Url, bool Done)> Seen { get; } = [];

        public void Finished(WebRequest request)
        {
            // The call is recorded before the throw, so Seen is filled in the failing case too.
            Seen.Add((request.Url, request.IsDone));
            if (fails) throw new InvalidOperationException("watcher broke");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_world_s_watcher_hears_of_each_settled_request_once_and_cannot_undo_its_outcome(bool watcherFails)
    {
        var watcher = new Watcher(watcherFails);
        World.Current.Services.Set<IWebRequestObserver>(watcher);

        var failed = RunToEnd(new WebRequest("", "GET"));
        var aborted = WebRequest.Get("http://127.0.0.1:9/y").Send();
        aborted.Abort();
        // Further frames would bring out a second notice for either request.
        Frames(3);

        Assert.Equal([("", true), ("http://127.0.0.1:9/y", true)], watcher.Seen);
        Assert.Equal(WebRequestResult.ConnectionError, failed.Result);
        Assert.Equal("Request aborted", aborted.Error);
    }
}

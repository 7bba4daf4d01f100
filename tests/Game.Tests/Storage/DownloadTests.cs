/*
 * Runs the download coroutines against a local server and checks the status, the value and the
 * logged error they end with. Each test sets up a route, starts a coroutine on a runner and steps
 * frames until the callback has filled an Outcome. The server answers in real time while timeouts
 * count game frames, so the tests choose with care how many frames pass while they wait. Dispose
 * must release the hanging route before the server goes away.
 */
using System.Text;
using Engine;
using Game.Services.Storage;

namespace Game.Tests.Storage;

public sealed class DownloadTests : StorageTest
{
    private readonly LoopbackServer _server = new();
    /// <summary>
    /// Keeps the handler of the stuck route waiting until Dispose. Its continuation runs
    /// asynchronously, so the handler does not resume inside the call that completes it.
    /// </summary>
    private readonly TaskCompletionSource _hangUp = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public override void Dispose()
    {
        _hangUp.TrySetResult();
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Collects what a callback delivers, so a test can wait on Called and check the rest
    /// afterwards.
    /// </summary>
    private sealed class Outcome<T>
    {
        public bool Called { get; private set; }
        public T? Value { get; private set; }
        public FileStatus Status { get; private set; }

        public void Set(T? value, FileStatus status)
        {
            // A download must answer exactly once; a second answer fails here instead of
            // overwriting the first.
            Assert.False(Called, "the callback ran twice");
            (Called, Value, Status) = (true, value, status);
        }
    }

    /// <summary>
    /// Only starts the download; the outcome stays empty until the caller has stepped enough
    /// frames.
    /// </summary>
    private Outcome<Texture2D> LoadTexture(string path)
    {
        var outcome = new Outcome<Texture2D>();
        NewRunner().StartCoroutine(FileExtend.DOLoadTexture(outcome.Set, _server.Url(path)));
        return outcome;
    }

    [Fact]
    public void A_texture_is_downloaded_and_decoded()
    {
        _server.Reply("/pic.bmp", 200, Pictures.Bmp(3, 2));

        var outcome = LoadTexture("/pic.bmp");
        StillFramesUntil(() => outcome.Called);

        Assert.Equal(FileStatus.Success, outcome.Status);
        Assert.Equal((3, 2), (outcome.Value!.Width, outcome.Value.Height));
        Assert.Equal([200, 100, 50, 255], outcome.Value.Pixels[..4]);
        Assert.Contains("[FileHelper] DOLoadTexture:  " + _server.Url("/pic.bmp"), Logged.Messages);
    }

    /// <summary>
    /// One case fails at the HTTP status, the other arrives with status 200 but a body that is no
    /// image. Both must give no value, Fail and exactly one logged error.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Error")]
    [InlineData(200, "Texture decoding failed: ")]
    public void A_failed_or_undecodable_texture_download_fails_with_the_error_logged(int status, string error)
    {
        _server.Reply("/pic.bmp", status, "not a picture"u8.ToArray());

        var outcome = LoadTexture("/pic.bmp");
        StillFramesUntil(() => outcome.Called);

        Assert.Equal((null, FileStatus.Fail), (outcome.Value, outcome.Status));
        Assert.StartsWith(error, Assert.Single(LinesAt(LogLevel.Error)));
    }

    [Fact]
    public void A_texture_download_without_progress_for_five_seconds_of_frames_times_out()
    {
        _server.Route("/stuck.bmp", async stream =>
        {
            // The header promises 1000 bytes and none follow, so the download has begun but its
            // progress stands still.
            await stream.WriteAsync(LoopbackServer.Head(200, 1000));
            await _hangUp.Task;
        });

        var outcome = LoadTexture("/stuck.bmp");
        // At 60 frames a second 290 frames are about 4.8 seconds, just short of the limit; the 20
        // more below make about 5.2 and pass it.
        Frames(290);
        Assert.False(outcome.Called);
        Frames(20);

        Assert.Equal((null, FileStatus.TimeOut), (outcome.Value, outcome.Status));
        Assert.Equal(["[FileHelper] DOLoadTexture: " + _server.Url("/stuck.bmp") + " TimeOut"], LinesAt(LogLevel.Error));
    }

    [Fact]
    public void A_texture_download_that_keeps_creeping_forward_never_times_out()
    {
        var picture = Pictures.Bmp(2, 2);
        const int pieces = 5;
        var next = new SemaphoreSlim(0);
        _server.Route("/slow.bmp", async stream =>
        {
            await stream.WriteAsync(LoopbackServer.Head(200, picture.Length));
            for (var i = 0; i < pieces; i++)
            {
                await next.WaitAsync();
                // The last piece also takes the remainder of the division: 72 bytes would go out
                // as four pieces of 14 and one of 16.
                var size = i == pieces - 1 ? picture.Length - i * (picture.Length / pieces) : picture.Length / pieces;
                await stream.WriteAsync(picture.AsMemory(i * (picture.Length / pieces), size));
            }
        });
        var last = 0f;
        var changes = 0;
        ProcessChangedDelegate progress = p =>
        {
            // The same progress may be reported again and again, so only a different value counts
            // as a change.
            if (p != last) changes++;
            last = p;
        };
        FileExtend.OnProcessChanged += progress;

        var outcome = LoadTexture("/slow.bmp");
        for (var i = 1; i < pieces; i++)
        {
            var before = last;
            next.Release();
            StillFramesUntil(() => last != before);
            // Four seconds of standstill after each piece stay under the limit of five, but the
            // four rounds add up to sixteen. The download survives only if its clock starts again
            // with each progress.
            Frames(4 * 60);
            Assert.False(outcome.Called, "timed out after piece " + i);
        }
        next.Release();
        StillFramesUntil(() => outcome.Called);
        // The event is static, so the handler would otherwise stay attached after this test.
        FileExtend.OnProcessChanged -= progress;

        Assert.Equal(FileStatus.Success, outcome.Status);
        Assert.True(changes >= pieces - 1, changes + " changes of progress");
    }

    [Fact]
    public void A_download_stopped_with_its_component_never_calls_back()
    {
        _server.Reply("/pic.bmp", 200, Pictures.Bmp(1, 1));
        var called = false;
        var runner = NewRunner();
        runner.StartCoroutine(FileExtend.DOLoadTexture((_, _) => called = true, _server.Url("/pic.bmp")));

        EngineObject.Destroy(runner.GameObject);
        Frames(1);
        // The server's answer may still be under way, so the loop keeps stepping for 200
        // milliseconds of real time to give a late callback its chance.
        var settle = System.Diagnostics.Stopwatch.StartNew();
        while (settle.ElapsedMilliseconds < 200) Loop.Step(0);

        Assert.False(called);
    }

    [Fact]
    public void Offline_every_download_fails()
    {
        // The offline world replaces the one from the setup, so it needs a loop of its own, and
        // the runner must be created after it.
        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir, ContentRoot = ContentDir, Offline = true });
        var loop = new EngineLoop(World.Current);
        var texture = new Outcome<Texture2D>();
        var json = new Outcome<Payload>();
        var runner = NewRunner();
        runner.StartCoroutine(FileExtend.DOLoadTexture(texture.Set, _server.Url("/pic.bmp")));
        runner.StartCoroutine(FileExtend.DODownloadJson<Payload>(json.Set, _server.Url("/data.json")));

        // Two frames have to be enough, since there is no network answer to wait for.
        loop.Step(1.0 / 60);
        loop.Step(1.0 / 60);

        Assert.Equal(FileStatus.Fail, texture.Status);
        Assert.Equal(FileStatus.Fail, json.Status);
    }

    [Fact]
    public void A_sprite_covers_the_whole_downloaded_texture_with_its_pivot_at_the_bottom_left()
    {
        _server.Reply("/a/b/pic.bmp", 200, Pictures.Bmp(4, 3));
        Sprite? sprite = null;
        var done = false;
        NewRunner().StartCoroutine(FileExtend.DOLoadSprite(_server.Url("/a/b/pic.bmp"), s => (sprite, done) = (s, true)));

        StillFramesUntil(() => done);

        Assert.NotNull(sprite);
        Assert.Equal((4f, 3f, System.Numerics.Vector2.Zero), (sprite.Width, sprite.Height, sprite.Pivot));
        // Four bytes for each of the 4 by 3 pixels, 48 in all.
        Assert.Equal(4 * 3 * 4, sprite.Pixels!.Length);
        // The name is the path of the address without its leading slash, folders and extension
        // included.
        Assert.Equal("a/b/pic.bmp", sprite.Name);
    }

    [Fact]
    public void A_sprite_download_that_fails_answers_null()
    {
        var done = false;
        Sprite? sprite = null;
        // No reply was set up for this path, so there is no picture to fetch.
        NewRunner().StartCoroutine(FileExtend.DOLoadSprite(_server.Url("/missing.bmp"), s => (sprite, done) = (s, true)));

        StillFramesUntil(() => done);

        Assert.Null(sprite);
    }

    /// <summary>
    /// The field names match the keys of the JSON text, and the decoder fills them from it.
    /// </summary>
    public sealed class Payload
    {
        public string? title;
        public int[]? levels;
    }

    /// <summary>
    /// The good case carries a letter outside ASCII to prove the UTF-8 decoding. Status 500 fails
    /// even with valid JSON, an empty body counts as Fail, and only text that breaks off while
    /// being parsed gives Exception.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"title\":\"Tiếng\",\"levels\":[1,2]}", FileStatus.Success)]
    [InlineData(500, "{\"title\":\"x\"}", FileStatus.Fail)]
    [InlineData(200, "", FileStatus.Fail)]
    [InlineData(200, "{\"title\":", FileStatus.Exception)]
    public void A_json_document_is_downloaded_and_decoded(int status, string body, FileStatus expected)
    {
        _server.Reply("/data.json", status, Encoding.UTF8.GetBytes(body), "application/json");
        var outcome = new Outcome<Payload>();

        NewRunner().StartCoroutine(FileExtend.DODownloadJson<Payload>(outcome.Set, _server.Url("/data.json")));
        StillFramesUntil(() => outcome.Called);

        Assert.Equal(expected, outcome.Status);
        if (expected == FileStatus.Success)
        {
            Assert.Equal("Tiếng", outcome.Value!.title);
            Assert.Equal([1, 2], outcome.Value.levels!);
        }
        else Assert.Null(outcome.Value);
        if (expected == FileStatus.Exception) Assert.StartsWith("[FileHelper] DODownloadJson: ", Assert.Single(LinesAt(LogLevel.Error)));
    }
}

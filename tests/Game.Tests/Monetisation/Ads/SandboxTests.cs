/*
 * Exercises the sandbox ad network without the game's adapter: reading its settings, the timing
 * and outcome of loads and shows, banners, and the thread that raises its events. Use builds a
 * sandbox and subscribes recorders to both full-screen formats, Run steps frames and drains the
 * event thread after each one, and the tests compare the recorded names in order. Use must come
 * before Run, which needs the sandbox. The last two tests work on AdEventThread directly and check
 * which world an event belongs to.
 */
using Engine;
using Platform.Ads.Mobile;
using Platform.Ads.Sandbox;

namespace Game.Tests.Monetisation.Ads;

/// <summary>The desktop ad sandbox alone: its settings, its timing and fill, and the thread and order of its events.</summary>
public sealed class SandboxTests : WorldTest
{
    /// <summary>
    /// Written together with _threads under one lock, so the same index in both lists describes the
    /// same event. Tests read them only after the event thread has been drained.
    /// </summary>
    private readonly List<string> _events = [];
    private readonly List<int> _threads = [];
    private AdSandbox _sandbox = null!;

    private void Use(AdSandboxSettings settings)
    {
        // The fixed seed makes the random fills repeat from run to run, which the fill-rate test
        // relies on.
        _sandbox = new AdSandbox(settings, new Random(3));
        var max = _sandbox.Max;
        foreach (var (name, events) in new[] { ("inter", max.Interstitial), ("reward", max.Rewarded) })
        {
            events.OnAdLoadedEvent += (_, _) => Record(name + " loaded");
            events.OnAdLoadFailedEvent += (_, e) => Record(name + " load failed " + e.Message);
            events.OnAdDisplayFailedEvent += (_, e, _) => Record(name + " display failed " + e.Message);
            events.OnAdDisplayedEvent += (_, _) => Record(name + " displayed");
            // Records only whether the revenue is positive, so the expected lists do not depend on
            // the amount.
            events.OnAdRevenuePaidEvent += (_, i) => Record(name + " paid " + (i.Revenue > 0));
            events.OnAdReceivedRewardEvent += (_, _, _) => Record(name + " reward");
            events.OnAdHiddenEvent += (_, _) => Record(name + " hidden");
        }
    }

    /// <summary>
    /// Runs on whichever thread raises the event, so the thread id stored here is that of the
    /// raiser.
    /// </summary>
    private void Record(string what)
    {
        lock (_events)
        {
            _events.Add(what);
            _threads.Add(Environment.CurrentManagedThreadId);
        }
    }

    /// <summary>
    /// Converts seconds to whole frames of 1/60 s, so 1.95 s is 117 frames. Waiting for the event
    /// thread after each frame means that whatever the frame posted has been recorded when Run
    /// returns.
    /// </summary>
    private void Run(double seconds)
    {
        for (var i = 0; i < Math.Round(seconds * 60); i++)
        {
            Loop.Step(1.0 / 60);
            _sandbox.Events.WaitIdle();
        }
    }

    /// <summary>
    /// A key that is left out keeps its default: fill 1, latency 1.5 s, no failure. The rows also
    /// show that comments, a trailing comma, keys and values in any case, and numbers written as
    /// strings are accepted.
    /// </summary>
    public static TheoryData<string, string> GoodSettings => new()
    {
        { """{ "fill": 0.8, "latency": 1.5, "fail": "display" }""", "fill=0.8, latency=1.5s, fail=display" },
        { """{ /* shipped */ "latency": 0, }""", "fill=1, latency=0s, fail=none" },
        { """{ "FAIL": "Load", "fill": "0" }""", "fill=0, latency=1.5s, fail=load" },
    };

    [Theory]
    [MemberData(nameof(GoodSettings))]
    public void Settings_are_read_from_the_file(string json, string expected) =>
        Assert.Equal(expected, AdSandboxSettings.FromJson(json, "ads.json").ToString());

    /// <summary>
    /// The last row is cut-off JSON. Only the file name in front is checked there, so the test does
    /// not depend on the wording of the parser.
    /// </summary>
    [Theory]
    [InlineData("""{ "speed": 2 }""", "ads.json: unknown ad sandbox setting 'speed'")]
    [InlineData("""{ "fill": 2 }""", "ads.json: ad sandbox setting 'fill' takes a share from 0 to 1, not '2'")]
    [InlineData("""{ "latency": "soon" }""", "'latency' takes seconds from 0 to 600, not 'soon'")]
    [InlineData("""[1, 2]""", "ads.json: expected a JSON object")]
    [InlineData("""{ "fill": """, "ads.json: ")]
    public void A_bad_settings_file_is_a_clear_error(string json, string message)
    {
        var error = Assert.Throws<AdSandboxSettingsException>(() => AdSandboxSettings.FromJson(json, "ads.json"));
        Assert.StartsWith("ads.json: ", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void A_load_answers_after_its_latency_of_real_time_even_while_game_time_is_frozen()
    {
        Use(new AdSandboxSettings { Latency = 2 });
        // Freezes game time only. Loop.Step still passes real time, which is what the latency is
        // counted in.
        Time.TimeScale = 0;
        _sandbox.Max.LoadInterstitial("inter");
        // A second load of the same unit while the first is pending adds no event of its own: a
        // single "inter loaded" is expected below.
        _sandbox.Max.LoadInterstitial("inter");

        // 1.95 s stays just under the latency of 2 s, and the 0.1 s that follows takes the total
        // to 2.05 s.
        Run(1.95);
        Assert.Empty(_events);
        Assert.False(_sandbox.Max.IsInterstitialReady("inter"));
        Run(0.1);
        Assert.Equal(["inter loaded"], _events);
        Assert.True(_sandbox.Max.IsInterstitialReady("inter"));
    }

    [Fact]
    public void Events_come_off_the_main_thread_in_the_order_the_ad_went_through()
    {
        Use(new AdSandboxSettings { Latency = 0.5 });
        _sandbox.Max.LoadInterstitial("inter");
        Run(0.6);

        _sandbox.Max.ShowInterstitial("inter", "level_1");
        Run(0.1);
        Assert.False(_sandbox.Overlay.TopCard!.Finished);
        // There is no button back to the game until the interstitial has run its time; after that
        // it is the card's own close button.
        Assert.Null(_sandbox.Overlay.ButtonBackToGame());
        Run(FullScreenCard.InterstitialSeconds);
        Assert.Same(_sandbox.Overlay.TopCard!.CloseButton, _sandbox.Overlay.ButtonBackToGame());
        _sandbox.Overlay.TopCard.Close();
        Run(0.1);

        Assert.Equal(["inter loaded", "inter displayed", "inter paid True", "inter hidden"], _events);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, _threads);
        // Showing an ad uses it up, so the unit is not ready again without another load.
        Assert.False(_sandbox.Max.IsInterstitialReady("inter"));
    }

    /// <summary>
    /// The first row watches 0.1 s past the end and gets the reward before the hidden event. The
    /// second closes after 2 s, which is too early: the revenue is still paid, the reward is not.
    /// </summary>
    [Theory]
    [InlineData(FullScreenCard.RewardedSeconds + 0.1, new[] { "reward displayed", "reward paid True", "reward reward", "reward hidden" })]
    [InlineData(2.0, new[] { "reward displayed", "reward paid True", "reward hidden" })]
    public void A_rewarded_ad_pays_only_when_watched_to_the_end(double watched, string[] expected)
    {
        Use(new AdSandboxSettings { Latency = 0 });
        _sandbox.Max.LoadRewardedAd("reward");
        Run(0.1);
        // Drops the "reward loaded" entry so that the expected lists begin at the display.
        _events.Clear();

        _sandbox.Max.ShowRewardedAd("reward", "hint_1");
        Run(watched);
        _sandbox.Overlay.TopCard!.Close();
        Run(0.1);

        Assert.Equal(expected, _events);
    }

    /// <summary>
    /// With loads failing, the later show finds no ad and reports a display failure of its own, "Ad
    /// not ready". With displays failing, the load succeeds and the show reports the failure it was
    /// told to make.
    /// </summary>
    [Theory]
    [InlineData(AdFailure.Load, new[] { "reward load failed the sandbox was told to fail loads", "reward display failed Ad not ready" })]
    [InlineData(AdFailure.Display, new[] { "reward loaded", "reward display failed the sandbox was told to fail displays" })]
    public void Told_to_fail_it_fails_at_load_or_at_display(AdFailure fail, string[] expected)
    {
        Use(new AdSandboxSettings { Latency = 0.2, Fail = fail });
        _sandbox.Max.LoadRewardedAd("reward");
        Run(0.3);
        _sandbox.Max.ShowRewardedAd("reward", "hint_1");
        Run(0.1);

        Assert.Equal(expected, _events);
        Assert.Null(_sandbox.BuiltOverlay!.TopCard);
    }

    [Fact]
    public void The_fill_rate_decides_the_share_of_loads_that_get_an_ad()
    {
        Use(new AdSandboxSettings { Latency = 0, Fill = 0.25 });
        for (var i = 0; i < 200; i++)
        {
            _sandbox.Max.LoadInterstitial("inter");
            Run(1.0 / 60);
            // Shows and closes a filled ad so that the next round starts without one. With no
            // latency, the single frame above is enough for a load to answer.
            if (_sandbox.Max.IsInterstitialReady("inter"))
            {
                _sandbox.Max.ShowInterstitial("inter", "x");
                _sandbox.Overlay.TopCard!.Close();
            }
        }
        Run(0.1);

        // 200 loads at a fill of 0.25 give 50 on average, and 30 to 70 leaves ample room around
        // that. The next check requires that each load was answered once, either with an ad or
        // with no fill.
        Assert.InRange(_events.Count(e => e == "inter loaded"), 30, 70);
        Assert.Equal(200, _events.Count(e => e is "inter loaded" || e.StartsWith("inter load failed No fill", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_collapsible_banner_opens_when_shown_and_reports_its_close()
    {
        Use(new AdSandboxSettings { Latency = 0.2 });
        var view = _sandbox.MobileAds.CreateBannerView("collapsible", AdSize.FullWidthAdaptive(), AdPosition.Bottom);
        view.OnBannerAdLoaded += () => Record("loaded");
        view.OnAdFullScreenContentOpened += () => Record("opened");
        view.OnAdFullScreenContentClosed += () => Record("closed");
        view.OnAdPaid += v => Record("paid " + v.CurrencyCode + " " + (v.Value > 0));

        view.LoadAd(new AdRequest().AddExtra("collapsible", "bottom"));
        Run(0.3);
        view.Show();
        Run(0.1);
        var strip = _sandbox.Overlay.Banners.Single();
        Assert.True(strip.Expanded && strip.GameObject.ActiveSelf);
        // While the banner is expanded, its collapse button takes the part that the close button
        // plays for a full-screen card.
        Assert.Same(strip.CollapseButton, _sandbox.Overlay.ButtonBackToGame());
        strip.Collapse();
        Run(0.1);

        Assert.Equal(["loaded", "paid USD True", "opened", "closed"], _events);
        Assert.Equal("Sandbox response: adapter Sandbox Network, collapsible", view.GetResponseInfo());
        view.Destroy();
        Run(0.1);
        Assert.Empty(_sandbox.Overlay.Banners);
    }

    [Fact]
    public void An_event_of_a_world_replaced_before_it_is_raised_is_dropped()
    {
        var events = new AdEventThread();
        using var raising = new ManualResetEventSlim();
        using var holding = new ManualResetEventSlim();
        // Holds the event thread inside the first event, so the second is still queued when the
        // world is replaced. The wait on raising below is essential: without it the first event
        // might not have begun and could be dropped as well.
        events.Post(() => { raising.Set(); holding.Wait(); Record("of the old world, raised before the new one"); });
        events.Post(() => Record("of the old world, still queued"));
        raising.Wait();

        World.StartFresh(new WorldOptions { PersistentDataPath = DataDir });
        events.Post(() => Record("of the new world"));
        holding.Set();
        events.WaitIdle();

        Assert.Equal(["of the old world, raised before the new one", "of the new world"], _events);
    }

    [Fact]
    public async Task An_event_is_raised_in_the_world_and_the_log_of_its_poster_while_another_flow_starts_its_own()
    {
        var events = new AdEventThread();
        var logged = new MemoryLogSink();
        Log.AddSink(logged);
        using var holding = new ManualResetEventSlim();
        // Blocks the event thread so that the next event stays queued until the other flow has
        // started its world.
        events.Post(holding.Wait);
        World? raisedIn = null;
        events.Post(() =>
        {
            raisedIn = World.Current;
            Log.Debug("[Test] raised");
        });
        // A test class beside this one starts its world while the event waits.
        Task other;
        // Keeps the new task from inheriting this test's execution context, so it acts as an
        // unrelated flow. The await stays outside the using block because the suppression must be
        // undone on the thread that set it.
        using (ExecutionContext.SuppressFlow())
            other = Task.Run(() => World.StartFresh(new WorldOptions { PersistentDataPath = Path.Combine(DataDir, "other"), FlowLocal = true }));
        await other;
        holding.Set();
        events.WaitIdle();

        // Reading raisedIn is sound only after WaitIdle, since the event thread assigns it.
        Assert.Same(World, raisedIn);
        Assert.Contains("[Test] raised", logged.Messages);
    }
}

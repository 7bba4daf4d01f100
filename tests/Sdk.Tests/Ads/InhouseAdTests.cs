/*
 * Drives the in-house ads from login to closed view against a test backend, with time moved by
 * hand through Loop.Step, Seconds and Pump. A typical test places a controller with
 * PlaceController, waits in PumpUntilCached for the creatives, shows an ad, and then looks at the
 * view, the callbacks, the event list and the actions the backend stored. Proxy.Answer replaces
 * single server replies where a test needs a special one. Templates are built in code, so the
 * tests need no scene or prefab.
 */
using System.Numerics;
using Engine;
using TKZ.Ads;
using TKZ.Backend.Storage.Ads;

namespace Sdk.Tests;

public sealed class InhouseAdTests : LiveopsTest
{
    /// <summary>
    /// Collects the controller's static events in the order they fire; tests compare the full list,
    /// so an unexpected or repeated event fails too.
    /// </summary>
    private readonly List<string> _events = [];

    public InhouseAdTests()
    {
        // A portrait screen, to go with the vertical templates and the portrait creative used
        // below.
        Camera.ScreenSize = new Vector2(540, 960);
        AdInhouseController.OnAdOpenedEvent += data => _events.Add("opened " + data.id);
        AdInhouseController.OnAdCloseEvent += data => _events.Add("closed " + data.id);
        AdInhouseController.OnAdClickEvent += data => _events.Add("clicked " + data.id);
        AdInhouseController.OnAdLoadFailEvent += e => _events.Add("load failed " + e.Message);
        AdInhouseController.OnAdOpenFailEvent += (data, e) => _events.Add("open failed " + e.Message);
    }

    /// <summary>
    /// Read anew from the backend's store at each access, so a Pump condition sees reports that
    /// arrive while it waits.
    /// </summary>
    private IReadOnlyList<StoredAdAction> Actions => Backend.Host.Service<AdStore>().Actions();

    private static string CacheFolder => CreativeCache.Folder;

    /// <summary>
    /// Builds a template under its own canvas. The root is made inactive before build adds the
    /// view, so the view's fields are filled in while it is inactive, and the template stays
    /// hidden.
    /// </summary>
    private static T View<T>(string name, Func<GameObject, T> build) where T : Component
    {
        var canvas = RectTransform.CreateObject("Canvas").GameObject.AddComponent<Canvas>();
        var root = RectTransform.CreateObject(name, canvas.Transform).GameObject;
        root.SetActive(false);
        return build(root);
    }

    /// <summary>
    /// The flags decide which components the child gets; a caller that reads
    /// GetComponent&lt;Image&gt; must pass image: true.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, bool button = false, bool image = false)
    {
        var child = RectTransform.CreateObject(name, parent.Transform).GameObject;
        if (image) child.AddComponent<Image>();
        if (button) child.AddComponent<Button>();
        return child;
    }

    private static TKZInterstitialAds InterstitialTemplate() => View("Interstitial", root =>
    {
        var view = root.AddComponent<TKZInterstitialAds>();
        view.adsImage = Child(root, "Picture", button: true, image: true).GetComponent<Image>();
        view.closeBtn = Child(root, "Close", button: true);
        view.countDownText = Child(root, "Count").AddComponent<Text>();
        view.countDownCircle = Child(root, "Circle", image: true).GetComponent<Image>();
        return view;
    });

    private static TKZVideoAds VideoTemplate() => View("Video", root =>
    {
        var view = root.AddComponent<TKZVideoAds>();
        view.videoPlayer = Child(root, "Player", button: true, image: true).GetComponent<Image>();
        view.closeBtn = Child(root, "Close", button: true);
        view.installBtn = Child(root, "Install", button: true);
        view.countDownText = Child(root, "Count").AddComponent<Text>();
        view.countDownCircle = Child(root, "Circle", image: true).GetComponent<Image>();
        return view;
    });

    /// <summary>
    /// Without templates, loading still works but opening a view fails, which one test relies on.
    /// The zero-length step comes after the templates are set, so the controller's first frame
    /// already has them.
    /// </summary>
    private AdInhouseController PlaceController(bool withTemplates = true)
    {
        var controller = new GameObject("Inhouse").AddComponent<AdInhouseController>();
        if (withTemplates)
        {
            controller.verticalInterstitialAdsTemplate = InterstitialTemplate();
            controller.verticalVideoAdsTemplate = VideoTemplate();
        }
        Loop.Step(0);
        return controller;
    }

    /// <summary>
    /// Waits for the three creatives the tests use: interstitial, video and icon. Tests that count
    /// requests or swap replies call it first, so the initial load is over by then.
    /// </summary>
    private void PumpUntilCached(AdInhouseController controller) =>
        Pump(() => controller.IsInterstitialAdsReady() && controller.IsVideoRewardAdsReady() && controller.GetAdsData(TKZAdsType.Icon) is not null,
            "the first creatives");

    [Fact]
    public void After_login_the_creatives_are_cached_and_a_routed_interstitial_shows_counts_down_reports_and_closes()
    {
        var controller = PlaceController();
        PumpUntilCached(controller);
        Assert.Contains("\"adFullPortrait\":{\"id\":\"bubble-pop\"", Preferences.GetString("tkz_ads_inhouse"));
        Assert.True(File.Exists(Path.Combine(CacheFolder, "bubbles_full_portrait.png")));

        var router = new GameObject("Router").AddComponent<TKZAdManager>();
        router.adInhouseController = controller;
        Loop.Step(0);
        var closed = 0;
        var completed = 0;
        router.ShowInterstitial(() => completed++, () => closed++);
        TKZInterstitialAds? view = null;
        // The template is a TKZInterstitialAds too; having adsData tells the shown view from it.
        Pump(() => (view = EngineObject.FindObjectsOfType<TKZInterstitialAds>().FirstOrDefault(v => v.adsData is not null)) is not null, "the view");
        // Showing uses up the loaded creative, so the controller is no longer ready right after.
        Assert.False(controller.IsInterstitialAdsReady());
        // Act 1 is the report of a show and 2, further down, that of a click. They reach the
        // backend over several frames, hence the pumping.
        Pump(() => Actions.Any(a => a.Act == 1), "the show report");
        Assert.Equal(("bubble-pop", 4), (Actions.Single().CampaignId, Actions.Single().Type));

        // The countdown starts at 5 with the close button hidden, and the button appears once five
        // seconds have passed.
        Loop.Step(0);
        Assert.False(view!.closeBtn!.ActiveSelf);
        Assert.Equal("5", view.countDownText!.Value);
        Assert.NotNull(view.adsImage!.Sprite);
        Seconds(5);
        Assert.True(view.closeBtn.ActiveSelf);

        view.OnClickAds();
        Pump(() => Actions.Count(a => a.Act == 2) == 1, "the click report");
        Assert.True(Logs.Contains("[OpenURL] no opener in this world: https://example.com/store/bubble-pop"));
        view.OnClickClose();
        // The view is gone only after a further step; the router's two callbacks have then run
        // once each.
        Loop.Step(0);
        Assert.False(view.IsAlive());
        Assert.Equal((1, 1), (completed, closed));
        Assert.Equal(["opened bubble-pop", "clicked bubble-pop", "closed bubble-pop"], _events);
    }

    [Fact]
    public void A_video_plays_its_frames_and_earns_the_reward_when_the_countdown_ends()
    {
        var controller = PlaceController();
        PumpUntilCached(controller);
        var rewards = 0;
        controller.ShowVideoAds(() => rewards++, null);
        Loop.Step(0);
        var view = EngineObject.FindObjectsOfType<TKZVideoAds>().Single(v => v.adsData is not null);
        var firstFrame = view.FrameIndex;
        // The countdown lasts 15 seconds: after 14 there is no reward and no install button, and
        // one second more brings both. The changed frame index shows that the video was really
        // playing.
        Seconds(14);
        Assert.Equal(0, rewards);
        Assert.NotEqual(firstFrame, view.FrameIndex);
        Assert.False(view.installBtn!.ActiveSelf);
        Seconds(1);
        Assert.Equal(1, rewards);
        Assert.True(view.installBtn.ActiveSelf && view.closeBtn!.ActiveSelf);
    }

    /// <summary>
    /// The limit is 60 files: 59 old ones survive the load, while 60 are wiped together.
    /// </summary>
    [Theory]
    [InlineData(59, true)]
    [InlineData(60, false)]
    public void The_cache_is_emptied_when_it_holds_the_limit(int files, bool kept)
    {
        Directory.CreateDirectory(CacheFolder);
        // Written before the controller exists, so they are present when it first looks at the
        // cache. The "old" prefix keeps them apart from the creatives downloaded during the test.
        for (var i = 0; i < files; i++) File.WriteAllText(Path.Combine(CacheFolder, $"old{i}.png"), "x");
        PumpUntilCached(PlaceController());
        Assert.Equal(kept, File.Exists(Path.Combine(CacheFolder, "old0.png")));
        Assert.Equal(kept ? files : 0, Directory.GetFiles(CacheFolder, "old*").Length);
    }

    [Theory]
    [InlineData("../evil.png")]
    [InlineData("..")]
    [InlineData("/tmp/evil.png")]
    [InlineData("sub/evil.png")]
    public void A_creative_name_that_is_no_plain_file_name_is_skipped(string name)
    {
        var url = Backend.BaseUrl + "/ads/creatives/bubbles_icon.png";
        // The picture's address is a real one from the backend, so the name alone is the reason
        // for the refusal. Other paths get null, meaning no replacement reply.
        Proxy.Answer = path => path == "/api/ads/load"
            ? "{\"id\":\"bubble-pop\",\"ads\":[{\"type\":1,\"url\":\"" + url + "\",\"name\":\"" + name + "\",\"installLink\":\"https://x.example\"}]}"
            : null;
        PlaceController();
        Pump(() => Logs.Contains("Skipped a creative whose name is no plain file name: \"" + name + "\""), "the refusal");
        Assert.False(File.Exists(Path.Combine(DataDir, "evil.png")));
        // Looks through the subfolders as well, for the "sub/evil.png" case; a cache folder that
        // was not created also passes.
        Assert.False(Directory.Exists(CacheFolder) && Directory.EnumerateFileSystemEntries(CacheFolder, "*", SearchOption.AllDirectories).Any());
    }

    [Fact]
    public void A_failed_write_leaves_no_file_that_counts_as_cached()
    {
        // A folder where the creative's file would go makes the rename fail.
        Directory.CreateDirectory(Path.Combine(CacheFolder, "bubbles_full_portrait.png"));
        var controller = PlaceController();
        // One creative failing to save must not stop the others from loading.
        Pump(() => controller.IsVideoRewardAdsReady() && controller.GetAdsData(TKZAdsType.Icon) is not null, "the other creatives");
        Pump(() => Logs.Contains("[TKZAds] Cannot cache bubbles_full_portrait.png"), "the failed write");
        Assert.False(controller.IsInterstitialAdsReady());
        // Downloads are written to a .part file first, and a failed rename must not leave it
        // behind.
        Assert.Empty(Directory.GetFiles(CacheFolder, "*.part"));
    }

    [Fact]
    public void A_show_whose_opening_fails_is_not_reported_and_a_missing_creative_fails_the_load()
    {
        var controller = PlaceController(withTemplates: false);
        PumpUntilCached(controller);
        // The first show uses up the creative although no view can open. The second therefore
        // finds nothing, reports a failed load and starts a new one, which gives the two events in
        // this order.
        controller.ShowInterstitial(null);
        Loop.Step(0);
        controller.ShowInterstitial(null);
        Pump(() => controller.IsInterstitialAdsReady(), "the fresh load");

        Assert.Equal(["open failed No full-screen template is set", "load failed Load Ad AdFullPortrait failed"], _events);
        Assert.DoesNotContain(Actions, a => a.Act == 1);
    }

    /// <summary>
    /// Refused links include an app store scheme, not just dangerous ones: the log shows the
    /// refusal and no attempt to open.
    /// </summary>
    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=x")]
    public void Only_http_install_links_are_opened(string link)
    {
        AdInhouseController.OpenInstallLink(link);
        Assert.False(Logs.Contains("[OpenURL]"));
        Assert.True(Logs.Contains("Not an http(s) install link"));
    }

    [Fact]
    public void A_router_without_an_in_house_controller_never_asks_for_the_source()
    {
        var router = new GameObject("Router").AddComponent<TKZAdManager>();
        Loop.Step(0);
        router.ShowInterstitial(null, null);
        router.ShowVideoAds(null, null);
        Loop.Step(0);
        // With no in-house controller there is nothing to choose between, so asking the server
        // would be a wasted request.
        Assert.Equal(0, RequestsTo("/api/ads/getAdSource"));
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    public void With_nothing_ready_an_out_house_answer_warns_twice_and_loads(string source, bool warns)
    {
        var controller = PlaceController();
        PumpUntilCached(controller);
        // An empty store takes away the cached creatives, so the router has nothing ready and has
        // to act on the server's answer.
        controller.adsStore = new TKZAdsStore();
        Proxy.Answer = path => path == "/api/ads/getAdSource" ? source : null;
        var router = new GameObject("Router").AddComponent<TKZAdManager>();
        router.adInhouseController = controller;
        Loop.Step(0);
        // Taken after the first load, so that just a load caused by the show ends the wait. Answer
        // "1" logs both warnings on the way, "0" logs neither.
        var loadsBefore = RequestsTo("/api/ads/load");
        router.ShowInterstitial(null, null);
        Pump(() => RequestsTo("/api/ads/load") > loadsBefore, "the in-house load");
        Assert.Equal(warns, Logs.Contains("No Ads OutHouse"));
        Assert.Equal(warns, Logs.Contains("No Ads Inhouse"));
    }

    public override void Dispose()
    {
        // The screen size is static and would otherwise carry over into later tests.
        Camera.ScreenSize = new Vector2(1080, 1920);
        base.Dispose();
    }
}

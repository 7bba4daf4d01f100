using System.Collections;
using System.Globalization;
using Engine;
using Game.Monetisation.InHouse;
using TKZ.Ads;
using TKZ.Core;

namespace Game.Screens.SdkConsole;

/// <summary>
/// The SDK console for the SDK's developers: every call of the TKZ SDK against the configured backend, each with
/// the requests it sent, their answers and what its callbacks got, in a scrolling log. F2 opens and closes it; the
/// in-house ads it shows are placed the first time it opens.
/// </summary>
public sealed partial class SdkConsole : Behaviour
{
    /// <summary>The name of the console for --scene.</summary>
    public const string SceneName = "sdk-console";
    public const int CanvasOrder = 1500;
    public const KeyCode ToggleKey = KeyCode.F2;
    /// <summary>The icon view's delay before it shows, shorter than the view's default so a developer sees it soon.</summary>
    public const int IconDelay = 1;

    private readonly ConsoleLog _log = new();
    private RequestTrace _trace = null!;
    private List<ConsoleCall>? _calls;
    private InHouseAds? _ads;
    private double? _loggedInAt;
    private int _unauthorized;
    private Action? _onLogin;
    private Action<string, long, string>? _onApiError;
    private Routine? _runAll;

    public GameObject? panel;
    public Text? status;
    public KeyboardField? giftCodeField;
    public ConsoleTabs? tabs;

    public ConsoleLog Log => _log;
    public IReadOnlyList<ConsoleCall> Calls => _calls ??= BuildCalls();
    public InHouseAds? Ads => _ads;
    public bool IsOpen => panel is not null && panel.ActiveSelf;
    public bool IsRunningAll => _runAll is { IsDone: false };

    private TKZClient? _client;

    /// <summary>The placed SDK client, if any; looked for again only when the last one is gone.</summary>
    private TKZClient? Client => _client.IsAlive() ? _client : _client = FindObjectOfType<TKZClient>();

    private string GiftCode => giftCodeField?.value ?? "";

    /// <summary>The console on its own canvas over the game's screens; closed unless <paramref name="open"/>.</summary>
    public static SdkConsole Place(bool open)
    {
        var canvas = RectTransform.CreateObject("SDK console");
        canvas.GameObject.SetActive(false);
        canvas.GameObject.AddComponent<Canvas>().SortingOrder = CanvasOrder;
        var console = canvas.GameObject.AddComponent<SdkConsole>();
        DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.SetActive(true);
        if (open) console.Open();
        return console;
    }

    protected override void Awake()
    {
        _trace = new RequestTrace(_log);
        World.Current.Services.Set<IWebRequestObserver>(_trace);
        _onLogin = () => _loggedInAt = Time.RealtimeSinceStartup;
        _onApiError = (_, statusCode, _) => { if (statusCode == 401) _unauthorized++; };
        TKZClient.OnLoginSuccess += _onLogin;
        TKZClient.OnApiError += _onApiError;
        if (Client is { IsLoggedIn: true }) _onLogin();
        AdInhouseController.OnAdOpenedEvent += OnAdOpened;
        AdInhouseController.OnAdCloseEvent += OnAdClosed;
        AdInhouseController.OnAdClickEvent += OnAdClicked;
        AdInhouseController.OnAdLoadFailEvent += OnAdLoadFailed;
    }

    protected override void OnDestroy()
    {
        TKZClient.OnLoginSuccess -= _onLogin;
        TKZClient.OnApiError -= _onApiError;
        AdInhouseController.OnAdOpenedEvent -= OnAdOpened;
        AdInhouseController.OnAdCloseEvent -= OnAdClosed;
        AdInhouseController.OnAdClickEvent -= OnAdClicked;
        AdInhouseController.OnAdLoadFailEvent -= OnAdLoadFailed;
    }

    public void Open()
    {
        // Built when first opened: most runs never open it, and it listens from the start all the same.
        if (panel is null) ConsoleView.Build(this, (RectTransform)Transform);
        panel?.SetActive(true);
        _ads ??= InHouseAds.Place();
    }

    public void Close() => panel?.SetActive(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            if (IsOpen) Close();
            else Open();
        }
        if (IsOpen && status is not null) status.Value = StatusText();
    }

    /// <summary>Runs one call, writing its name first; <paramref name="answered"/> is told once it answered.</summary>
    public void Run(ConsoleCall call, Action? answered = null)
    {
        _log.Call(call.Section + " · " + call.Label);
        var once = false;
        call.Run(() =>
        {
            if (once) return;
            once = true;
            answered?.Invoke();
        });
    }

    /// <summary>Every call but those that open an ad, one after another, each once the last one answered.</summary>
    public void RunAll()
    {
        if (IsRunningAll) return;
        _runAll = StartCoroutine(IERunAll());
    }

    private IEnumerator IERunAll()
    {
        _log.Note("Running every call");
        var outcomes = new List<(ConsoleCall Call, ConsoleLog.Entry? Outcome)>();
        foreach (var call in Calls.Where(c => !c.OpensAd))
        {
            var answered = false;
            ConsoleLog.Entry? outcome = null;
            // A failure tells more than a success or a note logged beside it.
            void Keep(ConsoleLog.Entry entry)
            {
                if ((entry.Kind is ConsoleLog.Kind.Success or ConsoleLog.Kind.Failure or ConsoleLog.Kind.Note) && outcome?.Kind != ConsoleLog.Kind.Failure)
                    outcome = entry;
            }
            _log.Added += Keep;
            try
            {
                Run(call, () => answered = true);
                yield return new WaitUntil(() => answered);
            }
            finally { _log.Added -= Keep; }
            outcomes.Add((call, outcome));
        }
        _log.Note("Every call answered");
        foreach (var (call, outcome) in outcomes)
            _log.Write(outcome?.Kind ?? ConsoleLog.Kind.Note, call.Section + " · " + call.Label + ": " + (outcome?.Text ?? "answered"));
        var failed = outcomes.Count(o => o.Outcome?.Kind == ConsoleLog.Kind.Failure);
        _log.Note($"{outcomes.Count} calls, {outcomes.Count - failed} answered without an error, {failed} with one");
    }

    public string StatusText()
    {
        if (Client is not { } client) return "No SDK client in this run (--backend off, or its settings could not be read)";
        var offset = client.DiffSecondWithServer.ToString("+0.0;-0.0;0.0", CultureInfo.InvariantCulture);
        if (!client.IsLoggedIn) return $"Not logged in\nserver clock {offset} s from the device\n401 answers so far: {_unauthorized}";
        var held = _loggedInAt is { } at ? (Time.RealtimeSinceStartup - at).ToString("0", CultureInfo.InvariantCulture) : "?";
        return $"Logged in as {client.UserId}\n" +
               $"{(client.IsNewUser ? "new" : "returning")} player · tracking {(client.IsAllowTracking ? "allowed" : "refused")} · server clock {offset} s\n" +
               $"token held {held} s; the backend ends it, and a 401 logs in again ({_unauthorized} so far)";
    }

    private void OnAdOpened(TKZAdsData data) => _log.Success("OnAdOpenedEvent", new { data.id, data.type, data.fileName });
    private void OnAdClosed(TKZAdsData data) => _log.Success("OnAdCloseEvent", new { data.id, data.type });
    private void OnAdClicked(TKZAdsData data) => _log.Success("OnAdClickEvent", new { data.id, data.urlRedirect });
    private void OnAdLoadFailed(Exception e) => _log.Write(ConsoleLog.Kind.Failure, "✗ OnAdLoadFailEvent: " + e.Message);

    private void ShowInterstitial(Action done) => WithAds(done, ads =>
    {
        _log.Note("IsInterstitialReady() = " + ads.Router.IsInterstitialReady());
        ads.Router.ShowInterstitial(() => _log.Success("OnShowCompleted"), () => _log.Success("onAdClosed"));
    });

    private void ShowVideo(Action done) => WithAds(done, ads =>
    {
        _log.Note("IsRewardVideoAdsReady() = " + ads.Router.IsRewardVideoAdsReady());
        ads.Router.ShowVideoAds(() => _log.Success("onUserEarnedReward"), () => _log.Success("onAdClosed"));
    });

    private void ShowIcon(Action done) => WithAds(done, ads =>
    {
        ads.ShowIcon(IconDelay);
        _log.Note($"The icon view shows the cached icon after {IconDelay} s, or loads one");
    });

    /// <summary>Runs an ad call once the in-house ads are placed; either way the call has answered.</summary>
    private void WithAds(Action done, Action<InHouseAds> call)
    {
        if (_ads is null) _log.Note("The in-house ads are placed when the console opens");
        else call(_ads);
        done();
    }
}

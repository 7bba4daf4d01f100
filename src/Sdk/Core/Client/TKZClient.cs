using System.Collections;
using System.Collections.Concurrent;
using Engine;
using TKZ.Analytics;
using TKZ.Models;
using EventType = TKZ.Analytics.EventType;

namespace TKZ.Core;

/// <summary>
/// The SDK's long-lived client: identity and token towards the backend, the active environment, the server clock
/// offset, the event queues and the request pipeline. Kept across scene loads.
/// </summary>
public abstract partial class TKZClient : Behaviour
{
    /// <summary>The live client that the SDK's static APIs talk to; absent when none was placed.</summary>
    internal static TKZClient? instance => SdkState.Current.Client;

    /// <summary>After every successful login.</summary>
    public static event Action? OnLoginSuccess
    {
        add => Handlers.Add(ref SdkState.Current.LoginSuccess, value);
        remove => Handlers.Remove(ref SdkState.Current.LoginSuccess, value);
    }

    /// <summary>When a request is answered with 600 (maintenance), with the backend's message.</summary>
    public static event Action<string>? OnMaintain
    {
        add => Handlers.Add(ref SdkState.Current.Maintain, value);
        remove => Handlers.Remove(ref SdkState.Current.Maintain, value);
    }

    /// <summary>Before every error callback of the pipeline: URL, status code, text.</summary>
    public static event Action<string, long, string>? OnApiError
    {
        add => Handlers.Add(ref SdkState.Current.ApiError, value);
        remove => Handlers.Remove(ref SdkState.Current.ApiError, value);
    }

    // Settings, placed with the component.
    public string appId = "";
    public int loginRetry = 20;
    public bool logRuntime;
    public int requestTimeOut = 10;
    public Environment environment = Environment.Production;

    // The background senders read the clock and the hosts off the main thread, so both are taken once from the world.
    private readonly IDateTimeSource _dateTime = World.Current.DateTime;
    private readonly SdkState _state = SdkState.Current;
    private ResponseResolver responseResolver = null!;
    private volatile string _tkzToken = "";
    private volatile bool _shouldRelogin;
    private long _loginTimestampTicks;

    protected LoginInfo? loginInfo;
    protected int retryCount;
    protected RequestContentType requestContentType = RequestContentType.Json;
    protected bool isTest;
    protected bool enableLogError;
    protected AppInfo appInfo = new();

    internal float timeSendScore;
    internal float timePlay;
    internal Func<string>? GetAdjustIdFunc;
    internal int retryAdjustNum = 5;
    internal int retryAdjustCount;
    internal int adjustInvokeTime = 30;

    internal readonly ConcurrentQueue<EventItem> requestQueue = new();
    internal readonly ConcurrentQueue<EventItem> requestQueueSendNowBackgroundThread = new();
    internal readonly ConcurrentQueue<EventItem> requestQueueMainThread = new();
    internal readonly ConcurrentQueue<EventItem> requestQueueSendNowMainThread = new();

    protected TKZClient() => _loginTimestampTicks = _dateTime.Now.AddDays(-1).Ticks;

    /// <summary>Access token; non-empty means logged in. Read by the background senders.</summary>
    internal string tkzToken
    {
        get => _tkzToken;
        set => _tkzToken = value;
    }

    /// <summary>Raised by the background sender on 401; the relogin routine acts on it.</summary>
    internal bool shouldRelogin
    {
        get => _shouldRelogin;
        set => _shouldRelogin = value;
    }

    /// <summary>Local time at which <see cref="shouldRelogin"/> was last raised.</summary>
    internal DateTime loginTimestamp => new(Interlocked.Read(ref _loginTimestampTicks), DateTimeKind.Local);

    /// <summary>Server UTC minus device UTC, in seconds, as measured at the last login.</summary>
    public double DiffSecondWithServer { get; private set; }

    public bool IsLoggedIn => !string.IsNullOrEmpty(tkzToken);
    public string? UserId { get; private set; }
    public bool IsAllowTracking { get; private set; }
    public bool IsNewUser { get; private set; }

    /// <summary>Whole seconds of real time since the client was created; the clock of the time trackers.</summary>
    public int TimeCount { get; private set; }

    /// <summary>Per event name: send at once or in a batch.</summary>
    public Dictionary<string, EventType> EventTypes { get; private set; } = [];

    /// <summary>
    /// Whether events leave through the main-thread pipeline (the web player) instead of the background sender.
    /// </summary>
    internal bool UsesMainThreadSender { get; set; } = Application.Platform == RuntimePlatform.WebGLPlayer;

    protected abstract LoginInfo GetLoginInfo(string appId);

    protected abstract ITKZRequestResolver GetRequestResolver();

    protected abstract ITKZResponseResolver GetResponseResolver();

    protected sealed override void Awake() => OnCreated();

    protected sealed override void Start()
    {
        if (_state.Client == this) OnFirstFrame();
    }

    protected sealed override void FixedUpdate()
    {
        if (_state.Client == this) OnFixedStep();
    }

    protected sealed override void OnApplicationPause(bool paused)
    {
        if (_state.Client != this) return;
        // A run that ends right after going to the background lets the session report and the flush finish first.
        World.Current.HoldQuitUntil(OnAppPauseChanged(paused));
    }

    protected sealed override void OnApplicationQuit()
    {
        if (_state.Client == this) OnAppQuit();
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        if (_state.Client == this) _state.Client = null;
    }

    /// <summary>The client's creation hook.</summary>
    protected virtual void OnCreated()
    {
        StartCoroutine(IECountTime());
        EventTypes = TKZAnalytics.InitEventType();
        SceneManager.SceneLoaded += OnSceneLoaded;
        _state.Client = this;
        responseResolver = new ResponseResolver(GetResponseResolver());
        DomainHelper.SetDomain(environment);
        StartQueues();
    }

    private IEnumerator IECountTime()
    {
        var second = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return second;
            TimeCount++;
        }
    }

    public void SetEnvironment(Environment environment)
    {
        this.environment = environment;
        DomainHelper.SetDomain(environment);
    }

    public LoginInfo GetLoginInfo() => loginInfo ??= GetLoginInfo(appId);

    public RequestContentType GetRequestContentType() => requestContentType;

    protected void SetRequestContentType(RequestContentType type) => requestContentType = type;

    public ResponseResolver GetResolver() => responseResolver;

    internal DateTime GetServerUtcTime() => _dateTime.UtcNow.AddSeconds(DiffSecondWithServer);

    public string GetSDKVersion() => Constants.SDKVersion;

    public void SetAdjustInfo(AdjustInfo info) => appInfo.adjustInfo = info;
    public void SetIronSourceInfo(IronSourceInfo info) => appInfo.ironSourceInfo = info;
    public void SetMAXInfo(MAXInfo info) => appInfo.maxInfo = info;
    public void SetAdmobInfo(AdmobInfo info) => appInfo.admobInfo = info;
    public void SetFacebookInfo(FacebookInfo info) => appInfo.facebookInfo = info;

    public void SendAppInfo()
    {
        if (isTest) TKZTester.SendAppInfo(appInfo);
    }
}

using Engine;
using MessagePack;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>
/// The concrete SDK client: MessagePack requests, the SDK's decoders, and exactly one client per process
/// (a placeholder, the decoy, when code asks before one was placed).
/// </summary>
public sealed class TKZCore : TKZClient
{
    public const string ObjectName = "TKZObject";
    public const string DecoyName = "TKZ Decoy";

    private readonly TKZRequestResolver requestResolver = new();
    private readonly TKZResponseResolver responseResolver = new();
    private bool isDecoy;

    private static TKZCore? Live
    {
        get => SdkState.Current.Core;
        set => SdkState.Current.Core = value;
    }

    /// <summary>The live client; a decoy that never logs in when none was placed.</summary>
    public static TKZCore Instance
    {
        get
        {
            if (Live.IsAlive()) return Live;
            Engine.Log.Error("TKZ is NOT set up!!! Please drag TKZObject to the scene and fill in appId");
            var decoy = new GameObject(DecoyName).AddComponent<TKZCore>();
            Live = decoy;
            decoy.isDecoy = true;
            return decoy;
        }
    }

    /// <summary>Registers the serializers (the same each time); before the first scene.</summary>
    public static void Initialize() => MessagePackSerializer.DefaultOptions = TKZMessagePack.Options;

    /// <summary>
    /// Places the client on a new scene object kept across scene loads, with the given settings and hosts, as a
    /// scene would hold it.
    /// </summary>
    public static TKZCore Place(TKZSettings settings)
    {
        Initialize();
        DomainHelper.SetHosts(settings.hosts);
        var gameObject = new GameObject(ObjectName);
        // Inactive while the settings go in, so the creation hook sees them.
        gameObject.SetActive(false);
        var core = gameObject.AddComponent<TKZCore>();
        core.appId = settings.appId;
        core.loginRetry = settings.loginRetry;
        core.logRuntime = settings.logRuntime;
        core.requestTimeOut = settings.requestTimeOut;
        core.environment = settings.environment;
        gameObject.SetActive(true);
        return core;
    }

    protected override LoginInfo GetLoginInfo(string appId) => new(appId, 1, new EngineDeviceFacts());

    protected override ITKZRequestResolver GetRequestResolver() => requestResolver;

    protected override ITKZResponseResolver GetResponseResolver() => responseResolver;

    protected override void OnCreated()
    {
        if (Live.IsAlive())
        {
            if (!Live.isDecoy)
            {
                Destroy(GameObject);
                return;
            }
            Destroy(Live.GameObject);
        }
        Live = this;
        DontDestroyOnLoad(this);
        if (isDecoy) return;
        SetRequestContentType(RequestContentType.MessagePack);
        base.OnCreated();
    }
}

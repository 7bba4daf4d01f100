namespace Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, WebGLPlayer }

/// <summary>Facts about the running app and the device, and the app-wide notifications.</summary>
public static class Application
{
    private static Func<bool>? _networkProbe;

    static Application() => World.RegisterReset(() =>
    {
        Quitting = null;
        QuitRequested = null;
        IsQuitting = false;
        _networkProbe = null;
        TargetFrameRate = DefaultFrameRate;
    });

    private const int DefaultFrameRate = 60;

    public static string PersistentDataPath => World.Current.PersistentDataPath;
    public static string ContentRoot => World.Current.ContentRoot;

    public static string Version => World.Current.Identity.Version;
    public static string Identifier => World.Current.Identity.Identifier;
    public static string ProductName => World.Current.Identity.ProductName;

    /// <summary>The frame rate the game asks for; the desktop hosts run at 60 frames a second.</summary>
    public static int TargetFrameRate { get; set; } = DefaultFrameRate;

    public static RuntimePlatform Platform =>
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>Two-letter language of the system, such as "en".</summary>
    public static string SystemLanguage => UICulture.TwoLetterISOLanguageName;

    /// <summary>The device's language; on the desktop the UI culture stands in for it.</summary>
    public static SystemLanguage systemLanguage => SystemLanguages.FromCulture(UICulture);

    private static System.Globalization.CultureInfo UICulture =>
        World.Current.Options.UICulture ?? System.Globalization.CultureInfo.CurrentUICulture;

    public static NetworkReachability InternetReachability
    {
        get
        {
            if (World.Current.Options.Offline) return NetworkReachability.NotReachable;
            return (_networkProbe ?? DefaultProbe)() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>Overrides how the desktop decides whether a network is up (tests, platforms).</summary>
    public static void SetNetworkProbe(Func<bool>? probe) => _networkProbe = probe;

    private static bool DefaultProbe() => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Whether the run is ending: set as the quit begins, before any behaviour hears it.</summary>
    public static bool IsQuitting { get; private set; }

    /// <summary>Raised once when the run ends, after every behaviour heard the quit.</summary>
    public static event Action? Quitting;

    /// <summary>Raised when game code asks the app to close; the host ends the run through the quit path.</summary>
    public static event Action? QuitRequested;

    public static void Quit() => QuitRequested?.Invoke();

    /// <summary>Hands an http, https or mailto address to the system through the world's opener; false when none opens it.</summary>
    public static bool OpenURL(string url)
    {
        if (World.Current.Services.Find<IUrlOpener>() is { } opener) return opener.Open(url);
        Log.Debug("[OpenURL] no opener in this world: " + url);
        return false;
    }

    internal static void BeginQuit() => IsQuitting = true;

    internal static void RaiseQuitting() => Quitting?.Invoke();
}

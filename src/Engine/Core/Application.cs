namespace Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, WebGLPlayer }

/// <summary>Facts about the running app and the device, and the app-wide notifications.</summary>
public static class Application
{
    private const int DefaultFrameRate = 60;

    private sealed class State
    {
        public Func<bool>? NetworkProbe;
        public int TargetFrameRate = DefaultFrameRate;
        public bool IsQuitting;
        public Action? Quitting;
        public Action? QuitRequested;
    }

    private static State S => World.Current.State<State>();

    public static string PersistentDataPath => World.Current.PersistentDataPath;
    public static string ContentRoot => World.Current.ContentRoot;

    public static string Version => World.Current.Identity.Version;
    public static string Identifier => World.Current.Identity.Identifier;
    public static string ProductName => World.Current.Identity.ProductName;

    /// <summary>The frame rate the game asks for; the desktop hosts run at 60 frames a second.</summary>
    public static int TargetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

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
            return (S.NetworkProbe ?? DefaultProbe)() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        }
    }

    /// <summary>Overrides how the desktop decides whether a network is up (tests, platforms).</summary>
    public static void SetNetworkProbe(Func<bool>? probe) => S.NetworkProbe = probe;

    private static bool DefaultProbe() => System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    /// <summary>Whether the run is ending: set as the quit begins, before any behaviour hears it.</summary>
    public static bool IsQuitting => S.IsQuitting;

    /// <summary>Raised once when the run ends, after every behaviour heard the quit.</summary>
    public static event Action? Quitting
    {
        add => S.Quitting += value;
        remove => S.Quitting -= value;
    }

    /// <summary>Raised when game code asks the app to close; the host ends the run through the quit path.</summary>
    public static event Action? QuitRequested
    {
        add => S.QuitRequested += value;
        remove => S.QuitRequested -= value;
    }

    public static void Quit() => S.QuitRequested?.Invoke();

    /// <summary>Hands an http, https or mailto address to the system through the world's opener; false when none opens it.</summary>
    public static bool OpenURL(string url)
    {
        if (World.Current.Services.Find<IUrlOpener>() is { } opener) return opener.Open(url);
        Log.Debug("[OpenURL] no opener in this world: " + url);
        return false;
    }

    internal static void BeginQuit() => S.IsQuitting = true;

    internal static void RaiseQuitting() => S.Quitting?.Invoke();
}

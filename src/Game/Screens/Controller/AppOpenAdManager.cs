namespace Game.Screens.Controller;

/// <summary>The app-open ad as the splash asks for it; no network serves one yet, so none is ever available.</summary>
public static class AppOpenAdManager
{
    public static string adsPosition = "";

    public static bool IsAdAvailable => false;

    public static void ShowAdIfAvailable(Action? onClosed) => onClosed?.Invoke();
}

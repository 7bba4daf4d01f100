using Engine;

namespace Game.UI;

public static class Util
{
    /// <summary>Whether the device can reach a network: true unless the engine reports it as not reachable.</summary>
    public static bool InternetConnection()
    {
        var connected = Application.InternetReachability != NetworkReachability.NotReachable;
        Log.Warning(connected ? "Have internet connection" : "No internet connection");
        return connected;
    }
}

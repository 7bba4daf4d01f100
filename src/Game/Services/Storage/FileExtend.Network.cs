using Engine;

namespace Game.Services.Storage;

public sealed partial class FileExtend
{
    /// <summary>The last reachability read: 0 not reachable, 1 carrier data network, 2 local area network.</summary>
    public static int network
    {
        get => S.network;
        set => S.network = value;
    }

    /// <summary>The last computed connection flag.</summary>
    public static bool isConnected
    {
        get => S.isConnected;
        set => S.isConnected = value;
    }

    /// <summary>Whether the operating system reports a network, not whether a server answers.</summary>
    public static bool IsConnected()
    {
        network = (int)Application.InternetReachability;
        isConnected = network is 1 or 2;
        return isConnected;
    }

    public static string NetworkType()
    {
        network = (int)Application.InternetReachability;
        return network switch
        {
            1 => "Mobile",
            2 => "Wifi",
            _ => "Unknow",
        };
    }
}

/*
 * Collects the login identity by reading each device fact through Query, which turns a failed read
 * into an empty string or 0. The two longer constructors run the basic one first and then
 * overwrite what the caller specified. IsValid tells whether the fields a login needs are filled.
 */
using TKZ.Core;

namespace TKZ.Models;

/// <summary>The app and device identity sent as the login body (MessagePack, 13 keys).</summary>
public sealed class LoginInfo
{
    public string appId = "";
    public string deviceId = "";
    public string version = "";
    public int os;
    public string pkName = "";
    public string sdkVersion = Constants.SDKVersion;
    public string deviceName = "";
    public string deviceModel = "";
    public string deviceType = "";
    public string operatingSystemFamily = "";
    public string processorType = "";
    public int processorCount;
    public int systemMemorySize;

    public LoginInfo()
    {
    }

    /// <param name="device">The device's facts; the .NET runtime's own when not given.</param>
    public LoginInfo(string appId, IDeviceFacts? device = null)
    {
        device ??= RuntimeDeviceFacts.Instance;
        // Trimmed outside Query, so a null appId throws.
        this.appId = appId.Trim();
        deviceId = Query(() => device.DeviceUniqueIdentifier);
        version = Query(() => device.AppVersion);
        os = Query(() => device.Platform);
        // Needs os read first: platform 3 sends no package name. A failed platform read gives 0,
        // so the identifier is still queried.
        pkName = os == 3 ? "" : Query(() => device.AppIdentifier);
        deviceName = Query(() => device.DeviceName);
        deviceModel = Query(() => device.DeviceModel);
        deviceType = Query(() => device.DeviceType);
        operatingSystemFamily = Query(() => device.OperatingSystemFamily);
        processorType = Query(() => device.ProcessorType);
        processorCount = Query(() => device.ProcessorCount);
        systemMemorySize = Query(() => device.SystemMemorySize);
    }

    public LoginInfo(string appId, int os, IDeviceFacts? device = null) : this(appId, device)
    {
        device ??= RuntimeDeviceFacts.Instance;
        this.os = os;
        // The first pass chose pkName by the device's own platform, so it is chosen again: with
        // device platform 1 and os 3, the identifier already read is cleared.
        pkName = os == 3 ? "" : Query(() => device.AppIdentifier);
    }

    public LoginInfo(string appId, string deviceId, string version, int os, string pkName, IDeviceFacts? device = null) : this(appId, device)
    {
        this.deviceId = deviceId;
        this.version = version;
        this.os = os;
        // Taken as given, even when os is 3.
        this.pkName = pkName;
    }

    public bool IsValid() =>
        !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(deviceId) && !string.IsNullOrEmpty(version);

    private static string Query(Func<string?> read)
    {
        try
        {
            return read() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>
    /// The lambda's return type selects this overload for the numeric facts.
    /// </summary>
    private static int Query(Func<int> read)
    {
        try
        {
            return read();
        }
        catch (Exception)
        {
            return 0;
        }
    }
}

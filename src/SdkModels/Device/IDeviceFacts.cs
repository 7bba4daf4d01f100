namespace TKZ.Models;

/// <summary>What the running device and application tell about themselves; any member may throw.</summary>
public interface IDeviceFacts
{
    string DeviceUniqueIdentifier { get; }
    string AppVersion { get; }
    string AppIdentifier { get; }

    /// <summary>1 Android and other platforms, 2 iOS, 3 web player.</summary>
    int Platform { get; }

    string DeviceName { get; }
    string DeviceModel { get; }
    string DeviceType { get; }
    string OperatingSystemFamily { get; }
    string ProcessorType { get; }
    int ProcessorCount { get; }
    int SystemMemorySize { get; }
}

/*
 * Supplies device facts from .NET alone, as the fallback LoginInfo uses when no device is passed.
 * The single shared instance reads the entry assembly's name once and computes the other facts on
 * demand.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace TKZ.Models;

/// <summary>Device facts the .NET runtime can give on its own; the host replaces it with the platform's.</summary>
public sealed class RuntimeDeviceFacts : IDeviceFacts
{
    public static readonly RuntimeDeviceFacts Instance = new();

    private readonly AssemblyName? _entry = Assembly.GetEntryAssembly()?.GetName();

    private RuntimeDeviceFacts()
    {
    }

    /// <summary>
    /// Empty here, so a LoginInfo built from these facts is not valid until a deviceId is supplied.
    /// </summary>
    public string DeviceUniqueIdentifier => "";
    public string AppVersion => _entry?.Version?.ToString() ?? "";
    public string AppIdentifier => _entry?.Name ?? "";
    /// <summary>
    /// Windows, Linux and macOS all fall through to 1.
    /// </summary>
    public int Platform => OperatingSystem.IsIOS() ? 2 : OperatingSystem.IsBrowser() ? 3 : 1;
    public string DeviceName => System.Environment.MachineName;
    public string DeviceModel => "";
    public string DeviceType => "Desktop";

    public string OperatingSystemFamily =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "MacOSX"
        : OperatingSystem.IsLinux() ? "Linux"
        : "Other";

    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();
    public int ProcessorCount => System.Environment.ProcessorCount;
    /// <summary>
    /// Bytes become whole mebibytes before the cast, so 8589934592 gives 8192.
    /// </summary>
    public int SystemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
}

/*
 * Reads engine and runtime values afresh on each access, keeping no state, and classifies the
 * running platform through two independent switches.
 */
using System.Runtime.InteropServices;
using Engine;
using TKZ.Models;

namespace TKZ.Core;

/// <summary>The device and application facts of the engine, for the login identity.</summary>
internal sealed class EngineDeviceFacts : IDeviceFacts
{
    public string DeviceUniqueIdentifier => DeviceInfo.DeviceUniqueIdentifier;
    public string AppVersion => Application.Version;
    public string AppIdentifier => Application.Identifier;

    /// <summary>
    /// Platforms without their own case share 1, so a Windows player yields 1 here and "Windows"
    /// from OperatingSystemFamily.
    /// </summary>
    public int Platform => Application.Platform switch
    {
        RuntimePlatform.IPhonePlayer => 2,
        RuntimePlatform.WebGLPlayer => 3,
        _ => 1,
    };

    public string DeviceName => DeviceInfo.DeviceName;
    public string DeviceModel => DeviceInfo.DeviceModel;
    public string DeviceType => "Desktop";

    public string OperatingSystemFamily => Application.Platform switch
    {
        RuntimePlatform.WindowsPlayer => "Windows",
        RuntimePlatform.OSXPlayer => "MacOSX",
        RuntimePlatform.LinuxPlayer => "Linux",
        _ => "Other",
    };

    /// <summary>
    /// Names the architecture the process runs as, such as X64, which under emulation can differ
    /// from the machine's own.
    /// </summary>
    public string ProcessorType => RuntimeInformation.ProcessArchitecture.ToString();
    public int ProcessorCount => DeviceInfo.ProcessorCount;
    public int SystemMemorySize => DeviceInfo.SystemMemorySizeMb;
}

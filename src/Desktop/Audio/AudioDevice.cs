namespace Desktop.Audio;

/// <summary>Whether the machine has anything to play sound on, found without opening a device.</summary>
internal static class AudioDevice
{
    /// <summary>
    /// On Linux a sound card shows in /dev/snd and a sound server by its socket; with neither, opening OpenAL only
    /// fills the console with driver errors. Other systems always try.
    /// </summary>
    public static bool Present()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 }) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime is { Length: > 0 } &&
               (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }
}

using Engine;

namespace Game.Tests.Audio;

/// <summary>
/// A fresh world over a small content folder of silent clips (name and length are all the audio code looks at),
/// with a log that tests can read.
/// </summary>
public abstract class AudioTest : WorldTest
{
    private static readonly string Root = Path.Combine(Path.GetTempPath(), "tp-tests", "audio-" + Guid.NewGuid().ToString("N"));

    protected readonly MemoryLogSink Logged = new();

    protected AudioTest()
    {
        WriteClips();
        Content.RegisterLoader(path =>
            Content.ReadBytes(path + ".wav") is { } bytes ? WavReader.Read(Path.GetFileName(path), bytes) : null);
        Log.AddSink(Logged);
    }

    protected override string? ContentRoot => Root;

    /// <summary>Clip lengths in seconds by content path.</summary>
    protected static readonly Dictionary<string, float> Clips = new()
    {
        ["Sounds/Button"] = 0.5f,
        ["Sounds/Victory"] = 1f,
        ["Sounds/sfx_intro"] = 1f,
        ["Sounds/sfx_click"] = 0.1f,
        ["Sounds/Level/pop"] = 0.2f,
        ["Sounds/Level/Button"] = 2f,
        ["Sounds/Level/lv7"] = 2f,
        ["tracks/Music_Main"] = 10f,
        ["tracks/Music_Relax"] = 10f,
    };

    static AudioTest() => AppDomain.CurrentDomain.ProcessExit += (_, _) =>
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    };

    private static void WriteClips()
    {
        foreach (var (path, seconds) in Clips)
        {
            var file = Path.Combine(Root, path + ".wav");
            if (File.Exists(file)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, SilentWav(seconds));
        }
    }

    private static byte[] SilentWav(float seconds)
    {
        const int rate = 1000;
        var dataBytes = (int)(seconds * rate) * 2;
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
            w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        }
        return stream.ToArray();
    }

    /// <summary>Adds a component to a new object while it is inactive, so its settings are in place before it wakes.</summary>
    protected static T Build<T>(string name, Action<T>? setup = null, Transform? parent = null) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        setup?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    protected static Toggle NewToggle(string name, bool isOn)
    {
        var toggle = new GameObject(name).AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        return toggle;
    }

    /// <summary>A settings switch: a toggle control with a persisted <see cref="Services.Audio.UIToggle"/> of that name.</summary>
    protected static T NewSwitch<T>(string name, bool sceneState) where T : Services.Audio.UIToggle, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.AddComponent<Toggle>().SetIsOnWithoutNotify(sceneState);
        var uiToggle = go.AddComponent<T>();
        go.SetActive(true);
        return uiToggle;
    }

    protected IReadOnlyList<string> OneShots => World.GetOrAddSystem<AudioSystem>().OneShotLog;

    protected int Warnings(string text) => Logged.Lines.Count(l => l.Level == LogLevel.Warning && l.Message == text);

    public override void Dispose()
    {
        Log.RemoveSink(Logged);
        base.Dispose();
    }
}

using System.Collections;
using System.Numerics;
using Engine;

namespace Game.Services.Audio;

/// <summary>
/// Short effects by name from the packaged "Sounds" folder, played on a few reusable players, and the one long
/// "battle" clip of a level, which can be stopped.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public SoundManager? Live;
        public readonly Dictionary<string, AudioClip> allSounds = [];
        public readonly List<SoundObj> soundObjList = [];
        public AudioSource? currentBattle;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static SoundManager? instance
    {
        get => S.Live;
        set => S.Live = value;
    }
    /// <summary>Loaded effects by clip name; only grows while the app runs.</summary>
    public static Dictionary<string, AudioClip> allSounds => S.allSounds;
    public static List<SoundObj> soundObjList => S.soundObjList;
    /// <summary>The player of the last battle clip.</summary>
    public static AudioSource? currentBattle
    {
        get => S.currentBattle;
        set => S.currentBattle = value;
    }

    public bool loadAllSoundsAtStart = true;
    public string soundPath = "Sounds";
    public string soundIntro = "sfx_intro";
    /// <summary>The sound switch; without one sound is always on.</summary>
    public Toggle? soundToggle;
    public int soundObjTempList = 10;
    /// <summary>Parent of every player object; the manager's own transform when not set.</summary>
    public Transform? parrentTransform;

    private Action<bool>? _onToggle;
    private readonly List<SoundObj> _players = [];

    public static string TAG => instance.IsAlive() ? "[" + nameof(SoundManager) + "] " : "";

    protected override void Awake()
    {
        instance = this;
        parrentTransform ??= Transform;
    }

    // A switch or players outliving this manager must not answer for the next one.
    protected override void OnDestroy()
    {
        if (_onToggle is not null) soundToggle?.OnValueChanged.RemoveListener(_onToggle);
        foreach (var player in _players)
        {
            soundObjList.Remove(player);
            if (player.playerObject.IsAlive()) Destroy(player.playerObject);
        }
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        for (var i = 0; i < soundObjTempList; i++)
        {
            var player = new GameObject("SoundObj", parrentTransform);
            var soundObj = new SoundObj(player, player.AddComponent<AudioSource>());
            _players.Add(soundObj);
            soundObjList.Add(soundObj);
        }
        if (loadAllSoundsAtStart) LoadAllSounds("");
        _onToggle = ToggleSound;
        if (soundToggle is not null) soundToggle.OnValueChanged.AddListener(_onToggle);
        else Log.Warning(TAG + " soundToggle NULL");
        if (!string.IsNullOrEmpty(soundIntro) && IsSoundOn(soundIntro) && MusicManager.IsOn) Play(soundIntro);
    }

    /// <summary>Plays an effect by name, loading it from "Sounds/" + name the first time.</summary>
    public static void Play(string fileName)
    {
        if (!IsSoundOn(fileName)) return;
        var clip = Find(fileName, "/");
        if (clip is not null) PlayTemp(clip, false, Vector3.Zero);
        else WarnMissing(fileName);
    }

    /// <summary><see cref="Play"/> for binding to buttons.</summary>
    public void UIPlay(string fileName) => Play(fileName);

    /// <summary>Loads every clip under a packaged folder (empty: <see cref="soundPath"/>); the first clip of a name wins.</summary>
    public static void LoadAllSounds(string path)
    {
        if (string.IsNullOrEmpty(path)) path = instance.IsAlive() ? instance.soundPath : "Sounds";
        var clips = LoadFolder(path);
        if (clips.Count == 0)
        {
            Log.Error("[LoadAllSounds] " + path + " is not correct!?");
            return;
        }
        foreach (var clip in clips) allSounds.TryAdd(clip.Name, clip);
    }

    /// <summary>Loads a level clip ahead of its level, from "Sounds/Level/" + name.</summary>
    public static void PreloadLevel(string fileName) => Find(fileName, "/Level/");

    /// <summary>Plays a level's long clip on its own player, which can be stopped; a missing main clip plays "Victory".</summary>
    public static void PlayBattle(string fileName, bool isMain)
    {
        if (!IsSoundOn(fileName)) return;
        var clip = Find(fileName, "/Level/");
        if (clip is null)
        {
            WarnMissing(fileName);
            if (isMain) Play("Victory");
            return;
        }
        if (FreePlayer(clip) is null) return;
        var player = NewTempPlayer(clip, false, Vector3.Zero);
        player.Clip = clip;
        currentBattle = player;
        player.Play();
    }

    public static void StopBattle()
    {
        if (currentBattle.IsAlive()) currentBattle.Stop();
    }

    /// <summary>Plays a clip once on a free reusable player, or on a throw-away one when all are busy.</summary>
    public static void PlayTemp(AudioClip clip, bool setPos, Vector3 pos)
    {
        var free = FreePlayer(clip);
        if (free is null)
        {
            PlayClipAt(clip, setPos, pos);
            return;
        }
        if (setPos) free.playerObject.Transform.Position = pos;
        free.PlayOneShot(clip);
    }

    /// <summary>Plays a clip once on a new player object that is destroyed after the clip's length.</summary>
    public static void PlayClipAt(AudioClip clip, bool setPos, Vector3 pos) =>
        NewTempPlayer(clip, setPos, pos).PlayOneShot(clip);

    public void ToggleSound(bool isOn)
    {
        if (isOn) Play("sfx_click");
        else StopBattle();
    }

    /// <summary>Plays every loaded effect at once, to hear how they mix.</summary>
    public void TestComboSound()
    {
        foreach (var clip in allSounds.Values.ToArray()) PlayTemp(clip, false, Vector3.Zero);
    }

    private static bool IsSoundOn(string fileName)
    {
        if (!instance.IsAlive() || string.IsNullOrEmpty(fileName)) return false;
        var toggle = instance.soundToggle;
        return toggle is null || (toggle.IsAlive() && toggle.IsOn);
    }

    /// <summary>The clip of that name from the table, or loaded from the sound folder + <paramref name="folder"/> + name.</summary>
    private static AudioClip? Find(string fileName, string folder)
    {
        if (allSounds.TryGetValue(fileName, out var known)) return known;
        var root = instance.IsAlive() ? instance.soundPath : "Sounds";
        var clip = LoadClip(root + folder + fileName);
        if (clip is not null) allSounds[fileName] = clip;
        return clip;
    }

    private static AudioClip? LoadClip(string path)
    {
        try
        {
            return Content.Load<AudioClip>(path);
        }
        catch (Exception e) when (e is ArgumentException or IOException or InvalidDataException or FormatException)
        {
            Log.Warning(TAG + "Could not load " + path + ": " + e.Message);
            return null;
        }
    }

    private static List<AudioClip> LoadFolder(string path)
    {
        var clips = new List<AudioClip>();
        string folder;
        try
        {
            folder = Content.FullPath(path);
        }
        catch (ArgumentException)
        {
            return clips;
        }
        if (!Directory.Exists(folder)) return clips;
        // The folder's own clips first, then its subfolders', each in name order, so "the first of a name" is stable.
        var files = Directory.EnumerateFiles(folder, "*.wav", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .OrderBy(f => f.Count(c => c == '/')).ThenBy(f => f, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var clip = LoadClip(path + "/" + file[..^".wav".Length]);
            if (clip is not null) clips.Add(clip);
        }
        return clips;
    }

    private static SoundObj? FreePlayer(AudioClip clip)
    {
        SoundObj? free = null;
        foreach (var player in soundObjList)
        {
            if (!player.aSource.IsAlive() || player.IsPlaying) continue;
            if (player.aSource.Clip == clip) return player;
            free ??= player;
        }
        return free;
    }

    private static AudioSource NewTempPlayer(AudioClip clip, bool setPos, Vector3 pos)
    {
        var parent = instance.IsAlive() ? instance.parrentTransform : null;
        var player = new GameObject("TempAudio - " + clip.Name, parent.IsAlive() ? parent : null);
        if (setPos) player.Transform.Position = pos;
        var source = player.AddComponent<AudioSource>();
        source.StartCoroutine(DestroyAfter(player, clip.Length));
        return source;
    }

    private static IEnumerator DestroyAfter(GameObject player, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Destroy(player);
    }

    private static void WarnMissing(string fileName) =>
        Log.Warning(TAG + " There is no sound file with the name [" + fileName + "] in any of the Resources folders.\n Check that the spelling of the fileName (without the extension) is correct or if the file exists in under a Resources folder");
}

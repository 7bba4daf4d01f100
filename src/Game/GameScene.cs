using System.Numerics;
using Engine;
using Game.Core.Data;
using Game.Core.Flow;
using Game.Core.Levels;
using Game.Monetisation;
using Game.Monetisation.Ads;
using Game.Monetisation.Analytics;
using Game.Monetisation.Review;
using Game.Monetisation.Social;
using Game.Services.Audio;
using Game.Monetisation.Notifications;
using Game.Services.Storage;

namespace Game;

/// <summary>What the core of the first scene is made from; every part left out comes from the content folder.</summary>
public sealed record GameSceneOptions
{
    /// <summary>The stage list; the shipped one (content/Data/stages.json) when null.</summary>
    public StagesAsset? Stages { get; init; }

    /// <summary>The game configuration; the shipped one (content/config/game.json) when null.</summary>
    public GameConfig? Config { get; init; }

    /// <summary>The ad units; the shipped ones (content/config/ads.json) when null.</summary>
    public AdUnits? AdUnits { get; init; }
}

/// <summary>The core managers of a composed scene.</summary>
public sealed record GameCore(
    DataManager Data,
    LevelManager Levels,
    GameCoreManager Flow,
    EffectManager Effects,
    Transform LevelRoot,
    Camera Camera,
    SettingsSwitches Switches,
    AdsComponents Ads);

/// <summary>The core and the UI of the first scene.</summary>
public sealed record GameSceneParts(GameCore Core, Screens.GameUI UI);

/// <summary>Composes the game's core into the current world's scene.</summary>
public static class GameScene
{
    /// <summary>The core with the game's screens over it.</summary>
    public static GameSceneParts Build(GameSceneOptions? options = null)
    {
        var core = BuildCore(options);
        return new GameSceneParts(core, Screens.GameScreens.Build(core));
    }

    /// <summary>The packaged track the game plays first.</summary>
    public const string MainTrack = "tracks/Music_Main";
    /// <summary>The packaged track that takes turns with the main one.</summary>
    public const string RelaxTrack = "tracks/Music_Relax";

    /// <summary>
    /// Lets the ads, the analytics and the SDK's bridge listen to the game's events, then places the game data, the
    /// analytics, social, review and reminder glue, the level flow, the effects, the sound
    /// managers, the ad components, the level root and the main camera.
    /// On the first frame the record is read and the saved stage's level is set up ("INIT Level_N"); a won level waits
    /// for whoever posts the next <see cref="Core.Events.EventID.InitLevel"/> (the in-game "next" button).
    /// </summary>
    public static GameCore BuildCore(GameSceneOptions? options = null)
    {
        options ??= new GameSceneOptions();
        GameEventReactions.Listen();
        GameRecordTypes.Ensure();
        LevelTemplateLoader.Register();
        World.Current.Services.Set<ILevelStages>(new DataLevelStages());

        var camera = Build<Camera>("Main Camera", c => c.Transform.LocalPosition = new Vector3(0, 0, -10));
        camera.AddComponent<Physics2DRaycaster>();
        Build<FileExtend>("FileExtend");
        Build<FirebaseManager>(nameof(FirebaseManager));
        Build<FBHelper>(nameof(FBHelper));
        Build<InAppReviewClient>(nameof(InAppReviewClient));
        Build<NotificationManager>(nameof(NotificationManager));

        var stages = options.Stages ?? StagesAsset.FromContent();
        var thumbnails = ThumbnailManager.FromContent(stages.list.Select(s => s.name));
        var data = Build<DataManager>(nameof(DataManager), d =>
        {
            d.stagesAsset = stages;
            d.gameConfig = options.Config ?? GameConfig.FromContent();
            d.thumbnailAsset = thumbnails;
        });

        var switches = SettingsSwitches.Build(new GameObject("Switches").Transform);
        Build<SoundManager>(nameof(SoundManager), s => s.soundToggle = switches.Sound.toggle);
        var theme = Content.Load<AudioClip>(MainTrack);
        var music = new GameObject(nameof(MusicManager));
        music.SetActive(false);
        var player = music.AddComponent<AudioSource>();
        player.Clip = theme;
        player.Loop = true;
        var musicManager = music.AddComponent<MusicManager>();
        musicManager.defaultClip = theme;
        musicManager.musicToggle = switches.Music;
        if (theme is not null && Content.Load<AudioClip>(RelaxTrack) is { } relax) musicManager.tracks = [theme, relax];
        music.SetActive(true);
        Build<VibrateManager>(nameof(VibrateManager), v => v.vibrateToggle = switches.Vibrate);

        var levelRoot = new GameObject("Level").Transform;
        var mask = Build<SpriteRenderer>("Mask", m => m.SortingLayerName = "Background");
        var levels = Build<LevelManager>(nameof(LevelManager), l =>
        {
            l.levelTransform = levelRoot;
            l.mask = mask;
        });
        var flow = Build<GameCoreManager>(nameof(GameCoreManager));
        var effects = Build<EffectManager>(nameof(EffectManager));
        var ads = AdsScene.Build(options.AdUnits);

        return new GameCore(data, levels, flow, effects, levelRoot, camera, switches, ads);
    }

    /// <summary>A component on a new object, set up while the object is inactive so its settings are in place when it wakes.</summary>
    internal static T Build<T>(string name, Action<T>? setup = null) where T : Component, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var component = go.AddComponent<T>();
        setup?.Invoke(component);
        go.SetActive(true);
        return component;
    }
}

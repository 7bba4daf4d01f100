using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Game.Core.Events;
using Game.Monetisation;
using Game.Services.Audio;

namespace Game.Tests.Levels;

/// <summary>
/// A fresh world with a camera that maps world units to whole screen pixels (128 a unit, the origin in the middle of
/// a 1024 x 1024 screen), an injected clock, a sound manager without clips (so every sound it is asked for shows as a
/// warning naming it), and a record of the topics posted. The pointer is driven only through <see cref="Input.SetPointer"/>.
/// </summary>
public abstract partial class PlayTest : IDisposable
{
    private static readonly EventID[] Watched =
    [
        EventID.LevelContent, EventID.ShowHint, EventID.ShowTutorial, EventID.ShowHideItem, EventID.Status,
        EventID.SuggestTouchHint, EventID.FinishLevel, EventID.WinLevel, EventID.CheckDrag, EventID.OnCheckLevelPass,
    ];

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tp-tests", Guid.NewGuid().ToString("N"));

    protected PlayTest()
    {
        Clock = new ManualDateTimeSource(new DateTime(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc));
        World = World.StartFresh(new WorldOptions { PersistentDataPath = _dataDir, DateTime = Clock, ContentRoot = ContentRoot, FlowLocal = true });
        Loop = new EngineLoop(World);
        Log.AddSink(Logged);
        GameEventReactions.Listen();

        Camera.ScreenSize = new Vector2(1024, 1024);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 4;
        camera.AddComponent<Physics2DRaycaster>();

        var sound = new GameObject("Sound").AddComponent<SoundManager>();
        sound.loadAllSoundsAtStart = false;
        sound.soundIntro = "";

        foreach (var id in Watched) EventDispatcher.Instance.RegisterListener(id, p => Posts.Add((id, p)), EventType.Normal);
    }

    protected virtual string? ContentRoot => null;
    protected World World { get; }
    protected EngineLoop Loop { get; }
    protected ManualDateTimeSource Clock { get; }
    protected MemoryLogSink Logged { get; } = new();
    protected List<(EventID Id, object? Param)> Posts { get; } = [];

    protected IEnumerable<EventID> PostedIds => Posts.Select(p => p.Id);

    /// <summary>Names of the sounds asked for since the last <see cref="Forget"/>, in order.</summary>
    protected List<string> Sounds =>
        Logged.Messages.Select(m => MissingSound().Match(m)).Where(m => m.Success).Select(m => m.Groups[1].Value).ToList();

    protected void Forget()
    {
        Logged.Clear();
        Posts.Clear();
    }

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++) Loop.Step(1.0 / 60);
    }

    protected void Seconds(double seconds) => Frames((int)Math.Round(seconds * 60));

    protected static Vector2 Screen(Vector3 world) => new(512 + world.X * 128, 512 - world.Y * 128);

    /// <summary>Presses on the object, drags it by <paramref name="delta"/> over a few frames and lets go there.</summary>
    protected void Drag(GameObject item, Vector2 delta, int frames = 4)
    {
        var start = Screen(item.Transform.Position);
        var end = start + new Vector2(delta.X * 128, -delta.Y * 128);
        Input.SetPointer(start, true);
        Frames(1);
        for (var f = 1; f <= frames; f++)
        {
            Input.SetPointer(Vector2.Lerp(start, end, f / (float)frames), true);
            Frames(1);
        }
        Input.SetPointer(end, false);
        Frames(1);
    }

    /// <summary>Drags the item so that its position ends on <paramref name="world"/>.</summary>
    protected void DragTo(GameObject item, Vector2 world) =>
        Drag(item, world - new Vector2(item.Transform.Position.X, item.Transform.Position.Y));

    protected void Tap(GameObject item) => Drag(item, Vector2.Zero, 1);

    public virtual void Dispose()
    {
        Log.RemoveSink(Logged);
        World.StartFresh();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }

    [GeneratedRegex(@"no sound file with the name \[([^\]]*)\]")]
    private static partial Regex MissingSound();
}

/// <summary>A stage list holding one current stage; any other index is the stage after it.</summary>
public sealed class FixedStage(int index, string name) : Game.Core.Levels.ILevelStages
{
    public Game.Core.Levels.LevelStage Current { get; set; } = new(index, index + 1, name);
    public Game.Core.Levels.LevelStage CurrentStage => Current;
    public Game.Core.Levels.LevelStage StageStatus(int index) => index == Current.index ? Current : new(index, index + 1, "Level_" + (index + 1));
}

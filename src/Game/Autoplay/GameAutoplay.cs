using Engine;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Screens.Ingame;
using Game.UI;

namespace Game.Autoplay;

/// <summary>
/// Plays the game's levels one after another as they are placed, through the real pointer path, until a number of
/// them is won or one fails; after each win it presses the in-game "next" button, and it closes any popup that opens
/// over the game (the rating popup) with the popup's own close button; on a first run it first picks a country and
/// pages through the intro. The host calls
/// <see cref="BeforeFrame"/> before each engine frame.
/// </summary>
public sealed class GameAutoplay : IDisposable
{
    /// <summary>Frames to wait for the first or the next level to be placed before giving up: 30 s.</summary>
    private const int PlacementPatienceFrames = 30 * 60;

    private readonly Action<object?> _onPlaced;
    private readonly AdCloser _ads = new();
    private Level? _placed;
    private LevelAutoplayer? _player;
    private int _framesWithoutLevel;
    private ButtonPress? _next;
    private ButtonPress? _close;
    private readonly FirstRunPasser _firstRun = new();

    public GameAutoplay(int levels)
    {
        if (levels <= 0) throw new ArgumentOutOfRangeException(nameof(levels), "Autoplay needs at least one level");
        Levels = levels;
        _onPlaced = level => _placed = level as Level;
        EventDispatcher.Instance.RegisterListener(EventID.InitLevelInfo, _onPlaced, EventType.Normal);
    }

    /// <summary>How many levels are to be won.</summary>
    public int Levels { get; }
    public int Won { get; private set; }
    public string? Failure { get; private set; }
    public bool IsDone => Won >= Levels || Failure is not null;

    /// <summary>How many ads autoplay closed on its way.</summary>
    public int AdsClosed => _ads.Closed;

    public void BeforeFrame()
    {
        if (IsDone || _ads.BeforeFrame()) return;
        if (FirstRunPasser.IsInTheWay)
        {
            _firstRun.BeforeFrame();
            if (_firstRun.Failure is { } stuck) Failure = stuck;
            return;
        }
        if (_close is null && UIManager.TopmostOpenPopup() is { Status: UIAnimStatus.IsShow } popup &&
            popup.GetComponent<UICore>()?.CloseButton is { } close)
            _close = new ButtonPress(() => close, $"the close button of '{popup.Name}'");
        if (_close is not null)
        {
            _close.BeforeFrame();
            if (_close.Failure is { } failure) Failure = failure;
            if (_close.Done) _close = null;
            return;
        }
        if (_next is not null)
        {
            _next.BeforeFrame();
            if (_next.Failure is { } failure) Failure = failure;
            if (_next.Done) _next = null;
            return;
        }
        if (_player is null && _placed.IsAlive())
        {
            _player = new LevelAutoplayer(_placed);
            _placed = null;
            _framesWithoutLevel = 0;
        }
        if (_player is null)
        {
            if (++_framesWithoutLevel > PlacementPatienceFrames) Failure = $"no level was placed after {Won} wins";
            return;
        }
        _player.BeforeFrame();
        switch (_player.State)
        {
            case AutoplayState.Won:
                Won++;
                EndLevel();
                if (!IsDone) _next = new ButtonPress(() => EngineObject.FindObjectOfType<UIIngame>()?.btnNext, "the \"next\" button");
                break;
            case AutoplayState.Failed:
                Failure = _player.Failure;
                EndLevel();
                break;
        }
    }

    private void EndLevel()
    {
        _player?.Dispose();
        _player = null;
    }

    /// <summary>The one line a finished autoplay prints.</summary>
    public string Summary(int frames) => $"autoplay: won {Won}/{Levels} levels in {frames} frames";

    public void Dispose()
    {
        EndLevel();
        EventDispatcher.Instance.RemoveListener(EventID.InitLevelInfo, _onPlaced);
    }
}

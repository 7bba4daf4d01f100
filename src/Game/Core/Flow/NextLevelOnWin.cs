using System.Collections;
using Engine;
using Game.Core.Events;

namespace Game.Core.Flow;

/// <summary>
/// Moves on to the selected next level once a won level's animation is over, as the in-game "next" button does;
/// it stands in for that button where no in-game screen is composed.
/// </summary>
public sealed class NextLevelOnWin : Behaviour
{
    private Action<object?>? _onWin;

    protected override void OnEnable()
    {
        _onWin ??= _ => StartCoroutine(NextFrameInitLevel());
        EventDispatcher.Instance.RegisterListener(EventID.WinLevel, _onWin, EventType.Normal);
    }

    protected override void OnDisable() => EventDispatcher.Instance.RemoveListener(EventID.WinLevel, _onWin);

    // The level that posted the win finishes its own post before it is replaced.
    private IEnumerator NextFrameInitLevel()
    {
        yield return null;
        this.PostEvent(EventID.InitLevel);
    }
}

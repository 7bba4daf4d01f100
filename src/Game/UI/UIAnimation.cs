/*
 * Shows and hides one UI element and keeps its status. Show and Hide start a request routine that
 * drops or delays the call, sets the animating status and hands over to Play, which registers the
 * element and starts the slide, fade or instant change. An entry then plays the eligible children
 * and becomes IsShow when the last of them reports back; an exit starts the children alongside its
 * own motion. The lists and current entries in UIManager are shared by the elements, and the drop
 * rule reads them.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Game.UI;

/// <summary>
/// How a screen, popup or panel enters and leaves (a slide from a screen edge or a fade), its show/hide status, the
/// drop rules of show requests, and the entry and exit of its direct children. Show and hide tweens count real time.
/// </summary>
public sealed partial class UIAnimation : Behaviour
{
    public enum Type { None = 0, SlideIn = 1, SlideOut = 2, FadeIn = 3, FadeOut = 4 }

    public enum MovePosition
    {
        ParentPosition = 0, LocalPosition = 1, TopScreenEdge = 2, RightScreenEdge = 3, BottomScreenEdge = 4, LeftScreenEdge = 5,
    }

    public enum NavigationType { None = 0, Screen = 1, Menu = 2, Popup = 3, Toast = 4 }

    private UIAnimStatus _status = UIAnimStatus.IsHide;
    private RectTransform? _rectTransform;
    private CanvasGroup? _canvasGroup;

    /// <summary>
    /// Chooses the list Register uses, which only Screen and Popup have, and the group in which one
    /// entering element blocks another's show.
    /// </summary>
    public NavigationType navigation = NavigationType.None;
    public bool dontPlayWithParent;
    public bool hideAtStart = true;
    public bool hideAtEnd = true;
    public bool animationAtStart;

    public Type animationIn = Type.FadeIn;
    /// <summary>
    /// Where a slide in begins; endPos is where a slide out ends. A playback show swaps them, and
    /// the fades read neither.
    /// </summary>
    public MovePosition startPos = MovePosition.ParentPosition;
    public float timeAnimationIn = 0.25f;
    public float timeDelayIn;

    public Type animationOut = Type.FadeOut;
    public MovePosition endPos = MovePosition.ParentPosition;
    public float timeAnimationOut = 0.175f;
    public float timeDelayOut;

    /// <summary>Called once when the next exit completes, then cleared; set by the four-argument show.</summary>
    public Action? onHideCompleted;

    public event Action<UIAnimStatus>? OnStatusChanged;

    /// <summary>Raised when the entry tween starts.</summary>
    public UIEvent OnStart { get; } = new();
    public UIEvent OnShowCompleted { get; } = new();
    public UIEvent OnHideCompleted { get; } = new();

    public UIAnimStatus Status
    {
        get => _status;
        set
        {
            // Setting the same value again raises no event, so listeners hear real changes only.
            if (_status == value) return;
            _status = value;
            OnStatusChanged?.Invoke(value);
        }
    }

    /// <summary>
    /// Both requests wait while this is true, so an animation that never reached its end would hold
    /// them up for good.
    /// </summary>
    public bool IsAnimation => _status is UIAnimStatus.IsAnimationShow or UIAnimStatus.IsAnimationHide;

    public RectTransform rectTransform => _rectTransform ??= Transform as RectTransform
        ?? throw new InvalidOperationException($"UIAnimation '{Name}' needs a RectTransform");

    /// <summary>The group-alpha component, cached; with <paramref name="add"/> one is added when there is none.</summary>
    private CanvasGroup? Group(bool add)
    {
        // A cached group may have been destroyed since, so it is looked up again once it is no
        // longer alive.
        if (_canvasGroup.IsAlive()) return _canvasGroup;
        _canvasGroup = GetComponent<CanvasGroup>();
        if (_canvasGroup is null && add) _canvasGroup = AddComponent<CanvasGroup>();
        return _canvasGroup;
    }

    protected override void Awake() => _rectTransform = Transform as RectTransform;

    protected override void Start()
    {
        try
        {
            GameObject.SetActive(!hideAtStart);
            if (animationAtStart) Show(null, null, false);
        }
        catch (Exception e)
        {
            Log.Error("[UIAnimation] " + GameObject.Name + new string('!', 37) + e.Message);
        }
    }

    public void Show() => Show(null, null, false);
    public void Show(bool playback) => Show(null, null, playback);
    public void Show(Action? onStart, Action? onCompleted, bool playback) => Show(onStart, onCompleted, null, playback);

    public void Show(Action? onStart, Action? onCompleted, Action? onHide, bool playback)
    {
        // Stored before the request is judged, so it changes even when the show is then dropped.
        // The shorter overloads pass null and so clear a callback set earlier.
        onHideCompleted = onHide;
        // The routine is started through UIManager rather than on this component, whose object may
        // be inactive when a show is asked for.
        UIManager.DoStartRoutine(ShowRequest(playback, onStart, onCompleted));
    }

    public void Hide() => Hide(null);

    public void Hide(Action? onCompleted) => UIManager.DoStartRoutine(HideRequest(onCompleted));

    /// <summary>
    /// Drops the show if a registered element of the same navigation is entering: while popup A
    /// enters, a show of popup B is lost, not queued. Otherwise it waits for this element's own
    /// animation and stops if the element is already shown. A dropped show calls neither callback.
    /// </summary>
    private IEnumerator ShowRequest(bool playback, Action? onStart, Action? onCompleted)
    {
        if (AnotherEntering(UIManager.listScreen) || AnotherEntering(UIManager.listPopup)) yield break;
        while (IsAnimation) yield return null;
        if (_status == UIAnimStatus.IsShow) yield break;
        Status = UIAnimStatus.IsAnimationShow;
        Play(animationIn, playback, onStart, onCompleted, null, entering: true);
    }

    private bool AnotherEntering(List<UIAnimation> registered)
    {
        foreach (var element in registered)
            if (element.IsAlive() && element.navigation == navigation && element._status == UIAnimStatus.IsAnimationShow) return true;
        return false;
    }

    /// <summary>
    /// A hide asked for during an entry waits for that entry to end. If the element is already
    /// hidden, the request ends without calling onCompleted.
    /// </summary>
    private IEnumerator HideRequest(Action? onCompleted)
    {
        while (IsAnimation) yield return null;
        if (_status == UIAnimStatus.IsHide) yield break;
        Status = UIAnimStatus.IsAnimationHide;
        Play(animationOut, false, null, null, onCompleted, entering: false);
    }

    /// <summary>Registers the element and runs one animation at once, without status checks.</summary>
    public void Play(Type type, bool playBack, Action? onStart, Action? onShowCompleted, Action? onHideCompleted) =>
        Play(type, playBack, onStart, onShowCompleted, onHideCompleted,
            entering: type is not (Type.SlideOut or Type.FadeOut) && onHideCompleted is null);

    /// <summary>
    /// The entering flag decides only the None case, which by itself does not say whether the
    /// element comes or goes. The public overload takes None as an exit when an exit callback is
    /// given.
    /// </summary>
    private void Play(Type type, bool playBack, Action? onStart, Action? onShowCompleted, Action? onHideCompleted, bool entering)
    {
        try
        {
            Register();
            switch (type)
            {
                case Type.SlideIn:
                    // Playback brings the element in from where it normally leaves: with endPos at
                    // the left edge it returns from the left.
                    SlideIn(GetPosition(playBack ? endPos : startPos), onStart, onShowCompleted);
                    break;
                case Type.SlideOut:
                    SlideOut(GetPosition(playBack ? startPos : endPos), onHideCompleted);
                    break;
                case Type.FadeIn:
                    FadeIn(onStart, onShowCompleted);
                    break;
                case Type.FadeOut:
                    FadeOut(onHideCompleted);
                    break;
                // No animation is an instant change, so the element never stays "animating".
                case Type.None when entering:
                    AppearAtOnce(onStart, onShowCompleted);
                    break;
                case Type.None:
                    HideElements(null);
                    ExitCompleted(onHideCompleted);
                    break;
                default:
                    Log.Warning("[UIAnimaion] " + startPos + " not implemented!");
                    return;
            }
        }
        catch (Exception e)
        {
            // Leaves the animating status after a failure, so later requests do not wait for a
            // tween that never started.
            Status = UIAnimStatus.IsHide;
            Log.Error("[UIAnimaion] SlideIn: " + (!GameObject.IsAlive() ? "True" : "False") + "  " + Name + " | " + e.StackTrace + " " + e.Message);
        }
    }

    /// <summary>
    /// Runs for exits as well as entries. The Contains checks keep an element from being listed
    /// twice, while the current popup or screen is set each time.
    /// </summary>
    private void Register()
    {
        switch (navigation)
        {
            case NavigationType.Popup:
                if (!UIManager.listPopup.Contains(this)) UIManager.listPopup.Add(this);
                UIManager.CurPopup = this;
                break;
            case NavigationType.Screen:
                if (!UIManager.listScreen.Contains(this)) UIManager.listScreen.Add(this);
                UIManager.CurScreen = this;
                break;
        }
    }

    private void SlideIn(Vector2 from, Action? onStart, Action? onShowCompleted)
    {
        var group = Group(add: false);
        // An earlier fade out may have left the group at alpha 0, and a slide alone would then
        // move an invisible element.
        if (group is not null) group.Alpha = 1f;
        GameObject.SetActive(true);
        var rect = rectTransform;
        // Old tweens are finished before the start position is set; finishing them afterwards
        // would overwrite it.
        Tweens.Kill(rect, complete: true);
        rect.AnchoredPosition = from;
        rect.TweenAnchoredPosition(UIManager.startAnchoredPosition2D, timeAnimationIn)
            .SetDelay(timeDelayIn).SetEase(Ease.OutCubic).SetUnscaled()
            .OnStart(() => EntryStarted(onStart))
            .OnComplete(() => EntryCompleted(onShowCompleted));
    }

    private void FadeIn(Action? onStart, Action? onShowCompleted)
    {
        var group = Group(add: true)!;
        // Made transparent before activation, so the element does not flash at its old alpha.
        group.Alpha = 0f;
        GameObject.SetActive(true);
        var rect = rectTransform;
        Tweens.Kill(group, complete: true);
        Tweens.Kill(rect, complete: true);
        // Finishing the old tweens may have written another alpha, so it is set to 0 again.
        group.Alpha = 0f;
        // A zero-length tween first puts the element at its resting place, where an earlier slide
        // may have moved it away, and its completion starts the fade.
        rect.TweenAnchoredPosition(UIManager.startAnchoredPosition2D, 0f).SetUnscaled().OnComplete(() =>
            group.TweenAlpha(1f, timeAnimationIn)
                .SetDelay(timeDelayIn).SetEase(Ease.OutCubic).SetUnscaled()
                .OnStart(() => EntryStarted(onStart))
                .OnComplete(() => EntryCompleted(onShowCompleted)));
    }

    /// <summary>
    /// Ends running tweens, sets the final state directly and then calls the same start and
    /// completion steps as the animated entries, so callers get the same callbacks.
    /// </summary>
    private void AppearAtOnce(Action? onStart, Action? onShowCompleted)
    {
        if (Group(add: false) is { } group)
        {
            Tweens.Kill(group, complete: true);
            group.Alpha = 1f;
        }
        GameObject.SetActive(true);
        Tweens.Kill(rectTransform, complete: true);
        rectTransform.AnchoredPosition = UIManager.startAnchoredPosition2D;
        EntryStarted(onStart);
        EntryCompleted(onShowCompleted);
    }

    private void SlideOut(Vector2 to, Action? onHideCompleted)
    {
        var rect = rectTransform;
        Tweens.Kill(rect, complete: true);
        rect.TweenAnchoredPosition(to, timeAnimationOut)
            .SetDelay(timeDelayOut).SetEase(Ease.InCubic).SetUnscaled()
            .OnComplete(() => ExitCompleted(onHideCompleted));
        // The children leave together with the parent. No callback is passed, so the parent's exit
        // does not wait for them.
        HideElements(null);
    }

    private void FadeOut(Action? onHideCompleted)
    {
        var group = Group(add: true)!;
        Tweens.Kill(group, complete: true);
        group.TweenAlpha(0f, timeAnimationOut)
            .SetDelay(timeDelayOut).SetEase(Ease.InCubic).SetUnscaled()
            .OnComplete(() => ExitCompleted(onHideCompleted));
        HideElements(null);
    }

    private void EntryStarted(Action? onStart)
    {
        onStart?.Invoke();
        OnStart.Invoke();
    }

    /// <summary>
    /// The status becomes IsShow only after the children's entry reports back, so the element still
    /// counts as animating until then. Without eligible children this happens at once.
    /// </summary>
    private void EntryCompleted(Action? onShowCompleted) => ShowElements(() =>
    {
        Status = UIAnimStatus.IsShow;
        onShowCompleted?.Invoke();
        OnShowCompleted.Invoke();
    });

    private void ExitCompleted(Action? onHideCompleted)
    {
        Status = UIAnimStatus.IsHide;
        onHideCompleted?.Invoke();
        OnHideCompleted.Invoke();
        var oneShot = this.onHideCompleted;
        // Cleared before it is called, so a callback that shows the element again can store a new
        // one without losing it.
        this.onHideCompleted = null;
        oneShot?.Invoke();
        // Comes last because the callbacks above may still use the object, and is guarded because
        // they may have destroyed it.
        if (hideAtEnd && GameObject.IsAlive()) GameObject.SetActive(false);
    }

    public void ShowElements(Action? actionOnCompleted) => PlayChildren(entering: true, actionOnCompleted);

    public void HideElements(Action? actionOnCompleted) => PlayChildren(entering: false, actionOnCompleted);

    /// <summary>
    /// The first pass finds the last eligible child, the second plays them all and gives the
    /// callback to that one. Last means sibling order, not time: if the first child takes 0.5 s and
    /// the last 0.25 s, the callback comes after 0.25 s.
    /// </summary>
    private void PlayChildren(bool entering, Action? actionOnCompleted)
    {
        UIAnimation? last = null;
        for (var i = 0; i < Transform.ChildCount; i++)
            if (Eligible(Transform.GetChild(i)) is { } child) last = child;
        if (last is null)
        {
            actionOnCompleted?.Invoke();
            return;
        }
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Eligible(Transform.GetChild(i)) is not { } child) continue;
            var done = child == last ? actionOnCompleted : null;
            // Children are played directly, without the request's waiting and drop rules, and each
            // in turn plays its own children.
            if (entering) child.Play(child.animationIn, false, null, done, null, entering: true);
            else child.Play(child.animationOut, false, null, null, done, entering: false);
        }
    }

    /// <summary>
    /// Direct children only, and only those with a UIAnimation that has not opted out. An inactive
    /// child counts too, as its entry activates it.
    /// </summary>
    private static UIAnimation? Eligible(Transform child) =>
        child.GameObject.GetComponent<UIAnimation>() is { dontPlayWithParent: false } a ? a : null;

    /// <summary>The anchored position that stands for a move position: a screen edge just outside the root canvas, or the parent's place.</summary>
    public Vector2 GetPosition(MovePosition movePosition) => UIManager.GetPosition(rectTransform, movePosition);
}

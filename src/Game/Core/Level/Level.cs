using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Core.Events;
using Game.Core.PlayInput;
using Game.Services.Audio;

namespace Game.Core.Levels;

/// <summary>
/// The puzzle of one placed level: judges each dropped item against the steps, plays a passed step's action while
/// input is locked, posts the win once every required step is passed, and runs the hint and its quiet timer.
/// </summary>
public sealed class Level : Behaviour
{
    /// <summary>The longest the last required action plays before the win starts, so the payoff follows the move.</summary>
    public const float FinalActionSeconds = 0.6f;

    /// <summary>The longest the win's loop runs before "next" shows.</summary>
    public const float WinLoopBeforeNext = 1f;

    /// <summary>Parent of the items; hidden during the intro and after the win.</summary>
    public GameObject? itemGroup;
    public GameObject? winHideObject;
    public List<StepData> stepDatas = [];
    public SkeletonAnimation? anim;
    public string introAnim = "";
    public string finalAnim = "";
    public string loopfinalAnim = "";
    /// <summary>Extra seconds before <see cref="EventID.WinLevel"/>.</summary>
    public float offsetTime;
    public bool isOrderAnim;
    public bool isOrderAnimLoop;
    public bool isBeforeIdleAnim;
    public bool isSkipLastIdle;
    public bool isChangeSlotInAction;
    public List<string> orderAnim = [];
    public List<string> orderLoop = [];
    public List<string> beforeIdleAnim = [];
    /// <summary>Stage index of the second tutorial level.</summary>
    public int firstTapLevelIndex = 36;
    /// <summary>Localization key of the level's question.</summary>
    public string questionKey = "";

    public string currentLevelName = "";
    public int currentLevelIndex;
    public List<SpriteRenderer>? itemCovers;
    public bool isLockAction;
    public bool isWin;
    public bool hintEnable;
    /// <summary>Actions played so far, decoys included.</summary>
    public int step;
    public DateTime startTimeCount;
    public bool isCheckWin;

    private EventListeners? _listeners;
    private Tween? _winLevelCall;
    private bool _winLevelPosted;

    protected override void OnEnable()
    {
        SoundManager.StopBattle();
        (_listeners ??= new EventListeners()
            .On(EventID.FinishLevel, FinishLevelHandler)
            .On(EventID.ShowHint, ShowHintHandler)
            .On(EventID.CheckDrag, CheckDragHandler)
            .On(EventID.ShowHideItem, ShowHideItemHandler)
            .On(EventID.SkipWin, _ => PostWinLevel())).Register();
        this.PostEvent(EventID.LevelContent);

        var stage = LevelServices.Stages.CurrentStage;
        currentLevelIndex = stage.index;
        currentLevelName = LevelName(stage.name);
        SoundManager.PreloadLevel("lv" + LevelName(LevelServices.Stages.StageStatus(currentLevelIndex + 1).name));

        if (currentLevelIndex != 0 && currentLevelIndex != firstTapLevelIndex)
        {
            startTimeCount = Clock.Now;
            StartCoroutine(QuietTimer());
        }
        else
        {
            Tweens.DelayedCall(1f, () => this.PostEvent(EventID.ShowHint)).SetTarget(this);
        }

        if (itemCovers is null)
        {
            // Every item of the bar, however many slots it has, is covered while an action plays.
            itemCovers = [];
            foreach (var item in stepDatas.Select(s => s.item).Distinct())
                if (item is not null && IsInBar(item)) itemCovers.Add(MakeCover(item, itemCovers.Count + 1));
        }
    }

    protected override void Start()
    {
        if (anim is not null) anim.SortingOrder = 1;
        if (string.IsNullOrEmpty(introAnim)) return;
        itemGroup?.SetActive(false);
        SoundManager.PlayBattle("lv" + currentLevelName + "_intro", false);
        Util.DisplaySkeletonAnim(introAnim, anim, false, 1);
        Tweens.DelayedCall(Util.GetSkeletonAnimDuration(introAnim, anim), () =>
        {
            Util.DisplaySkeletonAnim("idle", anim, true, 1);
            itemGroup?.SetActive(true);
        }).SetTarget(this);
    }

    protected override void OnDisable() => _listeners?.Remove();

    /// <summary>Moves the i-th child of the item group under the i-th UI anchor and makes that the items' new home.</summary>
    public void SetItemPos(IReadOnlyList<GameObject> listPos)
    {
        var camera = Camera.Main;
        if (itemGroup is null || camera is null) return;
        var group = itemGroup.Transform;
        for (var i = 0; i < listPos.Count && i < group.ChildCount; i++)
        {
            var world = camera.ScreenToWorldPoint(ScreenPositionOf(listPos[i]));
            group.GetChild(i).Position = new Vector3(world.X, world.Y, 0);
        }
        foreach (var s in stepDatas)
            if (s.item?.GetComponent<DragDrop>() is { } drag) drag.NewOriginPos();
    }

    /// <summary>A UI anchor's screen point; any other object's x and y are taken as screen pixels.</summary>
    private static Vector2 ScreenPositionOf(GameObject anchor) =>
        anchor.Transform is RectTransform rect ? rect.ScreenPosition : new Vector2(anchor.Transform.Position.X, anchor.Transform.Position.Y);

    /// <summary>Popups do not change how a level plays.</summary>
    public void SetPopup(bool isPopup) { }

    private void CheckDragHandler(object? param)
    {
        if (isLockAction) return;
        isLockAction = true;
        this.PostEvent(EventID.Status, false);
        LockItems();

        StepData? early = null;
        if (param is GameObject released && PassStep(released, out early) is { } passed)
        {
            // Input stays locked; the action unlocks it.
            StartCoroutine(DisplayAction(passed));
            return;
        }

        isLockAction = false;
        this.PostEvent(EventID.Status, true);
        LockItems();
        if (early is null) SoundManager.Play("Wrong Item");
        else NotYet(early);
    }

    /// <summary>The sound of a right item dropped before its turn.</summary>
    public const string NotYetSound = "Not Yet";

    /// <summary>
    /// A right item dropped before its turn is not a wrong one: what it was brought to gives a small shake (the target
    /// itself when it is drawn, else the scene's character) and the "not yet" sound plays.
    /// </summary>
    private void NotYet(StepData early)
    {
        SoundManager.Play(NotYetSound);
        var shaken = early.target is { } target && target.GameObject.GetComponent<SpriteRenderer>() is not null
            ? target
            : anim?.Transform ?? early.target;
        if (shaken is null || Tweens.IsTweening(shaken)) return;
        var home = shaken.LocalPosition;
        shaken.ShakeLocalPosition(0.4f, 0.08f, vibrato: 14).SetTarget(shaken).OnComplete(() => shaken.LocalPosition = home);
    }

    /// <summary>
    /// Passes a step judged by something other than a drop (a drawn line), as a passing drop would: input locks and the
    /// step's action plays. Nothing happens while input is locked, for a required step already passed, or while the
    /// step's dependencies are not passed.
    /// </summary>
    public bool PassJudged(StepData s)
    {
        if (isLockAction || (s.isPass && s.isTrue) || !stepDatas.Contains(s) || !DependenciesPassed(s)) return false;
        isLockAction = true;
        this.PostEvent(EventID.Status, false);
        LockItems();
        s.isPass = true;
        StartCoroutine(DisplayAction(s));
        return true;
    }

    /// <summary>
    /// Scans the steps in list order and passes the first one the drop of this item passes, if any; a required step
    /// whose test held while its dependencies were not passed comes back as <paramref name="early"/>.
    /// </summary>
    private StepData? PassStep(GameObject released, out StepData? early)
    {
        early = null;
        var yOffset = released.GetComponent<DragDrop>()?.yOffset ?? 0;
        foreach (var s in stepDatas)
        {
            if ((s.isPass && s.isTrue) || s.item != released) continue;
            var holds = s.interactType switch
            {
                InteractType.NEAR => Distance(released, yOffset, s.target) <= s.distance,
                InteractType.FAR => Distance(released, yOffset, s.target) >= s.distance,
                _ => true,
            };
            if (!holds) continue;
            if (DependenciesPassed(s)) s.isPass = true;
            if (s.isPass) return s;
            if (s.isTrue) early ??= s;
        }
        return null;
    }

    /// <summary>Whether every step the given one depends on is passed; a position outside the list never is.</summary>
    public bool DependenciesPassed(StepData step)
    {
        foreach (var i in step.listIndexDependent)
        {
            if (i >= 0 && i < stepDatas.Count)
            {
                if (!stepDatas[i].isPass) return false;
                continue;
            }
            Log.Warning($"[Level] {GameObject.Name}: a step depends on step {i}, which the level does not have");
            return false;
        }
        return true;
    }

    private static float Distance(GameObject item, float yOffset, Transform? target) => DropDistance(item.Transform.Position, yOffset, target);

    /// <summary>
    /// How far a drop at <paramref name="item"/> lands from the target: measured where the item's picture floats, above
    /// the finger, the item's own z not used; from a window edge, how far inside the view it lands.
    /// </summary>
    public static float DropDistance(Vector3 item, float yOffset, Transform? target)
    {
        if (target?.GameObject.GetComponent<HudAnchor>() is { IsEdge: true } edge) return edge.EdgeDistance(new Vector2(item.X, item.Y + yOffset));
        var t = target?.Position ?? item;
        var dx = item.X - t.X;
        var dy = item.Y + yOffset - t.Y;
        return MathF.Sqrt(dx * dx + dy * dy + t.Z * t.Z);
    }

    private IEnumerator DisplayAction(StepData s)
    {
        startTimeCount = Clock.Now;
        this.PostEvent(EventID.ShowTutorial, null);
        s.item?.SetActive(false);
        isCheckWin = false;

        var n = isOrderAnim ? step : s.index;
        SoundManager.PlayBattle("lv" + currentLevelName + "_" + (n + 1), false);
        SoundManager.Play("item_" + (step < 2 ? step + 1 : 3));

        // The move that solves the level plays its action faster and skips the loop, so the win follows at once.
        var final = s.isTrue && RequiredPassed();
        var d = 0f;
        var action = isOrderAnim ? Entry(orderAnim, step, nameof(orderAnim)) : s.animName;
        if (!string.IsNullOrEmpty(action))
        {
            this.PostEvent(EventID.ShowHideItem, false);
            d = PlayOnce(action, final);
        }
        if (isChangeSlotInAction)
        {
            yield return new WaitForSeconds(0.001f);
            ApplySlotChanges(s);
            yield return new WaitForSeconds(d - 0.001f);
        }
        else
        {
            yield return new WaitForSeconds(d);
        }

        if (isBeforeIdleAnim && Entry(beforeIdleAnim, step, nameof(beforeIdleAnim)) is { Length: > 0 } beforeIdle)
        {
            SoundManager.PlayBattle("lv" + currentLevelName + "_" + (step + 1) + "_b", false);
            d = PlayOnce(beforeIdle, final);
            yield return new WaitForSeconds(0.001f);
            ApplySlotChanges(s);
            yield return new WaitForSeconds(d - 0.001f);
        }

        isLockAction = false;
        this.PostEvent(EventID.Status, true);
        LockItems();
        step++;
        isCheckWin = true;
        if (hintEnable) ShowHintHandler(null);

        if (final)
        {
            if (!isChangeSlotInAction) ApplySlotChanges(s);
            if (isCheckWin) CheckWin();
            yield break;
        }
        if (step == stepDatas.Count && isSkipLastIdle)
        {
            if (isCheckWin) CheckWin();
            yield break;
        }

        this.PostEvent(EventID.ShowHideItem, true);
        var e = 0f;
        if (isOrderAnimLoop)
        {
            if (Entry(orderLoop, step - 1, nameof(orderLoop)) is { Length: > 0 } loop && !isWin)
            {
                Util.DisplaySkeletonAnim(loop, anim, true, 1);
                e = Util.GetSkeletonAnimDuration(loop, anim);
                SoundManager.PlayBattle("lv" + currentLevelName + "_" + step + "_l", false);
            }
        }
        else if (!string.IsNullOrEmpty(s.animLoop) && !isWin)
        {
            Util.DisplaySkeletonAnim(s.animLoop, anim, true, 1);
            e = Util.GetSkeletonAnimDuration(s.animLoop, anim);
        }

        yield return new WaitForSeconds(0.001f);
        if (!isChangeSlotInAction) ApplySlotChanges(s);
        yield return new WaitForSeconds(e - 0.001f);
        if (isCheckWin) CheckWin();
    }

    private bool RequiredPassed() => stepDatas.Where(s => s.isTrue).All(s => s.isPass);

    /// <summary>Plays an animation once and returns how long it runs; the solving move's is held to a short beat.</summary>
    private float PlayOnce(string animation, bool final)
    {
        var duration = Util.GetSkeletonAnimDuration(animation, anim);
        var timeScale = final && duration > FinalActionSeconds ? duration / FinalActionSeconds : 1f;
        Util.DisplaySkeletonAnim(animation, anim, false, timeScale);
        return duration / timeScale;
    }

    private void ApplySlotChanges(StepData s)
    {
        foreach (var change in s.listSlotChange)
        {
            try
            {
                anim!.Skeleton.SetAttachment(change.slotChange, change.slotAttachment);
            }
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NullReferenceException)
            {
                Log.Debug(e.Message);
            }
        }
    }

    private void ShowHideItemHandler(object? param)
    {
        if (itemCovers is null || param is not bool show) return;
        foreach (var cover in itemCovers)
        {
            if (!cover.IsAlive()) continue;
            cover.KillTweens();
            cover.TweenAlpha(show ? 0f : 0.4f, show ? 0.25f : 0.5f);
        }
    }

    private void CheckWin()
    {
        if (isWin) return;
        if (!RequiredPassed()) return;
        isWin = true;
        // The finish moves the game on to the next stage, so the won level's number is read first.
        var wonLevel = LevelServices.Stages.CurrentStage.level;
        this.PostEvent(EventID.FinishLevel);
        GameEvents.Raise(new LevelWon(wonLevel));
        itemGroup?.SetActive(false);
    }

    private void FinishLevelHandler(object? param)
    {
        SoundManager.PlayBattle("lv" + currentLevelName, true);
        MusicManager.Pause();
        winHideObject?.SetActive(false);

        var a = 0f;
        if (!string.IsNullOrEmpty(finalAnim))
        {
            Util.DisplaySkeletonAnim(finalAnim, anim, false, 1);
            a = Util.GetSkeletonAnimDuration(finalAnim, anim);
        }
        var l = Util.GetSkeletonAnimDuration(loopfinalAnim, anim);
        // Tied to the level, so a level that is replaced early posts nothing more.
        Tweens.DelayedCall(a, () => Util.DisplaySkeletonAnim(loopfinalAnim, anim, true, 1)).SetTarget(this);
        _winLevelCall = Tweens.DelayedCall(a + MathF.Min(l, WinLoopBeforeNext) + offsetTime, PostWinLevel).SetTarget(this);
        Tweens.DelayedCall(a + l, () => MusicManager.UnPause(2)).SetTarget(this);
    }

    /// <summary>Ends the win's wait, when its time comes or at a press that skips it; once per level.</summary>
    private void PostWinLevel()
    {
        if (!isWin || _winLevelPosted) return;
        _winLevelPosted = true;
        _winLevelCall?.Kill();
        SoundManager.StopBattle();
        this.PostEvent(EventID.WinLevel);
    }

    private void ShowHintHandler(object? param)
    {
        hintEnable = true;
        var next = stepDatas.FirstOrDefault(s => !s.isPass && s.isTrue && DependenciesPassed(s));
        if (next?.item is null) return;
        var item = next.item.Transform.Position;
        var target = next.target?.Position ?? item;
        var points = new List<Vector2> { new(item.X, item.Y), new(target.X, target.Y) };
        Tweens.DelayedCall(0.5f, () => this.PostEvent(EventID.ShowTutorial, points)).SetTarget(this);
    }

    private static readonly WaitForSeconds OneSecond = new(1f);

    private IEnumerator QuietTimer()
    {
        while (true)
        {
            yield return OneSecond;
            if ((Clock.Now - startTimeCount).TotalSeconds < 10) continue;
            this.PostEvent(EventID.SuggestTouchHint);
            yield break;
        }
    }

    private void LockItems()
    {
        foreach (var s in stepDatas)
            if (s.item?.GetComponent<DragDrop>() is { } drag) drag.isLock = isLockAction;
    }

    /// <summary>An item of the bar sits in a slot: a child of the item group with a picture.</summary>
    public bool IsInBar(GameObject item) =>
        item.Transform.Parent is { } slot && itemGroup is not null && slot.Parent == itemGroup.Transform &&
        slot.GameObject.GetComponent<SpriteRenderer>()?.Sprite is not null;

    private SpriteRenderer MakeCover(GameObject item, int number)
    {
        var slot = item.Transform.Parent!;
        var cover = new GameObject("ItemCover" + number, item.Transform);
        cover.Transform.Position = slot.Position;
        var scale = slot.LocalScale.X / item.Transform.LocalScale.X;
        cover.Transform.LocalScale = new Vector3(scale, scale, scale);
        var renderer = cover.AddComponent<SpriteRenderer>();
        var itemRenderer = item.GetComponent<SpriteRenderer>();
        renderer.Sprite = slot.GameObject.GetComponent<SpriteRenderer>()?.Sprite;
        renderer.SortingLayerName = itemRenderer?.SortingLayerName ?? "Default";
        renderer.SortingOrder = (itemRenderer?.SortingOrder ?? 0) + 1;
        renderer.Color = Color.White.WithAlpha(0);
        return renderer;
    }

    /// <summary>An order list's entry for an action; a list too short for it plays nothing for that action.</summary>
    private string Entry(List<string> list, int index, string listName)
    {
        if (index >= 0 && index < list.Count) return list[index];
        Log.Warning($"[Level] {GameObject.Name}: {listName} has no entry for action {index}");
        return "";
    }

    /// <summary>A stage name is "Level_" and the content number; the level name is the number.</summary>
    private static string LevelName(string stageName) => stageName.Length > 6 ? stageName[6..] : "";
}

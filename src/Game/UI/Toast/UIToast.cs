/*
 * Shows messages in a single banner, reached through static calls that go to the current world's
 * live toast. The long Show overload sets the icon, sound and remaining time, then either slides
 * the banner in or cross-fades its contents, and starts the AutoHide countdown that slides it out.
 * Status goes from IsHide through IsAnimationShow to IsShow and back to IsHide once the banner has
 * left; SaveNoticeToasts waits for IsHide before it shows its next notice. Leaving is tracked by a
 * separate flag, because Status does not change when the slide out begins.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using Game.Services.Audio;

namespace Game.UI;

/// <summary>
/// One short message at a time in a banner that slides in, stays and slides out. A new message cross-fades into the
/// one on screen; a message shown while the banner is leaving brings it back in.
/// </summary>
public sealed class UIToast : Behaviour
{
    /// <summary>
    /// Tried in order, and the first one found is the only one used. "... " must precede ". ",
    /// which it contains; otherwise a message with both would break at its plain full stops too.
    /// </summary>
    private static readonly string[][] Separators =
    [
        ["...! ", "...!\n"], ["... ", "...\n"], [". ", ".\n"], ["!? ", "!?\n"], ["! ", "!\n"],
    ];

    private static readonly string[] TestMessages =
    [
        "Hello!", "Level unlocked.", "Something went wrong... Please try again.", "Saved!",
        "No internet connection. Check your network and try again.", "Well done! You found it!", "Loading...",
    ];

    public RectTransform? mainTransform;
    public RectTransform? contentTransform;
    public RectTransform? contentStartPos;
    public CanvasGroup? contents;
    public HorizontalLayoutGroup? horizontalLayoutGroup;
    public Button? closeButton;
    public Text? message;
    public int maxLengthToSplit = 36;
    public GameObject? deActive;
    public Image? iconImage;
    public Sprite? iconLoading, iconNotification, iconError, iconUnlock, iconTip;
    public string soundNotification = "", soundError = "", soundUnlock = "";
    public List<ContentSizeFitter> grids = [];
    public int indexTest;

    /// <summary>
    /// True from the start of the slide out until it ends or a new message calls the banner back.
    /// </summary>
    private bool _leaving;
    /// <summary>
    /// The label's size as laid out, restored before each fitting so that shrinking does not add up
    /// from message to message.
    /// </summary>
    private float _messageFontSize;
    /// <summary>
    /// The trimmed message before FitMessage adds any break, so a repeat can be recognised by
    /// comparing texts.
    /// </summary>
    private string _shownMessage = "";

    /// <summary>What this class keeps for the current world.</summary>
    private sealed class PerWorld
    {
        public UIToast? Live;
        public ToastType toastType;
        public UIAnimStatus Status = UIAnimStatus.IsHide;
        /// <summary>
        /// Seconds left on screen: it counts down, and zero makes the toast leave.
        /// </summary>
        public float elapsedTime;
    }

    private static PerWorld S => World.Current.State<PerWorld>();

    public static UIToast? instance
    {
        get => S.Live;
        set => S.Live = value;
    }

    public static ToastType toastType
    {
        get => S.toastType;
        set => S.toastType = value;
    }

    public static UIAnimStatus Status
    {
        get => S.Status;
        set => S.Status = value;
    }

    public static float elapsedTime
    {
        get => S.elapsedTime;
        set => S.elapsedTime = value;
    }

    public static Sprite? IconNotification => instance?.iconNotification;
    public static Sprite? IconError => instance?.iconError;
    public static Sprite? IconUnlock => instance?.iconUnlock;
    public static Sprite? IconTip => instance?.iconTip;

    public static void ShowNotice(string mes) => WithInstance(t => t.Show(mes, ToastType.Notification, 3f, null, null));
    public static void ShowError(string mes) => WithInstance(t => t.Show(mes, ToastType.Error, 5f, null, null));
    public static void ShowUnlock(string mes, Sprite? sprite) => WithInstance(t => t.Show(mes, ToastType.Unlock, 5f, sprite, null));
    public static void ShowLoading(string mes, float timeAutoHide, Sprite? icon) => WithInstance(t => t.Show(mes, ToastType.Loading, timeAutoHide, icon, null));
    public static void Show(string mes, Sprite? icon, ToastType type, float timeAutoHide) => WithInstance(t => t.Show(mes, type, timeAutoHide, icon, null));

    /// <summary>Ends the display time now: the toast leaves at its next step.</summary>
    public static void Hide(bool active) => WithInstance(_ => elapsedTime = 0f);

    /// <summary>
    /// With no live toast the message is dropped with a warning, not queued.
    /// </summary>
    private static void WithInstance(Action<UIToast> action)
    {
        if (instance.IsAlive()) action(instance);
        else Log.Warning("[UIToast]  instance NULL");
    }

    public void Show(string mes) => Show(mes, ToastType.Notification, 3f, null, null);

    /// <summary>
    /// A Loading toast ignores this and stays until its time runs out or Hide is called.
    /// </summary>
    public void Close()
    {
        if (toastType != ToastType.Loading) Hide(true);
    }

    public void Test()
    {
        Show(TestMessages[indexTest % TestMessages.Length]);
        indexTest++;
    }

    /// <summary>Breaks a long message at the first kind of sentence mark it holds (only that kind).</summary>
    public static string Split(string mes, int maxLength)
    {
        // With a limit of 36, "Well done! You found it!" (24 characters) stays whole, while "No
        // internet connection. Check your network and try again." breaks after "connection.".
        // Every occurrence of the chosen mark breaks, so the result can have more than two lines.
        if (mes.Length <= maxLength) return mes;
        foreach (var pair in Separators)
            if (mes.Contains(pair[0], StringComparison.Ordinal)) return mes.Replace(pair[0], pair[1], StringComparison.Ordinal);
        return mes;
    }

    public void Show(string mes, ToastType type, float timeAutoHide, Sprite? icon, string? soundEffect)
    {
        toastType = type;
        mes = Split(mes ?? "", maxLengthToSplit);
        // Set before the repeat check below, so repeating the message on screen renews its time
        // without restarting the animation.
        elapsedTime = timeAutoHide;
        var sound = soundEffect;
        // Without an icon the type supplies one, and its sound, if set, replaces soundEffect. With
        // an icon, only soundEffect can play.
        if (icon is null)
        {
            var (defaultIcon, typeSound) = type switch
            {
                ToastType.Loading => (iconLoading, null),
                ToastType.Notification => (iconNotification, soundNotification),
                ToastType.Error => (iconError, soundError),
                ToastType.Unlock => (iconUnlock, soundUnlock),
                _ => (null, null),
            };
            if (defaultIcon is not null && iconImage is not null) iconImage.Sprite = defaultIcon;
            if (!string.IsNullOrEmpty(typeSound)) sound = typeSound;
        }
        else if (iconImage is not null) iconImage.Sprite = icon;
        if (!string.IsNullOrEmpty(sound)) SoundManager.Play(sound);

        var trimmed = mes.Trim();
        if (Status == UIAnimStatus.IsShow && !_leaving && _shownMessage == trimmed)
        {
            Log.Warning("Sample mes... return");
            return;
        }
        // Ends the previous countdown; two running at once would both subtract from elapsedTime
        // and halve the display time.
        StopAllCoroutines();
        // The slide out is a tween, which stopping the coroutines does not end. It is killed
        // before its completion can deactivate the banner, and IsHide then sends the message
        // through Enter.
        if (_leaving && contentTransform is not null)
        {
            // The banner was on its way out: it comes back in with the new message.
            Tweens.Kill(contentTransform);
            _leaving = false;
            Status = UIAnimStatus.IsHide;
        }
        // A message that arrives while the banner is still sliding in also takes the cross-fade.
        if (Status != UIAnimStatus.IsHide) CrossFade(trimmed);
        else Enter(trimmed);
        StartCoroutine(AutoHide());
        deActive?.SetActive(toastType == ToastType.Loading);
    }

    /// <summary>
    /// Fades the contents out, swaps the text while it is invisible and fades back in, 0.15 seconds
    /// each way. An empty message stays at alpha 0.
    /// </summary>
    private void CrossFade(string mes)
    {
        if (contents is null) return;
        Tweens.Kill(contents, complete: true);
        contents.TweenAlpha(0f, 0.15f).SetUnscaled().OnComplete(() =>
        {
            SetLabel(mes, visible: false);
            contents.TweenAlpha(mes.Length == 0 ? 0f : 1f, 0.15f).SetUnscaled()
                .OnStart(() => SetLabel(mes, visible: true))
                .OnComplete(() => SetLabel(mes, visible: true));
        });
    }

    private void Enter(string mes)
    {
        if (contentTransform is null) return;
        Status = UIAnimStatus.IsAnimationShow;
        contentTransform.GameObject.SetActive(true);
        Tweens.Kill(contentTransform, complete: true);
        SetLabel(mes, visible: false);
        // Placed after the kill above, since completing an old tween would move the banner to that
        // tween's end.
        contentTransform.AnchoredPosition = contentStartPos?.AnchoredPosition ?? System.Numerics.Vector2.Zero;
        contentTransform.TweenAnchoredPosition(System.Numerics.Vector2.Zero, 0.125f).SetDelay(0.05f).SetUnscaled()
            .OnStart(() =>
            {
                // An interrupted fade or an empty message may have left the contents transparent.
                if (contents is not null) contents.Alpha = mes.Length == 0 ? 0f : 1f;
                SetLabel(mes, visible: true);
            })
            .OnComplete(() =>
            {
                SetLabel(mes, visible: true);
                StartCoroutine(Relayout());
                Status = UIAnimStatus.IsShow;
            });
    }

    /// <summary>Puts the message in the label; the layout group runs only while a message shows.</summary>
    private void SetLabel(string mes, bool visible)
    {
        if (message is not null)
        {
            _shownMessage = mes;
            FitMessage(message, mes);
            message.GameObject.SetActive(visible);
        }
        if (horizontalLayoutGroup is not null) horizontalLayoutGroup.Enabled = visible && mes.Length > 0;
    }

    /// <summary>
    /// A message too wide for the room beside the icon goes on two lines, broken at the gap nearest its middle, and
    /// shrinks if it is still too wide.
    /// </summary>
    private void FitMessage(Text label, string mes)
    {
        label.FontSize = _messageFontSize;
        label.Value = mes;
        if (horizontalLayoutGroup is null) return;
        // The row is 960 - 40 - 150 = 770 wide as ToastView builds it; the 90 icon and 24 spacing
        // leave 656 for text, less any padding.
        var room = horizontalLayoutGroup.RectTransform.Rect.Width - horizontalLayoutGroup.Padding.Horizontal;
        if (iconImage is not null && iconImage.GameObject.ActiveSelf) room -= iconImage.RectTransform.SizeDelta.X + horizontalLayoutGroup.Spacing;
        if (room <= 0 || label.PreferredWidth <= room) return;
        // Text that already has a line break, for example from Split, keeps its own lines and can
        // only shrink.
        if (!mes.Contains('\n') && BreakNearMiddle(mes) is { } broken) label.Value = broken;
        // Scales by the overshoot: size 44 at width 820 in a room of 656 becomes 35.2.
        if (label.PreferredWidth > room) label.FontSize = _messageFontSize * room / label.PreferredWidth;
    }

    private static readonly char[] LineGaps = [' ', '\u3002', '\uFF0C', '\u3001'];

    /// <summary>The message with a line break after the gap (a blank or a CJK stop or comma) nearest its middle.</summary>
    private static string? BreakNearMiddle(string mes)
    {
        // A gap at the very end is skipped, as it would leave an empty second line. On a tie the
        // earlier gap wins: "Hello big world" has gaps at 5 and 9 around its middle 7 and becomes
        // "Hello" over "big world". A blank is replaced by the break, while a CJK mark stays on
        // the first line. Null means there is no usable gap.
        var best = -1;
        for (var i = mes.IndexOfAny(LineGaps); i >= 0 && i < mes.Length - 1; i = mes.IndexOfAny(LineGaps, i + 1))
            if (best < 0 || Math.Abs(i - mes.Length / 2) < Math.Abs(best - mes.Length / 2)) best = i;
        if (best < 0) return null;
        return mes[best] == ' ' ? mes[..best] + "\n" + mes[(best + 1)..] : mes[..(best + 1)] + "\n" + mes[(best + 1)..];
    }

    /// <summary>
    /// Reads the shared elapsedTime every frame, so Hide can cut the wait short and a repeated
    /// message can extend it.
    /// </summary>
    private IEnumerator AutoHide()
    {
        while (elapsedTime > 0f)
        {
            elapsedTime -= Time.DeltaTime;
            yield return null;
        }
        // Input is released before the banner starts to leave.
        deActive?.SetActive(false);
        if (contentTransform is null) yield break;
        _leaving = true;
        contentTransform.TweenAnchoredPosition(contentStartPos?.AnchoredPosition ?? System.Numerics.Vector2.Zero, 0.125f).SetUnscaled()
            .OnComplete(() =>
            {
                _leaving = false;
                Status = UIAnimStatus.IsHide;
                contentTransform.GameObject.SetActive(false);
            });
    }

    /// <summary>
    /// Switches each fitter off until the end of a frame and on again to make it lay out afresh.
    /// The list must not change meanwhile, as the loop is suspended between its items.
    /// </summary>
    private IEnumerator Relayout()
    {
        foreach (var fitter in grids)
        {
            fitter.Enabled = false;
            yield return new WaitForEndOfFrame();
            fitter.Enabled = true;
            fitter.SetLayoutVertical();
        }
        yield return new WaitForEndOfFrame();
    }

    protected override void Awake()
    {
        instance = this;
        World.Current.GetOrAddSystem<SaveNoticeToasts>();
        _messageFontSize = message?.FontSize ?? 0f;
    }

    protected override void Start()
    {
        closeButton?.OnClick.AddListener(() => Hide(true));
        deActive?.SetActive(false);
        contentTransform?.GameObject.SetActive(false);
        if (mainTransform is not null) mainTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this toast, so a newer one that took over stays
        // registered.
        if (instance == this) instance = null;
    }
}

using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Core.Data;
using Game.Core.Events;
using Game.Core.Levels;
using Game.Monetisation.Analytics;
using Game.Monetisation.Ads;
using Game.Services.Audio;
using Game.Monetisation.Notifications;
using Game.UI;
using Util = Game.UI.Util;

namespace Game.Screens.Ingame;

/// <summary>
/// The screen over a level being played: level number, question, the next, replay, settings, list and hint buttons,
/// the tick of a solved level, the win and lose fade, the status light and the pointing hand. A hint is paid for with
/// a rewarded ad; going on to the next level asks for an interstitial.
/// </summary>
public sealed class UIIngame : Behaviour
{
    /// <summary>
    /// World units added to each tutorial point, so the hand points from slightly right of and
    /// below it.
    /// </summary>
    private static readonly Vector2 TutorialOffset = new(0.4f, -0.4f);
    private static readonly Vector2 SuggestStep = new(0.06f, -0.06f);

    public Text? txtCurrentLevel, txtQuestion;
    public RectTransform? bgText;
    public Button? btnNext, btnReplay, btnSetting, btnListLevel, btnHint;
    public GameObject? tick, hand, loading, fade, nativeAds;
    /// <summary>The solved title with the tick, shown in the level number's place from the finish to the next level.</summary>
    public GameObject? solved;
    /// <summary>The whole screen as a button while the win plays: a press brings "next" at once.</summary>
    public Button? btnSkipWin;
    public Confetti? confetti;

    /// <summary>Localization key of the solved title.</summary>
    public const string SolvedKey = "Solved";
    public Image? statusIcon;
    public Color statusOnColor = Color.FromHex("#7ED6A5");
    public Color statusOffColor = Color.FromHex("#FF6B6B");

    /// <summary>The notice of a hint tapped online with no video to show.</summary>
    public const string NoVideoKey = "Toast_NoVideo";

    public string interAdPosition = "";
    /// <summary>
    /// The localisation key of the question, not its text, so that a language change can translate
    /// it again.
    /// </summary>
    public string currentHint = "";
    /// <summary>
    /// True from FinishLevel until WinLevel or Reset; meanwhile the list button does nothing.
    /// </summary>
    public bool isOutro;
    public Sequence? finishMove;

    private readonly EventListeners _topics = new();
    /// <summary>
    /// The hand's last world position, which HandMove reads as the value to tween.
    /// </summary>
    private Vector2 _handWorld;
    private Action? _updateText;

    private static StageData? Current => DataManager.Instance.CurrentStage;
    /// <summary>
    /// Level 0 stands for no current stage.
    /// </summary>
    private static int CurrentLevel => Current?.level ?? 0;

    protected override void Awake()
    {
        World.Current.Services.Set<IHudElements>(new IngameHud(this));
        _topics
            .On(EventID.InitLevel, _ => OnInitLevel())
            .On(EventID.LevelContent, _ => OnLevelContent())
            .On(EventID.FinishLevel, _ => OnFinishLevel())
            .On(EventID.WinLevel, _ => OnWinLevel())
            .On(EventID.LoseLevel, _ => OnLoseLevel())
            .On(EventID.Status, on => SetStatus(on is true))
            .On(EventID.ShowHint, _ => SoundManager.Play("Hint"))
            .On(EventID.ShowTutorial, points => ShowTutorial(points as IReadOnlyList<Vector2>))
            .On(EventID.SuggestTouchHint, _ => SuggestTouchHint())
            .On(EventID.OnCloseInter, _ => ShowBannerLoading(null));
    }

    protected override void OnEnable() => _topics.Register();

    protected override void OnDisable() => _topics.Remove();

    protected override void Start()
    {
        interAdPosition = "level_" + CurrentLevel;
        BannerLoading.Instance?.LoadBannerAd();
        btnNext?.OnClick.AddListener(Next);
        btnReplay?.OnClick.AddListener(Replay);
        btnSetting?.OnClick.AddListener(() => this.PostEvent(EventID.ShowSetting));
        btnHint?.OnClick.AddListener(Hint);
        btnSkipWin?.OnClick.AddListener(() =>
        {
            if (isOutro) this.PostEvent(EventID.SkipWin);
        });
        btnListLevel?.OnClick.AddListener(() =>
        {
            if (!isOutro) this.PostEvent(EventID.ShowListLevel);
        });
        Reset();
        _updateText = () =>
        {
            UpdateText();
            ShowLevel();
        };
        LocalizationManager.OnLanguageChanged += _updateText;
    }

    protected override void OnDestroy()
    {
        if (_updateText is not null) LocalizationManager.OnLanguageChanged -= _updateText;
    }

    public void Reset()
    {
        SetShown(btnNext, false);
        // The hint switch shows or hides the button's slot; the button itself hides only for the rest of a level
        // once a hint is paid for or the level is solved, so the switch turned on mid-level brings back no used hint.
        SetShown(btnHint, true);
        SetShown(btnReplay, false);
        SetShown(btnSkipWin, false);
        solved?.SetActive(false);
        bgText?.GameObject.SetActive(true);
        txtCurrentLevel?.Transform.Parent?.GameObject.SetActive(true);
        confetti?.Stop();
        tick?.SetActive(false);
        fade?.SetActive(false);
        nativeAds?.SetActive(false);
        hand?.SetActive(false);
        isOutro = false;
        StopFinishMove();
    }

    private void OnInitLevel()
    {
        interAdPosition = "level_" + CurrentLevel;
        Reset();
        ShowLevel();
    }

    private void OnLevelContent()
    {
        // The key comes from the stage's name, so this must be set before UpdateText looks it up.
        currentHint = "Hint_" + Current?.name;
        UpdateText();
        txtQuestion?.GameObject.SetActive(true);
    }

    private void OnFinishLevel()
    {
        SetShown(btnHint, false);
        bgText?.GameObject.SetActive(false);
        txtCurrentLevel?.Transform.Parent?.GameObject.SetActive(false);
        if (solved is not null)
        {
            solved.SetActive(true);
            solved.Transform.LocalScale = new Vector3(0.6f);
            solved.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(solved.Transform);
        }
        tick?.SetActive(true);
        confetti?.Burst();
        SetShown(btnSkipWin, true);
        hand?.SetActive(false);
        NotificationManager.SetupLocalPush();
        isOutro = true;
    }

    private void OnWinLevel()
    {
        isOutro = false;
        SetShown(btnSkipWin, false);
        SetShown(btnNext, true);
        fade?.SetActive(true);
        nativeAds?.SetActive(DataManager.Instance.GameConfig.isShowNativeWinLose);
    }

    private void OnLoseLevel()
    {
        SetShown(btnReplay, true);
        fade?.SetActive(true);
        nativeAds?.SetActive(DataManager.Instance.GameConfig.isShowNativeWinLose);
    }

    private void SetStatus(bool acceptsInput)
    {
        if (statusIcon is not null) statusIcon.Color = acceptsInput ? statusOnColor : statusOffColor;
    }

    /// <summary>The question in the current language, with its bubble sized around it.</summary>
    public void UpdateText()
    {
        if (txtQuestion is null) return;
        txtQuestion.Value = LocalizationManager.Localize(currentHint);
        if (bgText is null) return;
        // Longer translations wrap inside the screen: the width is set first, so the height counts the wrapped lines.
        bgText.SetSize(new Vector2(MathF.Min(txtQuestion.PreferredWidth + 150, MaxQuestionWidth), bgText.SizeDelta.Y));
        bgText.SetSize(new Vector2(bgText.SizeDelta.X, txtQuestion.PreferredHeight + 40));
    }

    /// <summary>The widest the question's bubble grows: the reference width less a margin on each side.</summary>
    public const float MaxQuestionWidth = 1000f;

    /// <summary>The level label's font size; a longer translation or number shrinks to stay on one line.</summary>
    public const float LevelFontSize = 64f;

    private void ShowLevel()
    {
        if (txtCurrentLevel is null) return;
        txtCurrentLevel.Value = LevelText();
        // Back to full size before measuring; otherwise a label shrunk once would stay small for
        // shorter texts.
        txtCurrentLevel.FontSize = LevelFontSize;
        // A text 400 wide in a 310-wide label gets 64 * 310 / 400 = 49.6.
        if (txtCurrentLevel.Transform is RectTransform rect && txtCurrentLevel.PreferredWidth > rect.Size.X)
            txtCurrentLevel.FontSize = LevelFontSize * rect.Size.X / txtCurrentLevel.PreferredWidth;
    }

    /// <summary>
    /// The translation of "Level" is a format string that takes the level number.
    /// </summary>
    private static string LevelText() =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, LocalizationManager.Localize("Level"), CurrentLevel);

    private void Next()
    {
        // The loading cover goes up before the topic is posted, so the level change happens behind
        // it.
        loading?.SetActive(true);
        this.PostEvent(EventID.InitLevel);
        Reset();
        ShowInterFinish();
    }

    public void ShowInterFinish()
    {
        // Copied because interAdPosition changes with each InitLevel, while the callback may run
        // later and must log the placement it asked for.
        var placement = interAdPosition;
        AdsManager.ShowInterstitial(result =>
        {
            AdsManager.isAdShowing = false;
            switch (result)
            {
                case AdEvent.Success:
                    FirebaseManager.LogEvent(new Feature_ADS_INTER { AdsStatus = STATUS_RESULT._success, AdsPosition = placement });
                    break;
                // With no ad shown, there is no closing to bring the banner back through
                // OnCloseInter, so it is shown here. An ad refused because it is too early is
                // logged as a failure as well.
                case AdEvent.Fail or AdEvent.NotTimeToShow:
                    FirebaseManager.LogEvent(new Feature_ADS_INTER { AdsStatus = STATUS_RESULT._fail, AdsPosition = placement });
                    ShowBannerLoading(null);
                    break;
            }
        }, placement, CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture), false);
    }

    /// <summary>
    /// Shows the loading rectangle over the loading screen only: its hiding takes the rectangle with it, while an
    /// interstitial of a popup has no loading screen after it to do so.
    /// </summary>
    public void ShowBannerLoading(object? obj)
    {
        if (loading is { ActiveInHierarchy: true }) BannerLoading.Instance?.ShowBanner();
    }

    private void Replay()
    {
        this.PostEvent(EventID.Replay);
        SoundManager.Play("Button");
        Reset();
    }

    private void Hint()
    {
        // Hidden before the ad is requested, so a second tap cannot ask for another. Each result
        // without a reward shows the button again; after a success it stays hidden until Reset.
        SetShown(btnHint, false);
        HandleShowAdsForHint();
    }

    public void HandleShowAdsForHint()
    {
        var stages = DataManager.Instance.StagesAsset;
        if (CurrentLevel == 2 && stages?.StageStatus(2) is { isUnlocked: false })
        {
            this.PostEvent(EventID.ShowHint);
            return;
        }
        var placement = "hint_" + CurrentLevel;
        AdsManager.ShowVideoReward(result =>
        {
            AdsManager.isAdShowing = false;
            switch (result)
            {
                case AdEvent.NotInternet or AdEvent.NotAvailable:
                    if (!Util.InternetConnection()) this.PostEvent(EventID.InternetConnection, false);
                    else UIToast.ShowNotice(LocalizationManager.Localize(NoVideoKey));
                    SetShown(btnHint, true);
                    break;
                case AdEvent.Fail:
                    SetShown(btnHint, true);
                    FirebaseManager.LogEvent(new Feature_ADS_REWARD { AdsStatus = STATUS_RESULT._fail, AdsPosition = placement });
                    break;
                case AdEvent.Success:
                    AdsManager.latestAdsIsReward = true;
                    this.PostEvent(EventID.ShowHint);
                    FirebaseManager.LogEvent(new Feature_ADS_REWARD { AdsStatus = STATUS_RESULT._success, AdsPosition = placement });
                    break;
                default:
                    SetShown(btnHint, true);
                    break;
            }
        }, placement, CurrentLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Moves the hand along the hint's world points in a loop; none hides it.</summary>
    private void ShowTutorial(IReadOnlyList<Vector2>? points)
    {
        // An empty list is also the way to end a running tutorial.
        if (points is null || points.Count == 0 || hand is null)
        {
            hand?.SetActive(false);
            StopFinishMove();
            return;
        }
        var image = hand.GetComponent<Image>();
        var start = points[0] + TutorialOffset;
        MoveHand(start);
        if (image is not null) image.Color = Color.White;
        hand.SetActive(true);
        StopFinishMove();
        var sequence = Tweens.Sequence();
        // A point at zero is a break in the path, not a place. For A, B, zero, C, D the hand
        // glides to B, vanishes, jumps to C, reappears and rests there for 0.8 seconds, then
        // glides to D. With the closing fades, one round takes 3 * 0.8 + 1 = 3.4 seconds.
        for (var i = 1; i < points.Count; i++)
        {
            var isZero = points[i].LengthSquared() < 1e-10f;
            // A break at the very end has no point to jump to, so the path simply ends.
            if (isZero && i == points.Count - 1) break;
            if (isZero)
            {
                if (i + 1 >= points.Count) break;
                sequence.Append(HandAlpha(image, 0f, 0f)).Append(HandMove(points[i + 1] + TutorialOffset, 0f));
            }
            else sequence.Append(HandAlpha(image, 1f, 0f)).Append(HandMove(points[i] + TutorialOffset, 0.8f));
        }
        // The jump back to the start happens once the hand is invisible, then it fades in for the
        // next round.
        sequence.Append(HandAlpha(image, 0f, 0.8f).OnComplete(() => MoveHand(start)));
        sequence.Append(HandAlpha(image, 1f, 0.2f));
        // The loop has no end of its own; only StopFinishMove ends it.
        finishMove = sequence.SetLoops(-1);
    }

    /// <summary>Moves the hand over the hint button for 5 seconds, when the button shows.</summary>
    private void SuggestTouchHint()
    {
        if (btnHint is null || !btnHint.GameObject.ActiveInHierarchy || hand is null || Camera.Main is not { } camera) return;
        var button = camera.ScreenToWorldPoint(((RectTransform)btnHint.Transform).ScreenPosition);
        var p = new Vector2(button.X, button.Y) + new Vector2(0, -1);
        var image = hand.GetComponent<Image>();
        MoveHand(p - SuggestStep);
        if (image is not null) image.Color = Color.White;
        hand.SetActive(true);
        StopFinishMove();
        var sequence = Tweens.Sequence()
            .Append(HandMove(p + SuggestStep, 1f))
            .Append(HandMove(p - SuggestStep, 1f))
            .Append(HandAlpha(image, 0f, 0.8f).OnComplete(() => MoveHand(p - SuggestStep)))
            .Append(HandAlpha(image, 1f, 0.2f))
            .SetLoops(-1);
        finishMove = sequence;
        // Only this suggestion ends after 5 seconds, not a hint that replaced it meanwhile.
        Tweens.DelayedCall(5f, () =>
        {
            if (finishMove != sequence) return;
            StopFinishMove();
            hand?.SetActive(false);
        });
    }

    /// <summary>
    /// Tweens the world position and places the hand anew at each step, so the path follows the
    /// camera.
    /// </summary>
    private Tween HandMove(Vector2 world, float duration) => Tweens.To(() => _handWorld, MoveHand, world, duration).SetEase(Ease.Linear);

    private static Tween HandAlpha(Image? image, float alpha, float duration) =>
        image is null ? Tweens.DelayedCall(duration, static () => { }) : image.TweenAlpha(alpha, duration).SetEase(Ease.Linear);

    /// <summary>Puts the hand's pivot over a world point.</summary>
    private void MoveHand(Vector2 world)
    {
        // Stored even when the hand cannot be placed, so that a running move goes on from the
        // right value.
        _handWorld = world;
        if (hand?.Transform is not RectTransform rect || Camera.Main is not { } camera || rect.Canvas is not { } canvas) return;
        var canvasPoint = canvas.ScreenToCanvasPoint(camera.WorldToScreenPoint(new Vector3(world, 0)));
        // Both anchors sit in the lower-left corner, so the canvas point can be used directly as
        // the anchored position.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = canvasPoint;
    }

    private void StopFinishMove()
    {
        finishMove?.Kill();
        // Clearing the field also tells the timer in SuggestTouchHint that its sequence is over.
        finishMove = null;
    }

    private static void SetShown(Button? button, bool shown) => button?.GameObject.SetActive(shown);
}

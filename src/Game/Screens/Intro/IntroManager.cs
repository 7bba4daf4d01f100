/*
 * Runs the intro as a small state machine over the page index idAnim. Init wires the buttons and
 * fades in the starting page; after that, each press of "next" fades the old page out, swaps the
 * page objects and fades the new one in, chained through coroutine callbacks. Both ways out,
 * paging past the end and a rewarded skip, load a banner and then deactivate the object. The wired
 * flag and the object's active state together tell whether the intro is running.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Game.Core.Data;
using Game.Core.Events;
using Game.Monetisation.Ads;
using Game.Monetisation.Analytics;
using Game.UI;

namespace Game.Screens.Intro;

/// <summary>
/// The first run's three-page intro: each page's character fades in and plays "win", then "idle_win"; "next" pages on,
/// the skip button asks for a rewarded ad. It ends past the last page or after a paid-out skip.
/// </summary>
public sealed class IntroManager : Behaviour
{
    public const string WinAnimation = "win";
    public const string IdleAnimation = "idle_win";
    public const string FirstOpenKey = FirstRun.Key;
    private const float FadeSeconds = 0.25f;

    /// <summary>
    /// Parallel to lstObjAnim: idAnim indexes both, and NextButton counts up to index 2, so each
    /// list needs an entry for every page.
    /// </summary>
    public List<SkeletonGraphic> lstAnim = [];
    public List<GameObject> lstObjAnim = [];
    public Button? btnNext, btnSkip;
    public RectTransform? posNavigation, posPoint2;
    public RectTransform? posNavigation2, posnavigation3, pos2_3;
    public GameObject? navigation;
    public Vector3 vecBig = new(1.05f, 1.05f, 1.05f);
    public Vector3 vecSmall = new(0.95f, 0.95f, 0.95f);
    public bool isOffBanner;
    public int idAnim;

    /// <summary>
    /// The endless pulse of the skip button, held so that it can be killed when the intro is
    /// disabled, destroyed or ended.
    /// </summary>
    private Tween? _skipPulse;
    private bool _wired;

    /// <summary>Whether the intro runs: started and not yet ended.</summary>
    public bool IsRunning => _wired && GameObject.ActiveSelf;

    /// <summary>
    /// Hides the intro once the first-run key is stored, unless Init has already started it.
    /// </summary>
    protected override void OnEnable()
    {
        if (Preferences.HasKey(FirstOpenKey) && !_wired) GameObject.SetActive(false);
    }

    protected override void OnDisable() => StopPulse();

    protected override void OnDestroy() => StopPulse();

    public void Init()
    {
        if (_wired) return;
        // Set before the object is activated, because OnEnable would otherwise hide it again when
        // the first-run key exists. It is never cleared, so a second Init does nothing.
        _wired = true;
        GameObject.SetActive(true);
        // Every page starts transparent, since Fade begins from the current alpha and a page must
        // come in from 0.
        foreach (var anim in lstAnim) anim.Color = anim.Color.WithAlpha(0f);
        for (var i = 0; i < lstObjAnim.Count; i++) lstObjAnim[i].SetActive(i == idAnim);
        var first = lstAnim[idAnim];
        StartCoroutine(Fade(first, 1f, FadeSeconds, () => PlaySequentialAnimations(first, WinAnimation, IdleAnimation, idAnim)));
        btnNext?.OnClick.AddListener(NextButton);
        btnSkip?.OnClick.AddListener(Skip);
        navigation?.SetActive(true);
        // The mediation adapter shows the skip button when a rewarded ad becomes ready; one ready already shows it now.
        if (MaxHelper.Instance.IsAlive())
        {
            MaxHelper.Instance.objSkip = btnSkip?.GameObject;
            MaxHelper.Instance.objIntro = GameObject;
        }
        // Both conditions are needed: the config must allow skipping and a rewarded ad must be
        // ready to pay for it.
        btnSkip?.GameObject.SetActive(DataManager.Instance.GameConfig.isShowSkipIntro && AdsManager.VideoRewaredIsReady);
        if (btnSkip is not null) AddPulseEffect(btnSkip, 1.1f, 0.5f);
    }

    public void NextButton()
    {
        // Hidden until the new page's animation has had its time, so a second press cannot start
        // another change during the fades.
        btnNext?.GameObject.SetActive(false);
        // Pages count from 0, so index 2 is the third page and "next" ends the intro there.
        if (idAnim == 2)
        {
            LoadBanner();
            End();
            return;
        }
        // The callbacks below run frames later, so they use these local copies rather than the
        // field. The two fades follow one another and take about 0.5 seconds together.
        var previous = idAnim;
        idAnim += 1;
        SetNavigation(idAnim);
        var current = idAnim;
        StartCoroutine(Fade(lstAnim[previous], 0f, FadeSeconds, () =>
        {
            lstObjAnim[previous].SetActive(false);
            lstObjAnim[current].SetActive(true);
            StartCoroutine(Fade(lstAnim[current], 1f, FadeSeconds,
                () => PlaySequentialAnimations(lstAnim[current], WinAnimation, IdleAnimation, current)));
        }));
    }

    public void Skip()
    {
        Log.Debug("Skip");
        var level = DataManager.Instance.CurrentStage?.level ?? 0;
        const string placement = "intro_";
        // Only a success ends the intro; after any other result the player stays on the current
        // page. A missing video is announced only when the network is down.
        AdsManager.ShowVideoReward(result =>
        {
            AdsManager.isAdShowing = false;
            Log.Error("Status rewards = " + result);
            switch (result)
            {
                case AdEvent.NotAvailable or AdEvent.NotInternet:
                    if (!Util.InternetConnection()) this.PostEvent(EventID.InternetConnection, false);
                    break;
                case AdEvent.Fail:
                    FirebaseManager.LogEvent(new Feature_ADS_REWARD { AdsStatus = STATUS_RESULT._fail, AdsPosition = placement });
                    break;
                case AdEvent.Success:
                    AdsManager.latestAdsIsReward = true;
                    FirebaseManager.LogEvent(new Feature_ADS_REWARD { AdsStatus = STATUS_RESULT._success, AdsPosition = placement });
                    Log.Debug("Đa xem reward xong va nhan thuong");
                    LoadBanner();
                    End();
                    break;
            }
        }, placement, level.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Slides the page marker to the spot for page 1 or 2; page 2 moves a second point as well.
    /// Page 0 needs no move, and a missing rect leaves its case out.
    /// </summary>
    public void SetNavigation(int idAnim)
    {
        if (posNavigation is null) return;
        switch (idAnim)
        {
            case 1 when posNavigation2 is not null:
                MoveX(posNavigation, posNavigation2.AnchoredPosition.X);
                break;
            case 2 when posnavigation3 is not null && posPoint2 is not null && pos2_3 is not null:
                MoveX(posNavigation, posnavigation3.AnchoredPosition.X);
                MoveX(posPoint2, pos2_3.AnchoredPosition.X);
                break;
        }
    }

    public void AddPulseEffect(Button button, float scaleAmount, float duration)
    {
        // Kills the earlier pulse first, so two endless tweens never scale the button at once.
        StopPulse();
        _skipPulse = button.Transform.TweenScale(scaleAmount, duration).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>
    /// Only a one-shot animation brings the "next" button back; a looping one leaves it as it is.
    /// </summary>
    public void PlayAnimation(SkeletonGraphic anim, string animName, bool loop)
    {
        var entry = anim.AnimationState.SetAnimation(0, animName, loop);
        if (!loop) entry.Complete += _ => btnNext?.GameObject.SetActive(true);
    }

    /// <summary>
    /// Queues the looping animation on the same track once the first completes. The page index
    /// serves only the log line, which counts from 1.
    /// </summary>
    public void PlaySequentialAnimations(SkeletonGraphic anim, string anim1, string anim2, int idAnim)
    {
        Log.Debug($"[IntroManager] page {idAnim + 1} of {lstAnim.Count}");
        // "Next" appears 2 seconds after the animation starts, however long the animation is.
        Invoke(SetActiveNext, 2f);
        var entry = anim.AnimationState.SetAnimation(0, anim1, false);
        entry.Complete += _ => anim.AnimationState.SetAnimation(0, anim2, true);
    }

    public void SetAnimationOpacity(SkeletonGraphic anim, float targetOpacity, float duration, Action? action) =>
        StartCoroutine(Fade(anim, targetOpacity, duration, action));

    public void SetActiveNext()
    {
        Log.Error("Active next");
        // The delayed call may arrive after a skip has ended the intro, hence the check.
        if (IsRunning) btnNext?.GameObject.SetActive(true);
    }

    private IEnumerator Fade(SkeletonGraphic anim, float target, float duration, Action? action)
    {
        var start = anim.Color.A;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            // The last frame usually overshoots, so the ratio is clamped: 0.27 of 0.25 seconds
            // gives 1.08, held at 1.
            anim.Color = anim.Color.WithAlpha(start + (target - start) * Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
        }
        // Sets the exact target, also when the duration is zero and the loop never runs; the
        // action follows only then.
        anim.Color = anim.Color.WithAlpha(target);
        action?.Invoke();
    }

    private static void MoveX(RectTransform rect, float x) =>
        rect.TweenAnchoredPosition(new Vector2(x, rect.AnchoredPosition.Y), FadeSeconds);

    /// <summary>The mediation banner through the facade, or else the collapsible banner, marked closed so it may load.</summary>
    private static void LoadBanner()
    {
        if (DataManager.Instance.GameConfig.isShowBannerMax)
        {
            AdsManager.LoadBanner();
            return;
        }
        if (AdmobManager.Instance is not { } collapsible) return;
        collapsible.isCloseCollap = true;
        collapsible.LoadBannerAd();
    }

    /// <summary>
    /// Deactivating the object makes IsRunning false. It also brings OnDisable, whose second
    /// StopPulse finds nothing left to kill.
    /// </summary>
    private void End()
    {
        Log.Debug("[IntroManager] intro ended");
        StopPulse();
        GameObject.SetActive(false);
    }

    private void StopPulse()
    {
        _skipPulse?.Kill();
        _skipPulse = null;
    }
}

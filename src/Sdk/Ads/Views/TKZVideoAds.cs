/*
 * Plays a rewarded creative as a looping series of frames. Spawn clones the template and sets its
 * data before activating it; Start wires the buttons, loads the frames and starts AdCountdown.
 * Update moves the picture on, independently of the countdown, whose end shows the install button
 * and grants the reward. OnClickClose stops playback and passes the closing on to the controller
 * and the caller.
 */
using System.Globalization;
using Engine;

namespace TKZ.Ads;

/// <summary>
/// A rewarded in-house video: the cached frame sequence plays in a loop while a 15-second countdown runs; at its end
/// the close and install buttons appear and the reward is earned, whatever the video's own length.
/// </summary>
public sealed class TKZVideoAds : Behaviour
{
    public TKZAdsData? adsData;

    /// <summary>The picture the video's frames are shown in.</summary>
    public Image? videoPlayer;

    public GameObject? closeBtn;
    public GameObject? installBtn;
    public Text? countDownText;
    public Image? countDownCircle;
    public Action? onClose;
    public Action? onUserEarnedReward;
    public float eslapseTime;
    public float waitTime = 15f;

    private CreativePicture.Frames? frames;
    /// <summary>
    /// Total play time, from which FrameIndex is worked out: at 8 frames per second with 20
    /// sprites, 3 seconds give 24 % 20, so index 4.
    /// </summary>
    private double playedSeconds;

    public TKZVideoAds Spawn(TKZAdsData element, Action? onUserEarnedReward, Action? onClose)
    {
        var view = Instantiate(this, Transform.Parent);
        view.Init(element, onUserEarnedReward, onClose);
        view.GameObject.SetActive(true);
        return view;
    }

    public void Init(TKZAdsData element, Action? onUserEarnedReward, Action? onClose)
    {
        adsData = element;
        this.onUserEarnedReward = onUserEarnedReward;
        this.onClose = onClose;
    }

    /// <summary>The frame on screen, for a video that is playing.</summary>
    public int FrameIndex => frames is null ? -1 : (int)(playedSeconds * frames.FramesPerSecond) % frames.Sprites.Count;

    protected override void Start()
    {
        videoPlayer?.GetComponent<Button>()?.OnClick.AddListener(OnClickAds);
        installBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickAds);
        closeBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        // Only the install button is hidden here; AdCountdown hides the close button itself.
        installBtn?.SetActive(false);
        // When the frames cannot be loaded the picture is black, yet the countdown still runs and
        // the reward is still granted at its end.
        frames = adsData is not null && adsData.IsAdsAvaiable() ? CreativePicture.LoadFrames(adsData.GetAdsPath()) : null;
        ShowFrame();
        StartCoroutine(AdCountdown.Run(() => eslapseTime, value => eslapseTime = value, waitTime, countDownText, countDownCircle, closeBtn,
            left => left.ToString(CultureInfo.InvariantCulture), () =>
            {
                installBtn?.SetActive(true);
                onUserEarnedReward?.Invoke();
            }));
    }

    protected override void Update()
    {
        if (frames is null) return;
        // Unscaled time keeps the video moving when the game's time scale is zero, in step with
        // the countdown's real-time waits.
        playedSeconds += Time.UnscaledDeltaTime;
        ShowFrame();
    }

    private void ShowFrame()
    {
        if (videoPlayer is null) return;
        // With no frames the index is not evaluated, so its -1 never reaches the list.
        videoPlayer.Sprite = frames?.Sprites[FrameIndex];
        videoPlayer.Color = frames is null ? Color.Black : Color.White;
    }

    public void OnClickAds()
    {
        if (adsData is null) return;
        // The click is reported here because OnClickAd only raises the event and opens the link.
        TKZAds.ActionAds(AdsActionType.Click, adsData.type, adsData.id);
        AdInhouseController.Instance?.OnClickAd(adsData);
    }

    public void OnClickClose()
    {
        // Without frames, Update does nothing more.
        frames = null;
        Destroy(GameObject);
        if (adsData is not null) AdInhouseController.Instance?.OnCLoseAd(adsData);
        onClose?.Invoke();
    }
}

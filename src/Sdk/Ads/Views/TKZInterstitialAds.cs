/*
 * Displays one full-screen creative that the user can close after a countdown. Spawn clones the
 * template, hands it the entry and activates it; Start then wires the buttons, loads the picture
 * and runs AdCountdown. Closing raises the controller's close event, destroys the view and calls
 * onClose.
 */
using System.Globalization;
using Engine;

namespace TKZ.Ads;

/// <summary>A full-screen in-house picture with a countdown before its close button appears.</summary>
public sealed class TKZInterstitialAds : Behaviour
{
    public TKZAdsData? adsData;
    public Image? adsImage;
    public GameObject? closeBtn;
    public Text? countDownText;
    public Image? countDownCircle;
    public bool shouldUpdateAdsStatus;
    public float eslapseTime;
    public float waitTime = 5f;
    public Action? onClose;

    /// <summary>A copy of this template beside it, showing the entry.</summary>
    public TKZInterstitialAds Spawn(TKZAdsData adsData, Action? onClose)
    {
        var view = Instantiate(this, Transform.Parent);
        // The entry is set before activation, so that Start finds it.
        view.Init(adsData, onClose);
        view.GameObject.SetActive(true);
        return view;
    }

    public void Init(TKZAdsData adsData, Action? onClose)
    {
        this.adsData = adsData;
        this.onClose = onClose;
    }

    protected override void Start()
    {
        adsImage?.GetComponent<Button>()?.OnClick.AddListener(OnClickAds);
        closeBtn?.GetComponent<Button>()?.OnClick.AddListener(OnClickClose);
        var picture = adsData is not null && adsData.IsAdsAvaiable() ? CreativePicture.Load(adsData.GetAdsPath()) : null;
        // Without a picture the image is hidden, but the countdown still runs so that the view can
        // be closed.
        if (adsImage is not null)
        {
            adsImage.Sprite = picture;
            adsImage.GameObject.SetActive(picture is not null);
        }
        // The countdown takes accessors because an iterator cannot have ref parameters. With
        // waitTime 5 the text goes 5, 4, 3, 2, 1, then the close button appears.
        StartCoroutine(AdCountdown.Run(() => eslapseTime, value => eslapseTime = value, waitTime, countDownText, countDownCircle, closeBtn,
            left => Math.Floor(left).ToString(CultureInfo.InvariantCulture), () => { }));
    }

    public void OnClickAds()
    {
        if (adsData is null) return;
        TKZAds.ActionAds(AdsActionType.Click, adsData.type, adsData.id);
        AdInhouseController.Instance?.OnClickAd(adsData);
    }

    public void OnClickClose()
    {
        if (adsData is not null) AdInhouseController.Instance?.OnCLoseAd(adsData);
        Destroy(GameObject);
        onClose?.Invoke();
    }
}

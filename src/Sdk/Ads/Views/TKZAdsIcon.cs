/*
 * Shows the cached icon creative once, after a delay in real time. Start hooks up the tap and runs
 * IEShow, which either requests an icon and stops, or takes the entry through the controller and
 * draws it.
 */
using System.Collections;
using Engine;

namespace TKZ.Ads;

/// <summary>A small in-house icon, shown after a delay when one is cached; a tap opens its install link.</summary>
public sealed class TKZAdsIcon : Behaviour
{
    public TKZAdsData? adsData;
    public Image? adsImage;
    public GameObject? iconBackground;
    public int delay = 10;

    protected override void Start()
    {
        adsImage?.GetComponent<Button>()?.OnClick.AddListener(OnClickAds);
        StartCoroutine(IEShow());
    }

    private IEnumerator IEShow()
    {
        iconBackground?.SetActive(false);
        yield return new WaitForSecondsRealtime(delay);
        if (AdInhouseController.Instance is not { } controller) yield break;
        // Checked first because OnShowIconAd would raise the load-fail event for an empty slot.
        if (controller.GetAdsData(TKZAdsType.Icon) is null)
        {
            controller.LoadAds(TKZAdsType.Icon);
            yield break;
        }
        controller.OnShowIconAd(entry =>
        {
            adsData = entry;
            var picture = entry.IsAdsAvaiable() ? CreativePicture.Load(entry.GetAdsPath()) : null;
            if (adsImage is not null) adsImage.Sprite = picture;
            // The background stays hidden when the picture could not be loaded.
            iconBackground?.SetActive(picture is not null);
        });
    }

    public void OnClickAds()
    {
        // A tap before an entry was shown has nothing to report or open.
        if (adsData is null) return;
        TKZAds.ActionAds(AdsActionType.Click, adsData.type, adsData.id);
        AdInhouseController.OpenInstallLink(adsData.urlRedirect);
    }
}

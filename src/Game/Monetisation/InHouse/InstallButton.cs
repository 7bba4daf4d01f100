using Engine;
using TKZ.Ads;

namespace Game.Monetisation.InHouse;

/// <summary>An install button beside a full-screen picture: a tap counts as a tap on the ad it belongs to.</summary>
public sealed class InstallButton : Behaviour
{
    protected override void Start() =>
        GetComponent<Button>()?.OnClick.AddListener(() => GetComponentInParent<TKZInterstitialAds>()?.OnClickAds());
}

/*
 * Plays four ad scenes in the engine world, takes one frame of each through DrawProbe and judges
 * the frames by how much of them certain colours cover. The creatives are first pumped in from the
 * backend; each scene then opens or closes an ad and lets time pass before its frame is drawn. The
 * scenes share the interstitial, video and rewarded locals, so their order matters: a later scene
 * closes what an earlier one found.
 */
using System.Numerics;
using Engine;
using Game.Monetisation.InHouse;
using TestKit;
using TKZ.Ads;

namespace Desktop.Tests;

/// <summary>
/// The in-house ad views drawn in a window, with creatives downloaded from the reference backend and shown through
/// the router: the interstitial while it counts down, the video while it plays and once the reward is earned, and
/// the icon. Each frame is kept as a PNG beside the tests.
/// </summary>
[Collection("World")]
public sealed class InHouseAdViewTests : SdkTest
{
    private static readonly Engine.Color Backdrop = Engine.Color.FromHex("#FDEBD3");
    private static readonly Engine.Color CreativeBlue = Engine.Color.FromHex("#2C6BB0");
    private static readonly Engine.Color Frame = Engine.Color.FromHex("#FFFFFF");

    [Fact]
    public void The_interstitial_the_video_and_the_icon_draw_as_ads_with_their_countdown_close_and_install_buttons()
    {
        // The camera's screen has to match the probe's render target, so that the views are laid
        // out for the size they are drawn at.
        Camera.ScreenSize = new Vector2(DrawProbe.Width, DrawProbe.Height);
        LoggedInClient(StartBackend());
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = Backdrop;
        var ads = InHouseAds.Place();
        Loop.Step(0);
        var controller = ads.Controller;
        Pump(() => controller.IsInterstitialAdsReady() && controller.IsVideoRewardAdsReady() && controller.GetAdsData(TKZAdsType.Icon) is not null,
            "the creatives");

        TKZInterstitialAds? interstitial = null;
        TKZVideoAds? video = null;
        var rewarded = 0;
        Action[] scenes =
        [
            () =>
            {
                ads.Router.ShowInterstitial(null, null);
                Pump(() => (interstitial = Shown<TKZInterstitialAds>()) is not null, "the interstitial");
                Seconds(2);
            },
            () =>
            {
                interstitial!.OnClickClose();

                ads.Router.ShowVideoAds(() => rewarded++, null);
                Pump(() => (video = Shown<TKZVideoAds>()) is not null, "the video");
                // After six seconds the video must still be playing, and the ten seconds of the
                // next scene must carry it past the reward. The second and third frames rely on
                // these times.
                Seconds(6);
            },
            () => Seconds(10),
            () =>
            {
                video!.OnClickClose();
                ads.ShowIcon(delay: 1);
                Seconds(2);
            },
        ];
        // One frame is asked for per scene, so frames[i] shows the state after scenes[i]. Without
        // Once, a second Update before a Draw would run the same scene again and ask for its ad
        // twice.
        var frames = DrawProbe.Capture(Loop, scenes.Length, DrawProbe.Once(scenes));

        string[] names = ["inhouse-interstitial.png", "inhouse-video.png", "inhouse-video-rewarded.png", "inhouse-icon.png"];
        // Saved ahead of the colour checks, so the pictures are there to look at when one of them
        // fails.
        for (var i = 0; i < names.Length; i++) WindowShot.Save(frames[i], names[i]);
        Assert.Equal(1, rewarded);
        Assert.True(WindowShot.Share(frames[0], CreativeBlue) > 0.3, "the interstitial shows its picture");
        Assert.True(WindowShot.Share(frames[0], AdLayout.Green) > 0.02, "the interstitial has its install button");
        Assert.True(WindowShot.Share(frames[1], AdLayout.Green) < 0.001, "no install button while the video plays");
        Assert.True(WindowShot.Share(frames[2], AdLayout.Green) > 0.02, "the install button once the reward is earned");
        Assert.True(WindowShot.Share(frames[3], Backdrop) > 0.8, "the icon is small");
        Assert.True(WindowShot.Share(frames[3], Frame) > 0.002, "the icon has its frame");
    }

    /// <summary>
    /// A view can exist while hidden, so only one active in the hierarchy counts. The result is
    /// null until then, which keeps the Pump calls above waiting.
    /// </summary>
    private static T? Shown<T>() where T : Behaviour => EngineObject.FindObjectsOfType<T>().FirstOrDefault(v => v.GameObject.ActiveInHierarchy);
}

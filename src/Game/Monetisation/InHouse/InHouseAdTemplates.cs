using System.Numerics;
using Engine;
using Game.UI.Building;
using TKZ.Ads;

namespace Game.Monetisation.InHouse;

/// <summary>
/// The in-house ad views as drawn in the window, built inactive under a canvas so the controller can copy them:
/// the full-screen picture in a white frame above an install button, the rewarded video full-screen with its
/// "Reward in" countdown and, at the end, a reward card with the install button, and the icon in a rounded frame.
/// </summary>
public static class InHouseAdTemplates
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static TKZInterstitialAds Interstitial(Transform canvas, string name)
    {
        var root = Root(canvas, name, Color.FromHex("#10131C").WithAlpha(0.94f));
        var view = root.GameObject.AddComponent<TKZInterstitialAds>();

        var frame = UIMake.Rect("Frame", root, Centre, new Vector2(0, 110), new Vector2(900, 1540));
        AdLayout.Rounded(frame, 36, Color.White);
        var picture = UIMake.Rect("Picture", frame, Centre, Vector2.Zero, new Vector2(864, 1504));
        view.adsImage = AdLayout.Paint(picture, null, Color.White, raycast: true);
        view.adsImage.PreserveAspect = true;
        picture.GameObject.AddComponent<Button>();

        var install = AdLayout.InstallButton(root, new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(720, 132), raycast: true);
        install.GameObject.AddComponent<Button>();
        install.GameObject.AddComponent<InstallButton>();

        AdLayout.AdTag(root, new Vector2(0, 1), new Vector2(78, -90));
        (view.countDownText, view.countDownCircle, view.closeBtn) = AdLayout.Countdown(root);
        return view;
    }

    public static TKZVideoAds Video(Transform canvas, string name)
    {
        var root = Root(canvas, name, Color.Black);
        var view = root.GameObject.AddComponent<TKZVideoAds>();

        var player = UIMake.Fill("Player", root);
        view.videoPlayer = AdLayout.Paint(player, null, Color.Black, raycast: true);
        view.videoPlayer.PreserveAspect = true;
        player.GameObject.AddComponent<Button>();

        // Appears when the reward is earned; a tap anywhere on it installs.
        var card = UIMake.Rect("Reward card", root, new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(900, 330));
        AdLayout.Rounded(card, 40, Color.White, raycast: true);
        card.GameObject.AddComponent<Button>();
        AdLayout.Label(UIMake.Rect("Reward", card, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(820, 80)),
            "Reward earned!", 50, AdLayout.Ink, bold: true);
        AdLayout.InstallButton(card, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(640, 124), raycast: false);
        view.installBtn = card.GameObject;

        AdLayout.AdTag(root, new Vector2(0, 1), new Vector2(78, -90));
        (view.countDownText, view.countDownCircle, view.closeBtn) = AdLayout.Countdown(root, "Reward in");
        return view;
    }

    /// <summary>An icon view in the given corner-relative place; it shows its icon after <paramref name="delay"/> seconds.</summary>
    public static TKZAdsIcon Icon(Transform canvas, Vector2 anchor, Vector2 position, int delay)
    {
        var root = UIMake.Rect("Ad icon", canvas, anchor, position, new Vector2(240, 240));
        root.GameObject.SetActive(false);
        var view = root.GameObject.AddComponent<TKZAdsIcon>();
        view.delay = delay;

        var frame = UIMake.Rect("Frame", root, Centre, Vector2.Zero, root.SizeDelta);
        AdLayout.Rounded(UIMake.Rect("Shadow", frame, Centre, new Vector2(0, -8), root.SizeDelta), 48, Color.Black.WithAlpha(0.18f));
        AdLayout.Rounded(UIMake.Rect("Face", frame, Centre, Vector2.Zero, root.SizeDelta), 48, Color.White);
        var icon = UIMake.Rect("Icon", frame, Centre, Vector2.Zero, new Vector2(208, 208));
        view.adsImage = AdLayout.Paint(icon, null, Color.White, raycast: true);
        icon.GameObject.AddComponent<Button>();
        AdLayout.AdTag(frame, new Vector2(1, 1), new Vector2(-30, -8));
        view.iconBackground = frame.GameObject;
        return view;
    }

    private static RectTransform Root(Transform canvas, string name, Color backdrop)
    {
        var root = UIMake.Fill(name, canvas);
        root.GameObject.SetActive(false);
        // The backdrop also keeps taps from reaching the game under the ad.
        AdLayout.Paint(root, null, backdrop, raycast: true);
        return root;
    }
}

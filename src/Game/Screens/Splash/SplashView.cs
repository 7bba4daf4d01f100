using System.Numerics;
using Engine;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Splash;

/// <summary>Lays out the splash: the title over a sunny backdrop, the cat of the first level and the loading bar.</summary>
public static class SplashView
{
    public static UISplash Build(Transform parent)
    {
        var root = UIMake.Fill("Splash", parent);
        Image(root, "splash_bg", raycast: true);
        var center = new Vector2(0.5f, 0.5f);
        LocalizedLabel(UIMake.Rect("Title", root, center, new Vector2(0, 520), new Vector2(1000, 200)), "Game_Title", 150f, UIStyle.TitleFont, UIStyle.Outline);
        var cat = Image(UIMake.Rect("Mascot", root, center, new Vector2(0, 20), new Vector2(560, 484)), null);
        cat.Sprite = Content.Load<Sprite>("Sprites/Level/Level_1/cat_head");
        var eyes = Image(UIMake.Rect("Eyes", cat.RectTransform, center, new Vector2(0, -10), new Vector2(230, 80)), null);
        eyes.Sprite = Content.Load<Sprite>("Sprites/Level/Common/eyes_happy");
        eyes.PreserveAspect = true;

        var track = UIMake.Rect("Bar", root, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(720, 80));
        Sliced(track, "bar_track", 0.6f);
        var fillArea = UIMake.Fill("FillArea", track);
        fillArea.OffsetMin = new Vector2(12, 12);
        fillArea.OffsetMax = new Vector2(-12, -12);
        var fill = UIMake.Fill("Fill", fillArea);
        Sliced(fill, "bar_fill", 0.28f);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        LocalizedLabel(UIMake.Rect("Loading", root, new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(700, 80)), "Loading", UIStyle.SmallSize + 6, UIStyle.TitleFont);

        var splash = root.GameObject.AddComponent<UISplash>();
        splash.sld = slider;
        // The next level is preloaded while the last one plays, so the loading screen only covers the swap.
        splash.totalLoadTime = 1f;
        return splash;
    }
}

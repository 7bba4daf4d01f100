using System.Numerics;
using Engine;
using Game.Core.Levels;
using Game.Monetisation.Ads;
using Game.Monetisation.Analytics;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Ingame;

/// <summary>Lays out the in-game screen: the top bar, the question bubble, the hint button and the win and lose pieces.</summary>
public static class IngameView
{
    /// <summary>The top of the area the win and lose buttons are centred in; its bottom rises over the native's room.</summary>
    public const float ButtonAreaTop = 1040f;

    /// <summary>The top of the bottom banner (50 dp), where the native's room starts.</summary>
    public const float BannerTop = 150f;

    public static UIIngame Build(Transform parent, GameObject loading, string nativeAdUnit)
    {
        var root = UIMake.Fill("Ingame", parent);

        var fade = Image(UIMake.Fill("Fade", root), null, UIStyle.Dim, raycast: true).GameObject;
        // While a solved level plays its payoff, a press anywhere on the scene brings "next" at once.
        var skipRect = UIMake.Fill("SkipWin", root);
        Image(skipRect, null, Color.White.WithAlpha(0), raycast: true);
        var skip = skipRect.GameObject.AddComponent<Button>();
        // The native's room, between the bottom banner and the buttons' area raised over it.
        var nativeRoom = Band("NativeRoom", root, BannerTop, FirebaseManager.NativeBottomOffset);
        // It stands on the banner and leaves the rest of the room to the scene's payoff.
        var nativeAds = NativeAdPanel.Build(UIMake.Rect("NativeAds", nativeRoom, new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(960, 380)),
            nativeAdUnit).GameObject;
        var buttonArea = Band("WinButtons", root, FirebaseManager.NativeBottomOffset, ButtonAreaTop);

        var bubble = Place("QuestionBubble", root, HudLayout.QuestionBubble);
        bubble.Pivot = new Vector2(0.5f, 1f);
        Sliced(bubble, "bubble", 0.9f);
        var questionRect = UIMake.Fill("Question", bubble);
        questionRect.OffsetMin = new Vector2(75, 20);
        questionRect.OffsetMax = new Vector2(-75, -14);
        var question = Label(questionRect, "", 50f);

        var pill = Place("LevelPill", root, HudLayout.LevelPill);
        Sliced(pill, "bubble", 0.8f);
        var status = Image(UIMake.Rect("StatusLight", pill, new Vector2(0, 0.5f), new Vector2(62, 0), new Vector2(46, 46)), "status_light", UIStyle.Green);
        var levelRect = UIMake.Fill("LevelNumber", pill);
        levelRect.OffsetMin = new Vector2(90, 4);
        levelRect.OffsetMax = new Vector2(-30, 0);
        var level = Label(levelRect, "LEVEL 1", UIIngame.LevelFontSize, UIStyle.TitleFont);
        level.Wrap = false;

        var setting = IconButton("BtnSetting", root, HudLayout.Settings.Anchor, HudLayout.Settings.Position, HudLayout.Settings.Size.X, "button_blue", "icon_settings");
        var list = IconButton("BtnListLevel", root, HudLayout.List.Anchor, HudLayout.List.Position, HudLayout.List.Size.X, "button_yellow", "icon_list");
        var hintSlot = Place("HintSlot", root, HudLayout.Hint);
        var hint = IconButton("BtnHint", hintSlot, new Vector2(0.5f, 0.5f), Vector2.Zero, HudLayout.Hint.Size.X, "button_yellow", "icon_hint");
        var next = Button("BtnNext", buttonArea, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 180), "button_green", "icon_next", "Next");
        var replay = Button("BtnReplay", buttonArea, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 180), "button_pink", "icon_replay", "Replay");

        // The solved title takes the level number's place between the top buttons, where no level puts its scene.
        var solved = UIMake.Rect("Solved", root, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(580, 136));
        Sliced(solved, "bubble", 0.8f);
        var tick = Image(UIMake.Rect("Tick", solved, new Vector2(0f, 0.5f), new Vector2(78, 2), new Vector2(104, 104)), "tick").GameObject;
        var titleRect = UIMake.Fill("Title", solved);
        titleRect.OffsetMin = new Vector2(140, 6);
        titleRect.OffsetMax = new Vector2(-30, 0);
        var title = LocalizedLabel(titleRect, UIIngame.SolvedKey, 66f, UIStyle.TitleFont, UIStyle.Green);
        title.Wrap = false;
        var confetti = Confetti.Build(root);
        var handRect = UIMake.Rect("Hand", root, Vector2.Zero, Vector2.Zero, new Vector2(150, 188));
        handRect.Pivot = new Vector2(0.36f, 0.92f);
        var hand = Image(handRect, "hand").GameObject;

        var screen = root.GameObject.AddComponent<UIIngame>();
        screen.txtCurrentLevel = level;
        screen.txtQuestion = question;
        screen.bgText = bubble;
        screen.btnNext = next;
        screen.btnReplay = replay;
        screen.btnSetting = setting;
        screen.btnListLevel = list;
        screen.btnHint = hint;
        screen.tick = tick;
        screen.solved = solved.GameObject;
        screen.btnSkipWin = skip;
        screen.confetti = confetti;
        screen.hand = hand;
        screen.loading = loading;
        screen.fade = fade;
        screen.nativeAds = nativeAds;
        screen.statusIcon = status;
        screen.statusOnColor = UIStyle.Green;
        screen.statusOffColor = UIStyle.Red;
        foreach (var piece in new[] { fade, skip.GameObject, next.GameObject, replay.GameObject, solved.GameObject, hand }) piece.SetActive(false);

        // The remote switches act on these as soon as their values arrive, in the middle of a level too.
        if (FirebaseManager.Instance is { } remote)
        {
            remote.objHint = hintSlot.GameObject;
            remote.objNative = nativeRoom.GameObject;
            remote.rectTransform = buttonArea;
        }
        return screen;
    }

    private static RectTransform Place(string name, Transform parent, HudLayout.Piece piece) => UIMake.Rect(name, parent, piece.Anchor, piece.Position, piece.Size);

    /// <summary>A full-width band from <paramref name="bottom"/> to <paramref name="top"/> above the screen's bottom edge.</summary>
    private static RectTransform Band(string name, Transform parent, float bottom, float top)
    {
        var band = RectTransform.CreateObject(name, parent);
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1f, 0f);
        band.OffsetMin = new Vector2(0f, bottom);
        band.OffsetMax = new Vector2(0f, top);
        return band;
    }
}

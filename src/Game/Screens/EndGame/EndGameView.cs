/*
 * Lays out the end screen back to front: a wall that catches touches, the credits panel, the
 * coming-soon line and the next button. The pieces that change later are handed to the UIEndGame
 * on the root, which is returned for GameUIManager to show on WinAllGame.
 */
using System.Numerics;
using Engine;
using Game.UI;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.EndGame;

public static class EndGameView
{
    public static UIEndGame Build(Transform parent)
    {
        var root = UIMake.Fill("EndGame", parent);
        Image(root, null, UIStyle.Wall, raycast: true);
        var center = new Vector2(0.5f, 0.5f);
        var credit = UIMake.Rect("Credit", root, center, new Vector2(0, 120), new Vector2(900, 1000));
        Sliced(credit, "panel", 1.2f);
        LocalizedLabel(UIMake.Rect("Title", credit, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(760, 140)), "EndGame_Title", UIStyle.TitleSize, UIStyle.TitleFont);
        LocalizedLabel(UIMake.Rect("Lines", credit, center, new Vector2(0, -60), new Vector2(760, 560)), "EndGame_Credits", UIStyle.BodySize);
        // Shares the credits panel's centre and is made after it, so it lies over the panel
        // instead of below it.
        var soon = LocalizedLabel(UIMake.Rect("ComingSoon", root, center, new Vector2(0, 120), new Vector2(900, 300)), "EndGame_ComingSoon", UIStyle.TitleSize, UIStyle.TitleFont);
        // Alpha 0 keeps the line invisible at first, so it does not cover the credits.
        soon.Color = UIStyle.Outline.WithAlpha(0f);
        var next = Button("BtnNext", root, new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(480, 170), "button_green", "icon_next", "Next");
        var screen = root.GameObject.AddComponent<UIEndGame>();
        screen.Credit = credit.GameObject;
        screen.ComingSoon = soon;
        screen.nextButton = next;
        screen.anim = Animate(root.GameObject, UIAnimation.NavigationType.Screen);
        return screen;
    }
}

/*
 * Builds the level list screen and returns its UIListLevel with the buttons, grid and slide
 * animation assigned. The grid holds no cards yet: Build only registers a hidden card template,
 * and UIListLevel later asks the grid for cells by that template's name and fills them by stage
 * index. CellSize is shared by the grid and the template, so the layout step and the card agree.
 */
using System.Numerics;
using Engine;
using Game.UI;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.ListLevel;

/// <summary>Lays out the level list: a header with back and settings, and a grid of level cards.</summary>
public static class ListLevelView
{
    /// <summary>
    /// Three columns take 3 * 290 + 2 * 36 = 942 units of width and four take 1268, so a wider card
    /// or gap must be checked against both column counts UIListLevel can use.
    /// </summary>
    public static readonly Vector2 CellSize = new(290, 320);

    public static UIListLevel Build(Transform parent)
    {
        var root = UIMake.Fill("ListLevel", parent);
        Image(root, null, UIStyle.Wall, raycast: true);
        var header = UIMake.Rect("Header", root, new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(600, 130));
        Sliced(header, "bubble", 0.9f);
        LocalizedLabel(UIMake.Fill("Title", header), "Levels_Title", UIStyle.TitleSize, UIStyle.TitleFont);
        var back = IconButton("BtnBack", root, new Vector2(0, 1), new Vector2(115, -120), 150, "button_pink", "icon_back");
        var setting = IconButton("BtnSetting", root, new Vector2(1, 1), new Vector2(-115, -120), 150, "button_blue", "icon_settings");

        var gridRect = UIMake.Fill("Grid", root);
        // The grid fills the screen less these insets: 30 at each side, 40 at the bottom and 230
        // at the top, where the header and the two buttons sit.
        gridRect.OffsetMin = new Vector2(30, 40);
        gridRect.OffsetMax = new Vector2(-30, -230);
        var grid = gridRect.GameObject.AddComponent<ScrollGrid>();
        grid.CellSize = CellSize;
        grid.Spacing = new Vector2(36, 40);
        grid.PaddingTop = 20;
        grid.PaddingBottom = 40;
        grid.Columns = 3;
        // The key must be the name UIListLevel passes to NewListViewItem, or no card can be found
        // for a cell.
        grid.Templates[UILevel.TemplateName] = CellTemplate(root);

        var screen = root.GameObject.AddComponent<UIListLevel>();
        screen.btnBack = back;
        screen.btnSetting = setting;
        screen.mLoopGridView = grid;
        var anim = Animate(root.GameObject, UIAnimation.NavigationType.Popup, UIAnimation.Type.SlideIn, UIAnimation.Type.SlideOut);
        // One edge serves both directions, so the list comes up from the bottom and leaves the
        // same way.
        anim.startPos = anim.endPos = UIAnimation.MovePosition.BottomScreenEdge;
        anim.timeAnimationIn = anim.timeAnimationOut = UIStyle.ScreenSlide;
        screen.anim = anim;
        return screen;
    }

    /// <summary>A level card: a highlight behind the selected one, the picture, the number and the lock.</summary>
    private static GameObject CellTemplate(Transform parent)
    {
        var cell = UIMake.Rect(UILevel.TemplateName, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, CellSize);
        var selected = UIMake.Fill("Selected", cell);
        // Negative insets push the highlight 14 units past the card on each side, making it 318 by
        // 348 around a 290 by 320 card, so a rim shows around the face.
        selected.OffsetMin = new Vector2(-14, -14);
        selected.OffsetMax = new Vector2(14, 14);
        Sliced(selected, "button_yellow", 0.8f);
        var face = UIMake.Fill("Face", cell);
        Sliced(face, "cell_open", 0.8f, raycast: true);
        // The button sits on the face, not on the cell, so the highlight's rim is not part of it.
        var button = face.GameObject.AddComponent<Button>();
        var img = Image(UIMake.Rect("Picture", face, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(236, 236)), "cell_face");
        var text = Label(UIMake.Rect("Number", face, new Vector2(0.5f, 1f), new Vector2(0, -136), new Vector2(236, 200)), "", 110f, UIStyle.TitleFont);
        var badge = UIMake.Rect("Badge", face, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(120, 56));
        var small = Label(badge, "", UIStyle.SmallSize, UIStyle.TitleFont);
        var lockIcon = Image(UIMake.Rect("Lock", face, new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(130, 130)), "lock").GameObject;

        var level = cell.GameObject.AddComponent<UILevel>();
        level.img = img;
        level.text = text;
        level.smallText = small;
        level.iconLock = lockIcon;
        level.selected = selected.GameObject;
        level.btn = button;
        level.sprLock = Sprite("cell_face");
        button.OnClick.AddListener(level.GoToLevel);
        // The template is a child of the screen root, so it has to be inactive or it would show as
        // a stray card in the middle.
        cell.GameObject.SetActive(false);
        return cell.GameObject;
    }
}

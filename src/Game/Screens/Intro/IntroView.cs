/*
 * Builds the intro's object tree in code and returns an IntroManager with its fields already
 * filled in. Build makes one full-size page per index, and each page's character comes from
 * Skeleton, which reads a JSON file and turns a LevelTemplateException into an empty skeleton. The
 * dots, the position markers and the two buttons are then handed to the same manager. The
 * navigation row and both buttons are returned inactive, so they stay hidden until other code
 * activates them.
 */
using System.Numerics;
using Engine;
using Game.Core.Levels;
using Game.UI.Building;
using static Game.UI.Building.UIBuild;

namespace Game.Screens.Intro;

/// <summary>Lays out the intro: three pages, each a character with its caption, the page dots, "next" and "skip".</summary>
public static class IntroView
{
    /// <summary>
    /// Names, text keys and skeleton files are numbered from 1 up to this count. The row width and
    /// the dot offsets below are written for three pages, so a change here needs those changed too.
    /// </summary>
    public const int PageCount = 3;
    private const float DotSpacing = 70f;

    public static IntroManager Build(Transform parent)
    {
        var root = UIMake.Fill("Intro", parent);
        Image(root, "splash_bg", raycast: true);
        var center = new Vector2(0.5f, 0.5f);
        var intro = root.GameObject.AddComponent<IntroManager>();
        for (var i = 0; i < PageCount; i++)
        {
            var page = UIMake.Fill("Page" + (i + 1), root);
            var character = UIMake.Rect("Character", page, center, new Vector2(0, 80), new Vector2(700, 700));
            var graphic = character.GameObject.AddComponent<SkeletonGraphic>();
            graphic.UnitsPerSkeletonUnit = 230f;
            // Files count from 1 while i counts from 0, so the first page loads
            // Intro/Intro_1.json.
            graphic.Initialize(Skeleton(i + 1));
            var caption = UIMake.Rect("Caption", page, center, new Vector2(0, -440), new Vector2(900, 220));
            Sliced(caption, "bubble", 0.9f);
            var captionText = UIMake.Fill("Text", caption);
            captionText.OffsetMin = new Vector2(60, 20);
            captionText.OffsetMax = new Vector2(-60, -20);
            LocalizedLabel(captionText, "Intro_" + (i + 1), UIStyle.BodySize, UIStyle.TitleFont);
            // Both lists grow in the same pass, so one index means the same page in each.
            intro.lstAnim.Add(graphic);
            intro.lstObjAnim.Add(page.GameObject);
        }

        // Between the caption and "next".
        var navigation = UIMake.Rect("Navigation", root, new Vector2(0.5f, 0f), new Vector2(0, 365), new Vector2(3 * DotSpacing, 40));
        // With a spacing of 70 the three marks land at x -70, 0 and 70.
        for (var i = 0; i < PageCount; i++) Dot("Mark" + (i + 1), navigation, (i - 1) * DotSpacing, UIStyle.Lilac);
        // Starts exactly on Mark2 with the same size and colour, so the two look like one dot
        // until this one is moved.
        intro.posPoint2 = Dot("Point2", navigation, 0, UIStyle.Lilac);
        // The current-page dot starts on the first mark and is larger, 44 against 30.
        intro.posNavigation = Dot("Current", navigation, -DotSpacing, UIStyle.Yellow, 44);
        // The markers only hold positions. They must keep to the dots' own offsets: 0 is the
        // second dot, 70 the third and -70 the first.
        intro.posNavigation2 = Marker("Page2", navigation, 0);
        intro.posnavigation3 = Marker("Page3", navigation, DotSpacing);
        intro.pos2_3 = Marker("Point2AtPage3", navigation, -DotSpacing);
        intro.navigation = navigation.GameObject;
        navigation.GameObject.SetActive(false);

        intro.btnNext = Button("BtnNext", root, new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(520, 170), "button_green", "icon_next", "Next");
        intro.btnSkip = Button("BtnSkip", root, new Vector2(1f, 1f), new Vector2(-190, -120), new Vector2(300, 120), "button_blue", null, "Skip");
        intro.btnNext.GameObject.SetActive(false);
        intro.btnSkip.GameObject.SetActive(false);
        return intro;
    }

    /// <summary>The page's character: a skeleton in the level format with its "win" and "idle_win" clips.</summary>
    /// A missing or broken file is an error in the log and an empty character, so the intro still pages on.
    public static SkeletonData Skeleton(int page)
    {
        // A null from ReadText is thrown as a LevelTemplateException, so a missing file takes the
        // same path as a malformed one. Other exception types still reach the caller.
        var file = $"Intro/Intro_{page}.json";
        try
        {
            var entry = LevelTemplateReader.ParseSkeleton(file, Content.ReadText(file) ?? throw new LevelTemplateException(file, "the file is missing"));
            return new LevelTemplateBuilder(file).BuildSkeletonData(entry);
        }
        catch (LevelTemplateException e)
        {
            Log.Error("[Intro] " + e.Message);
            var empty = new SkeletonData();
            empty.Bones.Add(new BoneData("root"));
            empty.Animations[IntroManager.WinAnimation] = new SkeletonClip(IntroManager.WinAnimation) { Duration = 1f };
            empty.Animations[IntroManager.IdleAnimation] = new SkeletonClip(IntroManager.IdleAnimation) { Duration = 1f };
            return empty;
        }
    }

    private static RectTransform Dot(string name, RectTransform parent, float x, Color color, float side = 30)
    {
        var dot = UIMake.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(side, side));
        Image(dot, "status_light", color);
        return dot;
    }

    private static RectTransform Marker(string name, RectTransform parent, float x) =>
        UIMake.Rect(name, parent, new Vector2(0.5f, 0.5f), new Vector2(x, 0), Vector2.Zero);
}

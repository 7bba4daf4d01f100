/*
 * Builds the demo scene in code by creating objects and attaching components to them. Build makes
 * the camera, then BuildWorld adds the sprites and lines, and BuildUi adds the canvas with its
 * card, timer and button. Sprite, Picture and Label each create an object with one visible
 * component and return that component, so callers set only what differs; Place then pins a UI
 * element to its parent. No reference to the objects is kept: later motion comes from the attached
 * components and from the tweens started in BuildUi.
 */
using System.Numerics;
using Engine;
using Engine.Tweening;

namespace Desktop.Demo;

/// <summary>
/// The scene a run starts in until the game has its own: a sky with a turning sun, drifting clouds, a floating
/// balloon and a waving ribbon, and over it a card greeting the player in every language of the game and a
/// pulsing button.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    private const string Sprites = "Sprites/Demo/";
    private static readonly Color Ink = Color.FromHex("#2E3A48");
    private static readonly Color Muted = Color.FromHex("#8393A3");
    private static readonly Color Accent = Color.FromHex("#FF8A3D");

    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = Color.FromHex("#9ED8F5");
        // The sprites are placed at z 0, so the camera stands 10 units back from them.
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        BuildWorld();
        BuildUi();
    }

    private static void BuildWorld()
    {
        var sun = Sprite("Sun", new Vector3(1.75f, 3.9f, 0), "Background");
        sun.GameObject.AddComponent<Spin>();

        // Each entry is position, drift speed, then a scale used for both x and y.
        var clouds = new[] { (new Vector3(-1.2f, 2.7f, 0), 0.35f, 1f), (new Vector3(2.2f, -3.3f, 0), 0.22f, 0.8f), (new Vector3(-3.5f, -1.2f, 0), 0.28f, 0.65f) };
        foreach (var (position, speed, scale) in clouds)
        {
            var cloud = Sprite("Cloud", position, "Background");
            cloud.Transform.LocalScale = new Vector3(scale, scale, 1);
            cloud.GameObject.AddComponent<Drift>().Speed = speed;
        }

        var balloon = Sprite("Balloon", new Vector3(-1.9f, -3.1f, 0), "Items");
        // The string shares the Items layer, so this order, not the layer, decides which of the
        // two is in front.
        balloon.SortingOrder = 1;
        balloon.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1);
        balloon.GameObject.AddComponent<Bob>();
        var thread = new GameObject("Balloon String").AddComponent<LineRenderer>();
        thread.SortingLayerName = "Items";
        thread.StartWidth = thread.EndWidth = 0.03f;
        thread.StartColor = thread.EndColor = Color.FromHex("#5B6B7B");
        thread.GameObject.AddComponent<BalloonString>().Balloon = balloon.Transform;

        var ribbon = new GameObject("Ribbon").AddComponent<LineRenderer>();
        ribbon.Transform.LocalPosition = new Vector3(0, -4.35f, 0);
        ribbon.StartWidth = 0.32f;
        ribbon.EndWidth = 0.08f;
        ribbon.StartColor = Color.FromHex("#FF6B6B");
        ribbon.EndColor = Color.FromHex("#6C8CFF");
        // Points are relative to the object, so the LocalPosition above sets the ribbon's height;
        // world-space points would ignore it.
        ribbon.UseWorldSpace = false;
        ribbon.GameObject.AddComponent<Ribbon>();
    }

    /// <summary>
    /// The name serves as both object name and asset name: "Sun" loads Sprites/Demo/Sun. Renaming
    /// an object here therefore changes which sprite it loads.
    /// </summary>
    private static SpriteRenderer Sprite(string name, Vector3 position, string layer)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = Content.Load<Sprite>(Sprites + name);
        renderer.SortingLayerName = layer;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }

    private static void BuildUi()
    {
        var canvas = RectTransform.CreateObject("Canvas").GameObject.AddComponent<Canvas>();
        var root = canvas.Transform;

        // Same text and size as the title, but added before it and 8 units lower (-198 against
        // -190), so it reads as a drop shadow.
        var shadow = Label(root, "Title Shadow", "Trick Puzzle", 112, Color.FromHex("#2F6F9A").WithAlpha(0.35f), "Bold");
        Place(shadow, new Vector2(0.5f, 1), new Vector2(0, -198), new Vector2(1000, 140));
        var title = Label(root, "Title", "Trick Puzzle", 112, Color.White, "Bold");
        Place(title, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(1000, 140));
        var subtitle = Label(root, "Subtitle", "little engine, big smiles", 44, Color.FromHex("#2F6F9A"));
        Place(subtitle, new Vector2(0.5f, 1), new Vector2(0, -290), new Vector2(1000, 60));

        var card = Picture(root, "Greetings Card", "Card", Color.White.WithAlpha(0.95f));
        Place(card.RectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(840, 900));
        // The card rises into place and fades in.
        var cardGroup = card.GameObject.AddComponent<CanvasGroup>();
        // Hidden from the start, because the fade waits 0.2 s and the card would otherwise be
        // visible until then.
        cardGroup.Alpha = 0f;
        cardGroup.TweenAlpha(1f, 0.8f).SetEase(Ease.OutCubic).SetDelay(0.2f);
        // Place set the starting height of -160, so the card climbs 190 units. Delay and duration
        // match the fade's, so both end 1 s in; OutBack carries the card a little past 30 before
        // it settles.
        card.RectTransform.TweenAnchoredPosition(new Vector2(0, 30), 0.8f).SetEase(Ease.OutBack).SetDelay(0.2f);
        var heading = Label(card.Transform, "Heading", "Hello in ten languages", 50, Ink, "Bold");
        Place(heading, new Vector2(0.5f, 1), new Vector2(0, -76), new Vector2(780, 70));
        for (var i = 0; i < Greetings.All.Length; i++)
        {
            var (language, greeting) = Greetings.All[i];
            // Rows are 72 units apart, measured down from the card's top edge: the first is at
            // -156 and the tenth at -156 - 9 * 72 = -804, inside the card's height of 900. An
            // eleventh would be at -876, almost on the bottom edge, so a longer list needs a
            // taller card or tighter rows.
            var y = -156 - i * 72;
            var name = Label(card.Transform, language, language, 34, Muted);
            name.Alignment = TextAnchor.MiddleLeft;
            Place(name, new Vector2(0.5f, 1), new Vector2(-180, y), new Vector2(360, 64));
            var words = Label(card.Transform, language + " Greeting", greeting, 44, Ink);
            words.Alignment = TextAnchor.MiddleRight;
            Place(words, new Vector2(0.5f, 1), new Vector2(140, y), new Vector2(440, 64));
        }

        var track = Picture(root, "Timer Track", "Ring", Color.White.WithAlpha(0.6f));
        Place(track.RectTransform, new Vector2(0.5f, 0), new Vector2(370, 265), new Vector2(120, 120));
        // Uses the same sprite as the track and is its child, so FillParent below gives it exactly
        // the track's 120 x 120 area and the pale track shows wherever the ring is not filled.
        var ring = Picture(track.Transform, "Timer Ring", "Ring", Color.FromHex("#FFB938"));
        ring.Type = Image.ImageType.Filled;
        ring.FillOrigin = Image.Origin360.Top;
        ring.RectTransform.FillParent();
        ring.GameObject.AddComponent<TimerRing>();

        var button = Picture(root, "Play Button", "Pill", Accent);
        Place(button.RectTransform, new Vector2(0.5f, 0), new Vector2(60, 260), new Vector2(480, 150));
        // Endless loops with Yoyo run the scale up to 1.06 and back, 0.7 s each way, so one pulse
        // takes 1.4 s.
        button.Transform.TweenScale(1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var play = button.GameObject.AddComponent<Button>();
        play.OnClick.AddListener(() => Log.Debug("[Demo] Play pressed"));
        var caption = Label(button.Transform, "Caption", "Play", 64, Color.White, "Bold");
        caption.RectTransform.FillParent();
        // Lifts only the bottom edge of the caption's area by 10 units, which moves the middle of
        // that area up by 5.
        caption.RectTransform.OffsetMin = new Vector2(0, 10);
        // Keeps the caption out of pointer hits, so a press on the word lands on the button's own
        // picture.
        caption.RaycastTarget = false;
    }

    /// <summary>
    /// Unlike Sprite, takes the asset name apart from the object name, so two objects can share one
    /// picture, as the timer's track and ring do.
    /// </summary>
    private static Image Picture(Transform parent, string name, string sprite, Color color)
    {
        var image = RectTransform.CreateObject(name, parent).GameObject.AddComponent<Image>();
        image.Sprite = Content.Load<Sprite>(Sprites + sprite);
        image.Color = color;
        return image;
    }

    private static Text Label(Transform parent, string name, string text, float size, Color color, string font = Text.DefaultFont)
    {
        var label = RectTransform.CreateObject(name, parent).GameObject.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.FontName = font;
        return label;
    }

    private static void Place(Graphic graphic, Vector2 anchor, Vector2 position, Vector2 size) =>
        Place(graphic.RectTransform, anchor, position, size);

    /// <summary>
    /// Both anchors are the same point, so SizeDelta is the element's full size and not a
    /// difference from its parent's. The anchor is a fraction of the parent with y up: (0.5, 1) is
    /// the middle of the top edge, and from there a negative y goes down.
    /// </summary>
    private static void Place(RectTransform rect, Vector2 anchor, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }
}

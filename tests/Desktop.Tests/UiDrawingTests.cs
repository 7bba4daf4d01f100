using System.Numerics;
using Engine;
using TestKit;

namespace Desktop.Tests;

/// <summary>
/// The scene renderer in a window on a virtual display: a UI skeleton, a raw image whose pixels change every frame,
/// sprites from an atlas page and a PNG file, and a camera canvas under the world with an overlay canvas over it.
/// </summary>
[Collection("World")]
public sealed class UiDrawingTests : WorldTest
{
    private static readonly Engine.Color Grey = new(0.5f, 0.5f, 0.5f);
    private static readonly Engine.Color Magenta = new(1, 0, 1);
    private static readonly Engine.Color Yellow = new(1, 1, 0);
    private static readonly Engine.Color Blue = new(0, 0, 1);
    private static readonly Engine.Color Orange = new(1, 0.5f, 0);
    /// <summary>
    /// One colour for each captured frame; the length also sets how many frames are captured.
    /// Neighbouring colours differ, so a texture that kept its old pixels would be noticed.
    /// </summary>
    private static readonly Engine.Color[] VideoFrames = [new(1, 0, 0), new(0, 0, 1), new(0, 1, 1)];

    // The SVG sprite comes from an atlas page of this content folder's own.
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tp-ui-drawing-content", Guid.NewGuid().ToString("N"));

    protected override string ContentRoot => _content;

    [Fact]
    public void A_ui_skeleton_a_raw_image_whose_pixels_change_and_file_sprites_draw_with_camera_and_overlay_canvases_in_order()
    {
        Camera.ScreenSize = new Vector2(DrawProbe.Width, DrawProbe.Height);
        var video = BuildScene();

        // The callback gets the frame's index and replaces the texture's pixels, so captured frame
        // 1 must show the second colour.
        var frames = DrawProbe.Capture(Loop, VideoFrames.Length, frame => video.SetPixels(Solid(VideoFrames[frame], 4, 4)));

        Assert.Equal(VideoFrames.Length, frames.Count);
        WindowShot.Save(frames[^1], "ui-drawing.png");
        for (var frame = 0; frame < VideoFrames.Length; frame++)
        {
            var pixels = frames[frame];
            // The raw image, 100 px square around (120, 180), shows this frame's pixels.
            AssertColour(VideoFrames[frame], pixels, 120, 180, $"raw image in frame {frame}");
            // The world sprite (192 px square around the centre) covers the camera canvas; the overlay covers both.
            AssertColour(Yellow, pixels, 270, 480, "overlay over the world");
            // 70 px left of the centre: inside the sprite, which reaches 96 px, but outside the
            // overlay badge, which reaches 25 px.
            AssertColour(Magenta, pixels, 200, 480, "world over the camera canvas");
            // 170 px left of the centre, beyond the sprite, so the backdrop shows.
            AssertColour(Grey, pixels, 100, 480, "camera canvas");
            // The skeleton at (420, 780): its arm bone carries the hand half a unit (25 px) to the right.
            AssertColour(new Engine.Color(0, 1, 0), pixels, 445, 780, "the skeleton's hand");
            // The hand is 50 px wide and covers x 420 to 470. If the arm's offset were lost it
            // would cover 395 to 445 and turn this point green.
            AssertColour(Grey, pixels, 405, 780, "beside the skeleton's hand");
            // Sprites of files, rasterized and decoded between the other textures: a unit (96 px) square each.
            AssertColour(Blue, pixels, 462, 192, "the SVG sprite");
            // World (2, -1.5) lands at 270 + 2 * 96 = 462 and 480 + 1.5 * 96 = 624.
            AssertColour(Orange, pixels, 462, 624, "the PNG sprite");
        }
    }

    /// <summary>Builds the scene and returns the raw image's texture.</summary>
    private Engine.Texture2D BuildScene()
    {
        new GameObject("Main Camera").AddComponent<Camera>().BackgroundColor = new Engine.Color(0, 0, 0);
        var sprite = new GameObject("world sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("block", 20, 20, pixelsPerUnit: 10, pixels: Solid(Magenta, 20, 20));
        Directory.CreateDirectory(DataDir);
        FileSprite("svg sprite", new Vector3(2, 3, 0), new Sprite("square", 100, 100, pixelsPerUnit: 100, sourcePath: PackedSquare()));
        var png = Path.Combine(DataDir, "square.png");
        using (var bitmap = new SkiaSharp.SKBitmap(10, 10))
        using (var file = File.Create(png))
        {
            bitmap.Erase(new SkiaSharp.SKColor(255, 128, 0));
            bitmap.Encode(file, SkiaSharp.SKEncodedImageFormat.Png, 100);
        }
        FileSprite("png sprite", new Vector3(2, -1.5f, 0), new Sprite("dot", 10, 10, pixelsPerUnit: 10, sourcePath: png));

        var under = Canvas("under the world", RenderMode.ScreenSpaceCamera);
        under.SortingLayerName = "Background";
        var backdrop = Element("backdrop", under, Vector2.Zero, new Vector2(1080, 1920)).AddComponent<Engine.Image>();
        backdrop.Color = Grey;

        var over = Canvas("over the world", RenderMode.ScreenSpaceOverlay);
        Element("badge", over, Vector2.Zero, new Vector2(100, 100)).AddComponent<Engine.Image>().Color = Yellow;
        var video = new Engine.Texture2D("video", 4, 4, Solid(VideoFrames[0], 4, 4));
        Element("video", over, new Vector2(-300, 600), new Vector2(200, 200)).AddComponent<RawImage>().Texture = video;

        var data = new SkeletonData();
        data.Bones.Add(new BoneData("body"));
        data.Bones.Add(new BoneData("arm", "body") { Position = new Vector2(0.5f, 0) });
        var hand = new SlotData("hand", "arm") { Attachment = "hand" };
        hand.Attachments["hand"] = new AttachmentData("hand", new Sprite("hand", 10, 10, pixelsPerUnit: 10, pixels: Solid(new Engine.Color(0, 1, 0), 10, 10)));
        data.Slots.Add(hand);
        var wave = new SkeletonClip("wave") { Duration = 1 };
        data.Animations["wave"] = wave;
        var skeleton = Element("intro page", over, new Vector2(300, -600), new Vector2(200, 200)).AddComponent<SkeletonGraphic>();
        skeleton.Initialize(data);
        skeleton.AnimationState.SetAnimation(0, "wave", true);
        return video;
    }

    private static void FileSprite(string name, Vector3 position, Sprite sprite)
    {
        var renderer = new GameObject(name).AddComponent<SpriteRenderer>();
        renderer.Transform.Position = position;
        renderer.Sprite = sprite;
    }

    private static Canvas Canvas(string name, RenderMode mode)
    {
        var canvas = RectTransform.CreateObject(name).GameObject.AddComponent<Canvas>();
        canvas.RenderMode = mode;
        return canvas;
    }

    /// <summary>A blue square SVG sprite as the atlas tool packs it: a page with the square and its padding, and the manifest.</summary>
    private string PackedSquare()
    {
        var atlas = Path.Combine(_content, "Atlases");
        Directory.CreateDirectory(atlas);
        using (var page = new SkiaSharp.SKBitmap(116, 108))
        using (var file = File.Create(Path.Combine(atlas, "Sprites-0.png")))
        {
            page.Erase(new SkiaSharp.SKColor(255, 0, 0));
            for (var y = 0; y < 108; y++)
            for (var x = 8; x < 116; x++)
                page.SetPixel(x, y, new SkiaSharp.SKColor(0, 0, 255));
            page.Encode(file, SkiaSharp.SKEncodedImageFormat.Png, 100);
        }
        File.WriteAllText(Path.Combine(atlas, "sprites.json"), """
            { "padding": 4, "premultiplied": true, "pages": ["Sprites-0.png"],
              "sprites": { "Sprites/square.svg": { "page": 0, "x": 12, "y": 4, "w": 100, "h": 100, "width": 100, "height": 100 } } }
            """);
        return Path.Combine(_content, "Sprites", "square.svg");
    }

    /// <summary>
    /// Creates a child of the canvas; position is the offset from the canvas centre and size is in
    /// canvas units, not window pixels.
    /// </summary>
    private static GameObject Element(string name, Canvas canvas, Vector2 position, Vector2 size)
    {
        var rect = RectTransform.CreateObject(name, canvas.Transform);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect.GameObject;
    }

    /// <summary>
    /// Fills a buffer of four bytes per pixel, red, green, blue and an opaque alpha. Fractions are
    /// cut off, as they are in AssertColour.
    /// </summary>
    private static byte[] Solid(Engine.Color colour, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var i = 0; i < pixels.Length; i += 4)
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = ((byte)(colour.R * 255), (byte)(colour.G * 255), (byte)(colour.B * 255), 255);
        return pixels;
    }

    private static void AssertColour(Engine.Color expected, byte[] pixels, int x, int y, string what)
    {
        // Rows run from the top, four bytes a pixel. With a width of 540, the point (120, 180)
        // starts at (180 * 540 + 120) * 4 = 389280.
        var i = (y * DrawProbe.Width + x) * 4;
        var actual = (pixels[i], pixels[i + 1], pixels[i + 2]);
        var wanted = ((byte)(expected.R * 255), (byte)(expected.G * 255), (byte)(expected.B * 255));
        // Each channel may differ by up to 8, which allows for rounding on the way through the
        // renderer; alpha is not compared.
        Assert.True(Math.Abs(actual.Item1 - wanted.Item1) <= 8 && Math.Abs(actual.Item2 - wanted.Item2) <= 8 && Math.Abs(actual.Item3 - wanted.Item3) <= 8,
            $"{what} at ({x}, {y}): expected {wanted}, drawn {actual}");
    }
}

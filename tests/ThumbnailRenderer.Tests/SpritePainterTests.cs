/*
 * Paints sprites through a camera into a bitmap and checks the result by sampling pixels, and
 * separately checks which renderers DrawingOrder yields and in what order. The content folder is
 * made on demand: the base constructor reads ContentRoot, whose getter writes the one SVG that the
 * tests load. Paint joins the two halves under test by feeding DrawingOrder's result to a
 * SpritePainter. Disposal ends the world before the content folder is removed.
 */
using System.Numerics;
using Engine;
using LevelChecker;
using SkiaSharp;

namespace ThumbnailRenderer.Tests;

/// <summary>Sprites painted as the camera sees them, over a picture of four coloured quarters.</summary>
[Collection("World")]
public sealed class SpritePainterTests : WorldTest
{
    // Red top left, blue top right, green bottom left, yellow bottom right.
    private const string Quarters = """
        <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">
          <rect width="50" height="50" fill="#FF0000"/><rect x="50" width="50" height="50" fill="#0000FF"/>
          <rect y="50" width="50" height="50" fill="#00FF00"/><rect x="50" y="50" width="50" height="50" fill="#FFFF00"/>
        </svg>
        """;

    /// <summary>
    /// Field initializers run before the base constructor, so this path is already set when that
    /// constructor reads ContentRoot.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "tp-thumbnail-content", Guid.NewGuid().ToString("N"));

    protected override string? ContentRoot
    {
        get
        {
            // Reading the property more than once is harmless: an existing folder is kept and the
            // file is overwritten with the same text.
            Directory.CreateDirectory(_content);
            File.WriteAllText(Path.Combine(_content, "quarters.svg"), Quarters);
            return _content;
        }
    }

    /// <summary>
    /// The base constructor has started the world by the time this body registers the SVG sprites,
    /// and the registration must come before a test loads one.
    /// </summary>
    public SpritePainterTests() => SvgSizeSprites.Register();

    /// <summary>
    /// The last four colours of a row are the expected quarters. A turn of 90 degrees is
    /// counter-clockwise, so the blue top right moves to the top left. A tint multiplies each
    /// channel: cyan over red gives black, and cyan over yellow gives green. Alpha 0x80 over black
    /// leaves 255 * 128 / 255 = 128, hence #800000 for red.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, "#FFFFFF", "#FF0000", "#0000FF", "#00FF00", "#FFFF00")]
    [InlineData(true, false, 0f, "#FFFFFF", "#0000FF", "#FF0000", "#FFFF00", "#00FF00")]
    [InlineData(false, true, 0f, "#FFFFFF", "#00FF00", "#FFFF00", "#FF0000", "#0000FF")]
    [InlineData(false, false, 90f, "#FFFFFF", "#0000FF", "#FFFF00", "#FF0000", "#00FF00")]
    [InlineData(false, false, 0f, "#00FFFF", "#000000", "#0000FF", "#00FF00", "#00FF00")]
    // Half transparent over the black background.
    [InlineData(false, false, 0f, "#FFFFFF80", "#800000", "#000080", "#008000", "#808000")]
    public void A_sprite_is_placed_mirrored_turned_and_tinted_as_its_renderer_says(
        bool flipX, bool flipY, float rotation, string color, string topLeft, string topRight, string bottomLeft, string bottomRight)
    {
        var root = new GameObject("Root");
        var sprite = new GameObject("Quarters", root.Transform);
        // 16 pixels a unit: the 1-unit picture at scale 4 fills 64 x 64 pixels around (45 + 16, 80 - 16).
        sprite.Transform.Position = new Vector3(1, 1, 0);
        sprite.Transform.LocalRotation = Mathf.Euler(0, 0, rotation);
        sprite.Transform.LocalScale = new Vector3(4, 4, 1);
        var renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Sprite = Engine.Content.Load<Sprite>("quarters.svg");
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        renderer.Color = Engine.Color.FromHex(color);

        using var picture = Paint(root, 90, 160);

        Assert.Equal(SKColors.Black, picture.GetPixel(2, 2));
        // World y points up while pixel y points down, so the centre is (61, 64). The sprite
        // reaches 32 pixels to each side of it, and an offset of 16 lands in the middle of a
        // quarter, away from smoothed edges.
        AssertNear(topLeft, picture.GetPixel(61 - 16, 64 - 16));
        AssertNear(topRight, picture.GetPixel(61 + 16, 64 - 16));
        AssertNear(bottomLeft, picture.GetPixel(61 - 16, 64 + 16));
        AssertNear(bottomRight, picture.GetPixel(61 + 16, 64 + 16));
    }

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_hierarchy_and_hidden_ones_are_left_out()
    {
        var sprite = Engine.Content.Load<Sprite>("quarters.svg");
        var root = new GameObject("Root");
        // The root is switched off, yet its children are still expected in the result, so its own
        // state must not count. An inactive object below it does hide its children, as "Under off"
        // shows.
        root.SetActive(false);
        SpriteRenderer Add(string name, GameObject parent, string layer = "Default", int order = 0)
        {
            var renderer = new GameObject(name, parent.Transform).AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingLayerName = layer;
            renderer.SortingOrder = order;
            return renderer;
        }
        var item = Add("Item", root, "Items");
        // Back is a child of Item and has the highest order, yet comes first: the layer outranks
        // both.
        Add("Back", item.GameObject, "Background", 9);
        // Front and Later front tie on layer and order, so only their place in the hierarchy
        // separates them.
        Add("Front", root, order: 5);
        Add("Later front", root, order: 5);
        Add("Low", root, order: -1);
        Add("Off", root).GameObject.SetActive(false);
        var offParent = Add("Off parent", root, "Effects").GameObject;
        Add("Under off", offParent);
        offParent.SetActive(false);
        Add("Disabled", root).Enabled = false;
        Add("Invisible", root).Visible = false;
        Add("Empty", root).Sprite = null;

        var names = DrawingOrder.Of(root).Select(r => r.Name);

        Assert.Equal(["Back", "Low", "Front", "Later front", "Item"], names);
    }

    /// <summary>
    /// The camera stands outside the given root, so it plays no part in the drawing order. The
    /// caller owns the returned bitmap, which is read after the painter has been disposed.
    /// </summary>
    private static SKBitmap Paint(GameObject root, int width, int height)
    {
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        var view = camera.AddComponent<Camera>();
        view.BackgroundColor = Engine.Color.Black;
        using var painter = new SpritePainter();
        return painter.Paint(view, DrawingOrder.Of(root), width, height);
    }

    /// <summary>
    /// Alpha is not compared; each colour channel may be off by 2 to absorb rounding in the blend.
    /// </summary>
    private static void AssertNear(string expected, SKColor actual)
    {
        var e = SKColor.Parse(expected);
        Assert.True(Math.Abs(e.Red - actual.Red) <= 2 && Math.Abs(e.Green - actual.Green) <= 2 && Math.Abs(e.Blue - actual.Blue) <= 2,
            $"expected {expected}, got {actual}");
    }

    public override void Dispose()
    {
        // The base class replaces the world first, so the folder is deleted only after the world
        // that used it has ended.
        base.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }
}

/*
 * Checks which world object receives a pointer press when colliders overlap, and that it keeps the
 * pointer until release. The constructor sets up a camera with a Physics2DRaycaster, Item places a
 * collider with a Recorder, and Press plays the pointer one frame at a time. The Recorder's event
 * list is then compared with the expected order.
 */
using System.Numerics;

namespace Engine.Tests.Physics2D;

public sealed class WorldPointerTests : WorldTest
{
    private sealed class Recorder : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
    {
        public readonly List<string> Events = [];
        public void OnPointerDown(PointerEventData data) => Events.Add("down");
        public void OnDrag(PointerEventData data) => Events.Add("drag");
        public void OnPointerUp(PointerEventData data) => Events.Add("up");
    }

    /// <summary>
    /// The camera stands at z = -10, so among items a smaller z is nearer to it.
    /// </summary>
    public WorldPointerTests()
    {
        Camera.ScreenSize = new Vector2(1080, 1920);
        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>();
        camera.AddComponent<Physics2DRaycaster>();
    }

    /// <summary>
    /// A null layer leaves the renderer out, and order is then ignored.
    /// </summary>
    private static Recorder Item(string name, Vector3 position, string? layer, int order)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(2, 2);
        if (layer is not null)
        {
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.SortingLayerName = layer;
            renderer.SortingOrder = order;
        }
        return go.AddComponent<Recorder>();
    }

    /// <summary>
    /// Each position gets a frame of its own, so every drag point can produce an event. The release
    /// happens at the last position and therefore adds no further drag.
    /// </summary>
    private void Press(Vector2 screen, params Vector2[] dragThrough)
    {
        Input.SetPointer(screen, true);
        Frames(1);
        foreach (var p in dragThrough)
        {
            Input.SetPointer(p, true);
            Frames(1);
        }
        Input.SetPointer(dragThrough.Length > 0 ? dragThrough[^1] : screen, false);
        Frames(1);
    }

    [Theory]
    [InlineData("Items", 0, 0f, "Default", 9, 0f, "a")]       // a later sorting layer wins over any order
    [InlineData("Items", 2, 0f, "Items", 3, 0f, "b")]         // then the higher order
    [InlineData("Items", 3, 0f, "Items", 3, -1f, "b")]        // then the smaller z, nearer the camera
    [InlineData(null, 0, -5f, "Background", 0, 0f, "b")]     // an object without a renderer lies under drawn ones
    public void A_press_goes_to_the_top_most_collider_and_it_keeps_the_drag_and_release(
        string? layerA, int orderA, float zA, string layerB, int orderB, float zB, string expected)
    {
        var a = Item("a", new Vector3(0, 0, zA), layerA, orderA);
        // Shifted by 0.5, b still covers the origin: a spans x -1 to 1 and b -0.5 to 1.5. The
        // press is thus over both.
        var b = Item("b", new Vector3(0.5f, 0, zB), layerB, orderB);

        // The centre of the screen is the world origin; drag far outside both items before letting go.
        Press(new Vector2(540, 960), new Vector2(600, 900), new Vector2(1000, 100));

        var (winner, loser) = expected == "a" ? (a, b) : (b, a);
        // Two drag points give two drags, and both they and the release reach the winner although
        // the pointer has left it.
        Assert.Equal(["down", "drag", "drag", "up"], winner.Events);
        Assert.Empty(loser.Events);
    }

    [Fact]
    public void A_press_beside_every_collider_reaches_nobody()
    {
        var a = Item("a", Vector3.Zero, "Items", 0);
        Press(new Vector2(20, 20));
        Assert.Empty(a.Events);

        a.GameObject.GetComponent<BoxCollider2D>()!.Enabled = false;
        // The same spot would hit the item if its collider were enabled.
        Press(new Vector2(540, 960));
        Assert.Empty(a.Events);
    }
}

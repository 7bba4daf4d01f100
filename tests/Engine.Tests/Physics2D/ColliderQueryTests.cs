/*
 * Checks point and ray queries against 2D colliders. Make places a shape through its object's
 * position, z rotation, scale and collider offset, and the tests then ask the collider itself or
 * Engine.Physics2D. The queries run right after the objects are made or changed, with no frame in
 * between, so changes must take effect at once.
 */
using System.Numerics;

namespace Engine.Tests.Physics2D;

public sealed class ColliderQueryTests : WorldTest
{
    /// <summary>
    /// Names the object after its shape, and any name not listed becomes the triangle. The box is 2
    /// x 2, the wide box 4 x 1 and the circle has radius 1, all before scaling.
    /// </summary>
    private static Collider2D Make(string shape, Vector3 position, float rotation = 0, float scale = 1, Vector2 offset = default)
    {
        var go = new GameObject(shape);
        go.Transform.Position = position;
        go.Transform.LocalEulerAngles = new Vector3(0, 0, rotation);
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        Collider2D collider = shape switch
        {
            "box" => go.AddComponent<BoxCollider2D>(),
            "wide box" => go.AddComponent<BoxCollider2D>(),
            "circle" => go.AddComponent<CircleCollider2D>(),
            _ => go.AddComponent<PolygonCollider2D>(),
        };
        if (collider is BoxCollider2D box) box.Size = shape == "wide box" ? new Vector2(4, 1) : new Vector2(2, 2);
        if (collider is CircleCollider2D circle) circle.Radius = 1;
        // A right triangle with its right angle at the local origin.
        if (collider is PolygonCollider2D polygon) polygon.Points = [new(0, 0), new(2, 0), new(0, 2)];
        collider.Offset = offset;
        return collider;
    }

    /// <summary>
    /// The numbers sit just inside or outside an edge. For the circle at (1, 1), the point (1.7,
    /// 1.7) is about 0.99 from the centre and (1.8, 1.8) about 1.13. For the box at x = 5 with
    /// scale 2, the sides are at 3 and 7, so 6.9 is inside.
    /// </summary>
    [Theory]
    [InlineData("box", 0, 0, 0, 1, 0, 0, 0.99f, -0.99f, true)]
    [InlineData("box", 0, 0, 0, 1, 0, 0, 1.01f, 0, false)]
    [InlineData("box", 0, 0, 0, 1, 3, 0, 3.9f, 0, true)]          // offset moves the shape
    [InlineData("box", 5, 0, 0, 2, 0, 0, 6.9f, 1.9f, true)]        // scale 2 makes it 4 x 4
    [InlineData("wide box", 0, 0, 90, 1, 0, 0, 0, 1.9f, true)]     // turned upright
    [InlineData("wide box", 0, 0, 90, 1, 0, 0, 1.9f, 0, false)]
    [InlineData("circle", 1, 1, 0, 1, 0, 0, 1.7f, 1.7f, true)]
    [InlineData("circle", 1, 1, 0, 1, 0, 0, 1.8f, 1.8f, false)]
    [InlineData("circle", 0, 0, 0, 1, 0.5f, 0, 1.4f, 0, true)]
    [InlineData("triangle", 0, 0, 0, 1, 0, 0, 0.5f, 0.5f, true)]
    [InlineData("triangle", 0, 0, 0, 1, 0, 0, 1.1f, 1.1f, false)]
    [InlineData("triangle", 0, 0, 0, 1, 0, 0, 1, 1, true)]         // on the long edge
    [InlineData("triangle", 0, 0, 180, 1, 0, 0, -0.5f, -0.5f, true)]
    public void A_point_is_inside_the_shape_as_the_object_places_it(string shape, float x, float y, float rotation, float scale,
        float offsetX, float offsetY, float px, float py, bool inside)
    {
        var collider = Make(shape, new Vector3(x, y, 0), rotation, scale, new Vector2(offsetX, offsetY));
        Assert.Equal(inside, collider.OverlapPoint(new Vector2(px, py)));
        // The world query must agree with the collider's own answer, and return null where the
        // point is outside.
        Assert.Equal(inside ? collider : null, Engine.Physics2D.OverlapPoint(new Vector2(px, py)));
    }

    [Fact]
    public void A_ray_hits_the_nearest_collider_and_one_that_holds_its_origin_first()
    {
        var far = Make("box", new Vector3(0, 6, 0));
        var near = Make("circle", new Vector3(0, 3, 0));
        Make("triangle", new Vector3(5, 0, 0));

        // The direction has length 2, yet the distance is expected in world units: the circle at y
        // = 3 with radius 1 begins at y = 2.
        var hit = Engine.Physics2D.Raycast(Vector2.Zero, new Vector2(0, 2));
        Assert.True(hit);
        Assert.Same(near, hit.Collider);
        Assert.Equal(2f, hit.Distance, 4);
        Assert.Equal(new Vector2(0, 2), hit.Point);

        // The origin lies within the far box, which spans y 5 to 7, so the hit is at distance 0.
        var fromInside = Engine.Physics2D.Raycast(new Vector2(0.5f, 6), Vector2.UnitY);
        Assert.Same(far, fromInside.Collider);
        Assert.Equal(0f, fromInside.Distance);

        // The limit of 1.5 ends short of the circle at 2.
        Assert.False(Engine.Physics2D.Raycast(Vector2.Zero, Vector2.UnitY, 1.5f));
        Assert.False(Engine.Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY));
        Assert.Same(far, Engine.Physics2D.Raycast(new Vector2(0, 10), -Vector2.UnitY).Collider);
        // At y = 1 the ray passes below the circle and meets the triangle's upright edge at x = 5,
        // which is 6 away from x = -1.
        Assert.Equal(6f, Engine.Physics2D.Raycast(new Vector2(-1, 1), Vector2.UnitX).Distance, 4);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_take_no_part()
    {
        var a = Make("box", Vector3.Zero);
        var b = Make("box", new Vector3(0, 4, 0));
        var c = Make("box", new Vector3(0, 8, 0));
        a.Enabled = false;
        b.GameObject.SetActive(false);
        EngineObject.Destroy(c.GameObject);
        // The ray runs up through the places of all three boxes, so a single one still taking part
        // would be hit.
        Assert.False(Engine.Physics2D.Raycast(new Vector2(0, -5), Vector2.UnitY));
        Assert.Null(Engine.Physics2D.OverlapPoint(Vector2.Zero));

        b.GameObject.SetActive(true);
        // Reactivating the object brings its collider back, while the disabled box in front of it
        // stays out.
        Assert.Same(b, Engine.Physics2D.Raycast(new Vector2(0, -5), Vector2.UnitY).Collider);
    }
}

/*
 * Checks the order in which WorldDrawList.Collect returns renderers, from back to front. Layers
 * rank Background, Default, Effects; the order within a layer comes next, and ties keep hierarchy
 * order. An unknown layer name ranks with Default, which is why "a" and "c" stay in hierarchy
 * order in the last case.
 */
using System.Globalization;

namespace Engine.Tests.Rendering;

public sealed class WorldDrawListTests : WorldTest
{
    /// <summary>Renderers made in hierarchy order as "name:layer:order"; the expected names back to front.</summary>
    [Theory]
    [InlineData(new[] { "a:Default:0", "b:Default:0", "c:Default:0" }, "a b c")]
    [InlineData(new[] { "a:Default:2", "b:Default:1", "c:Default:1" }, "b c a")]
    [InlineData(new[] { "a:Effects:0", "b:Background:5", "c:Default:-1", "d:Background:5" }, "b d c a")]
    [InlineData(new[] { "a:Unknown:0", "b:Background:0", "c:Default:0" }, "b a c")]
    public void Renderers_draw_by_layer_then_order_then_hierarchy(string[] renderers, string expected)
    {
        foreach (var entry in renderers)
        {
            var parts = entry.Split(':');
            var r = new GameObject(parts[0]).AddComponent<SpriteRenderer>();
            r.SortingLayerName = parts[1];
            r.SortingOrder = int.Parse(parts[2], CultureInfo.InvariantCulture);
        }
        var list = new List<Renderer>();

        WorldDrawList.Collect(list);
        Assert.Equal(expected, string.Join(' ', list.Select(r => r.Name)));

        // Collecting again after the first one moved to the front reuses nothing stale.
        list[0].SortingLayerName = "Effects";
        list[0].SortingOrder = 100;
        // The name is kept before collecting, since the call refills this same list and index 0
        // may then be another renderer.
        var moved = list[0].Name;
        WorldDrawList.Collect(list);
        Assert.Equal(moved, list[^1].Name);
        // Counts distinct renderers to show that none was lost by the move.
        Assert.Equal(renderers.Length, list.Distinct().Count());
    }
}

namespace Engine;

/// <summary>Something drawn in the world, ordered by sorting layer, then order in layer.</summary>
public abstract class Renderer : Behaviour
{
    /// <summary>Sorting layers from back to front.</summary>
    public static readonly string[] SortingLayers = ["Background", "Default", "Items", "Foreground", "Effects"];

    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }
    public bool Visible { get; set; } = true;

    public int SortingLayerIndex => LayerIndex(SortingLayerName);

    /// <summary>A sorting layer's place from the back; unknown names sort as "Default".</summary>
    public static int LayerIndex(string layerName)
    {
        var i = Array.IndexOf(SortingLayers, layerName);
        return i < 0 ? 1 : i;
    }
}

public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
}

namespace Engine;

/// <summary>A drawn UI element: an image or a text on a RectTransform.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (transparent elements still catch it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The press and disabled tint of a selectable; multiplies <see cref="Color"/> when drawn.</summary>
    public Color Tint { get; internal set; } = Color.White;

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a RectTransform to draw UI");

    /// <summary>The colour the renderer draws, before the canvas groups' alpha.</summary>
    public Color DrawColor => Color * Tint;
}

namespace Engine;

/// <summary>
/// A texture drawn over the element's rectangle, or the part of it <see cref="UvRect"/> picks. The texture's pixels may
/// change from frame to frame (downloaded creatives, video frames); the renderer uploads them again when they do.
/// </summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>The part of the texture shown, in texture units (0 to 1) with y up from the bottom row.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}

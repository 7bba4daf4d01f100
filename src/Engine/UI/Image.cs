namespace Engine;

/// <summary>A sprite (or a plain colour when it has none) drawn over its rectangle, whole or radially filled.</summary>
public sealed class Image : Graphic
{
    /// <summary>Simple stretches the sprite; Sliced keeps its corners (<see cref="SliceBorder"/>) unstretched; Filled draws a radial share.</summary>
    public enum ImageType { Simple, Filled, Sliced }

    /// <summary>Where a radial fill starts.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>The share of a full turn drawn when <see cref="Type"/> is Filled (radial, 360 degrees).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public Origin360 FillOrigin { get; set; } = Origin360.Bottom;
    public bool FillClockwise { get; set; } = true;

    /// <summary>Fits the sprite inside the rectangle without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>For a sliced image: the width of the sprite's unstretched edges, in sprite pixels, on every side.</summary>
    public float SliceBorder { get; set; }

    /// <summary>Canvas units per sprite pixel of a sliced image's edges.</summary>
    public float SliceScale { get; set; } = 1f;

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) RectTransform.SetSize(new System.Numerics.Vector2(Sprite.Width, Sprite.Height));
    }

    /// <summary>The part of the rectangle (in its own space) the sprite covers.</summary>
    public Rect DrawRect
    {
        get
        {
            var rect = RectTransform.Rect;
            if (!PreserveAspect || Sprite is null || rect.Width <= 0 || rect.Height <= 0) return rect;
            var spriteAspect = Sprite.Width / Sprite.Height;
            var pivot = RectTransform.Pivot;
            if (rect.Width / rect.Height > spriteAspect)
            {
                var width = rect.Height * spriteAspect;
                return rect with { X = rect.X + (rect.Width - width) * pivot.X, Width = width };
            }
            var height = rect.Width / spriteAspect;
            return rect with { Y = rect.Y + (rect.Height - height) * pivot.Y, Height = height };
        }
    }
}

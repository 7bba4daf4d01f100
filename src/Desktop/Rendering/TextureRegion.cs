using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// A picture on the device: a texture and the rectangle of it the picture takes, in texture coordinates; opaque when
/// the picture covers all of it.
/// </summary>
internal readonly record struct TextureRegion(Texture2D Texture, Vector2 UvMin, Vector2 UvMax, bool Opaque = false)
{
    public static TextureRegion Whole(Texture2D texture) => new(texture, Vector2.Zero, Vector2.One);

    /// <summary>A point of the picture (0 to 1 across it) in the texture's coordinates.</summary>
    public Vector2 Map(Vector2 uv) => UvMin + uv * (UvMax - UvMin);

    public Vector2 Map(float u, float v) => Map(new Vector2(u, v));
}

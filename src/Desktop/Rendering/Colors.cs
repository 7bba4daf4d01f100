namespace Desktop.Rendering;

internal static class Colors
{
    /// <summary>An engine colour (straight alpha) as the premultiplied colour the batch draws with.</summary>
    public static Microsoft.Xna.Framework.Color Premultiplied(Engine.Color c, float alpha = 1f)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public static Microsoft.Xna.Framework.Color Opaque(Engine.Color c) =>
        new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), 1f);
}

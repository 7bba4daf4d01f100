using Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>Draws one frame of the scene into a target of the game area's size: background, world, then UI.</summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly DrawBatch _batch;
    private readonly TextureCache _textures;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;

    public SceneRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _batch = new DrawBatch(device);
        _textures = new TextureCache(device);
        _world = new WorldRenderer(_batch, _textures);
        _ui = new UiRenderer(_batch, _textures, fonts);
    }

    public void Draw(RenderTarget2D target)
    {
        _device.SetRenderTarget(target);
        var camera = Camera.Main;
        _device.Clear(camera is null ? Microsoft.Xna.Framework.Color.Black : Colors.Opaque(camera.BackgroundColor));
        _batch.Begin(target.Width, target.Height);
        if (camera is not null && camera.IsActiveAndEnabled) _world.Draw(camera, Camera.ScreenSize);
        _ui.Draw();
        _batch.End();
        _device.SetRenderTarget(null);
    }

    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
    }
}

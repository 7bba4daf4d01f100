using Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame of the scene into a target of the game area's size: the background, the world with the camera
/// canvases among its renderers, then the overlay canvases.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly DrawBatch _batch;
    private readonly TextureCache _textures;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly List<Canvas> _withWorld = [];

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
        var canvases = Canvas.RootCanvasesInDrawOrder();
        var hasCamera = camera is not null && camera.IsActiveAndEnabled;
        if (hasCamera)
        {
            _withWorld.Clear();
            foreach (var c in canvases)
                if (c.RenderMode == RenderMode.ScreenSpaceCamera) _withWorld.Add(c);
            _world.Draw(camera!, Camera.ScreenSize, _withWorld, _ui.Draw);
        }
        // Without a camera, camera canvases are drawn as overlays.
        foreach (var c in canvases)
            if (!hasCamera || c.RenderMode == RenderMode.ScreenSpaceOverlay) _ui.Draw(c);
        _batch.End();
        _device.SetRenderTarget(null);
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
    }
}

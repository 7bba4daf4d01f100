using Engine;
using Microsoft.Xna.Framework.Graphics;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame of the scene into a target of the game area's size, or straight into the window: the background, the world with the camera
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
    // Made once: a method group passed on would be a new delegate every frame.
    private readonly Action<Canvas> _drawCanvas;

    public SceneRenderer(GraphicsDevice device, FontLibrary fonts)
    {
        _device = device;
        _batch = new DrawBatch(device);
        _textures = new TextureCache(device);
        _world = new WorldRenderer(_batch, _textures);
        _ui = new UiRenderer(_batch, _textures, fonts);
        _drawCanvas = _ui.Draw;
    }

    /// <summary>Draws the frame into the target, or into the back buffer where it is null (the game area filling the window).</summary>
    public void Draw(RenderTarget2D? target, int width, int height)
    {
        _device.SetRenderTarget(target);
        var camera = Camera.Main;
        _device.Clear(camera is null ? Microsoft.Xna.Framework.Color.Black : Colors.Opaque(camera.BackgroundColor));
        _batch.Begin(width, height);
        var canvases = Canvas.RootCanvasesInDrawOrder();
        var hasCamera = camera is not null && camera.IsActiveAndEnabled;
        if (hasCamera)
        {
            _withWorld.Clear();
            // By index: the list's enumerator through its interface would be boxed every frame.
            for (var i = 0; i < canvases.Count; i++)
                if (canvases[i].RenderMode == RenderMode.ScreenSpaceCamera) _withWorld.Add(canvases[i]);
            _world.Draw(camera!, Camera.ScreenSize, _withWorld, _drawCanvas);
        }
        // Without a camera, camera canvases are drawn as overlays.
        for (var i = 0; i < canvases.Count; i++)
            if (!hasCamera || canvases[i].RenderMode == RenderMode.ScreenSpaceOverlay) _ui.Draw(canvases[i]);
        _batch.End();
        if (target is not null) _device.SetRenderTarget(null);
        _textures.EndFrame();
    }

    public void Dispose()
    {
        _textures.Dispose();
        _batch.Dispose();
    }
}

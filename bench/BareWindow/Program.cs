using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The anchors: a MonoGame DesktopGL window of the game's portrait size that draws one frame and quits, or, with
// "--frames N", draws one sprite a frame for N frames at the game's 60 frames a second and quits.
var frames = args is ["--frames", var count] ? int.Parse(count, System.Globalization.CultureInfo.InvariantCulture) : 0;
using var game = new BareWindow(frames);
game.Run();

internal sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly int _frames;
    private int _drawn;
    private SpriteBatch? _batch;
    private Texture2D? _sprite;

    public BareWindow(int frames)
    {
        _frames = frames;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            SynchronizeWithVerticalRetrace = frames == 0,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = System.TimeSpan.FromSeconds(1.0 / 60);
    }

    protected override void LoadContent()
    {
        _batch = new SpriteBatch(GraphicsDevice);
        if (_frames == 0) return;
        _sprite = new Texture2D(GraphicsDevice, 64, 64);
        var pixels = new Color[64 * 64];
        System.Array.Fill(pixels, Color.Orange);
        _sprite.SetData(pixels);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin();
        if (_sprite is not null) _batch.Draw(_sprite, new Vector2(238, 448), Color.White);
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (_frames > 0)
        {
            if (++_drawn >= _frames) Exit();
            return;
        }
        // The same measure as the game's "launch screen shown" line: from the process's start to the first frame.
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        System.Console.WriteLine($"first frame shown {(long)(System.DateTime.Now - process.StartTime).TotalMilliseconds} ms after start");
        Exit();
    }
}

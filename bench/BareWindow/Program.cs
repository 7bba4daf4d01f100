using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

// The start-up anchor: a MonoGame DesktopGL window of the game's portrait size that draws one frame and quits.
using var game = new BareWindow();
game.Run();

internal sealed class BareWindow : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private SpriteBatch? _batch;

    public BareWindow()
    {
        _graphics = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 540, PreferredBackBufferHeight = 960 };
    }

    protected override void LoadContent() => _batch = new SpriteBatch(GraphicsDevice);

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        _batch!.Begin();
        _batch.End();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // The same measure as the game's "launch screen shown" line: from the process's start to the first frame.
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        System.Console.WriteLine($"first frame shown {(long)(System.DateTime.Now - process.StartTime).TotalMilliseconds} ms after start");
        Exit();
    }
}

using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace EmptyWindow;

/// <summary>
/// Clears the back buffer every frame and, when asked, draws one small sprite with a SpriteBatch (the
/// fixed cost of drawing anything at all: shaders, and with software GL its code generator). Exits after
/// the given number of frames (0: never).
/// </summary>
internal sealed class ClearingGame : Game
{
    private readonly int frames;
    private readonly bool drawSprite;
    private SpriteBatch? batch;
    private Texture2D? white;
    private int drawn;

    public ClearingGame(int frames, bool vsync, bool drawSprite)
    {
        this.frames = frames;
        this.drawSprite = drawSprite;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = vsync,
        };
        IsFixedTimeStep = false;
        Window.Title = "Empty window";
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        if (drawSprite)
        {
            batch ??= new SpriteBatch(GraphicsDevice);
            if (white is null)
            {
                white = new Texture2D(GraphicsDevice, 1, 1);
                white.SetData([Color.White]);
            }
            batch.Begin();
            batch.Draw(white, new Rectangle(10, 10, 100, 100), Color.Teal);
            batch.End();
        }
        drawn++;
        if (frames > 0 && drawn >= frames)
        {
            Exit();
        }
        base.Draw(gameTime);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            white?.Dispose();
            batch?.Dispose();
        }
        base.Dispose(disposing);
    }
}

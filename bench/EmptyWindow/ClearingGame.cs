using Microsoft.Xna.Framework;

namespace EmptyWindow;

/// <summary>Clears the back buffer every frame; exits after the given number of frames (0: never).</summary>
internal sealed class ClearingGame : Game
{
    private readonly int frames;
    private int drawn;

    public ClearingGame(int frames, bool vsync)
    {
        this.frames = frames;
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
        drawn++;
        if (frames > 0 && drawn >= frames)
        {
            Exit();
        }
        base.Draw(gameTime);
    }
}

/*
 * Gives each UI test a fresh headless engine and canvas, since xUnit creates and disposes one
 * instance per test case.
 */
using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;

namespace Velmora.Engine.Tests.UI;

/// <summary>A headless engine with one 1920×1080 canvas; widgets are built straight onto it.</summary>
public class UiFixture : IDisposable
{
    public UiFixture()
    {
        Host = new HeadlessHost();
        Canvas = UiBuilder.Canvas("Canvas");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public UiSystem Ui => Host.Engine.Ui;

    public void SetWindow(float width, float height)
    {
        Host.Engine.Input.WindowSize = new Vector2(width, height);
        // Runs a frame so that the canvas has taken up the new size before the caller reads scales
        // or the draw list.
        Host.Step();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}

/*
 * Setup builds the widgets once and steps the host three frames; each measured call then runs only
 * the layout build on that unchanged screen, with no host step. The UI system comes from the
 * host's engine, so the host stays alive until Cleanup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Hosting;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;

namespace Velmora.Benchmarks;

/// <summary>
/// Cost of one layout stage (canvas fit + draw-list rebuild) for a canvas of 300 widgets and 50 labels,
/// the steady state of a busy screen. Target: under 0.2 ms and 0 bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmarks
{
    private HeadlessHost host = null!;
    private UiSystem ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var canvas = UiBuilder.Canvas("Canvas");
        for (var i = 0; i < 30; i++)
        {
            // Six panels to a row: i = 7 gives column 1, row 1, so offset (310, 210). With nine
            // children each, 30 panels make the 300 widgets.
            var panel = UiBuilder.Panel(canvas, "Panel" + i, UiAnchor.TopLeft, new Vector2((i % 6) * 310, (i / 6) * 210), new Vector2(300, 200), UiBuilder.PanelColor);
            for (var j = 0; j < 9; j++)
            {
                var w = UiBuilder.Panel(panel, "W" + j, UiAnchor.TopLeft, new Vector2((j % 3) * 95, (j / 3) * 60), new Vector2(90, 55), Color.white);
                if (j == 4)
                {
                    w.gameObject.AddComponent<Outline>();
                }
            }
        }
        for (var i = 0; i < 50; i++)
        {
            var label = UiBuilder.Label(canvas, "Label" + i, "Label number " + i + " с кириллицей", UiAnchor.TopLeft,
                new Vector2((i % 5) * 380, 1000 - ((i / 5) * 40)), new Vector2(360, 40), 24f, TextAlignment.Left);
            // Every second label carries character and word spacing, so both spaced and unspaced
            // text are measured.
            if (i % 2 == 0)
            {
                label.characterSpacing = -42f;
                label.wordSpacing = 42f;
            }
        }
        ui = host.Engine.Ui;
        host.StepFrames(3);
    }

    [Benchmark]
    public int BuildDrawList()
    {
        ui.Layout.Build();
        // Returning the count hands BenchmarkDotNet a result to consume.
        return ui.DrawList.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}

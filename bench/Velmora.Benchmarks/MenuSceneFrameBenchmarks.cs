using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game;
using Velmora.Game.Managers;

namespace Velmora.Benchmarks;

/// <summary>
/// One frame of the real "Menu" scene as the player opens it: with its music streaming, silent, and with the
/// pointer moving between two buttons (enter, exit, hover sound and tint fades). The music frame shows what the
/// Vorbis decoder allocates per frame; the silent frames are the scene's own cost, which should be 0 bytes.
/// </summary>
[MemoryDiagnoser]
public class MenuSceneFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Vector2 pointA;
    private Vector2 pointB;
    private int frame;

    [GlobalSetup(Target = nameof(FrameWithMusic))]
    public void SetupMusic() => Open(silent: false);

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(HoverFrame)])]
    public void SetupSilent() => Open(silent: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        EventBus.ClearAllSubscriptions();
    }

    [Benchmark]
    public void FrameWithMusic() => host.Step();

    [Benchmark]
    public void IdleFrame() => host.Step();

    [Benchmark]
    public void HoverFrame()
    {
        // Ten frames over each button, so every fade runs and every enter and exit happens.
        frame++;
        host.Engine.Input.SetPointer(frame % 20 < 10 ? pointA : pointB);
        host.Step();
    }

    private void Open(bool silent)
    {
        EventBus.ClearAllSubscriptions();
        host = new HeadlessHost();
        GameSetup.Open(host.Engine);
        host.StepSeconds(1f);
        pointA = Center(host.Get<Button>("Canvas/MainButtons/Play"));
        pointB = Center(host.Get<Button>("Canvas/MainButtons/Exit"));
        if (silent)
        {
            AudioManager.Instance!.StopAllMusic();
        }
    }

    private static Vector2 Center(Component widget)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        ((RectTransform)widget.transform).GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }
}

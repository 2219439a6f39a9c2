using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Engine.Hosting;
using Velmora.Game;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;

namespace Velmora.Benchmarks;

/// <summary>
/// One frame of the real "Game" scene (routines, pupils, pointer events, layout and the draw list), idle and
/// while an organ is being dragged across the board. Steady state: the scene has settled before measuring.
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmarks
{
    private HeadlessHost host = null!;
    private Vector2 dragA;
    private Vector2 dragB;
    private bool flip;

    [GlobalSetup(Target = nameof(IdleFrame))]
    public void SetupIdle() => Open();

    [GlobalSetup(Target = nameof(DragFrame))]
    public void SetupDrag()
    {
        Open();

        // Lift the first spare organ off the shelf and keep it held over the board.
        var slot = host.Find("Canvas/Shelf/ShelfSlot0")!;
        var organ = slot.GetComponentInChildren<OrganItem>()!;
        var shelf = slot.transform.position;
        dragA = new Vector2(700f, 500f);
        dragB = new Vector2(760f, 540f);
        host.PointerDown(shelf);
        host.PointerMove(shelf + new Vector2(20f, 0f));
        host.PointerMove(dragA);
        host.StepFrames(30);
        if (organ.transform.parent?.gameObject.name != "Canvas")
        {
            throw new InvalidOperationException("The organ did not lift off the shelf; the drag frame would measure nothing.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        EventBus.ClearAllSubscriptions();
    }

    [Benchmark]
    public void IdleFrame()
    {
        flip = !flip;
        host.Engine.Input.SetPointer(flip ? new Vector2(400f, 300f) : new Vector2(1300f, 700f));
        host.Step();
    }

    [Benchmark]
    public void DragFrame()
    {
        flip = !flip;
        host.Engine.Input.SetPointer(flip ? dragA : dragB);
        host.Step();
    }

    private void Open()
    {
        EventBus.ClearAllSubscriptions();
        host = new HeadlessHost();
        GameSetup.Open(host.Engine, GameSceneManager.GameSceneName);
        host.StepSeconds(2f);
    }
}

using System.Numerics;
using Velmora.Engine.Hosting;
using Velmora.Engine.UI;
using Velmora.Game.Effects;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Scenes;

/// <summary>
/// Steady frames of the real scenes allocate nothing: the menu idle, under a moving pointer and with a slider
/// held, and the board idle, under a moving pointer, mid-drag and while a replaced container slides out; and a
/// recount of a board where nothing changed. The first frames of each state may grow reused buffers; the frames
/// after them are measured. This checks a property of the frame, not its speed.
/// <para>The music is stopped before measuring: the Vorbis decoder allocates inside every packet it decodes
/// (about 2.3 KB a frame for the shipped tracks), which no code of ours can take back; the menu frame benchmark
/// shows that figure. Everything else in the frame is ours.</para>
/// </summary>
public sealed class SteadyFrameAllocationTests : GameTest
{
    private const int MeasuredFrames = 120;

    private HeadlessHost? host;

    protected override void Dispose(bool disposing)
    {
        host?.Dispose();
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("hover")]
    [InlineData("slider")]
    public void Menu_frames_allocate_nothing(string state)
    {
        var h = OpenMenu();
        Vector2 a, b;
        switch (state)
        {
            case "hover":
                a = FlowRig.Center(h.Get<Button>("Canvas/MainButtons/Play"));
                b = FlowRig.Center(h.Get<Button>("Canvas/MainButtons/Exit"));
                break;
            case "slider":
                var slider = h.Get<Slider>("Canvas/CustomDifficulty/KnifeBaseCost/Slider");
                slider.interactable = true;
                var handle = FlowRig.Center(slider.handleRect!);
                h.PointerDown(handle);
                h.PointerMove(handle + new Vector2(0f, 20f));

                // Held and dragged across the handle, so drag events run every frame but the value stays.
                a = handle + new Vector2(0f, -12f);
                b = handle + new Vector2(0f, 12f);
                break;
            default:
                a = b = new Vector2(5f, 1075f);
                break;
        }

        Assert.Equal(0, AllocatedOver(h, a, b));
    }

    [Theory]
    [InlineData("idle")]
    [InlineData("hover")]
    [InlineData("drag")]
    public void Game_frames_allocate_nothing(string state)
    {
        var h = OpenGame();
        Vector2 a, b;
        switch (state)
        {
            case "hover":
                a = FlowRig.Center(h.Get<Button>("Canvas/TopBar/DayPanel/EndDayButton"));
                b = h.Find("Canvas/Shelf/ShelfSlot0")!.transform.position;
                break;
            case "drag":
                var shelf = h.Find("Canvas/Shelf/ShelfSlot0")!;
                var organ = shelf.GetComponentInChildren<OrganItem>()!;
                h.PointerDown(shelf.transform.position);
                h.PointerMove(shelf.transform.position + new Vector2(20f, 0f));
                a = new Vector2(700f, 500f);
                b = new Vector2(760f, 540f);
                h.PointerMove(a);
                Assert.Equal("Canvas", organ.transform.parent!.gameObject.name);
                break;
            default:
                a = b = new Vector2(1300f, 700f);
                break;
        }

        Assert.Equal(0, AllocatedOver(h, a, b));
    }

    [Fact]
    public void Frames_of_a_day_end_slide_allocate_nothing()
    {
        using var game = new GameSceneHost();
        game.ZeroAllOrgans();
        game.MakeAllUnreachable();
        GameSceneHost.SetRequirements(game.Summarizer(1), 0, 0, 0);
        game.Recount();
        game.DayButton.onClick.Invoke();
        var slide = game.Host.Find("Canvas/Board/Holder1")!.transform.GetChild(1).GetComponent<ContainerAnimationController>()!;

        // The incoming container starts and both slides take their first steps; then mid-slide frames.
        game.Host.StepFrames(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.StepFrames(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(slide.IsSliding);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_recount_of_an_unchanged_board_allocates_nothing()
    {
        using var game = new GameSceneHost();
        game.Recount();

        var before = GC.GetAllocatedBytesForCurrentThread();
        game.Recount();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private HeadlessHost OpenMenu()
    {
        host = new HeadlessHost(sharedAssets: TestAssets.Decoded);
        GameSetup.Open(host.Engine);
        host.StepSeconds(1f);
        StopMusic();
        return host;
    }

    /// <summary>The game scene as the player reaches it: from the menu's Play button.</summary>
    private HeadlessHost OpenGame()
    {
        host = new HeadlessHost(sharedAssets: TestAssets.Decoded);
        GameSetup.Open(host.Engine);
        host.StepSeconds(0.5f);
        host.Click(FlowRig.Center(host.Get<Button>("Canvas/MainButtons/Play")));
        host.StepSeconds(2f);
        Assert.Equal(GameSceneManager.GameSceneName, host.Engine.Scenes.ActiveScene.name);
        StopMusic();
        return host;
    }

    /// <summary>Warms the state up, then counts the bytes of <see cref="MeasuredFrames"/> frames with the pointer alternating between two points.</summary>
    private static long AllocatedOver(HeadlessHost h, Vector2 a, Vector2 b)
    {
        for (var i = 0; i < 30; i++)
        {
            h.Engine.Input.SetPointer(i % 20 < 10 ? a : b);
            h.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            h.Engine.Input.SetPointer(i % 20 < 10 ? a : b);
            h.Step();
        }

        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private static void StopMusic()
    {
        var audio = AudioManager.Instance!;
        Assert.True(audio.MenuMusicSource!.isPlaying || audio.GameMusicSource!.isPlaying);
        audio.StopAllMusic();
    }
}

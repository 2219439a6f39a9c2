/*
 * Opens the game through GameSetup.Open with different requested scenes and checks which scene
 * comes up and which services are alive. It also walks from the game to the menu and back into a
 * new game, and tries scene buttons in a scene that has no GameSceneManager. The tests share the
 * Click helper and step the host after a click that changes the scene, because they read the
 * active scene next.
 */
using System.Numerics;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.BalanceData;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.Scenes;

/// <summary>Every way a host opens the game: the first scene it asks for, and the services each start has.</summary>
public sealed class StartPathTests : GameTest
{
    private readonly HeadlessHost host = new(sharedAssets: TestAssets.Decoded);

    protected override void Dispose(bool disposing) => host.Dispose();

    [Theory]
    [InlineData(null, "Menu")]
    [InlineData("Menu", "Menu")]
    [InlineData("Game", "Game")]
    [InlineData("NoSuchScene", "Menu")]
    public void Every_start_opens_its_scene_with_the_same_persistent_services(string? requested, string opened)
    {
        GameSetup.Open(host.Engine, requested);
        host.StepFrames(2);

        Assert.Equal(opened, host.Engine.Scenes.ActiveScene.name);
        // These must be alive for a start in Game as well, where the menu has not been opened
        // first.
        Assert.True(DataManager.Instance.IsAlive());
        Assert.True(GameSceneManager.Instance.IsAlive());
        Assert.True(AudioManager.Instance.IsAlive());
        Assert.True(ColorPaletteManager.Instance.IsAlive());
        // An unknown name falls back to the menu and is reported in exactly one error; for the
        // other starts the count must be 0.
        Assert.Equal(requested == "NoSuchScene" ? 1 : 0,
            host.Logs.Messages(LogLevel.Error).Count(m => m.Contains("NoSuchScene", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_game_opened_first_returns_to_the_menu_from_its_pause_panel_and_starts_a_new_game_from_there()
    {
        // Starting directly in the game means that the way back to the menu cannot rely on
        // anything an earlier menu visit set up.
        GameSetup.Open(host.Engine, GameSceneManager.GameSceneName);
        host.Step();

        Click("Canvas/TopBar/PauseButtonHolder/PauseButton");
        Assert.True(host.Find("Canvas/PausePanel")!.activeSelf);
        Click("Canvas/PausePanel/Card/Menu");
        host.Step();
        Assert.Equal(GameSceneManager.MenuSceneName, host.Engine.Scenes.ActiveScene.name);

        Click("Canvas/MainButtons/Play");
        host.Step();
        Assert.Equal(GameSceneManager.GameSceneName, host.Engine.Scenes.ActiveScene.name);
        // A scene button that finds no GameSceneManager logs a warning with that name, so its
        // absence shows that both scene changes went through the manager.
        Assert.DoesNotContain(host.Logs.Messages(LogLevel.Warning), m => m.Contains("GameSceneManager", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(AudioButton.ButtonAction.OpenMenu)]
    [InlineData(AudioButton.ButtonAction.StartGame)]
    [InlineData(AudioButton.ButtonAction.ExitGame)]
    public void A_scene_button_without_the_scene_switcher_says_so_in_the_log(AudioButton.ButtonAction action)
    {
        // GameSetup.Open is not called in this test, so the persistent services are not created;
        // the scene holds just a canvas and the button under test.
        host.Engine.Scenes.Register("Bare", () =>
            GameWidgets.Button(UiBuilder.Canvas("Canvas"), "SceneButton", action, UiAnchor.Center, Vector2.Zero, new Vector2(300f, 100f)));
        host.LoadScene("Bare");
        host.Step();

        Click("Canvas/SceneButton");

        // For all three actions the click must leave the scene as it is, and the warning must name
        // both the button and the missing manager.
        Assert.Equal("Bare", host.Engine.Scenes.ActiveScene.name);
        Assert.Contains(host.Logs.Messages(LogLevel.Warning),
            m => m.Contains("SceneButton", StringComparison.Ordinal) && m.Contains("GameSceneManager", StringComparison.Ordinal));
    }

    private void Click(string path)
    {
        // Moves the pointer away first, so that it enters the target anew even if the previous
        // scene had a button at the same position.
        host.PointerMove(new Vector2(5f, 1075f));
        host.Click(FlowRig.Center(host.Get<Button>(path)));
    }
}

/*
 * Registers a bare scene holding a scene manager and one start button, loads it in place of the
 * menu and steps a frame so the button starts there. The test then shows that a click still
 * changes scene when no audio manager is alive.
 */
using System.Numerics;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;

namespace Velmora.Game.Tests.UI;

/// <summary>A first scene with only the scene switcher: no audio service, no palette.</summary>
public sealed class ButtonsWithoutServicesTests : GameTest
{
    /// <summary>
    /// The scene is registered during the rig's setup, so its name is known when the constructor
    /// loads it.
    /// </summary>
    private readonly FlowRig rig = new(r => r.Host.Engine.Scenes.Register("Bare", BuildBare), loadMenu: false);

    public ButtonsWithoutServicesTests()
    {
        rig.Host.LoadScene("Bare");
        rig.Host.Step();
    }

    protected override void Dispose(bool disposing) => rig.Dispose();

    private static void BuildBare()
    {
        new GameObject("GameSceneManager").AddComponent<GameSceneManager>();
        var canvas = UiBuilder.Canvas("Canvas");
        GameWidgets.Button(canvas, "Play", AudioButton.ButtonAction.StartGame, UiAnchor.Center, Vector2.Zero, new Vector2(300f, 100f));
    }

    [Fact]
    public void Without_an_audio_service_the_start_button_still_starts_a_game_and_keeps_its_designer_tints()
    {
        Assert.False(AudioManager.Instance.IsAlive());
        var colors = rig.Get<Button>("Canvas/Play").colors;
        // With no palette to read, the whole colour block must equal the default.
        Assert.Equal(ColorBlock.defaultColorBlock, colors);

        rig.Click("Canvas/Play");
        Assert.Equal("Game", rig.ActiveScene);
    }
}

using Velmora.Engine.Timing;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.UI;

/// <summary>Wherever Escape pauses the game, the pause card is on top: its Continue button takes the click.</summary>
public sealed class PauseCardTests : GameTest
{
    private readonly GameSceneHost scene = new();

    protected override void Dispose(bool disposing) => scene.Dispose();

    [Theory]
    [InlineData("board")]
    [InlineData("collection")]
    [InlineData("win")]
    public void Escape_shows_a_pause_card_whose_continue_button_resumes(string screen)
    {
        switch (screen)
        {
            case "collection":
                scene.Host.Click(FlowRig.Center(scene.Host.Get<Button>("Canvas/TopBar/RitualButtonHolder/RitualButton")));
                scene.Host.StepSeconds(1f);
                break;
            case "win":
                // As the win does: the win screen shows and play goes on behind it.
                scene.Host.Find("Canvas/WinPanel")!.SetActive(true);
                scene.Host.Step();
                break;
        }

        scene.Host.ReleaseKey(Velmora.Engine.Input.Key.Escape);
        Assert.True(GameStateManager.Instance!.IsPaused);
        Assert.Equal(0f, Time.timeScale);

        scene.Host.Click(FlowRig.Center(scene.Host.Get<Button>("Canvas/PausePanel/Card/Continue")));
        scene.Host.Step();
        Assert.False(GameStateManager.Instance!.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(scene.Host.Find("Canvas/PausePanel")!.activeSelf);
    }
}

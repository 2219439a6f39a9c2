namespace Velmora.Engine.UI;

/// <summary>Advances every enabled selectable's colour transition on unscaled time, so tints move while the game is paused.</summary>
internal sealed class TintFadeStage : IFrameStage
{
    private readonly UiSystem ui;

    public TintFadeStage(UiSystem ui) => this.ui = ui;

    public void RunStage(EngineCore core)
    {
        var dt = core.Clock.UnscaledDeltaTime;
        var list = ui.Selectables;
        for (var i = 0; i < list.Count; i++)
        {
            list[i].UpdateTint(dt, instant: false);
        }
    }
}

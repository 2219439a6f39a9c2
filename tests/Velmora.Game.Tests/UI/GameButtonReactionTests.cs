/*
 * Runs the game scene under simulated pointer input and stepped time, then reads two results: the
 * state tint on a button's target graphic and which sounds the audio manager is playing. Each case
 * name goes through Shown, which brings that button into a usable state, and Away then parks the
 * pointer so the checks start from rest. The pause button serves as the reference for the others.
 */
using System.Numerics;
using Velmora.Engine.Rendering;
using Velmora.Engine.UI;
using Velmora.Game.Gameplay.Organs;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.UI;

/// <summary>
/// The game scene's own buttons (end of day, sacrifice, swap) react to the pointer as the top bar's pause
/// button does: the palette's hover and pressed tints over their rest colour, the same disabled tint, the hover
/// sound on entering and the click sound on a click.
/// </summary>
public sealed class GameButtonReactionTests : GameTest
{
    /// <summary>
    /// Shown falls back to this path for names it does not list, which is how the "Pause" case
    /// runs; the disabled test takes its expected colour from here.
    /// </summary>
    private const string Reference = "Canvas/TopBar/PauseButtonHolder/PauseButton";

    /// <summary>
    /// xUnit builds a new instance for each case, so a disabled button or a moved organ does not
    /// carry over.
    /// </summary>
    private readonly GameSceneHost scene = new();

    protected override void Dispose(bool disposing) => scene.Dispose();

    private static AudioManager Audio => AudioManager.Instance!;

    private Button Shown(string which)
    {
        switch (which)
        {
            case "EndDay":
                return scene.DayButton;
            case "Swap":
                return scene.Host.Get<Button>("Canvas/Board/SwapButton01");
            case "Sacrifice":
                // A collection human given organs that meet its needs shows its button.
                scene.OpenCollection();
                var human = scene.CollectionHuman(0).GetComponent<OrganStatsSummarizer>()!;
                // The record equals the three requirements exactly, so this one organ is enough
                // for the button to appear.
                GameSceneHost.SetRecord(scene.ShelfOrgan(0), human.ReqMind, human.ReqSoul, human.ReqBody);
                scene.Host.Drag(scene.ShelfPoint(0), scene.CollectionSlotPoint(0, "HeartSlot"));
                scene.Host.StepSeconds(0.5f);
                var sacrifice = scene.SacrificeButton(0);
                Assert.True(sacrifice.activeInHierarchy);
                return sacrifice.GetComponent<Button>()!;
            default:
                return scene.Host.Get<Button>(Reference);
        }
    }

    private Color TintOf(Button button) => button.targetGraphic!.stateTint;

    /// <summary>
    /// Without this, a pointer left over a button by Shown's drag could make the rest colour a
    /// hover colour.
    /// </summary>
    private void Away() => scene.Host.PointerMove(new Vector2(1900f, 1075f));

    [Theory]
    [InlineData("EndDay")]
    [InlineData("Sacrifice")]
    [InlineData("Swap")]
    [InlineData("Pause")]
    public void Hover_press_and_click_tint_and_sound_like_every_other_button(string which)
    {
        var button = Shown(which);
        var palette = ColorPaletteManager.Instance!.CurrentPalette!;
        var centre = FlowRig.Center(button);
        Away();
        scene.Host.StepSeconds(0.5f);
        var rest = TintOf(button);

        scene.Host.PointerMove(centre);
        Assert.True(Audio.IsPlaying(AudioManager.SoundType.ButtonHover));
        Assert.False(Audio.IsPlaying(AudioManager.SoundType.ButtonClick));
        scene.Host.StepSeconds(0.5f);
        // The sound is checked straight after the move, the tint only after half a second, so a
        // gradual change has time to finish.
        Assert.Equal(palette.buttonHoverColor, TintOf(button));
        // Guards against a hover colour equal to the rest colour, which would let the check above
        // pass with no reaction at all.
        Assert.NotEqual(rest, TintOf(button));

        scene.Host.PointerDown(centre);
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(palette.ButtonClickColor, TintOf(button));

        scene.Host.PointerUp(centre);
        scene.Host.Step();
        Assert.True(Audio.IsPlaying(AudioManager.SoundType.ButtonClick));
    }

    [Theory]
    [InlineData("EndDay")]
    [InlineData("Sacrifice")]
    [InlineData("Swap")]
    public void A_disabled_button_takes_the_common_disabled_tint_and_stays_silent(string which)
    {
        var button = Shown(which);
        var common = scene.Host.Get<Button>(Reference).colors.disabledColor;
        Away();
        button.interactable = false;
        // Also gives sounds started while Shown set the scene up time to end, as the silence
        // checks below would otherwise hear them.
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(common, TintOf(button));

        scene.Host.PointerMove(FlowRig.Center(button));
        scene.Host.Click(FlowRig.Center(button));
        scene.Host.Step();
        Assert.False(Audio.IsPlaying(AudioManager.SoundType.ButtonHover));
        Assert.False(Audio.IsPlaying(AudioManager.SoundType.ButtonClick));
    }
}

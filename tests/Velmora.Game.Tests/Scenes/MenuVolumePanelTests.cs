/*
 * Compares the volume panel's three sliders with the four volumes kept in Preferences. The
 * constructor opens the panel through the Sound button, so each test starts with it showing and
 * with its opening effects already done.
 */
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;
using static Velmora.Game.Managers.AudioManager;

namespace Velmora.Game.Tests.Scenes;

/// <summary>The volume panel as the menu builds it: its sliders, and the buttons bound to reset and close.</summary>
public sealed class MenuVolumePanelTests : GameTest
{
    private const string Card = "Canvas/VolumePanel/Card/";

    private readonly FlowRig rig = new();

    public MenuVolumePanelTests()
    {
        rig.Host.Step();
        rig.Click("Canvas/MainButtons/Sound");
        rig.Host.Step();
    }

    protected override void Dispose(bool disposing) => rig.Dispose();

    private Slider Slider(string row) => rig.Get<Slider>(Card + row + "/Slider");

    /// <summary>
    /// Returns master, music, effects and UI in that order. A missing key reads as -1, which cannot
    /// be mistaken for a volume because the sliders run from 0 to 1.
    /// </summary>
    private static float[] Stored() =>
    [
        Preferences.GetFloat(MASTER_VOLUME_PARAM, -1f), Preferences.GetFloat(MUSIC_VOLUME_PARAM, -1f),
        Preferences.GetFloat(SFX_VOLUME_PARAM, -1f), Preferences.GetFloat(UI_VOLUME_PARAM, -1f),
    ];

    [Fact]
    public void OpeningOnAFreshInstallShowsTheStoredDefaultsUnroundedAndWritesNothing()
    {
        foreach (var row in new[] { "Master", "Music", "Effects" })
        {
            var slider = Slider(row);
            Assert.False(slider.wholeNumbers);
            Assert.Equal((0f, 1f), (slider.minValue, slider.maxValue));
        }

        // The 0.8 values are why wholeNumbers must be false: rounding would show them as 1.
        Assert.Equal([1f, 0.8f, 0.8f], new[] { Slider("Master").value, Slider("Music").value, Slider("Effects").value });
        // Filling the sliders on opening must not count as a change by the player, so no key may
        // appear.
        Assert.False(Preferences.HasKey(MASTER_VOLUME_PARAM));
        Assert.False(Preferences.HasKey(UI_VOLUME_PARAM));
    }

    [Fact]
    public void TheEffectsSliderDrivesBothEffectVolumesAndTheResetButtonPutsEveryVolumeAtOne()
    {
        Slider("Effects").value = 0.5f;
        // The third and fourth entries both follow the one slider. Master and music read 1 and 0.8
        // instead of -1, so they are in storage as well, though their sliders were not touched.
        Assert.Equal([1f, 0.8f, 0.5f, 0.5f], Stored());

        rig.Click(Card + "Reset");

        Assert.Equal([1f, 1f, 1f, 1f], Stored());
        Assert.Equal([1f, 1f, 1f], new[] { Slider("Master").value, Slider("Music").value, Slider("Effects").value });
        Assert.True(rig.Object("Canvas/VolumePanel").activeSelf);
    }
}

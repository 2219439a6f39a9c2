/*
 * Checks that the settings panel and AudioManager keep volumes, sliders and stored preferences in
 * step. Each test has an AudioRig with mixer groups only, and OpenPanel builds the panel with
 * three sliders and runs its first frame. Tests then move sliders, reset, close or reopen the
 * panel, and compare the sliders with the service's fields and with the values given by Stored.
 * There is no slider for the interface volume; it follows the sound effect slider.
 */
using Velmora.Engine.Objects;
using Velmora.Engine.Storage;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;
using static Velmora.Game.Managers.AudioManager;

namespace Velmora.Game.Tests.Managers;

public sealed class SettingsManagerTests : GameTest
{
    private readonly AudioRig rig;
    private SettingsManager panel = null!;
    private Slider master = null!;
    private Slider music = null!;
    private Slider sfx = null!;

    public SettingsManagerTests() => rig = new AudioRig(AudioRig.Groups);

    protected override void Dispose(bool disposing) => rig.Dispose();

    private AudioManager Audio => rig.Manager;

    private string PreferenceFile => Path.Combine(rig.Host.DataDirectory, PreferenceStore.DefaultFileName);

    /// <summary>Builds the panel as a scene would (references set before it wakes) and runs its first frame.</summary>
    private void OpenPanel()
    {
        rig.Host.Step();
        rig.Host.Engine.Build(() =>
        {
            panel = new GameObject("Settings").AddComponent<SettingsManager>();
            master = new GameObject("Master").AddComponent<Slider>();
            music = new GameObject("Music").AddComponent<Slider>();
            sfx = new GameObject("SFX").AddComponent<Slider>();
            panel.masterVolumeSlider = master;
            panel.musicVolumeSlider = music;
            panel.sfxVolumeSlider = sfx;
        });
        rig.Host.Step();
    }

    /// <summary>
    /// Lists master, music, effects and interface, in that order. Volumes lie between 0 and 1, so
    /// -1 marks a key that was never stored.
    /// </summary>
    private float[] Stored() =>
    [
        Preferences.GetFloat(MASTER_VOLUME_PARAM, -1f), Preferences.GetFloat(MUSIC_VOLUME_PARAM, -1f),
        Preferences.GetFloat(SFX_VOLUME_PARAM, -1f), Preferences.GetFloat(UI_VOLUME_PARAM, -1f),
    ];

    [Fact]
    public void TheFirstOpeningShowsTheServiceVolumesAndWritesNothing()
    {
        OpenPanel();

        Assert.Equal([1f, 0.8f, 0.8f], new[] { master.value, music.value, sfx.value });
        Assert.Equal((0f, 1f), (sfx.minValue, sfx.maxValue));
        Assert.False(Preferences.HasKey(MASTER_VOLUME_PARAM));
        Assert.False(File.Exists(PreferenceFile));
        // The sound effect slider has two listeners because it drives both the effects and the
        // interface volume.
        Assert.Equal([1, 1, 2], new[] { master.onValueChanged.listenerCount, music.onValueChanged.listenerCount, sfx.onValueChanged.listenerCount });
    }

    [Fact]
    public void TheSoundEffectSliderSetsTheInterfaceVolumeThenTheEffectsVolume()
    {
        OpenPanel();

        sfx.value = 0.5f;

        Assert.Equal(0.5f, Audio.uiVolume);
        Assert.Equal(0.5f, Audio.sfxVolume);
        // Moving one slider stores all four volumes, so master and music appear with their
        // unchanged values although nothing was stored at opening.
        Assert.Equal([1f, 0.8f, 0.5f, 0.5f], Stored());
        // The mixer holds decibels: 20 * log10(0.5) is about -6.0206.
        Assert.Equal(-6.0206f, rig.Db(UI_VOLUME_PARAM), 3);
    }

    /// <summary>
    /// The interface volume stays at 0.8, which shows that only the sound effect slider is tied to
    /// it.
    /// </summary>
    [Fact]
    public void TheMusicSliderLeavesTheInterfaceVolumeAlone()
    {
        OpenPanel();

        music.value = 0.25f;

        Assert.Equal([1f, 0.25f, 0.8f, 0.8f], Stored());
    }

    [Fact]
    public void ResetPutsEverySliderAtOne()
    {
        OpenPanel();
        master.value = 0.3f;
        music.value = 0.3f;
        sfx.value = 0.3f;

        panel.ResetToDefaults();

        Assert.Equal([1f, 1f, 1f, 1f], Stored());
        Assert.Equal([1f, 1f, 1f], new[] { master.value, music.value, sfx.value });
    }

    /// <summary>
    /// The master is already at 1, so its slider does not change. Its stored 1 comes with the other
    /// volumes, since one change stores all four.
    /// </summary>
    [Fact]
    public void ResetOnAFreshInstallChangesEverythingButTheMaster()
    {
        OpenPanel();

        panel.ResetToDefaults();

        Assert.Equal([1f, 1f, 1f, 1f], Stored());
    }

    /// <summary>
    /// Enabling the panel again sets the sliders from the service. Equal values raise no change, so
    /// nothing may be written.
    /// </summary>
    [Fact]
    public void ClosingAndReopeningWithoutChangesWritesNothing()
    {
        OpenPanel();

        panel.CloseSettings();
        rig.Host.Step();
        panel.gameObject.SetActive(true);
        rig.Host.Step();

        Assert.True(panel.isActiveAndEnabled);
        Assert.False(File.Exists(PreferenceFile));
    }

    [Fact]
    public void ReopeningAfterAnOutsideChangeShowsItAndCopiesItToTheInterfaceVolume()
    {
        OpenPanel();
        panel.CloseSettings();
        // Changed while the panel is closed, so the interface volume is still 0.8. Reopening moves
        // the slider from 0.8 to 0.3, and its listeners copy that value to the interface volume at
        // once, without a frame.
        Audio.SetSFXVolume(0.3f);

        panel.gameObject.SetActive(true);

        Assert.Equal(0.3f, sfx.value);
        Assert.Equal(0.3f, Audio.uiVolume);
        Assert.Equal(0.3f, Preferences.GetFloat(UI_VOLUME_PARAM, -1f));
    }

    [Fact]
    public void WithoutTheServiceThePanelWarnsAtEnableAndStartAndDrivesNothing()
    {
        // DestroyImmediate is used so that the service is gone before the panel wakes; the panel
        // then warns once when enabled and once at start.
        EngineObject.DestroyImmediate(Audio.gameObject);

        OpenPanel();
        master.value = 0.2f;

        Assert.Equal(2, rig.Warnings.Count(w => w == "AudioManager not found!"));
        // The sliders stand at 1 and not at the 0.8 that the service would have given them.
        Assert.Equal([1f, 1f], new[] { music.value, sfx.value });
        Assert.False(File.Exists(PreferenceFile));
    }

    /// <summary>
    /// The sliders are objects of their own and outlive the panel. Of three listeners on the
    /// effects slider, the panel's two must go and the one added here must stay, so the move to 0.1
    /// counts once and leaves the service at 0.8.
    /// </summary>
    [Fact]
    public void DestroyingThePanelRemovesOnlyItsListeners()
    {
        var designer = 0;
        OpenPanel();
        sfx.onValueChanged.AddListener(_ => designer++);

        EngineObject.Destroy(panel.gameObject);
        rig.Host.Step();
        sfx.value = 0.1f;

        Assert.Equal(1, sfx.onValueChanged.listenerCount);
        Assert.Equal(1, designer);
        Assert.Equal(0.8f, Audio.sfxVolume);
    }
}

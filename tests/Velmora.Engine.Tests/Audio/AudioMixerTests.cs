/*
 * Checks the tree of volume groups: setting decibel values through exposed parameter names, the
 * gain that results for a group, and lookup by name. Tree builds a fresh three-level chain for
 * each test, with one parameter per group, so a value set by name can be observed on the group
 * itself or on its descendants.
 */
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The chain is root, then SFX, then UI. SFX is added without a parent and must end up under
    /// the root for the master volume to reach it.
    /// </summary>
    private static (AudioMixer Mixer, AudioMixerGroup Sfx, AudioMixerGroup Ui) Tree()
    {
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("SFX");
        var ui = mixer.AddGroup("UI", sfx);
        mixer.ExposeParameter("MasterVolume", mixer.root);
        mixer.ExposeParameter("SFXVolume", sfx);
        mixer.ExposeParameter("UIVolume", ui);
        return (mixer, sfx, ui);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-6.0206f, -6.0206f)]
    [InlineData(20f, 20f)]
    [InlineData(35f, 20f)]
    [InlineData(-80f, -80f)]
    [InlineData(-1000f, -80f)]
    [InlineData(float.NegativeInfinity, -80f)]
    [InlineData(float.PositiveInfinity, 20f)]
    public void SetFloatClampsToTheDecibelRange(float set, float expected)
    {
        var (mixer, _, _) = Tree();

        Assert.True(mixer.SetFloat("SFXVolume", set));

        Assert.True(mixer.GetFloat("SFXVolume", out var db));
        Assert.Equal(expected, db, 4);
    }

    /// <summary>
    /// The volume is first moved to -12 dB, away from its default, so a rejected write that reset
    /// the value would be noticed too.
    /// </summary>
    [Fact]
    public void NaNAndUnknownNamesChangeNothing()
    {
        var (mixer, sfx, _) = Tree();
        mixer.SetFloat("SFXVolume", -12f);

        Assert.False(mixer.SetFloat("SFXVolume", float.NaN));
        Assert.False(mixer.SetFloat("NoSuchVolume", -40f));
        Assert.False(mixer.GetFloat("NoSuchVolume", out _));

        Assert.Equal(-12f, sfx.volumeDb);
        Assert.All(mixer.groupList, g => Assert.True(float.IsFinite(g.EffectiveGain)));
    }

    /// <summary>
    /// Gains multiply as decibels add: -6.0206 dB is a factor of 0.5, and two of them give 0.25.
    /// The -80 dB row shows that the floor means true silence: as a plain factor, 0.0001 * 10 * 10
    /// would give 0.01, which three decimals would tell apart from 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(-6.0206f, 0f, 0f, 0.5f)]
    [InlineData(-6.0206f, -6.0206f, 0f, 0.25f)]
    [InlineData(0f, -6.0206f, 6.0206f, 1f)]
    [InlineData(-80f, 20f, 20f, 0f)]
    [InlineData(0f, 0f, -80f, 0f)]
    public void GroupGainIsTheProductDownTheTree(float master, float sfx, float ui, float expected)
    {
        var (mixer, _, uiGroup) = Tree();
        mixer.SetFloat("MasterVolume", master);
        mixer.SetFloat("SFXVolume", sfx);
        mixer.SetFloat("UIVolume", ui);

        Assert.Equal(expected, uiGroup.EffectiveGain, 3);
    }

    [Fact]
    public void GroupsAreFoundByExactName()
    {
        var (mixer, sfx, ui) = Tree();

        Assert.Same(sfx, mixer.FindGroup("SFX"));
        Assert.Same(ui, mixer.FindGroup("UI"));
        Assert.Same(mixer.root, mixer.FindGroup("Master"));
        Assert.Null(mixer.FindGroup("sfx"));
        Assert.Same(sfx, ui.parent);
        Assert.Null(mixer.root.parent);
    }
}

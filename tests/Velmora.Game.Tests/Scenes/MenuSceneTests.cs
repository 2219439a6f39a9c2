/*
 * Checks the menu's choice groups, its volume panel and the title of the difficulty editor,
 * working on the widgets the menu scene builds. The constructor steps one frame so that the menu
 * is up before a test looks anything up. Tests that click a button which changes a panel or
 * language step another frame before reading the result.
 */
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Tests.TestSupport;

namespace Velmora.Game.Tests.Scenes;

public sealed class MenuSceneTests : GameTest
{
    private readonly FlowRig rig = new();

    public MenuSceneTests() => rig.Host.Step();

    protected override void Dispose(bool disposing) => rig.Dispose();

    [Theory]
    [InlineData("Canvas/Difficulty", new[] { "Easy", "Normal", "Hard", "Custom" })]
    [InlineData("Canvas/Language", new[] { "English", "Russian" })]
    public void Each_choice_is_one_group_that_keeps_exactly_one_toggle_on(string box, string[] toggles)
    {
        var group = rig.Get<ToggleGroup>(box);
        Assert.False(group.allowSwitchOff);
        foreach (var name in toggles)
        {
            // Comparing the instance matters: toggles split between two groups could each be on at
            // the same time.
            Assert.Same(group, rig.Get<Toggle>(box + "/" + name).group);
        }

        // Read before any click, so it covers the starting state: one of four difficulties and one
        // of two languages is already chosen.
        Assert.Single(toggles, name => rig.Get<Toggle>(box + "/" + name).isOn);
    }

    [Fact]
    public void The_sound_button_opens_the_volume_panel_on_the_current_volumes_and_close_hides_it()
    {
        var panel = rig.Object("Canvas/VolumePanel");
        Assert.False(panel.activeSelf);

        rig.Click("Canvas/MainButtons/Sound");
        // The sliders are read one frame after the panel opens and must then match the volumes
        // held by AudioManager.
        rig.Host.Step();
        Assert.True(panel.activeSelf);
        var audio = AudioManager.Instance!;
        Assert.Equal(audio.masterVolume, rig.Get<Slider>("Canvas/VolumePanel/Card/Master/Slider").value);
        Assert.Equal(audio.musicVolume, rig.Get<Slider>("Canvas/VolumePanel/Card/Music/Slider").value);
        Assert.Equal(audio.sfxVolume, rig.Get<Slider>("Canvas/VolumePanel/Card/Effects/Slider").value);

        rig.Click("Canvas/VolumePanel/Card/Close");
        Assert.False(panel.activeSelf);
    }

    [Fact]
    public void The_open_volume_panel_takes_the_pointer_from_the_menu_under_it()
    {
        rig.Click("Canvas/MainButtons/Sound");
        rig.Host.Step();

        // Aims at Play while the panel is still open over it. The panel has to take the click, so
        // the active scene stays the menu.
        rig.Click("Canvas/MainButtons/Play");
        Assert.Equal("Menu", rig.ActiveScene);
    }

    /// <summary>The editor shows whichever difficulty is chosen, so its title names none of them, in either language.</summary>
    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void The_difficulty_editors_title_holds_for_every_difficulty(string language)
    {
        // The language is switched first, so that the title and the toggle labels are compared in
        // the same one.
        rig.Click("Canvas/Language/" + language);
        rig.Host.Step();
        string[] difficulties = ["Easy", "Normal", "Hard", "Custom"];
        foreach (var difficulty in difficulties)
        {
            rig.Click("Canvas/Difficulty/" + difficulty);
            rig.Host.Step();
            // The editor has to stay visible for the presets too, not just for Custom.
            Assert.True(rig.Object("Canvas/CustomDifficulty").activeInHierarchy);
            // Whole words: the Russian "Сложно" (hard) is the stem of "сложность" (difficulty) itself.
            var title = rig.Get<TextLabel>("Canvas/CustomDifficulty/Caption").text.Split(' ');
            foreach (var name in difficulties)
            {
                // Names are taken from the toggles' own labels, so the comparison follows the
                // chosen language without a word list. Four choices against four names make 16
                // comparisons per language.
                var caption = rig.Get<TextLabel>("Canvas/Difficulty/" + name + "/Label").text;
                Assert.DoesNotContain(title, word => string.Equals(word, caption, StringComparison.OrdinalIgnoreCase));
            }
        }
    }
}

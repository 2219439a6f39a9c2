/*
 * Exercises AudioButton inside the menu scene that a FlowRig hosts: its caption key, its localized
 * label, its sounds, its action and the palette tints. xunit makes a new instance for each test,
 * so each gets its own rig, stepped one frame before the test body runs. Tests either look up the
 * scene's own widgets by path or add one with AddButton. Those that watch for actions attach the
 * rig's journal first, so that an empty list of entries means nothing was raised since then.
 */
using System.Numerics;
using Velmora.Engine.Localization;
using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Managers;
using Velmora.Game.Scenes;
using Velmora.Game.Tests.TestSupport;
using Velmora.Game.UI;
using static Velmora.Game.UI.AudioButton;

namespace Velmora.Game.Tests.UI;

public sealed class AudioButtonTests : GameTest
{
    private readonly FlowRig rig = new();

    public AudioButtonTests() => rig.Host.Step();

    protected override void Dispose(bool disposing) => rig.Dispose();

    private static AudioManager Audio => AudioManager.Instance!;

    /// <summary>
    /// The button is made inside Engine.Build and handed out through the captured local, so Build
    /// has to run the callback before it returns. The frame stepped afterwards lets the new
    /// component start before the test reads it. The caption "designer" marks text that no
    /// translation has replaced.
    /// </summary>
    private AudioButton AddButton(ButtonAction action, string key = "", string name = "Extra")
    {
        AudioButton? button = null;
        rig.Host.Engine.Build(() => button = GameWidgets.Button(rig.Get<Canvas>("Canvas"), name, action, UiAnchor.BottomRight,
            new Vector2(-20f, -20f), new Vector2(200f, 80f), key, caption: "designer").Sounds);
        rig.Host.Step();
        return button!;
    }

    [Theory]
    [InlineData(ButtonAction.None, "", "")]
    [InlineData(ButtonAction.StartGame, "", "play_button")]
    [InlineData(ButtonAction.OpenMenu, "", "menu_button")]
    [InlineData(ButtonAction.ExitGame, "", "exit_button")]
    [InlineData(ButtonAction.PauseGame, "", "pause_button")]
    [InlineData(ButtonAction.ContinueGame, "", "play_button")]
    [InlineData(ButtonAction.NextTrack, "", "next_track_button")]
    [InlineData((ButtonAction)7, "", "")]
    [InlineData(ButtonAction.StartGame, "custom", "custom")]
    [InlineData(ButtonAction.None, "english", "english")]
    public void The_caption_key_is_the_custom_key_or_the_actions_own(ButtonAction action, string custom, string expected)
    {
        // No frame is stepped here, so the key must come from the two fields alone. A custom key
        // wins over the action's own: StartGame with "custom" gives "custom", not "play_button".
        // None and the cast value 7 have no key and give an empty string.
        var button = new GameObject("B").AddComponent<AudioButton>();
        button.action = action;
        button.customTranslationKey = custom;
        Assert.Equal(expected, button.GetTranslationKey());
    }

    [Fact]
    public void The_caption_on_a_child_label_follows_the_language_with_its_spacing_and_the_binder_sits_on_the_button()
    {
        var play = rig.Get<AudioButton>("Canvas/MainButtons/Play");
        var caption = rig.Get<TextLabel>("Canvas/MainButtons/Play/Text");
        // The binder sits on the button while the text sits on its child, so a language change has
        // to reach down to the label.
        Assert.NotNull(play.GetComponent<LocalizedTextBinder>());
        Assert.Null(caption.GetComponent<LocalizedTextBinder>());
        Assert.Equal("Play", caption.text);

        Localizer.SelectedLocale = Localizer.GetLocale("ru");
        Assert.Equal("Играть", caption.text);
        Assert.Equal((-42f, 42f), (caption.characterSpacing, caption.wordSpacing));

        Localizer.SelectedLocale = Localizer.GetLocale("en");
        Assert.Equal("Play", caption.text);
        // Checking the way back matters: a binder that set spacing only for Russian would leave
        // -42 and 42 on the English caption.
        Assert.Equal((0f, 0f), (caption.characterSpacing, caption.wordSpacing));
    }

    [Fact]
    public void A_button_without_a_key_keeps_its_designer_caption_and_a_click_only_plays_the_sound()
    {
        var button = AddButton(ButtonAction.None);
        rig.Journal.Attach();
        // The language changes on purpose: a bound caption would be replaced now, so "designer"
        // surviving shows that nothing is bound.
        Localizer.SelectedLocale = Localizer.GetLocale("ru");
        Assert.Equal("designer", button.GetComponentInChildren<TextLabel>()!.text);
        Assert.Null(button.GetComponent<LocalizedTextBinder>());

        rig.Click(button);
        Assert.True(Audio.IsPlaying(AudioManager.SoundType.ButtonClick));
        Assert.Empty(rig.Journal.Entries);
        Assert.Equal("Menu", rig.ActiveScene);
    }

    [Fact]
    public void Hovering_plays_the_hover_sound_and_clicking_the_click_sound_then_runs_the_action()
    {
        var next = rig.Get<AudioButton>("Canvas/MainButtons/NextTrack");
        rig.Journal.Attach();
        // The pointer is first put away from the button, so that the next move enters it and
        // counts as a hover.
        rig.Host.PointerMove(new Vector2(5f, 1075f));
        rig.Host.PointerMove(FlowRig.Center(next));
        Assert.True(Audio.IsPlaying(AudioManager.SoundType.ButtonHover));
        // Checked before the click, so the two sounds are told apart.
        Assert.False(Audio.IsPlaying(AudioManager.SoundType.ButtonClick));

        rig.Host.Click(FlowRig.Center(next));
        Assert.True(Audio.IsPlaying(AudioManager.SoundType.ButtonClick));
        Assert.Equal(["next"], rig.Journal.Entries);
    }

    [Fact]
    public void A_button_whose_own_flag_is_off_plays_nothing_and_does_nothing()
    {
        var play = rig.Get<AudioButton>("Canvas/MainButtons/Play");
        // Only the Button's own flag is cleared; the object and its AudioButton stay active, so
        // the silence must come from reading that flag.
        play.GetComponent<Button>()!.interactable = false;
        rig.Journal.Attach();

        rig.Click(play);
        // One more frame gives a late reaction, such as a scene change, time to show before the
        // checks.
        rig.Host.Step();
        Assert.False(Audio.IsPlaying(AudioManager.SoundType.ButtonHover));
        Assert.False(Audio.IsPlaying(AudioManager.SoundType.ButtonClick));
        Assert.Empty(rig.Journal.Entries);
        Assert.Equal("Menu", rig.ActiveScene);
    }

    [Fact]
    public void A_component_without_a_button_switches_itself_off()
    {
        var plain = new GameObject("Plain").AddComponent<AudioButton>();
        // The action is set before the first frame, so the component switches off for want of a
        // Button and not for want of an action.
        plain.action = ButtonAction.StartGame;
        rig.Host.Step();
        Assert.False(plain.enabled);
    }

    [Fact]
    public void Buttons_and_toggles_take_the_palette_tints_and_sliders_a_full_palette_block()
    {
        var palette = ColorPaletteManager.Instance!.CurrentPalette!;
        var button = rig.Get<Button>("Canvas/MainButtons/Play").colors;
        Assert.Equal(palette.buttonHoverColor, button.highlightedColor);
        Assert.Equal(palette.ButtonClickColor, button.pressedColor);
        // Buttons take just the hover and click colours from the palette; the normal colour and
        // fade time keep their defaults.
        Assert.Equal(ColorBlock.defaultColorBlock.normalColor, button.normalColor);
        Assert.Equal(ColorBlock.defaultColorBlock.fadeDuration, button.fadeDuration);
        var toggle = rig.Get<Toggle>("Canvas/Difficulty/Easy").colors;
        Assert.Equal(palette.buttonHoverColor, toggle.highlightedColor);
        Assert.Equal(palette.ButtonClickColor, toggle.pressedColor);

        var slider = rig.Get<Slider>("Canvas/CustomDifficulty/KarmaReward/Slider").colors;
        Assert.Equal(Velmora.Engine.Rendering.Color.white, slider.normalColor);
        Assert.Equal(palette.buttonHoverColor, slider.highlightedColor);
        // On a slider the pressed state reuses the hover colour, and the click colour marks the
        // disabled state instead.
        Assert.Equal(palette.buttonHoverColor, slider.pressedColor);
        Assert.Equal(palette.cursedOrganColor, slider.selectedColor);
        Assert.Equal(palette.ButtonClickColor, slider.disabledColor);
    }
}

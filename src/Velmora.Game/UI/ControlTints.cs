using Velmora.Engine.Objects;
using Velmora.Engine.UI;
using Velmora.Game.Managers;

namespace Velmora.Game.UI;

/// <summary>The palette tints and the sounds shared by the menu buttons and toggles.</summary>
public static class ControlTints
{
    /// <summary>
    /// Highlighted := the palette's hover colour, pressed := its click colour; the rest of the block stays.
    /// Without a palette manager or a current palette the widget keeps its designer colours.
    /// </summary>
    public static void Apply(Selectable widget)
    {
        var manager = ColorPaletteManager.Instance;
        var palette = manager.IsAlive() ? manager.CurrentPalette : null;
        if (palette is null)
        {
            return;
        }

        var block = widget.colors;
        block.highlightedColor = palette.buttonHoverColor;
        block.pressedColor = palette.ButtonClickColor;
        widget.colors = block;
    }

    /// <summary>Plays a control sound when the widget's own interactable flag is on and the audio service exists.</summary>
    public static void PlayIfInteractable(Selectable widget, AudioManager.SoundType sound)
    {
        if (widget.interactable)
        {
            Play(sound);
        }
    }

    public static void Play(AudioManager.SoundType sound)
    {
        var audio = AudioManager.Instance;
        if (audio.IsAlive())
        {
            audio.PlaySound(sound);
        }
    }
}

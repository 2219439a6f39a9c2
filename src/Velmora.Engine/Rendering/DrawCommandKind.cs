namespace Velmora.Engine.Rendering;

/// <summary>What one <see cref="DrawCommand"/> draws.</summary>
public enum DrawCommandKind
{
    /// <summary>A rectangle filled with a sprite, or with plain colour when the sprite is null.</summary>
    Quad,

    /// <summary>One run of text on one line (a whole line, or one word when word spacing is in use).</summary>
    Text,
}

namespace Velmora.Tools.HumanArtGenerator;

/// <summary>A colour with channels 0..1.</summary>
internal readonly record struct Rgb(float R, float G, float B)
{
    public float this[int channel] => channel switch { 0 => R, 1 => G, _ => B };

    public static Rgb Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);

    /// <summary>The colour moved toward black by <paramref name="amount"/> (0..1).</summary>
    public Rgb Darker(float amount) => new(R * (1f - amount), G * (1f - amount), B * (1f - amount));

    /// <summary>The colour moved toward white by <paramref name="amount"/> (0..1).</summary>
    public Rgb Lighter(float amount) => new(R + ((1f - R) * amount), G + ((1f - G) * amount), B + ((1f - B) * amount));
}

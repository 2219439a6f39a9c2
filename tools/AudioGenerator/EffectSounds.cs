/*
 * Maps each sound name to a function that synthesizes its samples. The main program calls each one
 * with a Random seeded from the name, then fades the edges and writes the WAV. A maker allocates a
 * buffer, adds its layers and normalizes last, so the gains inside it only set the balance between
 * layers, while the final peak sets the level.
 */
namespace Velmora.Tools.AudioGenerator;

/// <summary>One short effect per sound type of the game, named exactly after the type.</summary>
internal static class EffectSounds
{
    /// <summary>
    /// The name is both the file name and the source of the seed, so renaming an entry also changes
    /// its noise. Makers without noise still take a Random to fit the delegate type.
    /// </summary>
    public static readonly (string Name, Func<Random, float[]> Make)[] All =
    [
        ("ButtonClick", Click),
        ("ButtonHover", Hover),
        ("MenuOpen", r => Sweep(0.16, 420, 880)),
        ("MenuClose", r => Sweep(0.16, 880, 420)),
        ("StartDragging", PickUp),
        ("EndDragging", Drop),
        ("EndDay", DayEnd),
        ("PlayerWin", Win),
        ("PlayerDeath", Death),
        ("PlayerHit", Hit),
        ("EnemyAttack", Attack),
        ("EnemyDeath", EnemyDeath),
        ("GameRestart", r => Sweep(0.35, 300, 1200)),
    ];

    private static float[] Click(Random random)
    {
        var b = Synth.Buffer(0.06);
        // With a decay of 0.012 s the tone has fallen to e^-5, under 1%, when its 0.06 s are over.
        Synth.Tone(b, 0, 0.06, 1400, 1100, 0.6, 0.001, 0.012);
        Synth.Noise(b, 0, 0.01, 0.25, 0.3, 0.003, random);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    private static float[] Hover(Random random)
    {
        var b = Synth.Buffer(0.04);
        Synth.Tone(b, 0, 0.04, 2300, 2200, 0.3, 0.002, 0.008);
        // With a single layer, Normalize cancels the 0.3 gain above; 0.35 alone sets the level,
        // half the peak of a click.
        Synth.Normalize(b, 0.35f);
        return b;
    }

    /// <summary>
    /// The order of the two frequencies gives the direction: 420 to 880 rises, 880 to 420 falls.
    /// The second tone is an octave higher and dies away sooner.
    /// </summary>
    private static float[] Sweep(double length, double from, double to)
    {
        var b = Synth.Buffer(length);
        Synth.Tone(b, 0, length, from, to, 0.5, 0.01, length / 2);
        Synth.Tone(b, 0, length, from * 2, to * 2, 0.12, 0.01, length / 3);
        Synth.Normalize(b, 0.6f);
        return b;
    }

    /// <summary>A soft wet lift: a low thump rising, with a little squelch.</summary>
    private static float[] PickUp(Random random)
    {
        var b = Synth.Buffer(0.12);
        Synth.Tone(b, 0, 0.12, 150, 260, 0.8, 0.004, 0.05);
        Synth.Noise(b, 0, 0.05, 0.2, 0.85, 0.02, random);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A plop: a falling thump.</summary>
    private static float[] Drop(Random random)
    {
        var b = Synth.Buffer(0.15);
        Synth.Tone(b, 0, 0.15, 280, 120, 0.9, 0.002, 0.045);
        Synth.Noise(b, 0, 0.03, 0.25, 0.7, 0.01, random);
        Synth.Normalize(b, 0.75f);
        return b;
    }

    /// <summary>A gentle three-note bell chord.</summary>
    private static float[] DayEnd(Random random)
    {
        var b = Synth.Buffer(1.4);
        Synth.Bell(b, 0.00, Synth.Midi(72), 0.5, 0.35);
        Synth.Bell(b, 0.08, Synth.Midi(76), 0.45, 0.35);
        // This bell could ring for 2 s but the buffer ends 1.24 s after it starts, at about 4% of
        // its level. The caller's edge fade softens that cut.
        Synth.Bell(b, 0.16, Synth.Midi(79), 0.45, 0.4);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    /// <summary>A rising arpeggio that lands on a held chord.</summary>
    private static float[] Win(Random random)
    {
        var b = Synth.Buffer(2.2);
        int[] notes = [72, 76, 79, 84];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Bell(b, i * 0.12, Synth.Midi(notes[i]), 0.45, 0.4);
        }

        // The chord enters one 0.12 s step after the last bell. Its release would end at 2.28 s,
        // just past the 2.2 s buffer, when it is almost silent.
        Synth.Pad(b, 0.48, 1.0, Synth.Midi(60), 0.25);
        Synth.Pad(b, 0.48, 1.0, Synth.Midi(64), 0.2);
        Synth.Pad(b, 0.48, 1.0, Synth.Midi(67), 0.2);
        Synth.Normalize(b, 0.75f);
        return b;
    }

    private static float[] Death(Random random)
    {
        var b = Synth.Buffer(0.7);
        Synth.Tone(b, 0, 0.7, 420, 70, 0.7, 0.01, 0.3, Synth.Square);
        // The noise stops at 0.4 s, at about 7% of its starting level, and leaves the falling
        // square tone to finish alone.
        Synth.Noise(b, 0, 0.4, 0.2, 0.9, 0.15, random);
        Synth.Normalize(b, 0.6f);
        return b;
    }

    private static float[] Hit(Random random)
    {
        var b = Synth.Buffer(0.16);
        // Noise is the louder layer here, and the tone below only adds weight during the first 0.1
        // s.
        Synth.Noise(b, 0, 0.16, 0.8, 0.8, 0.04, random);
        Synth.Tone(b, 0, 0.1, 200, 90, 0.5, 0.001, 0.03);
        Synth.Normalize(b, 0.7f);
        return b;
    }

    private static float[] Attack(Random random)
    {
        var b = Synth.Buffer(0.26);
        Synth.Tone(b, 0, 0.26, 220, 180, 0.5, 0.01, 0.12, Synth.Saw);
        Synth.Normalize(b, 0.55f);
        return b;
    }

    private static float[] EnemyDeath(Random random)
    {
        var b = Synth.Buffer(0.5);
        // The pitch falls to a sixth over half a second, while the decay leaves about 8% of the
        // level before the closing ramp.
        Synth.Tone(b, 0, 0.5, 660, 110, 0.6, 0.005, 0.2, Synth.Square);
        Synth.Normalize(b, 0.55f);
        return b;
    }
}

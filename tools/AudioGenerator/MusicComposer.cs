namespace Velmora.Tools.AudioGenerator;

/// <summary>
/// Calm, loop-friendly tracks: a pad chord per bar, a soft bass and a bell arpeggio drawn from the
/// chord with a fixed seed. The release tails that run past the last bar are folded back onto the
/// start, so a track played again from the top joins without a seam.
/// </summary>
internal static class MusicComposer
{
    public sealed record Track(string Name, double Bpm, int Seed, (int Root, bool Minor)[] Chords, int[] Pattern, double Rest);

    public static readonly Track[] MenuTracks =
    [
        new("menu_lanterns", 72, 11, [(57, true), (53, false), (48, false), (55, false), (57, true), (53, false), (55, false), (52, false)], [0, 1, 2, 1], 0.25),
        new("menu_velvet_hours", 66, 23, [(50, false), (59, true), (55, false), (57, false), (50, false), (55, false), (52, true), (57, false)], [0, 2, 1, 2], 0.35),
        new("menu_moth_lullaby", 76, 37, [(52, true), (48, false), (55, false), (50, false), (52, true), (48, false), (55, false), (50, false)], [2, 1, 0, 1], 0.3),
    ];

    public static readonly Track[] GameTracks =
    [
        new("game_day_shift", 92, 41, [(48, false), (57, true), (53, false), (55, false), (48, false), (57, true), (53, false), (55, false), (53, false), (55, false)], [0, 1, 2, 3], 0.2),
        new("game_stitches", 88, 53, [(55, false), (52, true), (48, false), (50, false), (55, false), (48, false), (57, true), (50, false)], [0, 2, 3, 1], 0.2),
        new("game_quiet_ward", 84, 67, [(53, false), (50, true), (58, false), (48, false), (53, false), (58, false), (55, true), (48, false)], [1, 0, 2, 3], 0.25),
    ];

    public static float[] Render(Track track)
    {
        var random = new Random(track.Seed);
        var beat = 60.0 / track.Bpm;
        var bar = beat * 4;
        var length = bar * track.Chords.Length;
        var tail = 3.0;
        var buffer = Synth.Buffer(length + tail);
        for (var i = 0; i < track.Chords.Length; i++)
        {
            var (root, minor) = track.Chords[i];
            int[] chord = [root, root + (minor ? 3 : 4), root + 7];
            var start = i * bar;
            foreach (var note in chord)
            {
                Synth.Pad(buffer, start, bar, Synth.Midi(note), 0.11);
            }

            Synth.Tone(buffer, start, bar, Synth.Midi(root - 12), Synth.Midi(root - 12), 0.22, 0.02, bar * 0.45);
            Synth.Tone(buffer, start + (2 * beat), bar / 2, Synth.Midi(root - 12), Synth.Midi(root - 12), 0.12, 0.02, beat);

            // Eighth-note arpeggio an octave up; a seeded share of the steps rests.
            int[] tones = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[0] + 24];
            for (var step = 0; step < 8; step++)
            {
                if (random.NextDouble() < track.Rest)
                {
                    continue;
                }

                var note = tones[track.Pattern[(step + i) % track.Pattern.Length]];
                Synth.Bell(buffer, start + (step * beat / 2), Synth.Midi(note), 0.09 + (random.NextDouble() * 0.04), 0.45);
            }
        }

        var frames = (int)(length * Synth.Rate);
        var track1 = new float[frames];
        Array.Copy(buffer, track1, frames);
        for (var i = frames; i < buffer.Length; i++)
        {
            track1[(i - frames) % frames] += buffer[i];
        }

        Synth.Normalize(track1, 0.6f);
        return track1;
    }
}

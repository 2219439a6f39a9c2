/*
 * Synthesizes sound by adding layers into a mono float buffer that the caller owns, then scales it
 * and writes it as a WAV file. Start times and lengths are in seconds, and a layer that runs past
 * the end of the buffer is cut there. Sums may exceed 1 while layers pile up, so Normalize belongs
 * after the last layer and before WriteWav, which clamps. No state is kept between calls; the only
 * randomness comes from the Random passed to Noise.
 */
namespace Velmora.Tools.AudioGenerator;

/// <summary>Small mono synthesis helpers over float buffers at <see cref="Rate"/>.</summary>
internal static class Synth
{
    /// <summary>
    /// The voice conversion in the main program uses this rate too. Frequencies above half of it,
    /// 11025 Hz, cannot be represented.
    /// </summary>
    public const int Rate = 22050;

    public static float[] Buffer(double seconds) => new float[(int)Math.Ceiling(seconds * Rate)];

    /// <summary>Adds a tone whose frequency glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static void Tone(float[] buffer, double start, double length, double from, double to, double gain,
        double attack, double decay, Func<double, double>? wave = null)
    {
        wave ??= Math.Sin;
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var phase = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var f = from + ((to - from) * (t / length));
            // Phase is summed step by step because the frequency moves. Using f * t directly would
            // overshoot: a glide from 420 to 880 Hz would end up sounding at 1340 Hz.
            phase += 2 * Math.PI * f / Rate;
            var env = Envelope(t, length, attack, decay);
            buffer[first + i] += (float)(wave(phase) * env * gain);
        }
    }

    /// <summary>A soft bell: a few inharmonic partials with their own exponential decays.</summary>
    public static void Bell(float[] buffer, double start, double frequency, double gain, double decay)
    {
        (double Ratio, double Gain, double Decay)[] partials = [(1, 1, 1), (2.01, 0.35, 0.6), (3.02, 0.12, 0.35), (4.17, 0.05, 0.2)];
        var first = (int)(start * Rate);
        // After five decay times the fundamental is down to e^-5, about 0.7%, so stopping there is
        // hardly audible.
        var count = (int)(decay * 5 * Rate);
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var attack = Math.Min(1, t / 0.004);
            double s = 0;
            foreach (var (ratio, g, d) in partials)
            {
                s += Math.Sin(2 * Math.PI * frequency * ratio * t) * g * Math.Exp(-t / (decay * d));
            }

            buffer[first + i] += (float)(s * attack * gain);
        }
    }

    /// <summary>A warm pad: detuned sines with a slow swell, held for <paramref name="length"/>.</summary>
    public static void Pad(float[] buffer, double start, double length, double frequency, double gain)
    {
        var first = (int)(start * Rate);
        var count = (int)((length + 0.8) * Rate);
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            // Rises for 0.6 s, holds, then releases for 0.8 s after length, so the buffer needs
            // room beyond the note. With a length of 1 s, t = 0.3 and t = 1.4 both give 0.5, and
            // squaring makes that 0.25.
            var env = t < 0.6 ? t / 0.6 : t < length ? 1 : Math.Max(0, 1 - ((t - length) / 0.8));
            env *= env;
            var s = Math.Sin(2 * Math.PI * frequency * t)
                + (0.6 * Math.Sin(2 * Math.PI * frequency * 1.003 * t))
                + (0.25 * Math.Sin(2 * Math.PI * frequency * 2.002 * t));
            // 1.85 is the sum of the three amplitudes (1 + 0.6 + 0.25), which keeps the pad within
            // its gain.
            buffer[first + i] += (float)(s * env * gain / 1.85);
        }
    }

    /// <summary>Adds seeded white noise through a one-pole low-pass.</summary>
    public static void Noise(float[] buffer, double start, double length, double gain, double smoothing, double decay, Random random)
    {
        var first = (int)(start * Rate);
        var count = (int)(length * Rate);
        var y = 0.0;
        for (var i = 0; i < count && first + i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            // Each step moves y part of the way to a new random value: 15% at a smoothing of 0.85.
            // Values nearer 1 sound duller and quieter, and 0 leaves the noise unfiltered.
            y += (1 - smoothing) * (((random.NextDouble() * 2) - 1) - y);
            buffer[first + i] += (float)(y * gain * Math.Exp(-t / decay));
        }
    }

    public static double Square(double phase) => Math.Sin(phase) >= 0 ? 0.6 : -0.6;

    /// <summary>
    /// Climbs from -1 at phase 0 through 0 at π toward 1 at 2π, then drops back to -1. It expects a
    /// phase that is not negative, since % keeps the sign.
    /// </summary>
    public static double Saw(double phase) => ((phase / Math.PI) % 2) - 1;

    /// <summary>Scales the buffer so its peak sits at <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var s in buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }

        // A silent or empty buffer has no peak, and skipping it avoids dividing by zero.
        if (max > 0)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= peak / max;
            }
        }
    }

    /// <summary>Short fades at both ends so a clip starts and ends without a click.</summary>
    public static void EdgeFades(float[] buffer, double seconds)
    {
        // Half the buffer is the limit, so the two fades never overlap. At 0.002 s this is 44
        // samples, and the outermost sample at each end becomes 0.
        var n = Math.Min(buffer.Length / 2, (int)(seconds * Rate));
        for (var i = 0; i < n; i++)
        {
            var g = i / (float)n;
            buffer[i] *= g;
            buffer[buffer.Length - 1 - i] *= g;
        }
    }

    /// <summary>
    /// Note 69 is 440 Hz and every 12 notes double it, so 81 gives 880 Hz and 57 gives 220 Hz.
    /// </summary>
    public static double Midi(int note) => 440 * Math.Pow(2, (note - 69) / 12.0);

    public static void WriteWav(string path, float[] buffer)
    {
        using var stream = File.Create(path);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The size counts all that follows this field: 36 bytes of remaining header plus two per
        // sample. It must agree with the data size written below.
        w.Write(36 + (buffer.Length * 2));
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write(Rate);
        w.Write(Rate * 2);
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write(buffer.Length * 2);
        foreach (var s in buffer)
        {
            // Clamping comes before the cast, so a sample beyond full scale flattens at ±32767.
            w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
        }
    }

    private static double Envelope(double t, double length, double attack, double decay)
    {
        // Zero or negative attack or decay switches that part off and avoids a division by zero.
        var a = attack > 0 ? Math.Min(1, t / attack) : 1;
        var d = decay > 0 ? Math.Exp(-t / decay) : 1;
        // The last 4 ms ramp down to zero, so a tone still sounding at its end stops without a
        // click.
        var tail = Math.Min(1, (length - t) / 0.004);
        return a * d * Math.Max(0, tail);
    }
}

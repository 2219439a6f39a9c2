using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Velmora.Engine.Audio;

/// <summary>
/// Sums every playing voice into one interleaved stereo float stream at <see cref="SampleRate"/>.
/// Per voice it applies the voice gain times its group chain's gain (read once per mixed block, so
/// mixer parameter changes reach playing voices at the next block), resamples linearly when the
/// clip's rate differs, and drops the voice in the same block in which it plays its last frame.
/// The summed output is clamped to [−1, 1].
/// Buffers are sized once; <see cref="Mix"/> allocates nothing for decoded clips (streamed clips
/// decode into their voice's reusable window). Not thread-safe: the engine thread owns it.
/// </summary>
public sealed class SoftwareMixer
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private const double FixedOne = 4294967296.0;
    private const long FixedStep = 1L << 32;
    private const long FractionMask = 0xFFFFFFFFL;
    private const float FractionScale = 1f / 16777216f;

    /// <summary>
    /// Decoded samples a streamed seek may spend per mixed block, shared by all voices: about 2 s
    /// of a 22 kHz mono track, a few milliseconds of decoding. A seek decodes at most a couple of
    /// pages, so it completes within a few blocks wherever it lands.
    /// </summary>
    internal const long SeekBudgetSamples = 48_000;

    private AudioVoice[] active;
    private int activeCount;
    private AudioVoice[] free;
    private int freeCount;

    public SoftwareMixer(int initialVoices = 64)
    {
        initialVoices = Math.Max(1, initialVoices);
        active = new AudioVoice[initialVoices];
        free = new AudioVoice[initialVoices];
        for (var i = 0; i < initialVoices; i++)
        {
            free[i] = new AudioVoice();
        }

        freeCount = initialVoices;
    }

    /// <summary>Voices currently held (playing or paused).</summary>
    public int ActiveVoiceCount => activeCount;

    /// <summary>Output frames mixed since creation; the audio clock.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>Starts a voice at once; it counts as playing before this returns.</summary>
    internal VoiceHandle Start(AudioClip clip, AudioMixerGroup? group, float gain, bool loop, float startSeconds)
    {
        var voice = Acquire();
        voice.Clip = clip;
        voice.Group = group;
        voice.Gain = SanitizeGain(gain);
        voice.Loop = loop;
        voice.Paused = false;
        voice.Step = (long)Math.Round(clip.sampleRate / (double)SampleRate * FixedOne);
        voice.TotalFrames = clip.frameCount;
        voice.WindowStart = 0;
        voice.WindowFrames = 0;
        if (clip.isStreamed)
        {
            var windowSize = AudioVoice.StreamWindowFrames * clip.channels;
            if (voice.Window == null || voice.Window.Length < windowSize)
            {
                voice.Window = new float[windowSize];
            }
            voice.Stream = new VorbisStream(clip);
        }

        voice.Position = 0;
        Seek(voice, startSeconds);
        if (voice.Stream != null && voice.Position == 0)
        {
            // Played from its start, a track sets up its decoder as it starts (a scene opening, say)
            // rather than inside the first mix, which would hold that frame back by a few milliseconds.
            voice.Stream.OpenAtStart();
        }

        return new VoiceHandle(voice);
    }

    internal void Stop(VoiceHandle handle)
    {
        if (handle.Voice is { } voice)
        {
            Release(voice);
        }
    }

    /// <summary>Releases every voice at once.</summary>
    public void StopAll()
    {
        while (activeCount > 0)
        {
            Release(active[activeCount - 1]);
        }
    }

    /// <summary>Moves a voice to <paramref name="seconds"/>, clamped to the clip; never throws.</summary>
    internal static void Seek(AudioVoice voice, float seconds)
    {
        var clip = voice.Clip!;
        if (!(seconds > 0f))
        {
            seconds = 0f;
        }

        var frame = Math.Min((long)Math.Floor(seconds * (double)clip.sampleRate), Math.Max(0, voice.TotalFrames - 1));
        voice.Position = frame << 32;
        if (voice.Stream != null)
        {
            // The window refills lazily at the next mix from the new position.
            voice.WindowFrames = 0;
        }
    }

    /// <summary>Playback position of a voice in seconds.</summary>
    internal static float PositionSeconds(AudioVoice voice) =>
        (float)(voice.Position / FixedOne / voice.Clip!.sampleRate);

    internal static float SanitizeGain(float gain) => gain > 0f ? Math.Min(gain, 16f) : 0f;

    /// <summary>
    /// Overwrites <paramref name="interleavedStereo"/> with the next frames of the mix and advances
    /// every voice by that many frames.
    /// </summary>
    public void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / Channels;
        if (frames == 0)
        {
            return;
        }

        // Seeks in streamed clips decode forward; this block's share of that work.
        var seekBudget = SeekBudgetSamples;

        // Backwards, so releasing (swap with the last) never skips a voice.
        for (var i = activeCount - 1; i >= 0; i--)
        {
            var voice = active[i];
            if (voice.Paused)
            {
                continue;
            }

            var gain = voice.Gain * (voice.Group?.EffectiveGain ?? 1f);
            if (MixVoice(voice, interleavedStereo, frames, gain, ref seekBudget))
            {
                Release(voice);
            }
        }

        for (var i = 0; i < interleavedStereo.Length; i++)
        {
            var s = interleavedStereo[i];
            if (s > 1f)
            {
                interleavedStereo[i] = 1f;
            }
            else if (s < -1f)
            {
                interleavedStereo[i] = -1f;
            }
        }

        FramesMixed += frames;
    }

    /// <summary>Adds one voice to the output; true when the voice has played its last frame.</summary>
    private static bool MixVoice(AudioVoice voice, Span<float> output, int frames, float gain, ref long seekBudget)
    {
        var clip = voice.Clip!;
        var channels = clip.channels;
        var f = 0;
        while (f < frames)
        {
            var total = voice.TotalFrames;
            var frame = voice.Position >> 32;
            if (frame >= total)
            {
                if (!voice.Loop || total <= 0)
                {
                    return true;
                }

                voice.Position -= (frame / total * total) << 32;
                continue;
            }

            if (voice.Stream != null)
            {
                var window = EnsureWindow(voice, frame, ref seekBudget);
                if (window == WindowState.Seeking)
                {
                    return false; // silent for the rest of this block, still at the target
                }

                if (window == WindowState.Ended)
                {
                    continue; // the stream ended early; TotalFrames now says where
                }
            }

            float[] data;
            long windowStart;
            long windowEnd;
            if (voice.Stream != null)
            {
                data = voice.Window!;
                windowStart = voice.WindowStart;
                windowEnd = windowStart + voice.WindowFrames;
            }
            else
            {
                data = clip.Samples!;
                windowStart = 0;
                windowEnd = total;
            }

            // The fast path needs frame and frame + 1 inside the data.
            var fastEnd = Math.Min(windowEnd, total) - 1;
            var limit = fastEnd << 32;
            if (voice.Position < limit)
            {
                var n = (int)Math.Min(frames - f, (limit - voice.Position + voice.Step - 1) / voice.Step);
                voice.Position = channels == 1
                    ? MixMono(data, windowStart, voice.Position, voice.Step, output, f, n, gain)
                    : MixStereo(data, windowStart, voice.Position, voice.Step, output, f, n, gain);
                f += n;
                continue;
            }

            // The last frame of the clip (or of the window): interpolate towards the loop start or silence.
            var index = (int)(frame - windowStart) * channels;
            var frac = (int)((uint)voice.Position >> 8) * FractionScale;
            float nextL = 0f, nextR = 0f;
            if (frame + 1 < total)
            {
                nextL = data[index + channels];
                nextR = data[index + channels + channels - 1];
            }
            else if (voice.Loop && windowStart == 0)
            {
                nextL = data[0];
                nextR = data[channels - 1];
            }

            var l = data[index];
            var r = data[index + channels - 1];
            output[f * 2] += (l + (nextL - l) * frac) * gain;
            output[f * 2 + 1] += (r + (nextR - r) * frac) * gain;
            voice.Position += voice.Step;
            f++;
        }

        return !voice.Loop && voice.Position >> 32 >= voice.TotalFrames;
    }

    // The inner loops below run for every output frame of every voice. The caller guarantees that
    // frames [i, i + 1] of every step lie inside data and that count frames fit in output, so they
    // index through refs without bounds checks.
    private static long MixMono(float[] data, long windowStart, long position, long step, Span<float> output, int offset, int count, float gain)
    {
        ref var src = ref MemoryMarshal.GetArrayDataReference(data);
        ref var dst = ref Unsafe.Add(ref MemoryMarshal.GetReference(output), offset * 2);
        var start = (int)windowStart;
        if (step == FixedStep && (position & FractionMask) == 0)
        {
            ref var s0 = ref Unsafe.Add(ref src, (int)(position >> 32) - start);
            for (var k = 0; k < count; k++)
            {
                var s = Unsafe.Add(ref s0, k) * gain;
                Unsafe.Add(ref dst, k * 2) += s;
                Unsafe.Add(ref dst, (k * 2) + 1) += s;
            }

            return position + ((long)count << 32);
        }

        for (var k = 0; k < count; k++)
        {
            var i = (int)(position >> 32) - start;
            var frac = (int)((uint)position >> 8) * FractionScale;
            var a = Unsafe.Add(ref src, i);
            var s = (a + ((Unsafe.Add(ref src, i + 1) - a) * frac)) * gain;
            Unsafe.Add(ref dst, k * 2) += s;
            Unsafe.Add(ref dst, (k * 2) + 1) += s;
            position += step;
        }

        return position;
    }

    private static long MixStereo(float[] data, long windowStart, long position, long step, Span<float> output, int offset, int count, float gain)
    {
        ref var src = ref MemoryMarshal.GetArrayDataReference(data);
        ref var dst = ref Unsafe.Add(ref MemoryMarshal.GetReference(output), offset * 2);
        var start = (int)windowStart;
        if (step == FixedStep && (position & FractionMask) == 0)
        {
            ref var s0 = ref Unsafe.Add(ref src, ((int)(position >> 32) - start) * 2);
            for (var k = 0; k < count * 2; k++)
            {
                Unsafe.Add(ref dst, k) += Unsafe.Add(ref s0, k) * gain;
            }

            return position + ((long)count << 32);
        }

        for (var k = 0; k < count; k++)
        {
            var i = ((int)(position >> 32) - start) * 2;
            var frac = (int)((uint)position >> 8) * FractionScale;
            var l0 = Unsafe.Add(ref src, i);
            var r0 = Unsafe.Add(ref src, i + 1);
            Unsafe.Add(ref dst, k * 2) += (l0 + ((Unsafe.Add(ref src, i + 2) - l0) * frac)) * gain;
            Unsafe.Add(ref dst, (k * 2) + 1) += (r0 + ((Unsafe.Add(ref src, i + 3) - r0) * frac)) * gain;
            position += step;
        }

        return position;
    }

    /// <summary>
    /// Makes the stream window hold <paramref name="frame"/> and, unless it is the last frame, the
    /// one after it. A window miss away from the stream's position first moves the stream there,
    /// which may take more blocks than one (<see cref="WindowState.Seeking"/>).
    /// </summary>
    private static WindowState EnsureWindow(AudioVoice voice, long frame, ref long seekBudget)
    {
        var windowEnd = voice.WindowStart + voice.WindowFrames;
        var needed = Math.Min(frame + 2, voice.TotalFrames);
        if (frame >= voice.WindowStart && needed <= windowEnd)
        {
            return WindowState.Ready;
        }

        var stream = voice.Stream!;
        var window = voice.Window!;
        var channels = voice.Clip!.channels;
        var capacity = window.Length / channels;
        int kept;
        if (!stream.Seeking && frame >= voice.WindowStart && frame < windowEnd && stream.Position == windowEnd)
        {
            kept = (int)(windowEnd - frame);
            Array.Copy(window, (int)(frame - voice.WindowStart) * channels, window, 0, kept * channels);
        }
        else
        {
            kept = 0;
            voice.WindowFrames = 0;
            stream.Seek(frame);
            var budget = Math.Max(0, seekBudget) / channels;
            var before = stream.Position;
            var done = stream.CatchUp(window, channels, budget);
            seekBudget -= Math.Max(0, stream.Position - before) * channels;
            if (!done)
            {
                return WindowState.Seeking;
            }
        }

        var read = stream.Read(window, kept * channels, capacity - kept, channels);
        voice.WindowStart = frame;
        voice.WindowFrames = kept + read;
        if (read == 0 || voice.WindowFrames < capacity)
        {
            // Nothing more to come: the stream is shorter than its header said, or it failed.
            var end = voice.WindowStart + voice.WindowFrames;
            if (end < voice.TotalFrames)
            {
                voice.TotalFrames = end;
            }
        }

        return frame < voice.TotalFrames ? WindowState.Ready : WindowState.Ended;
    }

    private AudioVoice Acquire()
    {
        AudioVoice voice;
        if (freeCount > 0)
        {
            voice = free[--freeCount];
        }
        else
        {
            voice = new AudioVoice();
        }

        if (activeCount == active.Length)
        {
            Array.Resize(ref active, active.Length * 2);
        }

        voice.Active = true;
        voice.ActiveIndex = activeCount;
        active[activeCount++] = voice;
        return voice;
    }

    private void Release(AudioVoice voice)
    {
        if (!voice.Active)
        {
            return;
        }

        var last = active[--activeCount];
        active[voice.ActiveIndex] = last;
        last.ActiveIndex = voice.ActiveIndex;
        active[activeCount] = null!;
        voice.Active = false;
        voice.Generation++;
        voice.Clip = null;
        voice.Group = null;
        voice.Stream?.Dispose();
        voice.Stream = null;
        if (freeCount == free.Length)
        {
            Array.Resize(ref free, free.Length * 2);
        }

        free[freeCount++] = voice;
    }

    private enum WindowState
    {
        Ready,
        Seeking,
        Ended,
    }
}

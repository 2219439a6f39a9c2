using BenchmarkDotNet.Attributes;
using Velmora.Engine.Audio;

namespace Velmora.Benchmarks.Audio;

/// <summary>
/// One second of 48 kHz stereo output with 32 voices, mixed in 1024-frame blocks as the outputs do.
/// Half the voices are 48 kHz stereo, half 22.05 kHz mono (resampled), all through a three-level
/// group chain. Target: well under 5 ms per second of audio, and no allocation in the mix.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Voices = 32;
    private const int BlockFrames = 1024;

    private readonly float[] block = new float[BlockFrames * SoftwareMixer.Channels];
    private SoftwareMixer decoded = null!;
    private SoftwareMixer withStream = null!;

    [GlobalSetup]
    public void Setup()
    {
        var mixer = new AudioMixer("Bench");
        var sfx = mixer.AddGroup("SFX");
        var ui = mixer.AddGroup("UI", sfx);
        mixer.ExposeParameter("SFXVolume", sfx);
        mixer.SetFloat("SFXVolume", -6f);
        var stereo = Clip(2, SoftwareMixer.SampleRate, 3f);
        var mono = Clip(1, 22050, 2f);

        decoded = new SoftwareMixer();
        withStream = new SoftwareMixer();
        for (var i = 0; i < Voices; i++)
        {
            var clip = i % 2 == 0 ? stereo : mono;
            decoded.Start(clip, ui, 0.05f, loop: true, startSeconds: i * 0.01f);
            if (i > 0)
            {
                withStream.Start(clip, ui, 0.05f, loop: true, startSeconds: i * 0.01f);
            }
        }

        // One streamed music track (the game plays at most one) among 31 decoded effects.
        var music = AudioClipLoader.LoadOgg(File.ReadAllBytes(ShippedMusic.Find("menu_lanterns.ogg")), "music", stream: true)!;
        withStream.Start(music, mixer.root, 0.5f, loop: true, startSeconds: 0f);
    }

    [Benchmark(Baseline = true)]
    public float OneSecond32DecodedVoices() => MixOneSecond(decoded);

    [Benchmark]
    public float OneSecond31DecodedAndOneStreamedVoice() => MixOneSecond(withStream);

    private float MixOneSecond(SoftwareMixer mixer)
    {
        var sum = 0f;
        for (var frames = 0; frames < SoftwareMixer.SampleRate; frames += BlockFrames)
        {
            var n = Math.Min(BlockFrames, SoftwareMixer.SampleRate - frames);
            mixer.Mix(block.AsSpan(0, n * SoftwareMixer.Channels));
            sum += block[0];
        }

        return sum;
    }

    private static AudioClip Clip(int channels, int rate, float seconds)
    {
        var samples = new float[(int)(seconds * rate) * channels];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.01f);
        }

        return AudioClip.FromSamples("bench", samples, channels, rate);
    }
}

using BenchmarkDotNet.Attributes;
using Velmora.Engine.Audio;

namespace Velmora.Benchmarks.Audio;

/// <summary>
/// Resuming the longest shipped track at a given point: start the voice there and mix 1024-frame
/// blocks until it plays. 16.649 s is the costliest point of that track (a seek decodes from the
/// page before, and here that span is longest); 28.9 s is within its last three seconds.
/// Targets: well under one 60 Hz frame (16.7 ms) of work in total, spread over a few blocks, and
/// no allocation beyond opening the decoder.
/// </summary>
[MemoryDiagnoser]
public class StreamedSeekBenchmarks
{
    private readonly float[] block = new float[1024 * SoftwareMixer.Channels];
    private readonly SoftwareMixer mixer = new();
    private AudioClip track = null!;

    [Params(2.9f, 16.649f, 28.9f)]
    public float ResumeSeconds { get; set; }

    [GlobalSetup]
    public void Setup() =>
        track = AudioClipLoader.LoadOgg(File.ReadAllBytes(ShippedMusic.Find("menu_velvet_hours.ogg")), "velvet", stream: true)!;

    /// <summary>Returns the blocks mixed until the track sounds again.</summary>
    [Benchmark]
    public int ResumeUntilPlaying()
    {
        var handle = mixer.Start(track, null, 1f, loop: false, ResumeSeconds);
        var stream = handle.Voice!.Stream!;
        var blocks = 0;
        do
        {
            mixer.Mix(block);
            blocks++;
        }
        while (stream.Seeking);

        mixer.Stop(handle);
        return blocks;
    }
}

/*
 * Checks AudioClipLoader on WAV and Ogg bytes built in memory by AudioFixtures, then the same
 * decoding through Resources.LoadAll on real files. A good input yields a clip whose format,
 * length and samples are compared with what went in. A damaged one must yield null and exactly one
 * warning, never an exception, so one bad file cannot stop a folder from loading. CapturedLog
 * collects the warnings and therefore has to exist before the load under test.
 */
using Velmora.Engine.Audio;
using Velmora.Engine.Content;
using Velmora.Engine.Hosting;
using Velmora.Engine.Tests.Support;

namespace Velmora.Engine.Tests.Audio;

public class AudioClipLoaderTests
{
    [Fact]
    public void Wav16StereoDecodesToScaledFloats()
    {
        // Four interleaved samples over two channels make two frames. Each is divided by 32768, so
        // 16384 becomes 0.5 and -32768 exactly -1, while 32767 stays just below 1.
        var bytes = AudioFixtures.Wav16([0, 16384, -32768, 32767], channels: 2, rate: 22050);

        var clip = AudioClipLoader.LoadWav(bytes, "click");

        Assert.NotNull(clip);
        Assert.Equal("click", clip.name);
        Assert.Equal(2, clip.channels);
        Assert.Equal(22050, clip.sampleRate);
        Assert.Equal(2, clip.frameCount);
        Assert.False(clip.isStreamed);
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], clip.Samples!);
    }

    [Fact]
    public void WavFloatKeepsValuesAndSilencesNonFiniteSamples()
    {
        var bytes = AudioFixtures.WavFloat([0.25f, float.NaN, -0.75f, float.PositiveInfinity], channels: 1, rate: 48000);

        var clip = AudioClipLoader.LoadWav(bytes, "f");

        Assert.NotNull(clip);
        // NaN and infinity become 0 in place; dropping them instead would shift later samples and
        // shorten the clip.
        Assert.Equal([0.25f, 0f, -0.75f, 0f], clip.Samples!);
        // Mono, so four samples are four frames: 4 / 48000 is about 0.000083 s.
        Assert.Equal(4f / 48000f, clip.length, 6);
    }

    public static TheoryData<string, byte[]> BrokenWavs()
    {
        // The base for the damaged cases: 200 mono samples are 400 data bytes, so cutting 50 from
        // the end lands inside the samples.
        var good = AudioFixtures.Wav16(new short[200], 1, 44100);
        var badRiff = (byte[])good.Clone();
        badRiff[0] = (byte)'X';
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "not riff", badRiff },
            { "truncated data", good[..(good.Length - 50)] },
            { "header only", good[..20] },
            { "8-bit", AudioFixtures.Riff(1, 8, 1, 8000, new byte[16]) },
            { "six channels", AudioFixtures.Riff(1, 16, 6, 48000, new byte[24]) },
            { "no frames", AudioFixtures.Riff(1, 16, 1, 48000, []) },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void BrokenWavIsSkippedWithOneWarning(string why, byte[] bytes)
    {
        using var log = new CapturedLog();

        var clip = AudioClipLoader.LoadWav(bytes, "broken");

        Assert.Null(clip);
        // Single fails on zero warnings as well as on two, so neither a silent skip nor a repeated
        // report passes.
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Audio clip 'broken' skipped: ", warning);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void OggDecodesOnceWithItsLengthAndFormat()
    {
        var clip = AudioClipLoader.LoadOgg(AudioFixtures.ToneOgg(), "tone");

        Assert.NotNull(clip);
        Assert.False(clip.isStreamed);
        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.sampleRate);
        Assert.Equal(0.3f, clip.length, 2);
        var peak = 0f;
        foreach (var s in clip.Samples!)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // Vorbis is lossy, so the peak is held to a range; silence or a full-scale signal would
        // still fail.
        Assert.InRange(peak, 0.4f, 0.6f);
    }

    [Fact]
    public void StreamedOggKeepsTheBytesAndTheSameLength()
    {
        var decoded = AudioClipLoader.LoadOgg(AudioFixtures.ToneOgg(), "tone", stream: false)!;

        var streamed = AudioClipLoader.LoadOgg(AudioFixtures.ToneOgg(), "tone", stream: true);

        Assert.NotNull(streamed);
        Assert.True(streamed.isStreamed);
        Assert.Null(streamed.Samples);
        // The streamed clip has no samples to count, yet its length must match the fully decoded
        // one.
        Assert.Equal(decoded.frameCount, streamed.frameCount);
    }

    /// <summary>
    /// Each entry is a function that damages a fresh tone. The garbage bytes wrap at 256 (index 7
    /// gives 259, stored as 3), so they are the same on every run.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> BrokenOggs() => new()
    {
        { "truncated to half", b => b[..(b.Length / 2)] },
        { "last byte missing", b => b[..^1] },
        { "garbage", b => Enumerable.Range(0, b.Length).Select(i => (byte)(i * 37)).ToArray() },
        { "header pages only", b => b[..200] },
        { "zeroed codec setup", b => { var c = (byte[])b.Clone(); Array.Clear(c, 30, 120); return c; } },
    };

    [Theory]
    [MemberData(nameof(BrokenOggs))]
    public void BrokenOggIsSkippedWithOneWarning(string why, Func<byte[], byte[]> damage)
    {
        using var log = new CapturedLog();

        var clip = AudioClipLoader.LoadOgg(damage(AudioFixtures.ToneOgg()), "voice");

        Assert.Null(clip);
        var warning = Assert.Single(log.Warnings);
        Assert.StartsWith("Audio clip 'voice' skipped: ", warning);
        Assert.False(string.IsNullOrEmpty(why));
    }

    [Fact]
    public void TheRegistryLoadsWavAndOggAndSkipsABrokenFileWithOneWarning()
    {
        // A unique folder name keeps runs from seeing each other's files.
        var root = Path.Combine(Path.GetTempPath(), "velmora-audio-" + Guid.NewGuid().ToString("N"));
        var folder = Path.Combine(root, "Audio", "Voices");
        Directory.CreateDirectory(folder);
        try
        {
            File.WriteAllBytes(Path.Combine(folder, "a_tone.ogg"), AudioFixtures.ToneOgg());
            // The broken file sorts between the two good ones, so c_click appears only if loading
            // goes on after the failure.
            File.WriteAllBytes(Path.Combine(folder, "b_cut.ogg"), AudioFixtures.ToneOgg()[..1000]);
            File.WriteAllBytes(Path.Combine(folder, "c_click.wav"), AudioFixtures.Wav16(new short[100], 1, 48000));
            using var host = new HeadlessHost(contentRoot: root);
            using var log = new CapturedLog();

            var clips = Resources.LoadAll<AudioClip>("Audio/Voices");

            Assert.Equal(["a_tone", "c_click"], clips.Select(c => c.name));
            var warning = Assert.Single(log.Warnings);
            Assert.Contains("b_cut", warning);
            Assert.Contains("cut short", warning);
        }
        finally
        {
            // The host and log are disposed when the try block ends, before the folder they worked
            // with is deleted.
            Directory.Delete(root, recursive: true);
        }
    }
}

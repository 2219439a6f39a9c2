/*
 * Checks the samples that SoftwareMixer produces and the lifetime of its voices. A test starts
 * clips, receives a handle for each, renders blocks through AudioFixtures.Render and compares the
 * interleaved output with hand-computed values. A handle's Voice becomes null once playback has
 * ended, which is how the tests detect the end. AudioMixer, by contrast, only holds the group
 * volumes that a voice is scaled by. Streamed clips are compared with decoded ones, and the last
 * test drives the mixer through AudioSystem's clock.
 */
using Velmora.Engine.Audio;

namespace Velmora.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    /// <summary>
    /// Clip level, group gains and voice gain multiply: 0.4 * 0.5 * 0.5 * 0.5 = 0.05 in the third
    /// row. In the last row 20 dB is a factor of 10, so the product of 4 is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.4f)]
    [InlineData(-6.0206f, 0f, 1f, 0.2f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f, 0.05f)]
    [InlineData(-80f, 0f, 1f, 0f)]
    [InlineData(0f, 20f, 1f, 1f)]
    public void RenderedSamplesCarryVoiceTimesGroupGains(float masterDb, float sfxDb, float voiceGain, float expected)
    {
        var tree = new AudioMixer("Main");
        var sfx = tree.AddGroup("SFX");
        tree.ExposeParameter("MasterVolume", tree.root);
        tree.ExposeParameter("SFXVolume", sfx);
        tree.SetFloat("MasterVolume", masterDb);
        tree.SetFloat("SFXVolume", sfxDb);
        var mixer = new SoftwareMixer();
        mixer.Start(AudioFixtures.Constant(0.4f, 1f), sfx, voiceGain, loop: false, startSeconds: 0f);

        var output = AudioFixtures.Render(mixer, 256);

        Assert.All(output, s => Assert.Equal(expected, s, 3));
    }

    /// <summary>
    /// The volume changes between two blocks without touching the voice, so gains must be read
    /// while mixing and not stored at Start. A muted voice still counts as active and keeps its
    /// place in the clip.
    /// </summary>
    [Fact]
    public void ParameterChangesReachAPlayingVoiceAtTheNextBlock()
    {
        var tree = new AudioMixer("Main");
        tree.ExposeParameter("MasterVolume", tree.root);
        var mixer = new SoftwareMixer();
        mixer.Start(AudioFixtures.Constant(0.5f, 1f), tree.root, 1f, false, 0f);
        var before = AudioFixtures.Render(mixer, 64);

        tree.SetFloat("MasterVolume", -80f);
        var after = AudioFixtures.Render(mixer, 64);

        Assert.Equal(0.5f, before[10], 4);
        Assert.All(after, s => Assert.Equal(0f, s));
        Assert.Equal(1, mixer.ActiveVoiceCount);
    }

    /// <summary>
    /// The first two voices are still sounding when two more join: 2 * 0.3 = 0.6 passes unchanged,
    /// while 4 * 0.3 = 1.2 is limited to 1. A null group adds no gain of its own.
    /// </summary>
    [Fact]
    public void VoicesSumAndTheSumIsClamped()
    {
        var mixer = new SoftwareMixer();
        var clip = AudioFixtures.Constant(0.3f, 1f, channels: 2);
        mixer.Start(clip, null, 1f, false, 0f);
        mixer.Start(clip, null, 1f, false, 0f);
        var two = AudioFixtures.Render(mixer, 32);
        mixer.Start(clip, null, 1f, false, 0f);
        mixer.Start(clip, null, 1f, false, 0f);

        var four = AudioFixtures.Render(mixer, 32);

        Assert.All(two, s => Assert.Equal(0.6f, s, 4));
        Assert.All(four, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void MonoPlaysOnBothChannelsAndStereoKeepsItsSides()
    {
        var mixer = new SoftwareMixer();
        mixer.Start(AudioFixtures.Constant(0.25f, 1f), null, 1f, false, 0f);
        // Eight interleaved values make four stereo frames, one more than is rendered. With the
        // mono 0.25 on both sides, left is 0.25 + 0.5 and right is 0.25 - 0.5. These values are
        // exact in binary, so the comparison needs no tolerance.
        mixer.Start(AudioClip.FromSamples("lr", [0.5f, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f, 0.5f, -0.5f], 2, SoftwareMixer.SampleRate), null, 1f, false, 0f);

        var output = AudioFixtures.Render(mixer, 3);

        Assert.Equal([0.75f, -0.25f, 0.75f, -0.25f, 0.75f, -0.25f], output);
    }

    /// <summary>
    /// Because 100 / 48000 is rounded in float, the clip may hold 99 or 100 frames. The checks
    /// therefore look at frames 98 and 101 and avoid the boundary itself.
    /// </summary>
    [Fact]
    public void AFinishedVoiceIsDroppedInTheBlockThatPlaysItsLastFrame()
    {
        var mixer = new SoftwareMixer();
        var handle = mixer.Start(AudioFixtures.Constant(0.5f, 100f / SoftwareMixer.SampleRate), null, 1f, false, 0f);

        var output = AudioFixtures.Render(mixer, 128);

        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.Null(handle.Voice);
        Assert.Equal(0.5f, output[98 * 2], 4);
        Assert.Equal(0f, output[101 * 2]);
    }

    [Fact]
    public void ALoopingVoiceWrapsAndKeepsPlaying()
    {
        var mixer = new SoftwareMixer();
        var clip = AudioClip.FromSamples("steps", [0.1f, 0.2f, 0.3f, 0.4f], 1, SoftwareMixer.SampleRate);
        var handle = mixer.Start(clip, null, 1f, loop: true, 0f);

        var output = AudioFixtures.Render(mixer, 10);

        // Even indices hold the left channel. Ten frames over a four-frame clip give two full
        // passes and two frames of a third, with no gap or repeated sample at the seam.
        float[] left = [output[0], output[2], output[4], output[6], output[8], output[10], output[12], output[14], output[16], output[18]];
        Assert.Equal([0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f, 0.3f, 0.4f, 0.1f, 0.2f], left);
        Assert.NotNull(handle.Voice);
    }

    [Fact]
    public void ADifferentRateIsResampledLinearly()
    {
        // A 24 kHz ramp: every source frame spans two output frames, the second halfway to the next.
        var mixer = new SoftwareMixer();
        var ramp = AudioFixtures.Ramp(1000, SoftwareMixer.SampleRate / 2);
        mixer.Start(ramp, null, 1f, false, 0f);

        var output = AudioFixtures.Render(mixer, 200);

        for (var f = 0; f < 200; f++)
        {
            // Output frame 3 falls at source position 1.5, halfway between 0.001 and 0.002, so it
            // must be 0.0015.
            Assert.Equal(f / 2f / 1000f, output[f * 2], 5);
        }

        // At half the output rate, 1000 source frames last exactly 2000 output frames, so a fresh
        // voice must be gone after that many.
        var handle = mixer.Start(ramp, null, 1f, false, 0f);
        AudioFixtures.Render(mixer, 2000);
        Assert.Null(handle.Voice);
    }

    [Fact]
    public void SeeksAreClampedToTheClip()
    {
        var mixer = new SoftwareMixer();
        var clip = AudioFixtures.Ramp(48000, SoftwareMixer.SampleRate);

        // Nothing is rendered here, so the positions are those chosen at Start. A start past the
        // end is held close to the end of the 1 s clip, while negative and NaN starts go to 0.
        var past = mixer.Start(clip, null, 1f, false, 5f).Voice!;
        var negative = mixer.Start(clip, null, 1f, false, -3f).Voice!;
        var nan = mixer.Start(clip, null, 1f, false, float.NaN).Voice!;

        Assert.InRange(SoftwareMixer.PositionSeconds(past), 0.999f, 1f);
        Assert.Equal(0f, SoftwareMixer.PositionSeconds(negative));
        Assert.Equal(0f, SoftwareMixer.PositionSeconds(nan));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-1f)]
    [InlineData(float.NegativeInfinity)]
    public void ABadVoiceGainIsSilentNotLoud(float gain)
    {
        var mixer = new SoftwareMixer();
        mixer.Start(AudioFixtures.Constant(0.5f, 1f), null, gain, false, 0f);

        var output = AudioFixtures.Render(mixer, 64);

        Assert.All(output, s => Assert.Equal(0f, s));
    }

    /// <summary>
    /// Both mixers start at the same point and are compared from the first block, so the streamed
    /// clip must reach its start position without a silent block. Forty blocks of 500 frames last
    /// about 0.42 s, longer than the 0.3 s tone, so the end and the silence after it are compared
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.27f)]
    public void AStreamedClipRendersLikeTheDecodedOne(float startSeconds)
    {
        var decoded = AudioClipLoader.LoadOgg(AudioFixtures.ToneOgg(), "tone", stream: false)!;
        var streamed = AudioClipLoader.LoadOgg(AudioFixtures.ToneOgg(), "tone", stream: true)!;
        var a = new SoftwareMixer();
        var b = new SoftwareMixer();
        a.Start(decoded, null, 1f, false, startSeconds);
        var handle = b.Start(streamed, null, 1f, false, startSeconds);

        // Several small blocks, so the stream window slides many times.
        for (var block = 0; block < 40; block++)
        {
            var expected = AudioFixtures.Render(a, 500);
            var actual = AudioFixtures.Render(b, 500);
            for (var i = 0; i < expected.Length; i++)
            {
                Assert.Equal(expected[i], actual[i], 4);
            }
        }

        Assert.Null(handle.Voice);
        Assert.Equal(0, b.ActiveVoiceCount);
    }

    [Fact]
    public void AStreamedLoopWrapsAndSeeks()
    {
        var streamed = AudioClipLoader.LoadOgg(AudioFixtures.ToneOgg(), "tone", stream: true)!;
        var mixer = new SoftwareMixer();
        var handle = mixer.Start(streamed, null, 1f, loop: true, startSeconds: 0.25f);

        AudioFixtures.Render(mixer, SoftwareMixer.SampleRate);

        var voice = Assert.IsType<AudioVoice>(handle.Voice);
        // One second is rendered from 0.25 s, so the position is 1.25 s modulo the clip length,
        // about 0.05 s for a 0.3 s clip. The clip's own length is used because the encoded tone
        // need not last exactly 0.3 s.
        var expected = (0.25 + 1.0) % streamed.length;
        Assert.Equal(expected, SoftwareMixer.PositionSeconds(voice), 2);
    }

    /// <summary>
    /// Each update of 1/60 s consumes 800 frames at 48000 Hz. After 59 updates 47200 frames are
    /// mixed and the 1 s clip still plays; 61 updates make 48800, past its end. Stepping twice
    /// before the final check keeps float rounding from leaving the voice a frame short, and the
    /// range allows one frame either way.
    /// </summary>
    [Fact]
    public void SilentOutputConsumesByTheClockSoClipsEndByTheirLength()
    {
        var system = new AudioSystem();
        var handle = system.Mixer.Start(AudioFixtures.Constant(0.1f, 1f), null, 1f, false, 0f);

        for (var i = 0; i < 59; i++)
        {
            system.Update(1f / 60f);
        }

        Assert.NotNull(handle.Voice);
        system.Update(1f / 60f);
        system.Update(1f / 60f);
        Assert.Null(handle.Voice);
        Assert.InRange(system.Mixer.FramesMixed, 48000 + 799, 48000 + 801);
    }
}

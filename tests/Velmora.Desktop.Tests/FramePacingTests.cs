using System.Diagnostics;
using Velmora.Desktop.Audio;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The host's pacing rules without a window: which frame rate applies, how long a frame waits, how
/// deep the audio queue must be to outlast the gap between frames, and how audio keeps time before its
/// device opens.
/// </summary>
public sealed class FramePacingTests
{
    [Theory]
    [InlineData(true, true, 144, 144)]  // vsync on a fast display: the display sets the pace
    [InlineData(true, true, 0, 60)]     // rate unknown: 60
    [InlineData(true, false, 144, 60)]  // no vsync: never above 60
    [InlineData(true, false, 30, 30)]   // nor above what the display shows
    [InlineData(true, false, 0, 60)]
    [InlineData(false, true, 144, FramePacer.BackgroundRate)]
    [InlineData(false, false, 0, FramePacer.BackgroundRate)]
    public void The_rate_follows_focus_vsync_and_the_display(bool focused, bool vsync, int refresh, int expected)
    {
        Assert.Equal(expected, FramePacer.RateFor(focused, vsync, refresh));
    }

    [Fact]
    public void A_frame_waits_until_an_interval_after_the_last_start_and_a_late_one_not_at_all()
    {
        var pacer = new FramePacer();
        pacer.SetRate(50);
        var second = Stopwatch.Frequency;
        Assert.Equal(TimeSpan.Zero, pacer.DelayAt(0));
        pacer.MarkStart(0);

        Assert.Equal(20.0, pacer.DelayAt(0).TotalMilliseconds, 3);
        Assert.Equal(15.0, pacer.DelayAt(second / 200).TotalMilliseconds, 3);
        Assert.Equal(TimeSpan.Zero, pacer.DelayAt(second / 50));
        Assert.Equal(TimeSpan.Zero, pacer.DelayAt(second));
    }

    [Fact]
    public void A_new_rate_applies_only_after_the_frame_about_to_start()
    {
        var pacer = new FramePacer();
        pacer.SetRate(60);
        pacer.MarkStart(0);
        pacer.SetRate(10);

        // The frame that learns of the slower rate still waits the short interval: its step deepens the
        // audio queue before the first long wait.
        Assert.Equal(1000.0 / 60, pacer.DelayAt(0).TotalMilliseconds, 3);
        pacer.MarkStart(Stopwatch.Frequency / 60);
        Assert.Equal(100.0, pacer.DelayAt(Stopwatch.Frequency / 60).TotalMilliseconds, 3);
    }

    [Theory]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / FramePacer.BackgroundRate)]
    [InlineData(0.25)]
    [InlineData(0.9)]
    public void The_audio_queue_outlasts_twice_the_gap_between_frames(double gap)
    {
        var blocks = MonoGameAudioOutput.BlocksToCover(gap);
        var seconds = blocks * (double)MonoGameAudioOutput.BlockFrames / Velmora.Engine.Audio.SoftwareMixer.SampleRate;

        Assert.True(seconds >= 2 * gap, $"{blocks} blocks ({seconds:0.000} s) for frames {gap:0.000} s apart");
        Assert.True(blocks >= MonoGameAudioOutput.QueuedBuffers);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_gap_that_is_no_gap_keeps_the_usual_queue(double gap)
    {
        Assert.Equal(MonoGameAudioOutput.QueuedBuffers, MonoGameAudioOutput.BlocksToCover(gap));
    }

    [Fact]
    public void Until_the_device_opens_the_output_plays_the_mix_by_the_clock()
    {
        var mixer = new Velmora.Engine.Audio.SoftwareMixer();
        using var output = new MonoGameAudioOutput();

        output.Pump(0.25f, mixer);
        output.Pump(0.25f, mixer);

        // Half a second consumed in real time, touching no device: tracks keep time before the window shows.
        Assert.Equal(Velmora.Engine.Audio.SoftwareMixer.SampleRate / 2, mixer.FramesMixed);
        Assert.Equal("silent", output.Name);
    }

    [Fact]
    public void The_device_opens_on_a_worker_while_pumps_go_on_by_the_clock()
    {
        var mixer = new Velmora.Engine.Audio.SoftwareMixer();
        using var output = new MonoGameAudioOutput();

        output.OpenDevice();
        output.OpenDevice(); // a second call changes nothing
        var clock = Stopwatch.StartNew();
        while (output.Name == "silent" && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            // Each pump returns at once whether or not the device is there yet.
            output.Pump(0.01f, mixer);
            Thread.Sleep(1);
        }

        // With a device (the null driver in CI) the output ends up playing; with none it stays silent by the clock.
        Assert.True(mixer.FramesMixed > 0);
    }

    [Fact]
    public void Disposed_while_the_device_is_still_opening_the_output_waits_and_closes_it()
    {
        var output = new MonoGameAudioOutput();
        output.OpenDevice();

        output.Dispose();
        output.Dispose();

        Assert.Equal("silent", output.Name);
    }
}

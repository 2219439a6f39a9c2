using Microsoft.Xna.Framework.Audio;
using Velmora.Engine.Audio;
using Velmora.Engine.Diagnostics;

namespace Velmora.Desktop.Audio;

/// <summary>
/// Plays the engine's mix through one MonoGame <see cref="DynamicSoundEffectInstance"/>
/// (48 kHz, stereo, 16-bit). Each engine frame <see cref="Pump"/> tops the instance's queue up to
/// <see cref="QueuedBuffers"/> blocks, or more when the host says frames come further apart
/// (<see cref="FrameGapSeconds"/>: a background window steps a few times a second and the queue must
/// outlast the gap, or the music stutters), mixing on the engine thread; SubmitBuffer copies the PCM
/// into OpenAL, which plays it on its own thread. No other thread ever touches the mixer, so there
/// is no lock and no event handler. The device opens on a worker thread when the host calls
/// <see cref="OpenDevice"/> (bringing up OpenAL takes longer than a frame, and no frame waits for it);
/// the first pump after it is open starts playing through it. Until then, when no device opens, and
/// when the device fails later (one warning), the output consumes the mix by the clock, so tracks
/// still end on time.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput
{
    /// <summary>Frames per submitted block (about 21 ms).</summary>
    public const int BlockFrames = 1024;

    /// <summary>Blocks kept queued at full frame rate: about 85 ms of latency, enough to ride out a slow frame.</summary>
    public const int QueuedBuffers = 4;

    private const double BlockSeconds = (double)BlockFrames / SoftwareMixer.SampleRate;

    private readonly float[] mix = new float[BlockFrames * SoftwareMixer.Channels];
    private readonly byte[] pcm = new byte[BlockFrames * SoftwareMixer.Channels * sizeof(short)];
    private DynamicSoundEffectInstance? instance;
    // The device being opened on a worker; the game thread takes the result once it is complete.
    private Task<OpenedDevice>? opening;
    // Consumes the mix in real time whenever the device does not: before it opens, when none opens, after it failed.
    private readonly SilentAudioOutput clock = new();
    private bool playing;
    private bool started;
    private int queueTarget = QueuedBuffers;

    /// <summary>"MonoGame" while the device plays, "silent" before it opens and once it fell back to the clock.</summary>
    public string Name => playing ? "MonoGame" : "silent";

    /// <summary>
    /// The longest time the host expects between two pumps. The queue then holds twice that plus a
    /// block (never less than <see cref="QueuedBuffers"/>), so one late frame does not starve it.
    /// </summary>
    public double FrameGapSeconds
    {
        set => queueTarget = BlocksToCover(value);
    }

    /// <summary>Blocks to keep queued so that pumps <paramref name="gapSeconds"/> apart never let the queue run dry.</summary>
    internal static int BlocksToCover(double gapSeconds)
    {
        if (!(gapSeconds > 0))
        {
            return QueuedBuffers;
        }
        var blocks = (int)Math.Ceiling(Math.Min(gapSeconds, 1.0) * 2 / BlockSeconds) + 1;
        return Math.Max(QueuedBuffers, blocks);
    }

    /// <summary>
    /// Starts opening the device on a worker thread (once; later calls do nothing). When none opens, one
    /// warning is logged and the game plays silently (no sound card gives <see cref="NoAudioHardwareException"/>;
    /// anything else that fails here is treated the same way). Call it as early as the game starts: the
    /// sooner the device is open, the less of the mix runs by the clock.
    /// </summary>
    public void OpenDevice()
    {
        opening ??= Task.Factory.StartNew(Open, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static OpenedDevice Open()
    {
        try
        {
            return new OpenedDevice(new DynamicSoundEffectInstance(SoftwareMixer.SampleRate, AudioChannels.Stereo), null);
        }
        catch (Exception ex)
        {
            return new OpenedDevice(null, ex);
        }
    }

    /// <summary>Takes the opened device over once the worker is done; true when it is there to play through.</summary>
    private bool TakeDevice()
    {
        if (opening is not { IsCompleted: true } done)
        {
            return false;
        }
        var (device, error) = done.Result;
        opening = null;
        instance = device;
        if (error != null)
        {
            // The worker only builds the device; the game thread reports what became of it as it takes it over.
            Log.Warning($"No audio device ({error.GetType().Name}: {error.Message}); the game runs silently");
            return false;
        }
        playing = true;
        return true;
    }

    public void Pump(float unscaledDeltaSeconds, SoftwareMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        if ((!playing && !TakeDevice()) || instance is not { } device)
        {
            clock.Pump(unscaledDeltaSeconds, mixer);
            return;
        }

        try
        {
            while (device.PendingBufferCount < queueTarget)
            {
                mixer.Mix(mix);
                ToPcm16(mix, pcm);
                device.SubmitBuffer(pcm, 0, pcm.Length);
            }

            if (!started)
            {
                device.Play();
                started = true;
            }
        }
        catch (Exception ex)
        {
            Log.Warning($"Audio device failed ({ex.GetType().Name}: {ex.Message}); playing silently");
            playing = false;
        }
    }

    public void Dispose()
    {
        if (opening != null)
        {
            // Never leave OpenAL half brought up while the game shuts MonoGame down.
            instance = opening.Result.Device;
            opening = null;
        }
        if (instance == null)
        {
            return;
        }

        try
        {
            instance.Stop();
            instance.Dispose();
            instance = null;
            playing = false;
        }
        catch (Exception ex)
        {
            Log.Warning($"Audio device did not close cleanly ({ex.GetType().Name}: {ex.Message})");
        }
    }

    /// <summary>Little-endian 16-bit PCM from floats already clamped to [−1, 1] by the mixer.</summary>
    internal static void ToPcm16(ReadOnlySpan<float> source, Span<byte> destination)
    {
        for (var i = 0; i < source.Length; i++)
        {
            var s = source[i];
            var value = s >= 1f ? short.MaxValue : s <= -1f ? short.MinValue : (short)(s * 32767f);
            destination[i * 2] = (byte)value;
            destination[i * 2 + 1] = (byte)(value >> 8);
        }
    }

    private readonly record struct OpenedDevice(DynamicSoundEffectInstance? Device, Exception? Error);
}

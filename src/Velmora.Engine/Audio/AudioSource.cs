using Velmora.Engine.Objects;

namespace Velmora.Engine.Audio;

/// <summary>
/// Plays clips through the engine's <see cref="AudioSystem"/>. A source has one main voice
/// (<see cref="Play"/>, restarted by every call) and any number of overlapping one-shot voices
/// (<see cref="PlayOneShot"/>) that share its volume and output group.
/// <list type="bullet">
/// <item><see cref="isPlaying"/> is true as soon as <see cref="Play"/> returns and goes false in the
/// audio stage of the frame in which the last voice plays its last frame; pausing makes it false.</item>
/// <item><see cref="Stop"/> silences every voice and rewinds; <see cref="Pause"/> holds every voice;
/// <see cref="UnPause"/> continues held voices and leaves a stopped source silent.</item>
/// <item><see cref="time"/> is the main voice's position in seconds, clamped to the clip; set while
/// stopped it is where the next <see cref="Play"/> starts.</item>
/// <item>Playback runs on real time: the time scale never slows or pauses it.</item>
/// <item>Disabling or destroying the source stops it at once; a disabled source, or one on an
/// inactive object, does not start (it reports not playing).</item>
/// </list>
/// </summary>
public sealed class AudioSource : Behaviour
{
    private readonly List<VoiceHandle> oneShots = [];
    private AudioClip? clipValue;
    private float volumeValue = 1f;
    private bool loopValue;
    private AudioMixerGroup? group;
    private VoiceHandle main;
    private SoftwareMixer? mixer;
    private float pendingTime;
    private bool paused;

    /// <summary>The main voice's clip; changing it stops the main voice and rewinds.</summary>
    public AudioClip? clip
    {
        get => clipValue;
        set
        {
            if (ReferenceEquals(clipValue, value))
            {
                return;
            }

            StopMain();
            clipValue = value;
            pendingTime = 0f;
        }
    }

    /// <summary>Linear volume, 0…1; NaN counts as 0. Applies to playing voices at once.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            volumeValue = value > 0f ? Math.Min(value, 1f) : 0f;
            ForEachVoice(static (voice, source) => voice.Gain = SoftwareMixer.SanitizeGain(source.volumeValue * voice.Scale));
        }
    }

    /// <summary>Whether the main voice starts over at its end instead of stopping.</summary>
    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (main.Voice is { } voice)
            {
                voice.Loop = value;
            }
        }
    }

    /// <summary>The mixer group the voices play through; null plays outside every group.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => group;
        set
        {
            group = value;
            ForEachVoice(static (voice, source) => voice.Group = source.group);
        }
    }

    /// <summary>Start the clip whenever the source is enabled. Turn it off for sources that code starts.</summary>
    public bool playOnAwake { get; set; } = true;

    public bool isPlaying
    {
        get
        {
            if (paused)
            {
                return false;
            }

            if (main.Voice != null)
            {
                return true;
            }

            PruneOneShots();
            return oneShots.Count > 0;
        }
    }

    /// <summary>True between <see cref="Pause"/> and the next play, resume or stop.</summary>
    public bool isPaused => paused;

    /// <summary>Main-voice position in seconds, clamped to [0, clip length]; never throws.</summary>
    public float time
    {
        get => main.Voice is { } voice ? SoftwareMixer.PositionSeconds(voice) : pendingTime;
        set
        {
            var length = clipValue?.length ?? 0f;
            var clamped = value > 0f ? Math.Min(value, length) : 0f;
            if (main.Voice is { } voice)
            {
                SoftwareMixer.Seek(voice, clamped);
            }
            else
            {
                pendingTime = clamped;
            }
        }
    }

    /// <summary>Starts the clip from the pending time (0 unless <see cref="time"/> was set); restarts a playing or paused source.</summary>
    public void Play()
    {
        if (clipValue == null || !CanPlay() || Mixer() is not { } m)
        {
            return;
        }

        StopMain();
        ResumeOneShots();
        paused = false;
        main = m.Start(clipValue, group, volumeValue, loopValue, pendingTime);
        pendingTime = 0f;
    }

    /// <summary>Plays <paramref name="oneShotClip"/> once more on this source, overlapping whatever it plays.</summary>
    public void PlayOneShot(AudioClip? oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null || !CanPlay() || Mixer() is not { } m)
        {
            return;
        }

        var scale = volumeScale > 0f ? Math.Min(volumeScale, 16f) : 0f;
        PruneOneShots();
        var handle = m.Start(oneShotClip, group, volumeValue * scale, loop: false, startSeconds: 0f);
        handle.Voice!.Scale = scale;
        handle.Voice.Paused = paused;
        oneShots.Add(handle);
    }

    public void Stop()
    {
        StopMain();
        if (mixer != null)
        {
            foreach (var handle in oneShots)
            {
                mixer.Stop(handle);
            }
        }

        oneShots.Clear();
        paused = false;
        pendingTime = 0f;
    }

    public void Pause()
    {
        if (!isPlaying)
        {
            return;
        }

        paused = true;
        ForEachVoice(static (voice, _) => voice.Paused = true);
    }

    /// <summary>Continues a paused source; a stopped or finished one stays silent.</summary>
    public void UnPause()
    {
        if (!paused)
        {
            return;
        }

        paused = false;
        ForEachVoice(static (voice, _) => voice.Paused = false);
    }

    /// <summary>A copy made from a playing source starts silent: voices belong to the source that started them.</summary>
    protected override void Awake()
    {
        main = default;
        oneShots.Clear();
        paused = false;
    }

    protected override void OnEnable()
    {
        if (playOnAwake && clipValue != null)
        {
            Play();
        }
    }

    protected override void OnDisable() => Stop();

    private bool CanPlay() => !IsDestroyed && enabled && gameObject.activeInHierarchy;

    private SoftwareMixer? Mixer()
    {
        var current = AudioSystem.Current?.Mixer;
        if (!ReferenceEquals(current, mixer))
        {
            // A new engine: voices of the old one are gone with it.
            main = default;
            oneShots.Clear();
            mixer = current;
        }

        return mixer;
    }

    private void StopMain()
    {
        mixer?.Stop(main);
        main = default;
    }

    private void ResumeOneShots()
    {
        foreach (var handle in oneShots)
        {
            if (handle.Voice is { } voice)
            {
                voice.Paused = false;
            }
        }
    }

    private void PruneOneShots()
    {
        for (var i = oneShots.Count - 1; i >= 0; i--)
        {
            if (oneShots[i].Voice == null)
            {
                oneShots.RemoveAt(i);
            }
        }
    }

    private void ForEachVoice(Action<AudioVoice, AudioSource> action)
    {
        if (main.Voice is { } voice)
        {
            action(voice, this);
        }

        foreach (var handle in oneShots)
        {
            if (handle.Voice is { } shot)
            {
                action(shot, this);
            }
        }
    }
}

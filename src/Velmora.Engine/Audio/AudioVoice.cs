namespace Velmora.Engine.Audio;

/// <summary>
/// One playing instance of a clip inside the <see cref="SoftwareMixer"/>. Voices are pooled: a
/// released voice bumps <see cref="Generation"/> so stale <see cref="VoiceHandle"/>s stop matching,
/// and its stream window is kept for the next streamed clip it plays.
/// Positions are 32.32 fixed-point clip frames, so resampling steps add exactly and never drift.
/// </summary>
internal sealed class AudioVoice
{
    public const int StreamWindowFrames = 4096;

    public int Generation;
    public bool Active;
    public int ActiveIndex;

    public AudioClip? Clip;
    public AudioMixerGroup? Group;
    public float Gain;

    /// <summary>The one-shot volume scale the owning source multiplies its volume by (1 for the main voice).</summary>
    public float Scale = 1f;
    public bool Loop;
    public bool Paused;

    /// <summary>Playback position in clip frames, 32.32 fixed point.</summary>
    public long Position;

    /// <summary>Clip frames per output frame, 32.32 fixed point.</summary>
    public long Step;

    /// <summary>Frames the voice can play: the clip's, or fewer when a stream ends early.</summary>
    public long TotalFrames;

    // Streamed clips: a sliding window of decoded frames [WindowStart, WindowStart + WindowFrames).
    public VorbisStream? Stream;
    public float[]? Window;
    public long WindowStart;
    public int WindowFrames;
}

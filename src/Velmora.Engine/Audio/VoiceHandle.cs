namespace Velmora.Engine.Audio;

/// <summary>A reference to a pooled voice that stops matching once the voice is released.</summary>
internal readonly struct VoiceHandle
{
    private readonly AudioVoice? voice;
    private readonly int generation;

    public VoiceHandle(AudioVoice voice)
    {
        this.voice = voice;
        generation = voice.Generation;
    }

    /// <summary>The voice while it still plays this handle's sound; null once it has ended or been stopped.</summary>
    public AudioVoice? Voice => voice != null && voice.Active && voice.Generation == generation ? voice : null;
}

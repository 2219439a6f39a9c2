namespace Velmora.Engine.Audio;

/// <summary>
/// One node of an <see cref="AudioMixer"/>'s group tree. Sources route to a group; the gain a
/// voice hears is the product of every group's gain from its own up to the root. Groups compare
/// by identity; <see cref="name"/> is designer data and compared ordinally by callers.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
    }

    public string name { get; }

    /// <summary>The group above this one; null for the mixer's root group.</summary>
    public AudioMixerGroup? parent { get; }

    public AudioMixer audioMixer { get; }

    /// <summary>This group's own attenuation in decibels (−80…+20; −80 is silence).</summary>
    public float volumeDb { get; internal set; }

    /// <summary>Linear gain of this group alone.</summary>
    internal float OwnGain => AudioMixer.DecibelsToGain(volumeDb);

    /// <summary>Linear gain of this group times every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            var gain = 1f;
            for (var g = this; g != null; g = g.parent)
            {
                gain *= g.OwnGain;
            }

            return gain;
        }
    }

    public override string ToString() => name;
}

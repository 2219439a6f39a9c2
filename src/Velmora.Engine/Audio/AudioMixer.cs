namespace Velmora.Engine.Audio;

/// <summary>
/// A tree of <see cref="AudioMixerGroup"/>s under one root, with named parameters exposed in
/// decibels. Each exposed parameter drives one group's attenuation; changes reach voices that
/// are already playing at the next mixed block.
/// Contract of <see cref="SetFloat"/>: an unknown name is ignored (false, nothing logged),
/// NaN is ignored, other values are clamped to −80…+20 dB, and −80 dB is silence.
/// </summary>
public sealed class AudioMixer
{
    public const float MinDecibels = -80f;
    public const float MaxDecibels = 20f;

    private readonly List<AudioMixerGroup> groups = [];
    private readonly Dictionary<string, AudioMixerGroup> parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name, string rootGroupName = "Master")
    {
        this.name = name;
        root = new AudioMixerGroup(this, rootGroupName, null);
        groups.Add(root);
    }

    public string name { get; }

    public AudioMixerGroup root { get; }

    /// <summary>Every group, root first, then in creation order.</summary>
    public IReadOnlyList<AudioMixerGroup> groupList => groups;

    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null)
    {
        ArgumentNullException.ThrowIfNull(groupName);
        parent ??= root;
        if (parent.audioMixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        var group = new AudioMixerGroup(this, groupName, parent);
        groups.Add(group);
        return group;
    }

    /// <summary>The first group with this exact name, or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var group in groups)
        {
            if (string.Equals(group.name, groupName, StringComparison.Ordinal))
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>Exposes <paramref name="group"/>'s attenuation as <paramref name="parameterName"/>.</summary>
    public void ExposeParameter(string parameterName, AudioMixerGroup group)
    {
        ArgumentNullException.ThrowIfNull(parameterName);
        ArgumentNullException.ThrowIfNull(group);
        if (group.audioMixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        parameters[parameterName] = group;
    }

    public IEnumerable<string> exposedParameters => parameters.Keys;

    /// <summary>Sets an exposed parameter in decibels; false when the name is not exposed or the value is NaN.</summary>
    public bool SetFloat(string parameterName, float decibels)
    {
        if (parameterName is null || !parameters.TryGetValue(parameterName, out var group) || float.IsNaN(decibels))
        {
            return false;
        }

        group.volumeDb = Math.Clamp(decibels, MinDecibels, MaxDecibels);
        return true;
    }

    /// <summary>Reads an exposed parameter; false (and 0) for a name that is not exposed.</summary>
    public bool GetFloat(string parameterName, out float decibels)
    {
        if (parameterName is not null && parameters.TryGetValue(parameterName, out var group))
        {
            decibels = group.volumeDb;
            return true;
        }

        decibels = 0f;
        return false;
    }

    /// <summary>10^(dB/20), with −80 dB and below giving exactly 0.</summary>
    public static float DecibelsToGain(float decibels) =>
        decibels <= MinDecibels ? 0f : MathF.Pow(10f, decibels / 20f);
}

namespace OrchardWard.Platform.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/> that sources send to through
/// <see cref="AudioSource.outputAudioMixerGroup"/>. Its volume is one exposed mixer parameter in
/// decibels; the gain a voice gets is the product of its group's and every parent group's gain.
/// </summary>
public sealed class AudioMixerGroup
{
    internal AudioMixerGroup(AudioMixer mixer, string name, string volumeParameter, AudioMixerGroup? parent)
    {
        audioMixer = mixer;
        this.name = name;
        VolumeParameter = volumeParameter;
        Parent = parent;
    }

    /// <summary>The group's name: "Master", "SFX" or "Music".</summary>
    public string name { get; }

    /// <summary>The mixer the group belongs to.</summary>
    public AudioMixer audioMixer { get; }

    /// <summary>The group this one feeds into; null for the master group.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>The exposed parameter that sets this group's volume in dB.</summary>
    public string VolumeParameter { get; }

    /// <summary>The group's own volume in dB, as last set through its parameter.</summary>
    public float VolumeDecibels { get; internal set; }

    /// <summary>Linear gain through this group and its parents (0 when any of them is at −80 dB or below).</summary>
    public float Gain
    {
        get
        {
            var gain = AudioMixer.DecibelsToGain(VolumeDecibels);
            for (var p = Parent; p is not null; p = p.Parent) gain *= AudioMixer.DecibelsToGain(p.VolumeDecibels);
            return gain;
        }
    }

    public override string ToString() => $"{audioMixer.name}/{name}";
}

namespace OrchardWard.Platform.Audio;

/// <summary>
/// The host's one mixer: a "Master" group with two children, "SFX" (every sound effect; sources
/// without a group of their own play here) and "Music". Each group's volume is an exposed
/// parameter in decibels: "MasterVolume", "SFXVolume", "MusicVolume", all 0 dB (full) at first.
/// Linear gain is 10^(dB/20); −80 dB or below is silence, exactly 0; above +20 dB counts as +20.
/// Setting a parameter re-applies the gain of every voice already playing.
/// Reach it as <c>AudioSystem.Of(host).Mixer</c>.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The level at and below which a group is silent.</summary>
    public const float SilenceDecibels = -80f;

    /// <summary>The loudest a group can be set.</summary>
    public const float MaxDecibels = 20f;

    private readonly AudioSystem _system;
    private readonly AudioMixerGroup[] _groups;

    internal AudioMixer(AudioSystem system)
    {
        _system = system;
        Master = new AudioMixerGroup(this, "Master", "MasterVolume", null);
        SFX = new AudioMixerGroup(this, "SFX", "SFXVolume", Master);
        Music = new AudioMixerGroup(this, "Music", "MusicVolume", Master);
        _groups = [Master, SFX, Music];
    }

    /// <summary>The mixer's name.</summary>
    public string name => "Mixer";

    /// <summary>The group everything ends in; its volume is "MasterVolume".</summary>
    public AudioMixerGroup Master { get; }

    /// <summary>The sound-effects group; its volume is "SFXVolume". The default output of every source.</summary>
    public AudioMixerGroup SFX { get; }

    /// <summary>The music group; its volume is "MusicVolume".</summary>
    public AudioMixerGroup Music { get; }

    /// <summary>The group called <paramref name="groupName"/> ("Master", "SFX", "Music"), or null.</summary>
    public AudioMixerGroup? FindGroup(string groupName)
    {
        foreach (var g in _groups)
            if (g.name == groupName) return g;
        return null;
    }

    /// <summary>
    /// Sets an exposed parameter to <paramref name="value"/> dB (kept within −80..+20) and re-applies
    /// the gain of the voices playing. False, and nothing changes, when no parameter has that name.
    /// </summary>
    public bool SetFloat(string parameterName, float value)
    {
        var group = ByParameter(parameterName);
        if (group is null) return false;
        var db = float.IsNaN(value) ? SilenceDecibels : Math.Clamp(value, SilenceDecibels, MaxDecibels);
        if (group.VolumeDecibels == db) return true;
        group.VolumeDecibels = db;
        _system.ReapplyGains();
        return true;
    }

    /// <summary>The value of an exposed parameter in dB; false when no parameter has that name.</summary>
    public bool GetFloat(string parameterName, out float value)
    {
        var group = ByParameter(parameterName);
        value = group?.VolumeDecibels ?? 0f;
        return group is not null;
    }

    /// <summary>Puts an exposed parameter back to 0 dB.</summary>
    public bool ClearFloat(string parameterName) => SetFloat(parameterName, 0f);

    /// <summary>10^(dB/20), with −80 dB or below exactly 0 and anything above +20 dB as +20.</summary>
    public static float DecibelsToGain(float decibels)
    {
        if (float.IsNaN(decibels) || decibels <= SilenceDecibels) return 0f;
        return MathF.Pow(10f, Math.Min(decibels, MaxDecibels) / 20f);
    }

    /// <summary>20·log10(gain), with 0 (or less) as −80 dB.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f || float.IsNaN(gain) ? SilenceDecibels : Math.Clamp(20f * MathF.Log10(gain), SilenceDecibels, MaxDecibels);

    private AudioMixerGroup? ByParameter(string parameterName)
    {
        foreach (var g in _groups)
            if (g.VolumeParameter == parameterName) return g;
        return null;
    }
}

using System.Numerics;

namespace OrchardWard.Platform.Audio;

/// <summary>
/// One sound playing: a source's own clip, one of its one-shots, or a clip played at a point.
/// Voices are pooled by the <see cref="AudioSystem"/>: a voice object is valid until its
/// <see cref="Id"/> is stopped, and is then reused under a new id, so a backend keeps the id,
/// never the object.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    /// <summary>Unique per system for the voice's lifetime; never 0.</summary>
    public int Id { get; internal set; }

    /// <summary>The clip being played.</summary>
    public AudioClip Clip { get; internal set; } = null!;

    /// <summary>Effective linear gain: source volume (0 when muted) × one-shot scale × mixer group gain.</summary>
    public float Gain { get; internal set; }

    /// <summary>Playback speed; 1 is the clip's own pitch.</summary>
    public float Pitch { get; internal set; }

    /// <summary>Starts over at the end instead of ending (a source's own clip only).</summary>
    public bool Loop { get; internal set; }

    /// <summary>World position: the source's, followed every frame, or the fixed point of a clip played at a point.</summary>
    public Vector3 Position { get; internal set; }

    /// <summary>The source's spatial blend (0 flat, 1 positional); kept for the player, not used for gain.</summary>
    public float SpatialBlend { get; internal set; }

    /// <summary>Host unscaled time, in seconds, at which the voice (last) started.</summary>
    public double StartTime { get; internal set; }

    /// <summary>Seconds into the clip; a backend starts playing from here.</summary>
    public float Time { get; internal set; }

    /// <summary>Held by <see cref="AudioSource.Pause"/>: not advancing.</summary>
    public bool IsPaused { get; internal set; }

    /// <summary>True for a one-shot or a clip played at a point; false for a source's own clip.</summary>
    public bool IsOneShot { get; internal set; }

    /// <summary>The source that plays it; null for a clip played at a point.</summary>
    public AudioSource? Source { get; internal set; }

    /// <summary>The mixer group it plays through.</summary>
    public AudioMixerGroup Group { get; internal set; } = null!;

    /// <summary>The one-shot volume scale, or the volume given to a clip played at a point; 1 for a source's own clip.</summary>
    public float VolumeScale { get; internal set; }

    /// <summary>Frame in which it started: that frame's delta is not played yet.</summary>
    internal int StartFrame { get; set; }

    public override string ToString() => $"#{Id} {Clip?.name} gain {Gain:0.###}{(Loop ? " loop" : "")}{(IsPaused ? " paused" : "")}";
}

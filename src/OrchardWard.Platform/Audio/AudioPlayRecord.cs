namespace OrchardWard.Platform.Audio;

/// <summary>
/// One sound started, as the <see cref="AudioHistory"/> keeps it: the clip's name, the gain it
/// started with, host unscaled time, the voice id, whether it was a one-shot, and the name of the
/// playing source's object (null for a clip played at a point).
/// </summary>
public readonly record struct AudioPlayRecord(string ClipName, float Gain, double Time, int VoiceId, bool IsOneShot, string? SourceName);

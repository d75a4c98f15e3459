namespace OrchardWard.Platform.Tweening;

/// <summary>What a looping tween does at the end of each cycle.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays the cycle again.</summary>
    Restart,
    /// <summary>Plays every second cycle backwards, so the value goes back and forth.</summary>
    Yoyo,
}

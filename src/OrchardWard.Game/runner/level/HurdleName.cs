using OrchardWard.Platform;

namespace OrchardWard.Game.Runner;

/// <summary>
/// What a fatal hurdle calls itself when it ends a run: the line the level-failed panel shows
/// ("Mind the reflex hammer!"). It sits on the hurdle's object or above its colliders, so every
/// part of a hurdle (a hammer's post and its head) names the same thing.
/// </summary>
public sealed class HurdleName : Component
{
    /// <summary>A short name of the hurdle ("hammer").</summary>
    public string hurdleName { get; set; } = "";

    /// <summary>The failure line shown when the player runs into it.</summary>
    public string failMessage { get; set; } = "";
}

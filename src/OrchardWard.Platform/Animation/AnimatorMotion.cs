namespace OrchardWard.Platform.Animation;

/// <summary>
/// Moves the animated object for a state that is more than a pose (a swinging pointer, a bouncing
/// body). Called once per animator step while its state is current and its layer's weight is above
/// 0, with the time inside the state: wrapped into one loop for looping states, held at the end
/// for the others. Built once with the controller, so it should not capture per-frame data.
/// </summary>
/// <param name="target">The animator's own transform.</param>
/// <param name="time">Seconds into the state (within the current loop).</param>
/// <param name="normalizedTime">The same time as a fraction of the state's length, 0..1.</param>
public delegate void AnimatorMotion(Transform target, float time, float normalizedTime);

using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Platform.Tweening;

// Tweens of any value through a getter and a setter, on the current host (GameHost.Current).
// Give them a target with SetTarget so that Kill(target) finds them and a destroyed object ends them.
public abstract partial class Tween
{
    /// <summary>A float from its value when the tween starts to <paramref name="end"/>, on the current host.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        CurrentSystem().To(getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        CurrentSystem().To(getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        CurrentSystem().To(getter, setter, end, duration);

    /// <summary>Four channels at once, such as a colour as (r, g, b, a).</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        CurrentSystem().To(getter, setter, end, duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        CurrentSystem().To(getter, setter, end, duration);

    /// <summary>A new empty <see cref="TweenSequence"/> on the current host.</summary>
    public static TweenSequence Sequence() => CurrentSystem().CreateSequence();

    private static TweenSystem CurrentSystem() =>
        TweenSystem.Of(GameHost.Current ?? throw new InvalidOperationException("No current GameHost to run the tween."));
}

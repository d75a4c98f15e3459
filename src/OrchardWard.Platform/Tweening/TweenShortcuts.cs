using System.Numerics;

namespace OrchardWard.Platform.Tweening;

/// <summary>
/// Tweens that read like what they do: <c>transform.DOMove(target, 1f)</c>. Each runs on the host of
/// the object it drives, targets that object (so <see cref="DOKill"/> and its destruction end it), and
/// reads its start value when it starts (after any delay).
/// </summary>
public static class TweenShortcuts
{
    // ---- positions ----

    /// <summary>World position to <paramref name="end"/>.</summary>
    public static Tween DOMove(this Transform transform, Vector3 end, float duration) =>
        Position(transform, TransformChannel.Position, end, duration, TransformTween.AllAxes);

    public static Tween DOMoveX(this Transform transform, float x, float duration) =>
        Position(transform, TransformChannel.Position, new Vector3(x, 0f, 0f), duration, TransformTween.AxisX);

    public static Tween DOMoveY(this Transform transform, float y, float duration) =>
        Position(transform, TransformChannel.Position, new Vector3(0f, y, 0f), duration, TransformTween.AxisY);

    public static Tween DOMoveZ(this Transform transform, float z, float duration) =>
        Position(transform, TransformChannel.Position, new Vector3(0f, 0f, z), duration, TransformTween.AxisZ);

    /// <summary>Local position to <paramref name="end"/>.</summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 end, float duration) =>
        Position(transform, TransformChannel.LocalPosition, end, duration, TransformTween.AllAxes);

    public static Tween DOLocalMoveX(this Transform transform, float x, float duration) =>
        Position(transform, TransformChannel.LocalPosition, new Vector3(x, 0f, 0f), duration, TransformTween.AxisX);

    public static Tween DOLocalMoveY(this Transform transform, float y, float duration) =>
        Position(transform, TransformChannel.LocalPosition, new Vector3(0f, y, 0f), duration, TransformTween.AxisY);

    public static Tween DOLocalMoveZ(this Transform transform, float z, float duration) =>
        Position(transform, TransformChannel.LocalPosition, new Vector3(0f, 0f, z), duration, TransformTween.AxisZ);

    // ---- rotation ----

    /// <summary>World rotation to the Euler angles <paramref name="euler"/> (degrees), the shortest way unless told otherwise.</summary>
    public static Tween DORotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        System(transform).Rotate(transform, local: false, euler, duration, mode);

    /// <summary>Local rotation to the Euler angles <paramref name="euler"/> (degrees), the shortest way unless told otherwise.</summary>
    public static Tween DOLocalRotate(this Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Shortest) =>
        System(transform).Rotate(transform, local: true, euler, duration, mode);

    // ---- scale ----

    /// <summary>Local scale to <paramref name="end"/>.</summary>
    public static Tween DOScale(this Transform transform, Vector3 end, float duration) =>
        Position(transform, TransformChannel.LocalScale, end, duration, TransformTween.AllAxes);

    /// <summary>Local scale to <paramref name="end"/> on all three axes.</summary>
    public static Tween DOScale(this Transform transform, float end, float duration) =>
        Position(transform, TransformChannel.LocalScale, new Vector3(end), duration, TransformTween.AllAxes);

    public static Tween DOScaleX(this Transform transform, float x, float duration) =>
        Position(transform, TransformChannel.LocalScale, new Vector3(x, 0f, 0f), duration, TransformTween.AxisX);

    public static Tween DOScaleY(this Transform transform, float y, float duration) =>
        Position(transform, TransformChannel.LocalScale, new Vector3(0f, y, 0f), duration, TransformTween.AxisY);

    public static Tween DOScaleZ(this Transform transform, float z, float duration) =>
        Position(transform, TransformChannel.LocalScale, new Vector3(0f, 0f, z), duration, TransformTween.AxisZ);

    // ---- jumps ----

    /// <summary>
    /// Jumps to the world point <paramref name="end"/> in <paramref name="hops"/> hops, each arcing
    /// <paramref name="power"/> above the straight line, landing exactly on <paramref name="end"/>.
    /// </summary>
    public static Tween DOJump(this Transform transform, Vector3 end, float power, int hops, float duration) =>
        System(transform).Jump(transform, local: false, end, power, hops, duration);

    /// <summary>As <see cref="DOJump"/>, to a local position.</summary>
    public static Tween DOLocalJump(this Transform transform, Vector3 end, float power, int hops, float duration) =>
        System(transform).Jump(transform, local: true, end, power, hops, duration);

    /// <summary>Kills every tween that drives this transform (see <see cref="TweenSystem.Kill"/>); returns how many.</summary>
    public static int DOKill(this Transform transform, bool complete = false) =>
        transform.gameObject.Host.FindSystem<TweenSystem>()?.Kill(transform, complete) ?? 0;

    // ---- interface values ----

    /// <summary>Opacity to <paramref name="end"/>.</summary>
    public static Tween DOFade(this IFadable target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return SystemFor(target).Interface(target, InterfaceTween.Channel.Alpha, new Vector2(end, 0f), duration);
    }

    /// <summary>Fill fraction to <paramref name="end"/>.</summary>
    public static Tween DOFillAmount(this IFillable target, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return SystemFor(target).Interface(target, InterfaceTween.Channel.Fill, new Vector2(end, 0f), duration);
    }

    /// <summary>Anchored position to <paramref name="end"/>.</summary>
    public static Tween DOAnchorPos(this IAnchored target, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return SystemFor(target).Interface(target, InterfaceTween.Channel.Anchored, end, duration);
    }

    private static Tween Position(Transform transform, TransformChannel channel, Vector3 end, float duration, int axes) =>
        System(transform).Move(transform, channel, end, duration, axes);

    private static TweenSystem System(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenSystem.Of(transform.gameObject.Host);
    }

    private static TweenSystem SystemFor(object target) =>
        TweenSystem.Of((target as Component)?.Host ?? GameHost.Current
            ?? throw new InvalidOperationException("No current GameHost to run the tween."));

}

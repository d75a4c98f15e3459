using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

// Stand-ins for tween callbacks that pass the tween and carry the caller's data, until the
// engine offers them itself.
internal static class AppleTweenShim
{
    public static T SetUserData<T>(this T tween, object? data) where T : Tween => tween.SetId(data);

    public static object? UserDataOf(Tween tween) => tween.Id;

    public static T OnStart<T>(this T tween, Action<Tween> callback) where T : Tween => tween.OnStart(() => callback(tween));

    public static T OnComplete<T>(this T tween, Action<Tween> callback) where T : Tween => tween.OnComplete(() => callback(tween));

    public static T SetRecyclable<T>(this T tween) where T : Tween => tween;
}

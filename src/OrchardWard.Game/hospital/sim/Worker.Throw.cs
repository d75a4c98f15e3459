using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

// The doctor's own throw: no sound, no vibration, no demand bar.
public sealed partial class Worker
{
    public const float ThrowPower = 2f, ThrowDuration = 0.5f, ThrownAppleScale = 0.4f;
    public const int ThrowHops = 1;

    // Built once: every throw's jump is a recycled tween carrying its patient as user data.
    private Action<Tween> _throwStarted = null!, _throwLanded = null!;

    private void BuildThrow()
    {
        _throwStarted = ThrowStarted;
        _throwLanded = ThrowLanded;
    }

    /// <summary>
    /// Throws one apple at the bed's patient. The demand and the carrier's count drop when the jump
    /// starts; its landing shows both and gives the apple back. Both speak of the patient the apple
    /// was thrown at, whatever the bed holds by then.
    /// </summary>
    private void Throw(Bed serving)
    {
        var pool = Host.Services.Get<HospitalAppleManager>();
        if (serving.Patient is not { } patient || pool is null || appleContainer is null) return;
        var apple = pool.Provide().transform;
        apple.position = appleContainer.applePos?.position ?? transform.position;
        apple.localScale = new Vector3(ThrownAppleScale);
        appleContainer.AppleMinusCheck();
        // Named in full: these are the engine's own settings, whatever else the namespace brings in.
        var jump = apple.DOJump(ModelPosition(patient), ThrowPower, ThrowHops, ThrowDuration).SetEase(Ease.OutQuad);
        TweenSettings.SetUserData(jump, patient);
        TweenSettings.OnStart(jump, _throwStarted);
        TweenSettings.OnComplete(jump, _throwLanded);
        TweenSettings.SetRecyclable(jump);
    }

    /// <summary>Where a thrown apple lands: the patient's first child (its model).</summary>
    private static Vector3 ModelPosition(Patient patient) =>
        patient.transform.childCount > 0 ? patient.transform.GetChild(0).position : patient.transform.position;

    private void ThrowStarted(Tween jump)
    {
        if (appleContainer is not null) appleContainer.applesCount--;
        (jump.UserData as Patient)?.EatApple();
    }

    private void ThrowLanded(Tween jump)
    {
        if (appleContainer?.appleCountText is { } count) count.SetNumber(appleContainer.applesCount);
        (jump.UserData as Patient)?.ShowDemand();
        if (jump.Target is Transform { gameObject: { IsDestroyed: false } apple }) Host.Services.Get<HospitalAppleManager>()?.Forsake(apple);
    }
}

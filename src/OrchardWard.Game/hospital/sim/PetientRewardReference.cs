using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Tweening;

namespace OrchardWard.Game.Hospital;

/// <summary>A cash pickup that pays the player's character on every touch until it is gone, half a second after the first.</summary>
public sealed class PetientRewardReference : Component
{
    public const int VibrationMilliseconds = 50;
    public const float LifetimeAfterTouch = 0.5f;

    public int patientReward;

    private bool _leaving;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.GetComponent<HospitalChickController>() is null) return;
        Bed.PayIntoWallet(Host, patientReward);
        // The pickup's own buzz, whatever the vibration setting says.
        Haptics.Of(Host).Vibrate(VibrationMilliseconds);
        GetComponent<SceneTween>()?.PlayBackward();
        if (_leaving) return;
        _leaving = true;
        Destroy(gameObject, LifetimeAfterTouch);
    }
}

/*
 * Checks the cash pickup by moving bodies in and out of its trigger and reading the balance,
 * haptic pulses and tween state. Both tests use a ward with no seats or beds, so no patient's
 * payment mixes with the pickup's. Bodies start out of reach and are moved onto the pickup only
 * after its opening tween has ended.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Sdk.Device;
using OrchardWard.Platform.Tweening;
using Xunit;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class PatientRewardPickupTests
{
    /// <summary>
    /// Ten units from the pickup at the origin, far beyond the 0.3 radius of a body.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, 10f);

    [Fact]
    public void The_pickup_pays_on_every_touch_of_the_player_until_it_is_gone_half_a_second_after_the_first()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 0 });
        var scene = ward.Host.SceneManager.activeScene;
        ward.Host.Store.SetInt(SavedKeys.CASH_KEY, 1000);
        // The pickup's buzz does not ask the vibration setting.
        ward.Host.Store.SetInt(SavedKeys.VIBRATION_KEY, 0);
        var pickup = new GameObject("Pickup", scene);
        pickup.transform.position = new Vector3(0f, 0f, 0f);
        pickup.AddComponent<BoxCollider>(c => c.isTrigger = true);
        pickup.AddComponent<SceneTween>(t => { t.property = SceneTweenProperty.Scale; t.endValue = Vector3.One * 2f; t.duration = 0.2f; });
        pickup.AddComponent<PetientRewardReference>(r => r.patientReward = 250);
        var stranger = Body("Stranger", scene, withController: false);
        var chick = Body("Chick", scene, withController: true);
        ward.Frames(15); // the pickup's own tween has played out

        // The stranger has a collider but no HospitalChickController, so its overlap must leave
        // the balance at 1000.
        stranger.transform.position = Vector3.Zero;
        ward.Frames(2);
        Assert.Equal(1000, ward.Cash);

        var start = ward.Now;
        // Runs past the half second on purpose: passes made after the pickup is gone must add
        // nothing, or the count would exceed 4.
        while (ward.Now < start + 0.9)
        {
            // In and out every five frames.
            chick.transform.position = (ward.Frame / 5) % 2 == 0 ? Vector3.Zero : Away;
            ward.Frames(1);
        }
        // Integer division drops any remainder, so the next check proves whole rewards: 1750 gives
        // 3 touches and matches, while 1800 also gives 3 but fails against 1750.
        var touches = (ward.Cash - 1000) / 250;
        Assert.Equal(1000 + 250 * touches, ward.Cash);
        Assert.InRange(touches, 3, 4); // 0.5 s of touches every ten frames
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(touches, Haptics.Of(ward.Host).PulseCount);
        Assert.Equal(PetientRewardReference.VibrationMilliseconds, Haptics.Of(ward.Host).LastPulseMilliseconds);
    }

    [Fact]
    public void A_touch_plays_the_pickup_tween_backward_and_flies_the_cash()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 0 });
        var scene = ward.Host.SceneManager.activeScene;
        var pickup = new GameObject("Pickup", scene);
        pickup.AddComponent<BoxCollider>(c => c.isTrigger = true);
        var tween = pickup.AddComponent<SceneTween>(t => { t.property = SceneTweenProperty.Scale; t.endValue = Vector3.One * 2f; t.duration = 0.2f; });
        pickup.AddComponent<PetientRewardReference>(r => r.patientReward = 40);
        var flights = 0;
        // Added before the touch, since the flight is counted in the very frame that pays.
        PlayerCollision.instance!.onCashEarned.AddListener(() => flights++);
        // Lets the 0.2-second tween finish first, so that playing backward can only come from the
        // touch.
        ward.Frames(15);
        Body("Chick", scene, withController: true).transform.position = Vector3.Zero;
        ward.Frames(1);
        Assert.Equal(40, ward.Cash);
        Assert.Equal(1, flights);
        Assert.True(tween.tween!.IsBackwards());
        // The balance is 40 one frame after the touch; the label is read only after this wait.
        ward.Seconds(1.6);
        Assert.Equal("40", ward.CashLabel.text);
    }

    /// <summary>
    /// Makes a body parked at Away, so the caller decides when it touches. The controller is the
    /// sole difference between a player and a stranger.
    /// </summary>
    private static GameObject Body(string name, Scene scene, bool withController)
    {
        var body = new GameObject(name, scene);
        body.transform.position = Away;
        body.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        if (withController) body.AddComponent<HospitalChickController>();
        return body;
    }
}

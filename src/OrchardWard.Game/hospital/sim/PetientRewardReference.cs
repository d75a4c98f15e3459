using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Hospital;

/// <summary>A cash pickup that pays the player's character on every touch until it is gone.</summary>
public sealed class PetientRewardReference : Component
{
    public int patientReward;
}

using OrchardWard.Platform;

namespace OrchardWard.Game.Hospital.Ui;

/// <summary>The hospital player's character (the chick) that pickups and pads recognise.</summary>
public sealed class HospitalChickController : Component
{
}

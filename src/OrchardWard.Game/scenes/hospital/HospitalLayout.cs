using System.Numerics;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// Where everything of the hospital stands, in world units. The camera looks along −z from the
/// front door, so +z is the bottom of the screen and +x its left. Inside the walls the ward is
/// 12 wide (x −6..6) and 15.6 deep (z −6.8 at the back wall .. 8.8 at the front wall).
/// </summary>
internal static class HospitalLayout
{
    public const float HalfWidth = 6f;
    public const float BackWall = -6.8f;
    public const float FrontWall = 8.8f;

    /// <summary>The door in the front wall, between these x.</summary>
    public const float DoorLeft = -4.3f, DoorRight = -2.1f;

    public static readonly Vector3 SpawnPoint = new(-3.2f, 0f, 9.6f);

    /// <summary>Where leaving patients go: along the pavement and out of sight.</summary>
    public static readonly Vector3 Exit = new(-9.5f, 0f, 10.0f);

    public const float RoadZ = 11.3f;

    /// <summary>The 8 waiting seats: two rows of four, on the left of the door.</summary>
    public static readonly float[] SeatRows = [7.7f, 6.3f];
    public static readonly float[] SeatColumns = [1.8f, 2.8f, 3.8f, 4.8f];

    /// <summary>The six doctors' chairs, three either side of the aisle, in front of the ward.</summary>
    public static readonly Vector3[] StaffChairs =
    [
        new(3.3f, 0f, 4.5f), new(-3.3f, 0f, 4.5f), new(4.3f, 0f, 4.5f),
        new(-4.3f, 0f, 4.5f), new(5.3f, 0f, 4.5f), new(-5.3f, 0f, 4.5f),
    ];

    /// <summary>Bed rows of the first ward (two beds each, heads at the side walls) and of the extension.</summary>
    public static readonly float[] BedRows = [2.5f, 0.4f, -1.7f];
    public const float ExtensionRow = -3.8f;

    /// <summary>Where a bed's patient and doctor walk to: the aisle end of the bed, |x| of it.</summary>
    public const float BedFootX = 3.0f;

    /// <summary>
    /// The three storages along the back wall; the first is the belt's. The crates stand back
    /// against the wall and in from the side ones so the chick (1 wide) still passes between a
    /// side crate and the extension's bed into the back corner, where the trees are sold.
    /// </summary>
    public static readonly float[] StorageColumns = [-2.4f, 0f, 2.4f];
    public const float StorageZ = -6.15f;

    /// <summary>
    /// A carrier has one "in a trigger" flag for beds and storages together, and leaving either
    /// clears it: a carrier touching a bed's trigger and a storage's at once would lose its pickup
    /// as it stepped out of the bed's. So the two kinds of trigger stay further apart than the
    /// widest carrier (the chick, <see cref="ChickRadius"/> × 2), and beds' triggers from each
    /// other too. A bed's trigger reaches this far either side of its row; a storage's reaches
    /// <see cref="StorageReach"/> out of the crate's front, just past where a doctor stands.
    /// </summary>
    public const float BedTriggerHalfDepth = 0.3f;
    public const float StorageReach = 0.35f;

    /// <summary>A doctor's standing point before a crate, from the crate's middle: in the aisle, touching the crate's trigger.</summary>
    public const float StorageStandingPoint = 1.0f;

    /// <summary>Half the crate's depth along z; it stands flush with the back wall.</summary>
    public const float CrateHalfDepth = 0.65f;

    public const float BeltZ = -7.6f;
    public const float BeltTop = 0.98f;

    /// <summary>The trees behind the belt, and the x of each one's worker (straight in front of it).</summary>
    public static readonly float[] TreeColumns = [4.2f, 1.4f, -1.4f];
    public const float TreeZ = -11.0f;

    /// <summary>
    /// An unlock pad's square on the floor, and its trigger: the square shrunk by the chick's
    /// radius, so the chick counts as on a pad when its middle is over the square. Pads whose
    /// triggers are more than the chick's width apart can never both be touched at once.
    /// </summary>
    public const float PadSize = 2f;
    public const float ChickRadius = 0.5f;
    public const float PadTrigger = PadSize - 2f * ChickRadius;

    /// <summary>A bed's pad stands where the bed will: on its row, over the middle of its frame.</summary>
    public const float BedPadX = BedFootX + 1.1f;

    /// <summary>The back corners, beside the side crates, where the trees are sold in turn: +x (nearest the first tree), −x, +x.</summary>
    public static readonly Vector3[] TreePadSpots = [new(4.9f, 0f, -5.85f), new(-4.9f, 0f, -5.85f)];

    /// <summary>Where the chick stands: in the aisle, in the middle of the ward.</summary>
    public static readonly Vector3 ChickSpot = new(0f, 0f, 0.9f);
}

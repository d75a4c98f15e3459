using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using static OrchardWard.Game.Scenes.HospitalLayout;

namespace OrchardWard.Game.Scenes;

// The recovery room: the first ward's six beds "Bed00".."Bed05" and, under the extension's object,
// its two more "Bed06" and "Bed07"; each bed under the object that stands for its lock.
public static partial class HospitalScene
{
    public const string RecoveryRoomName = "RecoveryRoom";

    /// <summary>Seconds a cured patient stays in bed with the timer running.</summary>
    public const float RecoveryDuration = 3f;

    /// <summary>The extension's beds, after the first ward's.</summary>
    public static readonly string[] ExtensionBedNames = ["Bed06", "Bed07"];

    /// <summary>Which side of the aisle bed <paramref name="index"/> of its row pair stands on (+1 is +x): left and right in turn.</summary>
    private static float BedSide(int index) => index % 2 == 0 ? 1f : -1f;

    private sealed record WardParts(RecoveryRoom Room, GameObject Extension);

    private static WardParts Ward(Scene scene, bool unlockAll)
    {
        var store = scene.Host.Store;
        var room = new GameObject(RecoveryRoomName, scene).AddComponent<RecoveryRoom>();
        // Left and right of the aisle in turn, front to back, so the first beds bought are nearest the door.
        for (var i = 0; i < SavedKeys.BedKeys.Length; i++)
        {
            var id = SavedKeys.BedKeys[i];
            var side = BedSide(i);
            var unlocked = unlockAll || store.GetString(id) == SavedKeys.Values.UNLOCKED;
            Bed(room.transform, room, id, side, BedRows[i / 2], unlocked);
        }
        // The extension comes with the first doctor; its beds are then sold like the first ward's.
        // A returning player's extension stands from the first frame, as its beds may be taken.
        var extension = new GameObject(ExtensionName, room.transform);
        for (var i = 0; i < ExtensionBedNames.Length; i++)
        {
            var id = ExtensionBedNames[i];
            var unlocked = unlockAll || store.GetString(id) == SavedKeys.Values.UNLOCKED;
            Bed(extension.transform, room, id, BedSide(i), ExtensionRow, unlocked);
        }
        extension.SetActive(unlockAll || store.GetString(ExtensionName) == SavedKeys.Values.EXTENSION_ACTIVE);
        return new WardParts(room, extension);
    }

    /// <summary>
    /// One bed under its lock object (active = bought). The bed object stands at the aisle end, where
    /// the patient and the doctor walk to; the frame reaches back to the wall on <paramref name="side"/>.
    /// </summary>
    private static Bed Bed(Transform parent, RecoveryRoom room, string id, float side, float z, bool unlocked)
    {
        var lockObject = new GameObject(id, parent);
        var go = new GameObject("Bed", lockObject.transform);
        go.transform.position = new Vector3(side * BedFootX, 0f, z);
        // The bed's length runs towards the wall: its local −z points at it.
        var towardsWall = side > 0 ? -90f : 90f;

        var frame = new GameObject("Frame", go.transform);
        frame.transform.localPosition = new Vector3(side * 0.5f, 0f, 0f);
        frame.transform.localRotation = EulerMath.FromEuler(0f, towardsWall, 0f);
        frame.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Bed());
        Blocker(frame, new Vector3(0f, 0.5f, -1.1f), new Vector3(1.2f, 1f, 2.2f));

        var stand = new GameObject("Nightstand", go.transform);
        stand.transform.localPosition = new Vector3(side * 2.35f, 0f, 0.95f);
        stand.AddComponent<MeshRenderer>(r => r.model = HospitalArt.Nightstand());

        // Feet on the foot board's side of the mattress; the lying pose lays the body back along −z.
        var laying = new GameObject("LayingPosition", go.transform);
        laying.transform.localPosition = new Vector3(side * 0.75f, HospitalArt.MattressTop + 0.22f, 0f);
        laying.transform.localRotation = EulerMath.FromEuler(0f, towardsWall, 0f);

        // Reaches out into the aisle, so a carrier standing beside the bed's foot is in it; kept
        // narrow along the row so no carrier touches it and a storage's, or two beds', at once.
        go.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.center = new Vector3(side * 0.8f, 0.8f, 0f);
            c.size = new Vector3(3.4f, 1.6f, 2f * BedTriggerHalfDepth);
        });
        var bed = go.AddComponent<Bed>(b =>
        {
            b.recoveryRoom = room;
            b.RecoveryDuration = RecoveryDuration;
            b.layingPosition = laying.transform;
        });
        lockObject.SetActive(unlocked);
        return bed;
    }
}

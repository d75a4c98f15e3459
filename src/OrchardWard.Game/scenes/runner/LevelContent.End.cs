using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

// The end piece: the runner stops at the watch tower, a barricade stands between it and the
// hospital's doors, out of which the doctors stream.
public static partial class LevelContent
{
    public const string WatchTowerName = "WatchTower";
    public const string BreachDetectorName = "BreachDetector";
    public const string WallName = "Wall";
    public const string GatesName = "Gates";

    /// <summary>
    /// The object carrying the ending's <see cref="DoctorDispersor"/>, its gates set to the doors under
    /// <see cref="GatesName"/>. The scene gives it the doctor template and its bindings (the tower's
    /// alarm to <c>LetItBegin</c>, the win to <c>LevelWin</c>, the horde counters).
    /// </summary>
    public const string DispersorName = "Dispersor";

    /// <summary>Distances from the start of the end piece (the end of the last middle piece).</summary>
    public const float WatchTowerAt = 8f, BreachDetectorAt = 13f, WallAt = 16f, GatesAt = 43.7f;

    /// <summary>Hit points the barricade is built with; the scene sets the level's own (<see cref="EndingContent.BarricadeHealth"/>).</summary>
    public const int WallHealth = 20;

    /// <summary>
    /// The builder places the end piece's origin <see cref="EndPieceLength"/> − 30 ahead of the last
    /// middle piece's end, so this local z is where the piece really begins.
    /// </summary>
    private const float EndStart = LevelGenerator.EndPieceOverlap - EndPieceLength;

    private static Vector3 AtEnd(float x, float y, float along) => new(x, y, EndStart + along);

    private static ObjectTemplate EndPiece()
    {
        // Built with the template: every copy of the piece shares them.
        var track = TrackModel(EndStart, EndStart + GatesAt + 0.4f);
        var grounds = TrackModel(EndStart + GatesAt, EndStart + EndPieceLength);
        var hospital = HospitalModel();
        var towerModel = TowerModel();
        Model[] wallLooks = [WallLookModel(0), WallLookModel(1), WallLookModel(2)];
        var gateModel = GateModel();
        return new("EndGround", go =>
        {
            var t = go.transform;
            Render(t, "Track", track, Vector3.Zero, shadows: false);
            Render(t, "Grounds", grounds, Vector3.Zero, shadows: false);
            var mats = new List<MeshRenderer?>();
            var houses = new GameObject("Houses", t);
            houses.transform.localPosition = AtEnd(0, 0, 0);
            Houses(houses.transform, mats, [6f, 18f, 30f], floors: [2, 3, 3]);
            var trees = new GameObject("Trees", t);
            trees.transform.localPosition = AtEnd(0, 0, 0);
            Trees(trees.transform, [12f, 24f, 36f], 6.3f);
            Render(t, "Hospital", hospital, AtEnd(0, 0, GatesAt + 3.4f));

            // Just on the runner's side of the barricade: a doctor crossing it has broken through. The runner
            // stops at the tower before reaching it, and nothing behind the runner can touch it.
            var breach = EndTrigger(t, BreachDetectorName, BreachDetectorAt, new Vector3(TrackWidth + 2f, 3f, 0.6f));
            breach.AddComponent<BeGonePlayer>(b => b.playerTag = PlayerTag);

            // The runner's arrival: the tower's trigger spans the track and goes when first touched.
            var tower = EndTrigger(t, WatchTowerName, WatchTowerAt, new Vector3(TrackWidth, 3f, 0.6f));
            tower.AddComponent<WatchTower>();
            Render(t, "TowerModel", towerModel, AtEnd(TrackWidth * 0.5f + 1.8f, 0, WatchTowerAt));

            var wall = EndTrigger(t, WallName, WallAt, new Vector3(TrackWidth, 1.6f, 1f));
            var looks = new GameObject[3];
            for (var i = 0; i < looks.Length; i++)
            {
                looks[i] = Render(wall.transform, "Look" + i, wallLooks[i], Vector3.Zero).gameObject;
                looks[i].SetActive(i == 0);
            }
            wall.AddComponent<Wall>(w =>
            {
                w.Health = WallHealth;
                w.wallGfx = looks;
                w.changeGfxAfter = 0.1f;
                w.destroyAfter = 0.6f;
            });

            // The doors face the runner: a doctor made under a gate faces −z.
            var gates = new GameObject(GatesName, t);
            gates.transform.localPosition = AtEnd(0, 0, GatesAt);
            var doors = new Transform[3];
            for (var lane = -1; lane <= 1; lane++)
            {
                var gate = new GameObject("Gate" + (lane + 1), gates.transform);
                gate.transform.localPosition = new Vector3(lane * LaneSpacing, 0, 0);
                gate.transform.localEulerAngles = new Vector3(0, 180f, 0);
                Render(gate.transform, "Door", gateModel, Vector3.Zero);
                doors[lane + 1] = gate.transform;
            }
            var dispersor = new GameObject(DispersorName, t);
            dispersor.transform.localPosition = AtEnd(0, 0, GatesAt);
            dispersor.AddComponent<DoctorDispersor>(d => d.gates = doors);

            Details(go, EndPieceLength, [], mats);
        });
    }

    private static GameObject EndTrigger(Transform piece, string name, float along, Vector3 size)
    {
        var go = new GameObject(name, piece) { layer = LevelEndLayer };
        go.transform.localPosition = AtEnd(0, 0, along);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.center = new Vector3(0, size.Y * 0.5f, 0); c.size = size; });
        return go;
    }
}

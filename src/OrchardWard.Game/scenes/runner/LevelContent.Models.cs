/*
 * Builds the visible shapes of the runner's level from coloured primitive parts: each builder
 * fills a list through P and V and wraps it in a named Model. No triggers are made here. The
 * hurdle builders add colliders with sizes of their own, so reshaping an ambulance or blade leaves
 * what the runner hits unchanged until those numbers are edited too. Pieces that stand on the
 * ground are built up from y = 0, while the apple, blade and hammer arm are laid out around their
 * own origin and must be lifted by whoever places them. The colour fields are shared between
 * builders, so one edit can recolour several models.
 */
using System.Collections.Immutable;
using System.Numerics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

// The composed models of the runner's ground pieces and hurdles. Every call builds a fresh model; the level takes the ones it repeats from Shared.
public static partial class LevelContent
{
    /// <summary>
    /// Sand and Grass each have a darker partner, SandShade and GrassShade, for the marks laid on
    /// them; change a pair together or the marks lose their contrast.
    /// </summary>
    public static readonly Color Sand = Color.Hex("#F2D7A7");
    public static readonly Color Kerb = Color.Hex("#FFFFFF");
    public static readonly Color Grass = Color.Hex("#7BC96F");
    /// <summary>
    /// Tyre holds the same hex value in a separate field, so changing Ink darkens or lightens eyes,
    /// ambulance windows and the blade's slot but leaves the wheels as they are.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#2B2D42");
    /// <summary>
    /// Used far beyond apples: the crosses on house, ambulance and hospital, the hammer's rubber
    /// head and the tower roof take it too, so a new apple colour changes them all.
    /// </summary>
    public static readonly Color AppleRed = Color.Hex("#E63946");
    public static readonly Color Leaf = Color.Hex("#2A9D8F");
    public static readonly Color Coat = Color.Hex("#FAFAFA");
    /// <summary>
    /// Also the hospital gate's door, which therefore matches the doctors' legs and collar.
    /// </summary>
    public static readonly Color Scrubs = Color.Hex("#2EC4B6");
    public static readonly Color Steel = Color.Hex("#D9D9D9");
    /// <summary>
    /// The common dark trim: house doors, stall poles, doctors' shoes, stretcher legs, wheelchair
    /// wheels and the hammer post's foot all read it.
    /// </summary>
    public static readonly Color Frame = Color.Hex("#3D405B");
    public static readonly Color Trunk = Color.Hex("#8D6E63");
    /// <summary>
    /// Only the larger spheres of tree and bush use this; their smaller side spheres carry literal
    /// greens in TreeModel and BushModel, which need matching by hand.
    /// </summary>
    public static readonly Color Crown = Color.Hex("#52B788");
    public static readonly Color Orange = Color.Hex("#FF8C42");
    public static readonly Color Gown = Color.Hex("#A2D2FF");

    /// <summary>The building colour table, by "BuildingIndex".</summary>
    public static readonly ImmutableArray<Color> BuildingTints =
        [Color.Hex("#F7A072"), Color.Hex("#9AD0EC"), Color.Hex("#B5E48C"), Color.Hex("#F9E79F")];

    /// <summary>
    /// Indexed by DoctorModel, which wraps its tone round the length of this table, so a colour can
    /// be added here without touching that method.
    /// </summary>
    private static readonly ImmutableArray<Color> SkinTones = [Color.Hex("#F1C27D"), Color.Hex("#C68642"), Color.Hex("#8D5524")];
    private static readonly Color SandShade = Color.Hex("#E8C98F");
    private static readonly Color GrassShade = Color.Hex("#6BB85F");
    private static readonly Color Glass = Color.Hex("#DDF3FF");
    private static readonly Color Roof = Color.Hex("#5C677D");
    private static readonly Color Hair = Color.Hex("#5D4037");
    private static readonly Color Tyre = Color.Hex("#2B2D42");

    /// <summary>
    /// Shorthand that keeps the part tables readable; the same call serves for positions, sizes and
    /// rotations, so the place in P's argument list decides what the numbers mean.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Positions are part centres and a cube's or cylinder's scale is its full size: a 1.6 high
    /// trunk centred at 0.8 stands on y = 0. Rotations are written in degrees. The optional
    /// arguments come in the order rot, bone, unlit, so naming them avoids putting a value in the
    /// wrong slot.
    /// </summary>
    private static ModelPart P(PrimitiveShape shape, Vector3 pos, Vector3 scale, Color color, Vector3 rot = default, string bone = "", bool unlit = false) =>
        new(shape, pos, scale, color, rot, bone, unlit);

    /// <summary>
    /// The floor of a piece from <paramref name="z0"/> to <paramref name="z1"/>: the sand track,
    /// TrackWidth wide with a darker centre seam per lane, white kerbs and grass out to the buildings.
    /// </summary>
    private static Model TrackModel(float z0, float z1)
    {
        // Needs z1 greater than z0. Cubes are placed by their centre, so the ends become a length
        // and a midpoint: from 10 to 40 gives len 30 and mid 25.
        var len = z1 - z0;
        var mid = (z0 + z1) * 0.5f;
        // The x of the track's edge; kerbs, grass and tufts are offset from it, so they move out
        // by themselves when TrackWidth changes.
        var half = TrackWidth * 0.5f;
        // The sand's top lies exactly at y = 0 (−0.05 plus half of 0.1), the level the hurdles
        // stand on. Each kerb runs from half to half + 0.3 and rises to 0.09; the grass starts
        // where the kerb ends, reaches half + 16.3 and lies slightly lower, at −0.03.
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.Cube, V(0, -0.05f, mid), V(TrackWidth, 0.1f, len), Sand),
            P(PrimitiveShape.Cube, V(-half - 0.15f, 0.02f, mid), V(0.3f, 0.14f, len), Kerb),
            P(PrimitiveShape.Cube, V(half + 0.15f, 0.02f, mid), V(0.3f, 0.14f, len), Kerb),
            P(PrimitiveShape.Cube, V(-half - 8.3f, -0.08f, mid), V(16f, 0.1f, len), Grass),
            P(PrimitiveShape.Cube, V(half + 8.3f, -0.08f, mid), V(16f, 0.1f, len), Grass),
        };
        // Faint lane seams and grass tufts give the eye speed cues.
        for (var z = z0 + 1.5f; z < z1; z += 6f)
        {
            // Lane centres are at −LaneSpacing, 0 and LaneSpacing, so half a spacing puts these
            // dashes on the borders between lanes. Their top is at 0.006, just above the sand, as
            // faces at the same height would flicker. A piece from 0 to 30 gets dashes at 1.5,
            // 7.5, 13.5, 19.5 and 25.5; lengths that are multiples of 6 keep that rhythm across
            // adjoining pieces.
            parts.Add(P(PrimitiveShape.Cube, V(-LaneSpacing * 0.5f, 0.001f, z), V(0.12f, 0.01f, 2.2f), SandShade));
            parts.Add(P(PrimitiveShape.Cube, V(LaneSpacing * 0.5f, 0.001f, z), V(0.12f, 0.01f, 2.2f), SandShade));
            // The two tufts of a step differ in distance from the kerb, in size and by 2.5 along
            // z, so the sides don't mirror each other. Their centres lie close to the grass
            // surface, which leaves only a low mound showing.
            parts.Add(P(PrimitiveShape.Sphere, V(-half - 1.4f, -0.02f, z + 2f), V(0.9f, 0.25f, 0.7f), GrassShade));
            parts.Add(P(PrimitiveShape.Sphere, V(half + 1.9f, -0.02f, z + 4.5f), V(0.8f, 0.22f, 0.6f), GrassShade));
        }
        return new Model("Track", parts);
    }

    /// <summary>A town house, <paramref name="floors"/> storeys; its walls take the renderer's colour (the building tint).</summary>
    private static Model HouseModel(int floors, float width, float depth, bool sign = false)
    {
        // A base of 1.6 plus 2.2 a storey: two floors give 6.0. The window rows below use the same
        // 2.2 step, so change both together or the top row drifts away from the roof.
        var height = 1.6f + 2.2f * floors;
        // Only the wall block sets takesMaterialColor, so roof, plinth, glass and door keep their
        // own colours whatever the tint. Roof and plinth are wider than the walls, which keeps
        // their side faces from coinciding with them.
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.RoundedCube, V(0, height * 0.5f, 0), V(width, height, depth), Color.White) with { takesMaterialColor = true },
            P(PrimitiveShape.Cube, V(0, height + 0.15f, 0), V(width + 0.3f, 0.3f, depth + 0.3f), Roof),
            P(PrimitiveShape.Cube, V(0, 0.2f, 0), V(width + 0.1f, 0.4f, depth + 0.1f), Color.Hex("#FFFFFF")),
        };
        // Windows on the two long faces and the face towards the track (−x local: the builder turns houses to face it).
        for (var f = 0; f < floors; f++)
        {
            // Two floors give rows at 2.1 and 4.3, so the highest row is 1.7 below the wall top
            // whatever the number of floors; zero floors leave the loop without windows.
            var y = 2.1f + 2.2f * f;
            for (var w = -1; w <= 1; w++)
            {
                // Three windows spread by share of the depth rather than fixed steps: a depth of 6
                // puts them at −1.8, 0 and 1.8.
                var z = w * depth * 0.3f;
                // Glass goes on the −x face only, as do the door and the cross, so a house turned
                // the wrong way shows the track a blank wall.
                parts.Add(P(PrimitiveShape.Cube, V(-width * 0.5f - 0.02f, y, z), V(0.06f, 1.0f, 0.8f), Glass));
                // The sill stands out 0.11 from the wall against 0.05 for the glass, and lies just
                // under the pane, whose lower edge is at y − 0.5.
                parts.Add(P(PrimitiveShape.Cube, V(-width * 0.5f - 0.05f, y - 0.56f, z), V(0.12f, 0.1f, 0.95f), Color.White));
            }
        }
        parts.Add(P(PrimitiveShape.Cube, V(-width * 0.5f - 0.02f, 0.95f, 0), V(0.06f, 1.5f, 1.0f), Frame));
        if (sign)
        {
            // A red cross: this street belongs to the clinic district.
            parts.Add(P(PrimitiveShape.Cube, V(-width * 0.5f - 0.08f, height - 0.9f, 0), V(0.1f, 1.1f, 0.35f), AppleRed, unlit: true));
            // The second bar swaps height and depth to complete the cross. The cross reaches down
            // to height − 1.45 and so overlaps the top middle window, but its face is 0.13 out
            // from the wall and covers both glass and sill.
            parts.Add(P(PrimitiveShape.Cube, V(-width * 0.5f - 0.08f, height - 0.9f, 0), V(0.1f, 0.35f, 1.1f), AppleRed, unlit: true));
        }
        return new Model("House", parts);
    }

    /// <summary>
    /// Trunk and crown grow with size, and so does the apple's position, but the apple itself stays
    /// 0.26 wide on any tree. The trunk ends at 1.6 × size, inside the crown that begins at 1.4 ×
    /// size, so no gap opens between them.
    /// </summary>
    internal static Model TreeModel(float size) => new("Tree", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0.8f * size, 0), V(0.3f * size, 1.6f * size, 0.3f * size), Trunk),
        P(PrimitiveShape.Sphere, V(0, 2.2f * size, 0), V(1.8f * size, 1.6f * size, 1.8f * size), Crown),
        P(PrimitiveShape.Sphere, V(0.6f * size, 1.9f * size, 0.3f * size), V(1.1f * size, 1f * size, 1.1f * size), Color.Hex("#5CC393")),
        P(PrimitiveShape.Sphere, V(0.4f * size, 2.5f * size, -0.6f * size), V(0.26f, 0.24f, 0.26f), AppleRed),
    });

    /// <summary>
    /// The larger sphere reaches down to −0.05, below the grass top at −0.03, so a bush placed at y
    /// = 0 doesn't appear to float.
    /// </summary>
    private static Model BushModel() => new("Bush", new List<ModelPart>
    {
        P(PrimitiveShape.Sphere, V(0, 0.35f, 0), V(1.2f, 0.8f, 1.0f), Crown),
        P(PrimitiveShape.Sphere, V(0.5f, 0.3f, 0.2f), V(0.8f, 0.6f, 0.7f), Color.Hex("#48A97B")),
    });

    /// <summary>
    /// Only the awning's colour varies. The fruit spheres reach down to 1.06 while the counter
    /// board ends at 1.1, so they sit slightly sunk in it; move them along with the board if its
    /// height changes.
    /// </summary>
    private static Model StallModel(Color awning) => new("Stall", new List<ModelPart>
    {
        P(PrimitiveShape.Cube, V(0, 0.5f, 0), V(1.6f, 1f, 2.6f), Trunk),
        P(PrimitiveShape.Cube, V(0, 1.05f, 0), V(1.7f, 0.1f, 2.7f), Color.Hex("#A1887F")),
        P(PrimitiveShape.Sphere, V(-0.3f, 1.2f, -0.6f), V(0.3f, 0.28f, 0.3f), AppleRed),
        P(PrimitiveShape.Sphere, V(0.1f, 1.2f, -0.3f), V(0.3f, 0.28f, 0.3f), AppleRed),
        P(PrimitiveShape.Sphere, V(-0.2f, 1.2f, 0.5f), V(0.3f, 0.28f, 0.3f), Color.Hex("#F9E79F")),
        P(PrimitiveShape.Cylinder, V(-0.75f, 1.6f, -1.2f), V(0.08f, 1.2f, 0.08f), Frame),
        P(PrimitiveShape.Cylinder, V(-0.75f, 1.6f, 1.2f), V(0.08f, 1.2f, 0.08f), Frame),
        P(PrimitiveShape.Cube, V(-0.2f, 2.25f, 0), V(2.0f, 0.12f, 3.0f), awning, V(0, 0, -12)),
    });

    /// <summary>A doctor about 2 units tall facing −z (towards the runner); skin tone by <paramref name="tone"/>.</summary>
    private static Model DoctorModel(int tone)
    {
        // Wraps round the table, so tone 3 looks like tone 0. The tone must not be negative: C#
        // keeps the sign in a remainder, and −1 would index outside the table.
        var skin = SkinTones[tone % SkinTones.Length];
        var s = PrimitiveShape.Sphere;
        // Each part names the bone it belongs to, and the hands repeat their arm's bone so that
        // they go with it. The hair is centred higher and 0.05 further back than the head, so its
        // front stops at −0.215 and leaves the face, at −0.25, uncovered. The chest badge borrows
        // BuildingTints[1], so reordering the building colours changes it as well.
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.Capsule, V(-0.15f, 0.34f, 0), V(0.24f, 0.2f, 0.24f), Scrubs, bone: "legL"),
            P(PrimitiveShape.Capsule, V(0.15f, 0.34f, 0), V(0.24f, 0.2f, 0.24f), Scrubs, bone: "legR"),
            P(PrimitiveShape.RoundedCube, V(-0.15f, 0.07f, -0.06f), V(0.24f, 0.14f, 0.36f), Frame, bone: "legL"),
            P(PrimitiveShape.RoundedCube, V(0.15f, 0.07f, -0.06f), V(0.24f, 0.14f, 0.36f), Frame, bone: "legR"),
            P(PrimitiveShape.Capsule, V(0, 1.05f, 0), V(0.66f, 0.42f, 0.52f), Coat, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 0.72f, 0), V(0.7f, 0.28f, 0.56f), Coat, bone: "body"),
            P(PrimitiveShape.Cube, V(0, 1.36f, -0.24f), V(0.2f, 0.16f, 0.05f), Scrubs, V(0, 0, 45), "body"),
            P(PrimitiveShape.Cube, V(-0.17f, 1.1f, -0.27f), V(0.14f, 0.1f, 0.02f), BuildingTints[1], bone: "body"),
            P(PrimitiveShape.Capsule, V(-0.42f, 1.08f, -0.05f), V(0.17f, 0.26f, 0.17f), Coat, V(-20, 0, -8), "armL"),
            P(PrimitiveShape.Capsule, V(0.42f, 1.08f, -0.05f), V(0.17f, 0.26f, 0.17f), Coat, V(-20, 0, 8), "armR"),
            P(s, V(-0.45f, 0.82f, -0.2f), V(0.15f, 0.15f, 0.15f), skin, bone: "armL"),
            P(s, V(0.45f, 0.82f, -0.2f), V(0.15f, 0.15f, 0.15f), skin, bone: "armR"),
            P(s, V(0, 1.74f, 0), V(0.52f, 0.52f, 0.5f), skin, bone: "head"),
            P(s, V(0, 1.85f, 0.05f), V(0.55f, 0.38f, 0.53f), Hair, bone: "head"),
            // The head mirror on the forehead.
            P(PrimitiveShape.Cylinder, V(0, 1.9f, -0.22f), V(0.17f, 0.03f, 0.17f), Steel, V(-75, 0, 0), "head"),
            P(PrimitiveShape.Cylinder, V(0, 1.9f, -0.235f), V(0.08f, 0.031f, 0.08f), Color.White, V(-75, 0, 0), "head", unlit: true),
            P(s, V(-0.1f, 1.76f, -0.235f), V(0.06f, 0.08f, 0.04f), Ink, bone: "head"),
            P(s, V(0.1f, 1.76f, -0.235f), V(0.06f, 0.08f, 0.04f), Ink, bone: "head"),
            P(PrimitiveShape.RoundedCube, V(0, 1.64f, -0.24f), V(0.12f, 0.03f, 0.03f), Ink, bone: "head"),
        };
        // One point for each bone name used above, in the model's own units: the arms' points are
        // at shoulder height, 1.34, and the legs' at 0.56, above the limbs' centres. The keys must
        // match the bone strings exactly, and a limb that is moved needs its point moved with it.
        return new Model("Doctor", parts, new Dictionary<string, Vector3>
        {
            ["head"] = V(0, 1.5f, 0),
            ["armL"] = V(-0.36f, 1.34f, 0),
            ["armR"] = V(0.36f, 1.34f, 0),
            ["legL"] = V(-0.15f, 0.56f, 0),
            ["legR"] = V(0.15f, 0.56f, 0),
            ["body"] = V(0, 0.6f, 0),
        });
    }

    /// <summary>An ambulance about 5 units long along z, its cab towards −z; the light bar blinks in the renderer's "Blink" style.</summary>
    internal static Model AmbulanceModel() => new("Ambulance", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 1.35f, 0.6f), V(2.1f, 2.1f, 3.6f), Color.White),
        P(PrimitiveShape.RoundedCube, V(0, 1.0f, -1.75f), V(2.0f, 1.4f, 1.3f), Color.White),
        P(PrimitiveShape.Cube, V(0, 1.45f, -2.2f), V(1.7f, 0.6f, 0.25f), Ink),
        P(PrimitiveShape.Cube, V(-1.06f, 1.2f, 0.6f), V(0.02f, 0.3f, 3.6f), AppleRed),
        P(PrimitiveShape.Cube, V(1.06f, 1.2f, 0.6f), V(0.02f, 0.3f, 3.6f), AppleRed),
        P(PrimitiveShape.Cube, V(-1.07f, 1.8f, 0.6f), V(0.02f, 0.7f, 0.22f), AppleRed, unlit: true),
        P(PrimitiveShape.Cube, V(-1.07f, 1.8f, 0.6f), V(0.02f, 0.22f, 0.7f), AppleRed, unlit: true),
        P(PrimitiveShape.Cube, V(1.07f, 1.8f, 0.6f), V(0.02f, 0.7f, 0.22f), AppleRed, unlit: true),
        P(PrimitiveShape.Cube, V(1.07f, 1.8f, 0.6f), V(0.02f, 0.22f, 0.7f), AppleRed, unlit: true),
        P(PrimitiveShape.Cube, V(-1.06f, 1.35f, -1.6f), V(0.02f, 0.5f, 0.8f), Ink),
        P(PrimitiveShape.Cube, V(1.06f, 1.35f, -1.6f), V(0.02f, 0.5f, 0.8f), Ink),
        P(PrimitiveShape.Cube, V(-0.45f, 2.5f, -0.9f), V(0.6f, 0.18f, 0.3f), AppleRed, unlit: true, bone: "light"),
        P(PrimitiveShape.Cube, V(0.45f, 2.5f, -0.9f), V(0.6f, 0.18f, 0.3f), Color.Hex("#4EA8DE"), unlit: true, bone: "light"),
        P(PrimitiveShape.Cylinder, V(-1.0f, 0.4f, -1.6f), V(0.8f, 0.3f, 0.8f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(1.0f, 0.4f, -1.6f), V(0.8f, 0.3f, 0.8f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(-1.0f, 0.4f, 1.6f), V(0.8f, 0.3f, 0.8f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(1.0f, 0.4f, 1.6f), V(0.8f, 0.3f, 0.8f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cube, V(0, 0.55f, -2.45f), V(1.9f, 0.2f, 0.1f), Steel),
    });

    /// <summary>A stretcher on wheels, 2.1 long along z, with a folded blanket and a pillow.</summary>
    private static Model StretcherModel() => new("Stretcher", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 0.85f, 0), V(0.95f, 0.14f, 2.1f), Steel),
        P(PrimitiveShape.RoundedCube, V(0, 0.96f, 0.25f), V(0.85f, 0.1f, 1.3f), Gown),
        P(PrimitiveShape.RoundedCube, V(0, 0.98f, -0.75f), V(0.6f, 0.14f, 0.35f), Color.White),
        P(PrimitiveShape.Cube, V(-0.42f, 0.48f, -0.85f), V(0.06f, 0.7f, 0.06f), Frame),
        P(PrimitiveShape.Cube, V(0.42f, 0.48f, -0.85f), V(0.06f, 0.7f, 0.06f), Frame),
        P(PrimitiveShape.Cube, V(-0.42f, 0.48f, 0.85f), V(0.06f, 0.7f, 0.06f), Frame),
        P(PrimitiveShape.Cube, V(0.42f, 0.48f, 0.85f), V(0.06f, 0.7f, 0.06f), Frame),
        P(PrimitiveShape.Cylinder, V(-0.42f, 0.1f, -0.85f), V(0.2f, 0.08f, 0.2f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(0.42f, 0.1f, -0.85f), V(0.2f, 0.08f, 0.2f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(-0.42f, 0.1f, 0.85f), V(0.2f, 0.08f, 0.2f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(0.42f, 0.1f, 0.85f), V(0.2f, 0.08f, 0.2f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cube, V(0, 1.05f, 1.05f), V(0.9f, 0.3f, 0.05f), Frame),
    });

    /// <summary>A wheelchair facing −z: two big wheels, seat, backrest and push handles.</summary>
    private static Model WheelchairModel() => new("Wheelchair", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(-0.5f, 0.5f, 0.1f), V(1.0f, 0.07f, 1.0f), Frame, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(0.5f, 0.5f, 0.1f), V(1.0f, 0.07f, 1.0f), Frame, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(-0.52f, 0.5f, 0.1f), V(0.25f, 0.08f, 0.25f), Steel, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(0.52f, 0.5f, 0.1f), V(0.25f, 0.08f, 0.25f), Steel, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(-0.35f, 0.1f, -0.45f), V(0.2f, 0.06f, 0.2f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.Cylinder, V(0.35f, 0.1f, -0.45f), V(0.2f, 0.06f, 0.2f), Tyre, V(0, 0, 90)),
        P(PrimitiveShape.RoundedCube, V(0, 0.6f, -0.05f), V(0.85f, 0.1f, 0.7f), Steel),
        P(PrimitiveShape.RoundedCube, V(0, 0.68f, -0.05f), V(0.75f, 0.08f, 0.6f), Gown),
        P(PrimitiveShape.RoundedCube, V(0, 1.0f, 0.32f), V(0.8f, 0.75f, 0.08f), Gown, V(-8, 0, 0)),
        P(PrimitiveShape.Cube, V(-0.4f, 1.0f, 0.36f), V(0.05f, 0.9f, 0.05f), Frame),
        P(PrimitiveShape.Cube, V(0.4f, 1.0f, 0.36f), V(0.05f, 0.9f, 0.05f), Frame),
        P(PrimitiveShape.Cube, V(-0.4f, 1.45f, 0.48f), V(0.05f, 0.05f, 0.25f), Tyre),
        P(PrimitiveShape.Cube, V(0.4f, 1.45f, 0.48f), V(0.05f, 0.05f, 0.25f), Tyre),
        P(PrimitiveShape.Cube, V(0, 0.3f, -0.5f), V(0.6f, 0.05f, 0.2f), Frame),
    });

    /// <summary>The post the reflex hammer swings around.</summary>
    private static Model HammerPostModel() => new("HammerPost", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(0, 0.15f, 0), V(1.2f, 0.3f, 1.2f), Frame),
        P(PrimitiveShape.Cylinder, V(0, 1.3f, 0), V(0.35f, 2.6f, 0.35f), Steel),
        P(PrimitiveShape.Sphere, V(0, 2.65f, 0), V(0.6f, 0.6f, 0.6f), Orange),
    });

    /// <summary>A giant reflex hammer lying along +x from its pivot: a steel handle and a rubber head at the far end.</summary>
    private static Model HammerArmModel(float reach) => new("HammerArm", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(reach * 0.5f, 0, 0), V(0.22f, reach, 0.22f), Steel, V(0, 0, 90)),
        P(PrimitiveShape.Capsule, V(reach, 0, 0), V(0.8f, 0.6f, 0.8f), AppleRed, V(90, 0, 0)),
        P(PrimitiveShape.Cylinder, V(reach, 0, 0), V(0.82f, 0.3f, 0.82f), Frame, V(90, 0, 0)),
    });

    /// <summary>A scalpel blade standing up out of its slot, about 2.4 tall, centred on its origin.</summary>
    private static Model BladeModel() => new("Blade", new List<ModelPart>
    {
        P(PrimitiveShape.Cube, V(0, 0.2f, 0), V(0.12f, 2.0f, 1.6f), Steel),
        P(PrimitiveShape.Cube, V(0, 1.1f, -0.3f), V(0.12f, 0.6f, 1.0f), Steel, V(30, 0, 0)),
        P(PrimitiveShape.Cube, V(0, -0.95f, 0), V(0.2f, 0.5f, 1.0f), Frame),
        P(PrimitiveShape.Cube, V(0.07f, 0.2f, 0.78f), V(0.02f, 2.0f, 0.06f), Color.White, unlit: true),
    });

    /// <summary>
    /// The dark strip tops out 0.01 above the plate so that it shows. At 0.2 by 1.8 it leaves room
    /// for the blade, 0.12 thick and 1.6 long, which BobbingBlade places at the same x; widen the
    /// strip if the blade grows.
    /// </summary>
    private static Model SlotModel() => new("Slot", new List<ModelPart>
    {
        P(PrimitiveShape.Cube, V(0, 0.01f, 0), V(0.5f, 0.03f, 2.0f), Frame),
        P(PrimitiveShape.Cube, V(0, 0.02f, 0), V(0.2f, 0.03f, 1.8f), Ink),
    });

    /// <summary>An apple of about 0.6 units with stem, leaf and shine, centred on its origin.</summary>
    internal static Model AppleModel() => new("Apple", new List<ModelPart>
    {
        P(PrimitiveShape.Sphere, V(0, 0, 0), V(0.62f, 0.56f, 0.62f), AppleRed),
        P(PrimitiveShape.Sphere, V(0, -0.14f, 0), V(0.48f, 0.3f, 0.48f), Color.Hex("#D62F3C")),
        P(PrimitiveShape.Cylinder, V(0.01f, 0.3f, 0), V(0.05f, 0.15f, 0.05f), Trunk, V(0, 0, -10)),
        P(PrimitiveShape.Sphere, V(0.12f, 0.33f, 0), V(0.2f, 0.05f, 0.1f), Leaf, V(0, 0, 24)),
        P(PrimitiveShape.Sphere, V(-0.14f, 0.12f, -0.2f), V(0.14f, 0.12f, 0.07f), Color.White.WithAlpha(0.4f), V(0, 35, 0), unlit: true),
    });

    /// <summary>Height of the start arch's banner: above the run camera (y 6.4), so the banner crosses over it.</summary>
    internal const float StartBannerHeight = 8.3f;

    /// <summary>
    /// The start arch over the track: two posts and an orange banner with three apples. The banner
    /// hangs higher than the run camera: passing over the chick it leaves the top of the view
    /// instead of sweeping through the middle of it.
    /// </summary>
    private static Model StartArchModel() => new("StartArch", new List<ModelPart>
    {
        P(PrimitiveShape.Cylinder, V(-TrackWidth * 0.5f - 0.6f, 4.15f, 0), V(0.45f, 8.3f, 0.45f), Color.White),
        P(PrimitiveShape.Cylinder, V(TrackWidth * 0.5f + 0.6f, 4.15f, 0), V(0.45f, 8.3f, 0.45f), Color.White),
        P(PrimitiveShape.RoundedCube, V(0, StartBannerHeight, 0), V(TrackWidth + 2.2f, 1.0f, 0.3f), Orange),
        P(PrimitiveShape.Sphere, V(-1.6f, StartBannerHeight, -0.18f), V(0.55f, 0.5f, 0.1f), AppleRed, unlit: true),
        P(PrimitiveShape.Sphere, V(0, StartBannerHeight, -0.18f), V(0.55f, 0.5f, 0.1f), AppleRed, unlit: true),
        P(PrimitiveShape.Sphere, V(1.6f, StartBannerHeight, -0.18f), V(0.55f, 0.5f, 0.1f), AppleRed, unlit: true),
    });

    /// <summary>A hospital door the doctors stream out of: a white frame with a teal door on its +z face.</summary>
    private static Model GateModel() => new("Gate", new List<ModelPart>
    {
        P(PrimitiveShape.Cube, V(0, 1.5f, -0.1f), V(2.2f, 3.0f, 0.4f), Color.White),
        P(PrimitiveShape.Cube, V(0, 1.2f, 0.12f), V(1.5f, 2.4f, 0.06f), Scrubs),
        P(PrimitiveShape.Cube, V(0, 2.7f, 0.12f), V(1.0f, 0.3f, 0.06f), AppleRed, unlit: true),
    });

    /// <summary>The hospital at the end of the track: a wide white block with a big red cross.</summary>
    private static Model HospitalModel() => new("Hospital", new List<ModelPart>
    {
        P(PrimitiveShape.RoundedCube, V(0, 4.5f, 0), V(20f, 9f, 6f), Color.White),
        P(PrimitiveShape.Cube, V(0, 9.2f, 0), V(20.4f, 0.4f, 6.4f), Roof),
        P(PrimitiveShape.Cube, V(0, 7.2f, -3.05f), V(0.8f, 2.4f, 0.1f), AppleRed, unlit: true),
        P(PrimitiveShape.Cube, V(0, 7.2f, -3.05f), V(2.4f, 0.8f, 0.1f), AppleRed, unlit: true),
        P(PrimitiveShape.Cube, V(-6f, 5f, -3.02f), V(3f, 1.2f, 0.05f), Glass),
        P(PrimitiveShape.Cube, V(6f, 5f, -3.02f), V(3f, 1.2f, 0.05f), Glass),
        P(PrimitiveShape.Cube, V(-6f, 2.4f, -3.02f), V(3f, 1.2f, 0.05f), Glass),
        P(PrimitiveShape.Cube, V(6f, 2.4f, -3.02f), V(3f, 1.2f, 0.05f), Glass),
    });

    /// <summary>One look of the barricade, from intact (0) to nearly broken (2): fewer, more crooked crates.</summary>
    private static Model WallLookModel(int damage)
    {
        // Intact gives eight crates below and four on top. Damage 1 drops crates 1, 4 and 7 and
        // leaves five; damage 2 also drops the even ones, leaving only 3 and 5.
        var parts = new List<ModelPart>();
        var wood = Color.Hex("#C68B59");
        for (var i = 0; i < 8; i++)
        {
            // The tests add up, since damage 2 passes through this one too; that way a crate
            // missing at one stage can't reappear at the next.
            if (damage >= 1 && i % 3 == 1) continue;
            if (damage >= 2 && i % 2 == 0) continue;
            // Crates stand one unit apart from the left edge of the track, and their width of 0.95
            // leaves narrow gaps. The count of eight is fixed, so the row covers 8 units and
            // doesn't follow TrackWidth.
            var x = -TrackWidth * 0.5f + 0.5f + i;
            // Neighbours lean opposite ways and the lean grows with damage: 6 and −9 degrees at
            // damage 1, −18 for the two odd crates left at damage 2, and none when intact.
            var tilt = damage * ((i % 2 == 0) ? 6f : -9f);
            parts.Add(P(PrimitiveShape.RoundedCube, V(x, 0.5f, 0), V(0.95f, 1f, 0.9f), wood, V(0, 0, tilt)));
            // The slat lies against the crate's −z face, at −0.45, and adds the crate's tilt to
            // its own 30 degrees, so it stays at the same slant across a leaning crate.
            parts.Add(P(PrimitiveShape.Cube, V(x, 0.5f, -0.46f), V(0.8f, 0.12f, 0.02f), Color.Hex("#8D5524"), V(0, 0, tilt + 30)));
            // The shift of half a unit sets each upper crate over the joint of two lower ones,
            // resting on their tops at y = 1. It appears only when intact, as the crates below
            // would otherwise be tilted or gone.
            if (damage == 0 && i % 2 == 1) parts.Add(P(PrimitiveShape.RoundedCube, V(x - 0.5f, 1.4f, 0), V(0.95f, 0.8f, 0.9f), wood));
        }
        // The stage is part of the name, as in WallLook0, so the looks can be told apart.
        return new Model("WallLook" + damage, parts);
    }

    /// <summary>A wooden look-out on stilts beside the track.</summary>
    private static Model TowerModel() => new("Tower", new List<ModelPart>
    {
        P(PrimitiveShape.Cube, V(-0.7f, 2.2f, -0.7f), V(0.2f, 4.4f, 0.2f), Trunk),
        P(PrimitiveShape.Cube, V(0.7f, 2.2f, -0.7f), V(0.2f, 4.4f, 0.2f), Trunk),
        P(PrimitiveShape.Cube, V(-0.7f, 2.2f, 0.7f), V(0.2f, 4.4f, 0.2f), Trunk),
        P(PrimitiveShape.Cube, V(0.7f, 2.2f, 0.7f), V(0.2f, 4.4f, 0.2f), Trunk),
        P(PrimitiveShape.Cube, V(0, 4.5f, 0), V(2.0f, 0.2f, 2.0f), Color.Hex("#A1887F")),
        P(PrimitiveShape.Cube, V(0, 5.0f, 0), V(2.0f, 0.8f, 2.0f), Color.Hex("#C68B59")),
        P(PrimitiveShape.Cone, V(0, 6.1f, 0), V(2.6f, 1.2f, 2.6f), AppleRed),
    });
}

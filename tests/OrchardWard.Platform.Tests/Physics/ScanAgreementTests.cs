/*
 * Runs a seeded random scene through 60 rounds of changes, queries and steps, and compares the
 * physics world with brute-force answers. Each round applies some changes, asks eight overlaps and
 * eight casts before stepping, then steps and checks contacts. Queries therefore meet changes no
 * step has processed yet. The Scan methods and AssertContactsMatch compute shapes anew from the
 * colliders list, which Spawn and Change must keep in line with the scene. They take from the
 * world only registration indices and the layer rule.
 */
using System.Numerics;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Platform.Tests.Physics;

/// <summary>
/// On random scenes that keep changing (moves, parents moving, colliders coming and going, sizes,
/// triggers and layers changing), every query and every step's contacts are exactly what a plain
/// scan of every collider, with each shape computed afresh, finds.
/// </summary>
public class ScanAgreementTests
{
    private const int Enemy = 8;
    private const int Wall = 9;
    /// <summary>
    /// Layer 0 and IgnoreRaycast meet both ends of the ignored Enemy–Wall pair, so contacts are
    /// tried with and without the layer rule applying.
    /// </summary>
    private static readonly int[] LayerChoices = [0, Enemy, Wall, Layers.IgnoreRaycast];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Queries_and_contacts_match_a_scan_of_every_collider(int seed)
    {
        using var scene = new PhysicsTestScene();
        var world = scene.World;
        world.IgnoreLayerCollision(Enemy, Wall);
        // One generator feeds every random choice, so a seed replays the same run. Adding,
        // removing or reordering a draw changes all that follows it.
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Vector3 Somewhere() => new(Next(-12f, 12f), Next(-1f, 2f), Next(-12f, 12f));

        var parents = new List<GameObject>();
        for (var i = 0; i < 4; i++) parents.Add(scene.Object("parent " + i, Somewhere()));
        var colliders = new List<Collider>();
        Collider Spawn()
        {
            // Names come from the current count and can repeat after a removal. They serve failure
            // messages and the floor and wall check, not identity.
            var go = scene.Object("body " + colliders.Count, Somewhere(), LayerChoices[random.Next(LayerChoices.Length)]);
            go.transform.eulerAngles = new Vector3(Next(0f, 90f), Next(0f, 360f), 0f);
            go.transform.localScale = new Vector3(Next(0.5f, 2f), Next(0.5f, 2f), Next(0.5f, 2f));
            go.isStatic = random.Next(5) == 0;
            if (random.Next(3) == 0) go.transform.SetParent(parents[random.Next(parents.Count)].transform);
            var trigger = random.Next(3) == 0;
            Collider c = random.Next(3) switch
            {
                0 => go.AddComponent<SphereCollider>(s => s.radius = Next(0.2f, 1.5f)),
                1 => go.AddComponent<BoxCollider>(b => b.size = new Vector3(Next(0.2f, 3f), Next(0.2f, 3f), Next(0.2f, 3f))),
                _ => go.AddComponent<CapsuleCollider>(k => { k.radius = Next(0.2f, 1f); k.height = Next(0.5f, 4f); k.direction = random.Next(3); }),
            };
            // Trigger flag and centre are set after AddComponent has returned, so the world must
            // also pick up changes made to a collider it already has.
            c.isTrigger = trigger;
            c.center = new Vector3(Next(-0.5f, 0.5f), 0f, Next(-0.5f, 0.5f));
            colliders.Add(c);
            return c;
        }
        for (var i = 0; i < 150; i++) Spawn();
        // A floor wider than any cell and a wall across the middle.
        colliders.Add(scene.Box("floor", new Vector3(0, -1.5f, 0), new Vector3(200f, 1f, 200f)));
        // Change leaves the floor and wall alone, so these two large shapes are present in every
        // round and the list never becomes empty.
        colliders.Add(scene.Box("wall", new Vector3(0, 0, 0), new Vector3(0.5f, 3f, 40f), layer: Wall));

        var found = new List<Collider>();
        for (var round = 0; round < 60; round++)
        {
            // Some changes, then queries between steps, then the step.
            for (int m = 0, changes = random.Next(1, 16); m < changes; m++) Change(scene, colliders, parents, random, Spawn, Somewhere);
            for (var q = 0; q < 8; q++)
            {
                // A third of the masks take all layers (-1). The rest take one chosen layer plus
                // layer 0: Enemy gives 256 | 1 = 257, and choosing layer 0 itself gives 1.
                var mask = new LayerMask(random.Next(3) == 0 ? -1 : (1 << LayerChoices[random.Next(LayerChoices.Length)]) | 1);
                var includeTriggers = random.Next(2) == 0;
                var centre = Somewhere();
                // The first query of a round is wide: radius 30, where spawn positions span 24
                // along x and z. The others may shrink to almost nothing.
                var radius = q == 0 ? 30f : Next(0f, 6f);
                world.OverlapSphere(centre, radius, found, mask, includeTriggers);
                // The lists are compared element by element, so the world must return hits in
                // registration order as well as the right set.
                Assert.Equal(ScanOverlap(world, colliders, centre, radius, mask, includeTriggers), found);

                // The direction is deliberately not of unit length; distances agree only if the
                // world normalises it as ScanCast does.
                var direction = new Vector3(Next(-1f, 1f), Next(-0.3f, 0.3f), Next(-1f, 1f));
                // Even queries cast a bare ray with radius 0, odd ones a sphere. Query 1 is also
                // unbounded, which tests an infinite reach.
                var castRadius = q % 2 == 0 ? 0f : Next(0.1f, 1f);
                var maxDistance = q == 1 ? float.PositiveInfinity : Next(1f, 40f);
                var hit = world.SphereCast(centre, castRadius, direction, out var cast, maxDistance, mask, includeTriggers);
                var expected = ScanCast(world, colliders, centre, castRadius, direction, maxDistance, mask, includeTriggers, out var distance);
                Assert.Equal(expected is not null, hit);
                if (hit)
                {
                    Assert.Same(expected, cast.collider);
                    // Compared to four decimals, while the collider above must be the very same
                    // object.
                    Assert.Equal(distance, cast.distance, 4);
                }
            }
            scene.Host.Step();
            AssertContactsMatch(world, colliders);
        }
    }

    private static void Change(PhysicsTestScene scene, List<Collider> colliders, List<GameObject> parents, Random random,
        Func<Collider> spawn, Func<Vector3> somewhere)
    {
        var c = colliders[random.Next(colliders.Count)];
        // Drawing the floor or wall uses up this turn without a change.
        if (c.gameObject.name is "floor" or "wall") return;
        switch (random.Next(10))
        {
            case 0: c.transform.position += new Vector3(0.05f, 0f, -0.05f); break; // a small step, likely within its cells
            case 1: c.transform.position = somewhere(); break;
            // Moving or turning a parent shifts its children although none of their own transforms
            // is assigned.
            case 2: parents[random.Next(parents.Count)].transform.position = somewhere(); break;
            case 3: parents[random.Next(parents.Count)].transform.Rotate(new Vector3(0f, 30f, 0f)); break;
            case 4: spawn(); break;
            case 5:
                // Taken off the list before being destroyed, so later scans and draws cannot reach
                // a destroyed collider.
                colliders.Remove(c);
                GameObject.DestroyImmediate(c.gameObject);
                break;
            case 6: c.enabled = !c.enabled; break;
            case 7: c.gameObject.SetActive(!c.gameObject.activeSelf); break;
            case 8: c.isTrigger = !c.isTrigger; break;
            default:
                // Layer and size change together here, so one turn alters both what a mask lets
                // through and the bounds.
                c.gameObject.layer = LayerChoices[random.Next(LayerChoices.Length)];
                if (c is SphereCollider sphere) sphere.radius *= 1.5f;
                if (c is BoxCollider box) box.size *= 0.8f;
                if (c is CapsuleCollider capsule) capsule.height += 0.5f;
                break;
        }
    }

    /// <summary>
    /// A negative index means the collider is not in the world at the moment. Switched-off
    /// colliders stay in the list and may be switched on again, so this is asked anew at each scan.
    /// </summary>
    private static bool Registered(Collider c) => ((IWorldMember)c).WorldIndex >= 0;

    private static int Order(Collider c) => ((IWorldMember)c).WorldIndex;

    private static bool Visible(Collider c, LayerMask mask, bool includeTriggers) =>
        Registered(c) && mask.Contains(c.gameObject.layer) && (includeTriggers || !c.isTrigger);

    private static List<Collider> ScanOverlap(PhysicsWorld world, List<Collider> colliders, Vector3 centre, float radius, LayerMask mask, bool includeTriggers)
    {
        var probe = WorldShape.Sphere(centre, radius);
        // Tests every visible collider's fresh shape against the probe, with no narrowing by
        // position, then sorts by registration index to match the world's order.
        return colliders
            .Where(c => Visible(c, mask, includeTriggers))
            .Where(c => { c.ComputeShape(out var shape); return Geometry.Overlap(probe, shape); })
            .OrderBy(Order)
            .ToList();
    }

    /// <summary>The nearest hit in registration order, the first of equal distances winning.</summary>
    private static Collider? ScanCast(PhysicsWorld world, List<Collider> colliders, Vector3 origin, float radius, Vector3 direction,
        float maxDistance, LayerMask mask, bool includeTriggers, out float distance)
    {
        // With a unit direction, t along the ray is a distance and can be compared with
        // maxDistance.
        var dir = direction / direction.Length();
        var reach = new Vector3(radius);
        Collider? best = null;
        distance = maxDistance;
        foreach (var c in colliders.Where(c => Visible(c, mask, includeTriggers)).OrderBy(Order))
        {
            c.ComputeShape(out var shape);
            shape.GetBounds(out var min, out var max);
            // The bounds are widened by the cast radius on each side, so the sphere can be tested
            // as a point moving along a ray. The limit is the best distance so far, which drops
            // shapes that begin farther away.
            if (!ShapeCast.RayAabb(origin, dir, min - reach, max + reach, distance, out _)) continue;
            // A hit at t of zero or less is passed over, and a later shape may still win.
            if (!ShapeCast.Cast(shape, origin, dir, radius, distance, out var t) || t <= 0f) continue;
            // With nothing found yet, a hit exactly at maxDistance is accepted. After that only a
            // nearer one replaces it: of two hits at 6, the one registered first stays.
            if (best is not null && t >= distance) continue;
            best = c;
            distance = t;
        }
        return best;
    }

    private static void AssertContactsMatch(PhysicsWorld world, List<Collider> colliders)
    {
        var live = colliders.Where(Registered).ToList();
        var expected = 0;
        for (var i = 0; i < live.Count; i++)
        {
            // Starting at i + 1 visits each unordered pair once, so expected counts contacts the
            // way ContactCount must.
            for (var j = i + 1; j < live.Count; j++)
            {
                Collider a = live[i], b = live[j];
                a.ComputeShape(out var sa);
                b.ComputeShape(out var sb);
                // A contact needs a trigger on at least one side, two different objects, at least
                // one that is not static, layers that meet, and shapes that overlap.
                var touching = (a.isTrigger || b.isTrigger)
                    && !ReferenceEquals(a.gameObject, b.gameObject)
                    && !(a.gameObject.isStatic && b.gameObject.isStatic)
                    && world.LayersMeet(a.gameObject.layer, b.gameObject.layer)
                    && Geometry.Overlap(sa, sb);
                if (touching) expected++;
                Assert.True(touching == world.IsTouching(a, b), $"{a.gameObject.name} and {b.gameObject.name}: expected touching {touching}");
            }
        }
        // The pair loop sees only registered colliders. The total also catches a contact left
        // behind by one that was disabled or destroyed.
        Assert.Equal(expected, world.ContactCount);
    }
}

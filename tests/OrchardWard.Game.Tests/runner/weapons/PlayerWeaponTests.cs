/*
 * Exercises a PlayerWeapon against standing doctors: when it fires, at whom, how often, and what
 * becomes of its projectiles. Build creates the projectile template and a scene with the weapon
 * and a parent for the doctors, and returns them in a Range whose records fill through listeners
 * as the host steps. Each test places doctors under that parent, steps simulated time, and reads
 * the shots, hits, splashes or pool counts. Disposing r.Game is left to the test.
 */
using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Runner.Ending;
using OrchardWard.Platform;

namespace OrchardWard.Game.Tests.Runner.Weapons;

public class PlayerWeaponTests
{
    private sealed class Range
    {
        public EndingTestGame Game = null!;
        public PlayerWeapon Weapon = null!;
        public Transform Doctors = null!;
        public ObjectTemplate Projectile = null!;
        public readonly List<double> Shots = new();
        public readonly List<Vector3> Splashes = new();
        public int Hits;
    }

    private static Range Build(float fireRate = 2f, float bulletSpeed = 40f, bool ammo = true)
    {
        // Created before anything else because the template and scene callbacks capture it and
        // fill it in as they run.
        var r = new Range();
        r.Projectile = new ObjectTemplate("Shot", go =>
        {
            go.layer = EndingContent.ProjectileLayer;
            go.AddComponent<Platform.Physics.SphereCollider>(c => { c.isTrigger = true; c.radius = 0.3f; });
            var b = go.AddComponent<Bullet>(b =>
            {
                b.speed = bulletSpeed;
                b.boostFactor = 2f;
                b.targetYOffset = 0.5f;
                b.jumpHeight = 0.1f;
                b.hitVfx = EndingTestGame.CountingEffect("Splash", r.Splashes);
            });
            b.onEnemyShot.AddListener(() => r.Hits++);
        });
        r.Game = new EndingTestGame(scene =>
        {
            var chick = new GameObject("Chick", scene);
            chick.transform.position = new Vector3(0, 0.6f, 0);
            r.Weapon = chick.AddComponent<PlayerWeapon>(w =>
            {
                w.enemyLayer = new Platform.Physics.LayerMask(1 << LevelContent.DoctorLayer);
                w.weaponRange = 20f;
                w.weaponRadius = 0.5f;
                w.fireRate = fireRate;
                w.boostFactor = 1.5f;
                w.bullet = r.Projectile;
            });
            // The scene is built inside the EndingTestGame constructor, when r.Game is still
            // unassigned, so the time is read through r only once a shot is fired.
            r.Weapon.onBulletShot.AddListener(() => r.Shots.Add(r.Game.Now));
            r.Doctors = new GameObject("Doctors", scene).transform;
        });
        r.Weapon.AmmoAvailable(ammo);
        return r;
    }

    [Fact]
    public void An_empty_basket_fires_nothing_however_many_doctors_stand_in_the_sights()
    {
        var r = Build(ammo: false);
        using var _ = r.Game;
        for (var i = 0; i < 3; i++) EndingTestGame.StandingDoctor(r.Doctors, new Vector3(0, 0, 5 + 3 * i));
        r.Game.Host.StepSeconds(2);
        Assert.Empty(r.Shots);

        // The same doctors draw a shot within 0.1 s once ammo is there, which shows that only the
        // empty basket held the weapon back.
        r.Weapon.AmmoAvailable(true);
        r.Game.Host.StepSeconds(0.1);
        Assert.Single(r.Shots);
    }

    [Fact]
    public void The_sights_skip_a_doctor_already_shot_so_no_second_projectile_goes_its_way()
    {
        var r = Build(bulletSpeed: 0.5f);
        using var _ = r.Game;
        var marked = EndingTestGame.StandingDoctor(r.Doctors, new Vector3(0, 0, 6));
        // Marked as shot before any step, so the weapon never gets a frame in which this doctor is
        // a valid target.
        marked.Kaboom();
        r.Game.Host.StepSeconds(1.5);
        Assert.Empty(r.Shots);

        // An unshot doctor gets one projectile, and only one while that projectile is on its way.
        var fresh = EndingTestGame.StandingDoctor(r.Doctors, new Vector3(0, 0, 4));
        // At 0.5 units a second the projectile covers about 1 of the 4 units in this time, so it
        // cannot hit yet, while the 0.5 s fire interval would have allowed several more shots.
        r.Game.Host.StepSeconds(2.0);
        Assert.Single(r.Shots);
        Assert.True(fresh.HasBeenShot);
        Assert.Equal(0, r.Hits);
    }

    [Fact]
    public void Projectiles_defeat_a_row_of_doctors_one_shot_every_fire_interval_each_defeat_counted_once()
    {
        var r = Build(fireRate: 2f, bulletSpeed: 60f);
        using var _ = r.Game;
        var removals = new Dictionary<Enemy, int>();
        for (var i = 0; i < 4; i++)
        {
            var d = EndingTestGame.StandingDoctor(r.Doctors, new Vector3(0, 0, 4 + 1.5f * i), destroyAfter: 0.05f);
            removals[d] = 0;
            d.onRemoved.AddListener(() => removals[d]++);
        }
        r.Game.Host.StepSeconds(4);

        // A fireRate of 2 is one shot every 1 / 2 = 0.5 s, so 4 s is ample for four doctors.
        Assert.Equal(4, r.Shots.Count);
        // Never sooner than the fire interval; each wait of the loop takes its frame, so a little later.
        for (var i = 1; i < r.Shots.Count; i++)
            Assert.InRange(r.Shots[i] - r.Shots[i - 1], 0.5 - 1e-6, 0.5 + 3 * EndingTestGame.Frame);
        Assert.Equal(4, r.Hits);
        Assert.Equal(4, r.Splashes.Count);
        Assert.All(removals.Values, n => Assert.Equal(1, n));
        // One projectile served every shot: each came back to the pool before the next was fired.
        Assert.Equal(1, ObjectPools.Of(r.Game.Host).For(r.Projectile).createdCount);
    }

    [Fact]
    public void A_doctor_removed_while_a_projectile_flies_at_it_takes_the_projectile_with_it_silently()
    {
        var r = Build(bulletSpeed: 1f);
        using var _ = r.Game;
        var doctor = EndingTestGame.StandingDoctor(r.Doctors, new Vector3(0, 0, 10));
        r.Game.Host.StepSeconds(0.5);
        Assert.Single(r.Shots);
        var pool = ObjectPools.Of(r.Game.Host).For(r.Projectile);
        // Nothing parked means the projectile is still out: at 1 unit a second it has gone about
        // half a unit of 10. After the removal it must be parked again without a hit or a splash.
        Assert.Equal(0, pool.parkedCount);

        doctor.JustDie();
        r.Game.Host.StepSeconds(0.5);

        Assert.Equal(1, pool.parkedCount);
        Assert.Equal(0, r.Hits);
        Assert.Empty(r.Splashes);
    }

    [Fact]
    public void Boost_multiplies_the_reach_each_time_but_speeds_each_later_projectile_once()
    {
        var r = Build(fireRate: 2f, bulletSpeed: 10f);
        using var _ = r.Game;
        r.Weapon.Boost();
        r.Weapon.Boost();
        Assert.Equal(20f * 1.5f * 1.5f, r.Weapon.weaponRange, 4);

        var speeds = new List<float>();
        for (var i = 0; i < 2; i++)
        {
            // A doctor at 30 is beyond the plain range of 20 but within the boosted 45, so a shot
            // also proves the longer reach.
            EndingTestGame.StandingDoctor(r.Doctors, new Vector3(0, 0, 30), destroyAfter: 0.05f);
            r.Game.Host.StepSeconds(0.05);
            speeds.Add(FlyingProjectile(r).speed);
            // At speed 20 the flight takes about 1.5 s, so 3 s sees this doctor hit and gone
            // before the next is placed.
            r.Game.Host.StepSeconds(3);
        }

        Assert.Equal(2, r.Hits);
        // 10 * 2 = 20 for both projectiles; a factor applied per Boost call, or again on a reused
        // projectile, would give 40.
        Assert.All(speeds, s => Assert.Equal(20f, s, 4));
    }

    /// <summary>
    /// Finds the first bullet that is active and enabled, and fails the test if there is none, so
    /// call it between a shot and its hit.
    /// </summary>
    private static Bullet FlyingProjectile(Range r)
    {
        foreach (var b in r.Game.Host.FindObjectsOfType<Bullet>())
            if (b.isActiveAndEnabled) return b;
        throw new Xunit.Sdk.XunitException("No projectile in flight.");
    }
}

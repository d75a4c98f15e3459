using System.Collections.Immutable;
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Content;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The ending's assets: the doctor that streams out of the end piece's gates, the apple the weapon
/// fires, the two effects they leave, the event channels the doctors announce themselves on, the
/// projectile layer, and the numbers of the dispersor and the weapon. The end piece itself (tower,
/// breach detector, wall, gates and the dispersor's object) is part of <see cref="LevelContent"/>.
/// </summary>
public static class EndingContent
{
    /// <summary>Layer of the projectiles; it meets the doctors' layer only (<see cref="ConfigureLayers"/>).</summary>
    public const int ProjectileLayer = 11;

    public const string ProjectileLayerName = "Projectile";

    public const string ProjectileTag = "Projectile";

    /// <summary>Channel raised each time a doctor of the wave leaves play: bind <c>GameManager.HordeDec</c> (and the reward's <c>Dead</c>).</summary>
    public const string DoctorRemovedChannelPath = "Events/DoctorRemoved";

    /// <summary>Channel that removes every doctor in play at once (raise it from the lose show's <c>KillDocs</c>).</summary>
    public const string KillDocsChannelPath = "Events/KillDocs";

    /// <summary>Saved key of the wave size (the dispersor's <c>spawnCountKey</c>).</summary>
    public const string SpawnCountKey = "DoctorSpawnCount";

    /// <summary>Saved key of the weapon offer's ad count (the looter's <c>key</c>).</summary>
    public const string GunLootKey = "GunLootAds";

    /// <summary>Analytics prefix of the weapon offer (the looter's <c>analyticsEventName</c>).</summary>
    public const string GunLootEventPrefix = "gun_loot_";

    /// <summary>The doctor's animator: bools and states.</summary>
    public const string RunningParameter = "Running", HitParameter = "Hit";

    public const string IdleState = "Idle", RunState = "Run", HitState = "HitFall";

    /// <summary>Running speed of a doctor, units per second.</summary>
    public const float DoctorSpeed = 3.6f;

    private static readonly Color Coat = Color.Hex("#FAFAFA");
    private static readonly Color Scrubs = Color.Hex("#2EC4B6");
    private static readonly Color ScrubsDark = Color.Hex("#239E93");
    private static readonly Color Shoes = Color.Hex("#3D405B");
    private static readonly Color Ink = Color.Hex("#2B2D42");
    private static readonly Color Hair = Color.Hex("#5D4037");
    private static readonly Color Mirror = Color.Hex("#D9D9D9");
    private static readonly Color AppleRed = Color.Hex("#E63946");
    private static readonly Color AppleShade = Color.Hex("#D62F3C");
    private static readonly Color Leaf = Color.Hex("#2A9D8F");
    private static readonly Color Stem = Color.Hex("#8D6E63");

    /// <summary>The doctors' skin tones; each doctor gets one when it is first made.</summary>
    public static readonly ImmutableArray<Color> SkinTones = [Color.Hex("#F1C27D"), Color.Hex("#C68642"), Color.Hex("#8D5524")];

    /// <summary>The ending's templates, made together so that each carries the others it needs.</summary>
    public sealed record Templates(ObjectTemplate Doctor, ObjectTemplate Projectile, ObjectTemplate DoctorPoof, ObjectTemplate AppleSplash);

    /// <summary>
    /// Names the projectile layer on <paramref name="world"/> and keeps it from meeting every layer but
    /// the doctors', so a shot passes the player, the barricade and the end piece's triggers.
    /// </summary>
    public static void ConfigureLayers(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.LayerNames.SetName(ProjectileLayer, ProjectileLayerName);
        for (var layer = 0; layer < 32; layer++)
            world.IgnoreLayerCollision(ProjectileLayer, layer, layer != LevelContent.DoctorLayer);
    }

    /// <summary>The channel at <paramref name="path"/>, registered as a new one when absent (channels outlive scenes).</summary>
    public static GameEvent Channel(Resources resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        if (resources.Load<GameEvent>(path) is { } existing) return existing;
        var channel = new GameEvent(path);
        resources.Register(path, channel);
        return channel;
    }

    /// <summary>All four templates, the doctor wired to the channels found (or made) in <paramref name="resources"/>.</summary>
    public static Templates Build(Resources resources)
    {
        var poof = DoctorPoof();
        var splash = AppleSplash();
        var doctor = Doctor(Channel(resources, DoctorRemovedChannelPath), Channel(resources, KillDocsChannelPath), poof);
        return new Templates(doctor, ProjectileApple(splash), poof, splash);
    }

    /// <summary>
    /// The dispersor's numbers and its doctor for the level the save says is played; the gates come
    /// with the end piece. After every won level the wave is the basket's capacity less
    /// <see cref="WaveShortOfCapacity"/>, but never more than the level's own cap
    /// (<see cref="WaveCap"/>): a bigger basket brings at most as many doctors as it holds apples
    /// more, and once the cap is reached none at all. Whatever the wave, it is all out of the doors
    /// within <see cref="ReleaseSeconds"/>, so the ending stays shorter than the run.
    /// </summary>
    public static void ConfigureDispersor(DoctorDispersor dispersor, ObjectTemplate doctor)
    {
        ArgumentNullException.ThrowIfNull(dispersor);
        dispersor.objectToSpawn = doctor;
        // Doctors come back to the pool as they fall: at two releases a second a whole game played by
        // the bot has at most eight in play at once. Six seconds of releases are built ahead.
        dispersor.prewarmSeconds = 6f;
        dispersor.spawnCountKey = SpawnCountKey;
        dispersor.levelKey = SavedKeys.LEVEL_KEY;
        dispersor.initialDelay = 1f;
        dispersor.initialCount = 5;
        dispersor.spawnCountIncrement = -WaveShortOfCapacity;
        dispersor.spawnIncrementAfterLevels = 1;
        dispersor.maxCount = WaveCap(dispersor.Level);
        dispersor.spawnRate = ReleaseRate(dispersor.SpawnCount, IsPeakLevel(dispersor.Level));
    }

    /// <summary>How many doctors fewer than its capacity a basket brings after a win.</summary>
    public const int WaveShortOfCapacity = 2;

    /// <summary>Seconds within which a whole wave is out of the doors, once it is too big for the slowest pace.</summary>
    public const float ReleaseSeconds = 12f;

    /// <summary>The slowest pace of the doors, doctors per second.</summary>
    public const float SlowestRelease = 2f;

    /// <summary>The largest wave of <paramref name="level"/> (counted from 1): six doctors more every five levels, up to 27 (about as many as one weapon can stop).</summary>
    public static int WaveCap(int level) => Math.Clamp(6 + (level - 1) * 6 / 5, 6, 27);

    /// <summary>Releases per second for a wave of <paramref name="wave"/> doctors; a peak level's doors go a fifth faster, at least 2.6 a second.</summary>
    public static float ReleaseRate(int wave, bool peak = false) =>
        peak ? MathF.Max(2.6f, 1.2f * wave / ReleaseSeconds) : MathF.Max(SlowestRelease, wave / ReleaseSeconds);

    /// <summary>
    /// The levels' sawtooth: every third level (3, 6, 9, …) is a peak, its doors quicker and its
    /// barricade weaker, and the two after it are easier again.
    /// </summary>
    public static bool IsPeakLevel(int level) => level % 3 == 0;

    /// <summary>
    /// Hit points of the barricade on <paramref name="level"/>; each doctor that reaches it takes 5. A
    /// peak's gives way to the first doctor while the waves are small (below level 10), later to the fourth.
    /// </summary>
    public static int BarricadeHealth(int level) => IsPeakLevel(level) ? (level < 10 ? 5 : 20) : 35;

    /// <summary>The barricade's strength for the level the save says is played.</summary>
    public static void ConfigureBarricade(Wall wall, int level)
    {
        ArgumentNullException.ThrowIfNull(wall);
        wall.Health = BarricadeHealth(level);
    }

    /// <summary>The basket's capacity and its upgrade prices (the ending's ammunition).</summary>
    public static void ConfigureBasket(AppleContainer basket)
    {
        ArgumentNullException.ThrowIfNull(basket);
        basket.initialCapacity = 10;
        basket.capacityIncrement = 5;
        basket.maxCapacity = 100;
        basket.capacityInitialPrice = 150;
        basket.capacityPriceIncrement = 100;
        basket.capacityOnAdEvery = 3;
    }

    /// <summary>
    /// The character's automatic weapon on <paramref name="holder"/>, firing <paramref name="projectile"/>
    /// from <paramref name="nozzle"/> at doctors on the doctors' layer. Bind it to the basket and the aim.
    /// </summary>
    public static PlayerWeapon AddWeapon(GameObject holder, Transform nozzle, ObjectTemplate projectile)
    {
        ArgumentNullException.ThrowIfNull(holder);
        return holder.AddComponent<PlayerWeapon>(w =>
        {
            w.enemyLayer = new LayerMask(1 << LevelContent.DoctorLayer);
            w.weaponRange = 30f;
            w.weaponRadius = 1f;
            w.fireRate = 4f;
            w.boostFactor = 1.25f;
            w.bullet = projectile;
            w.nozzle = nozzle;
            // Four shots a second, each in the air well under a second: a few copies cover it.
            w.prewarmShots = 4;
        });
    }

    /// <summary>
    /// A doctor of the wave, facing +z of the gate it comes out of: it runs at the player once
    /// released, stops at its first contact, falls over and goes with a poof. Its removal is
    /// announced on <paramref name="removed"/>; <paramref name="killDocs"/> removes it at once.
    /// </summary>
    public static ObjectTemplate Doctor(GameEvent? removed, GameEvent? killDocs, ObjectTemplate? poof)
    {
        var model = DoctorModel();
        var controller = DoctorAnimator();
        return new ObjectTemplate("WaveDoctor", go =>
        {
            go.tag = LevelContent.HitTag;
            go.layer = LevelContent.DoctorLayer;
            var host = GameHost.Current!;
            var skin = SkinTones[host.Random.Range(0, SkinTones.Length)];
            go.AddComponent<SkinnedMeshRenderer>(r =>
            {
                r.model = model;
                r.sharedMaterial = new Material("DoctorSkin", skin);
            });
            var animator = go.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);
            go.AddComponent<CapsuleCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 0.42f;
                c.height = 1.9f;
                c.center = new Vector3(0f, 0.95f, 0f);
            });
            var chase = go.AddComponent<DoctorChase>(c => c.speed = DoctorSpeed);
            var enemy = go.AddComponent<Enemy>(e =>
            {
                e.anim = animator;
                e.runBoolKey = RunningParameter;
                e.hitBoolKey = HitParameter;
                e.ignoreTag = LevelContent.HitTag;
                e.destroyAfter = 0.25f;
                e.deathVfx = poof;
            });
            enemy.onPlayerSpotted.AddListener(enemy.Run);
            enemy.onPlayerSpotted.AddListener(chase.StartRunning);
            enemy.onKaboom.AddListener(chase.Halt);
            if (removed is not null)
            {
                var invoker = go.AddComponent<GameEventInvoker>(i => i.gameEvent = removed);
                enemy.onRemoved.AddListener(invoker.Raise);
            }
            if (killDocs is not null)
            {
                var relay = new GameEventRelay(killDocs, new SceneEvent());
                relay.onEventRaised.AddListener(enemy.JustDie);
                go.AddComponent<GameEventListener>(l => l.gameEventChannels = [relay]);
            }
        });
    }

    /// <summary>Idle until running; a hit trips it over from whatever it was doing.</summary>
    public static AnimatorController DoctorAnimator()
    {
        var controller = new AnimatorController("WaveDoctor").AddBool(RunningParameter).AddBool(HitParameter);
        var body = controller.AddLayer("Base");
        body.AddState(IdleState, 2f);
        body.AddState(RunState, 0.55f);
        body.AddState(HitState, 0.6f, loop: false);
        body.AddTransition(IdleState, RunState, AnimatorCondition.If(RunningParameter));
        body.AddAnyStateTransition(HitState, AnimatorCondition.If(HitParameter));
        return controller;
    }

    /// <summary>
    /// A doctor about 2 units tall facing +z: white coat on a capsule body, teal scrub legs, a round
    /// head in the skin tone of its material, hair, and the little head mirror on the forehead.
    /// </summary>
    public static Model DoctorModel()
    {
        var s = PrimitiveShape.Sphere;
        var parts = new List<ModelPart>
        {
            P(PrimitiveShape.Capsule, V(-0.15f, 0.33f, 0), V(0.23f, 0.21f, 0.23f), Scrubs, bone: "legL"),
            P(PrimitiveShape.Capsule, V(0.15f, 0.33f, 0), V(0.23f, 0.21f, 0.23f), Scrubs, bone: "legR"),
            P(PrimitiveShape.RoundedCube, V(-0.15f, 0.06f, 0.07f), V(0.22f, 0.12f, 0.34f), Shoes, bone: "legL"),
            P(PrimitiveShape.RoundedCube, V(0.15f, 0.06f, 0.07f), V(0.22f, 0.12f, 0.34f), Shoes, bone: "legR"),
            // The coat: a capsule body flaring into a skirt, the scrub top showing at the collar.
            P(PrimitiveShape.Capsule, V(0, 1.06f, 0), V(0.64f, 0.42f, 0.5f), Coat, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 0.72f, 0), V(0.68f, 0.3f, 0.54f), Coat, bone: "body"),
            P(PrimitiveShape.Cube, V(0, 1.36f, 0.23f), V(0.2f, 0.16f, 0.05f), ScrubsDark, V(0, 0, 45), "body"),
            P(PrimitiveShape.Cube, V(0.16f, 1.1f, 0.26f), V(0.13f, 0.1f, 0.02f), Scrubs, bone: "body"),
            P(PrimitiveShape.Cylinder, V(0, 0.95f, 0.265f), V(0.03f, 0.5f, 0.01f), Mirror, bone: "body"),
            P(PrimitiveShape.Capsule, V(-0.41f, 1.07f, 0), V(0.16f, 0.26f, 0.16f), Coat, V(0, 0, -8), "armL"),
            P(PrimitiveShape.Capsule, V(0.41f, 1.07f, 0), V(0.16f, 0.26f, 0.16f), Coat, V(0, 0, 8), "armR"),
            P(s, V(-0.44f, 0.8f, 0), V(0.14f, 0.14f, 0.14f), Coat, bone: "armL") with { takesMaterialColor = true },
            P(s, V(0.44f, 0.8f, 0), V(0.14f, 0.14f, 0.14f), Coat, bone: "armR") with { takesMaterialColor = true },
            // Head, hair, face and the head mirror.
            P(s, V(0, 1.74f, 0), V(0.52f, 0.52f, 0.5f), Coat, bone: "head") with { takesMaterialColor = true },
            P(s, V(0, 1.86f, -0.05f), V(0.55f, 0.36f, 0.53f), Hair, bone: "head"),
            P(PrimitiveShape.Cylinder, V(0, 1.9f, 0.22f), V(0.17f, 0.03f, 0.17f), Mirror, V(75, 0, 0), "head"),
            P(PrimitiveShape.Cylinder, V(0, 1.9f, 0.235f), V(0.08f, 0.031f, 0.08f), Color.White, V(75, 0, 0), "head", unlit: true),
            P(s, V(-0.1f, 1.75f, 0.235f), V(0.06f, 0.08f, 0.04f), Ink, bone: "head"),
            P(s, V(0.1f, 1.75f, 0.235f), V(0.06f, 0.08f, 0.04f), Ink, bone: "head"),
            P(PrimitiveShape.RoundedCube, V(0, 1.63f, 0.24f), V(0.12f, 0.03f, 0.03f), Ink, bone: "head"),
        };
        return new Model("WaveDoctor", parts, new Dictionary<string, Vector3>
        {
            ["body"] = V(0, 0.6f, 0),
            ["head"] = V(0, 1.5f, 0),
            ["armL"] = V(-0.36f, 1.34f, 0),
            ["armR"] = V(0.36f, 1.34f, 0),
            ["legL"] = V(-0.15f, 0.56f, 0),
            ["legR"] = V(0.15f, 0.56f, 0),
        });
    }

    /// <summary>The weapon's apple: a small red apple with a leaf, a trigger that meets only doctors, and its arc.</summary>
    public static ObjectTemplate ProjectileApple(ObjectTemplate? splash)
    {
        var model = AppleModel();
        return new ObjectTemplate("ShotApple", go =>
        {
            go.tag = ProjectileTag;
            go.layer = ProjectileLayer;
            go.AddComponent<MeshRenderer>(r => r.model = model);
            go.AddComponent<SphereCollider>(c =>
            {
                c.isTrigger = true;
                c.radius = 0.3f;
            });
            go.AddComponent<Bullet>(b =>
            {
                b.speed = 36f;
                b.boostFactor = 1.5f;
                b.targetYOffset = 0.6f;
                b.jumpHeight = 0.08f;
                b.jumpCurve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1f), new Keyframe(1f, 0f, -4f, 0f));
                b.hitVfx = splash;
            });
        });
    }

    /// <summary>An apple of about 0.45 units centred on its origin.</summary>
    public static Model AppleModel() => new("ShotApple", new List<ModelPart>
    {
        P(PrimitiveShape.Sphere, V(0, 0, 0), V(0.46f, 0.42f, 0.46f), AppleRed),
        P(PrimitiveShape.Sphere, V(0, -0.1f, 0), V(0.36f, 0.24f, 0.36f), AppleShade),
        P(PrimitiveShape.Cylinder, V(0.01f, 0.22f, 0), V(0.04f, 0.12f, 0.04f), Stem, V(0, 0, -10)),
        P(PrimitiveShape.Sphere, V(0.09f, 0.25f, 0), V(0.15f, 0.04f, 0.08f), Leaf, V(0, 0, 24)),
        P(PrimitiveShape.Sphere, V(-0.1f, 0.09f, -0.15f), V(0.1f, 0.09f, 0.05f), Color.White.WithAlpha(0.4f), V(0, 35, 0), unlit: true),
    });

    /// <summary>A white-and-teal puff where a doctor goes.</summary>
    public static ObjectTemplate DoctorPoof() => Burst("DoctorPoof", 18, 0.7f, Coat, Scrubs.WithAlpha(0f), speed: 2.6f, size: 0.32f, gravity: -0.5f);

    /// <summary>A spray of red bits where an apple lands.</summary>
    public static ObjectTemplate AppleSplash() => Burst("AppleSplash", 12, 0.5f, AppleRed, AppleShade.WithAlpha(0f), speed: 3.4f, size: 0.14f, gravity: 7f);

    private static ObjectTemplate Burst(string name, int count, float lifetime, Color from, Color to, float speed, float size, float gravity) =>
        new(name, go =>
        {
            go.AddComponent<ParticleEffect>(p =>
            {
                p.looping = false;
                p.duration = 0.1f;
                p.emissionRate = 0f;
                p.bursts = [new ParticleBurst(0f, count)];
                p.startLifetime = lifetime;
                p.startSpeed = speed;
                p.startSizeMin = size * 0.6f;
                p.startSizeMax = size;
                p.startColor = from;
                p.endColor = to;
                p.gravity = gravity;
                p.shape = ParticleShape.Sphere;
                p.radius = 0.2f;
                p.simulationSpace = ParticleSimulationSpace.World;
                p.maxParticles = count;
            });
            go.AddComponent<EffectLifetime>(e => e.lifetime = lifetime + 0.05f);
        });

    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    private static ModelPart P(PrimitiveShape shape, Vector3 position, Vector3 scale, Color color, Vector3 rotation = default, string bone = "", bool unlit = false) =>
        new(shape, position, scale, color, rotation, bone, unlit);
}

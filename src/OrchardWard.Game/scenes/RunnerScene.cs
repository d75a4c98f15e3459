using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Meta.Cash;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The runner level (<see cref="SceneIndices.Runner"/>) as scene data: the level root that builds the track for the
/// saved level, the apple pool, the chick, the camera with its intro move, the game controller
/// with its wipes, the ending's weapon and wave, the interface, and the bindings between them.
/// With autoplay a bot plays it through the pointer.
/// </summary>
public static partial class RunnerScene
{
    public const string Name = "Runner";
    public const string LevelName = "Level";
    public const string GeneratorName = "LevelGenerator";
    public const string ApplePoolName = "ApplePool";
    public const string ObstacleDestroyerName = "ObstacleDestroyer";

    /// <summary>How fast the track streams back under the chick, units per second.</summary>
    public const float RunSpeed = 11f;

    /// <summary>The runner scene, as the scene manager builds it.</summary>
    public static SceneBuilder Builder(bool autoplay = false, bool includeServices = true) =>
        scene => Build(scene, autoplay, includeServices);

    public static void Build(Scene scene, bool autoplay = false, bool includeServices = true)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var host = scene.Host;
        if (includeServices) ServiceObjects.BuildIfMissing(scene);
        var ending = PrepareHost(host);

        World(scene);
        var level = Level(scene);
        ApplePool(scene);
        var player = PlayerContent.Build(scene);
        var weapon = EndingContent.AddWeapon(player.Root, player.Nozzle, ending.Projectile);
        // Doctors come well out of the doors before the apples fly, so the shots are seen.
        weapon.weaponRange = 21f;
        // The weapon looks for doctors only once the wave comes; the run's own doctors are hurdles.
        weapon.enabled = false;
        ObstacleDestroyer(scene);
        var camera = Camera(scene, player.Root.transform);
        var flow = Controller(scene);
        var ui = RunnerUi.Build(scene, player.Basket);
        player.Basket.fullCapacityText = [player.FullLabel, ui.FullTag];
        var helpers = Helpers(scene, player);
        var show = WinShowContent.Build(scene, player.Animator.gameObject);

        var links = new GameObject("EndingLinks", scene).AddComponent<RunnerSceneLinks>(l =>
        {
            l.generator = level.Generator;
            l.doctor = ending.Doctor;
        });
        var parts = new Parts(host, level, player, weapon, camera, flow, ui.Flow, links, show);
        Bind(parts);
        var sounds = Sounds(scene, ui.Audio);
        BindSounds(parts, sounds);
        SkinStore(scene, player, sounds, ui.Manager);
        BindHelpers(parts, helpers);
        if (autoplay) new GameObject("AutoplayBot", scene).AddComponent<RunnerBot>();
    }

    /// <summary>
    /// What every runner scene needs of its host, made once per host: the wallet, the level and
    /// ending assets, and the named layers (the projectile layer meeting only the doctors).
    /// </summary>
    private static EndingContent.Templates PrepareHost(GameHost host)
    {
        if (CashManager.Find(host) is null) CashManager.RegisterDefault(host);
        // Fresh templates per load would also give the pools fresh keys each level; one set serves the game.
        if (host.Services.Get<EndingContent.Templates>() is not { } ending)
        {
            LevelContent.Register(host.Resources);
            ending = EndingContent.Build(host.Resources);
            host.Services.Set(ending);
        }
        var world = host.GetSystem<PhysicsWorld>();
        LevelContent.NameLayers(world);
        EndingContent.ConfigureLayers(world);
        return ending;
    }

    /// <summary>The level root (moving back under the chick) and its one child, the generator.</summary>
    private static LevelParts Level(Scene scene)
    {
        var root = new GameObject(LevelName, scene);
        var manager = root.AddComponent<LevelManager>(LevelContent.ConfigureManager);
        var movement = root.AddComponent<LevelMovement>(m => m.speed = RunSpeed);
        var generator = new GameObject(GeneratorName, root.transform);
        var levelGenerator = generator.AddComponent<LevelGenerator>();
        generator.AddComponent<InitHurdles>();
        generator.AddComponent<PickupGenerator>();
        return new LevelParts(manager, movement, levelGenerator);
    }

    /// <summary>The game's apple pool; the copy made by a later load destroys itself and the first keeps serving.</summary>
    private static void ApplePool(Scene scene) =>
        new GameObject(ApplePoolName, scene).AddComponent<AppleManager>(p => p.ItemTemplate = LevelContent.AppleTemplate());

    /// <summary>Behind the chick, out of the camera's view: apples passed by go back to the pool.</summary>
    private static void ObstacleDestroyer(Scene scene)
    {
        var go = new GameObject(ObstacleDestroyerName, scene);
        go.transform.position = new Vector3(0f, 1f, -6f);
        go.AddComponent<BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(40f, 8f, 1.5f); });
        go.AddComponent<ObstacleDestroyer>();
    }

    private sealed record LevelParts(LevelManager Manager, LevelMovement Movement, LevelGenerator Generator);

    private sealed record Parts(
        GameHost Host,
        LevelParts Level,
        PlayerContent.Parts Player,
        PlayerWeapon Weapon,
        CamStartAnim Camera,
        FlowParts Flow,
        RunnerUiFlow Ui,
        RunnerSceneLinks Links,
        WinShowContent.Parts Show);
}

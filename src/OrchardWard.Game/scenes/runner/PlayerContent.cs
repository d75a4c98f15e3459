using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;
using OrchardWard.Platform.UI;

namespace OrchardWard.Game.Scenes;

/// <summary>
/// The runner's player character as scene data: the chick with its contacts, sideways movement,
/// basket and animator, at z = 0 in the middle of the track. The gun's weapon and every binding to
/// the rest of the level are made by the runner scene, which gets the parts back.
/// </summary>
public static class PlayerContent
{
    public const string PlayerName = "Player";

    /// <summary>Animator parameters and states of the chick.</summary>
    public const string SpeedParameter = "Speed";
    public const string LeanParameter = "xVelocity";
    public const string IdleParameter = "Idle";
    public const string HitTrigger = "Hit";
    public const string WinTrigger = "Win";

    /// <summary>Radius of the chick's contact volume: what the hurdles must miss.</summary>
    public const float ContactRadius = 0.42f;

    /// <summary>Largest distance of the chick from the track's middle (the track is 8 wide).</summary>
    public const float Boundary = 3.2f;

    /// <summary>Sideways speed factor: a drag across the whole view moves the chick this many units.</summary>
    public const float SteerSpeed = 8f;

    /// <summary>The parts of the built character that the scene binds.</summary>
    public sealed record Parts(
        GameObject Root,
        Player Player,
        PlayerMovement Movement,
        AppleContainer Basket,
        Animator Animator,
        PlayerAnimatorController AnimatorController,
        Transform Bucket,
        Transform Nozzle,
        GameObject FullLabel,
        ParticleEffect PickupSparkle,
        SkinnedMeshRenderer BodyRenderer,
        SkinnedMeshRenderer GunRenderer,
        SkinnedMeshRenderer BasketRenderer);

    public static Parts Build(Scene scene)
    {
        var root = new GameObject(PlayerName, scene) { tag = LevelContent.PlayerTag };
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.isTrigger = true;
            c.radius = ContactRadius;
            c.height = 1.5f;
            c.center = new Vector3(0f, 0.75f, 0f);
        });
        var movement = root.AddComponent<PlayerMovement>(m =>
        {
            m.runTimeSpeed = SteerSpeed;
            m.editorSpeed = SteerSpeed;
            m.boundary = Boundary;
        });

        // The model turns and leans on its own object, so the root's sideways moves stay along x.
        var model = new GameObject("Model", root.transform);
        var animator = model.AddComponent<Animator>(a => a.runtimeAnimatorController = Controller());
        // Each of the three wears skin 0 until the skin store dresses it in the saved choice.
        var bodyRenderer = Skinned(model, RunnerSkins.Body(), RunnerSkins.CharacterMaterials()[0]);
        var animatorController = model.AddComponent<PlayerAnimatorController>(p =>
        {
            p.anim = animator;
            p.zVelocityKey = SpeedParameter;
            p.xVelocityKey = LeanParameter;
            p.runAnimSpeed = 1f;
            p.xFactor = 1f;
            p.turnAcceleration = 7f;
            p.turnDeceleration = 5f;
            p.maxTurnValue = 1f;
        });
        model.AddComponent<SteerLean>(l => l.animator = animator);

        var basketObject = new GameObject("Basket", model.transform);
        var basketRenderer = Skinned(basketObject, RunnerSkins.Basket(), RunnerSkins.BasketMaterials()[0]);
        var applesInBag = new GameObject("ApplesInBag", model.transform);
        Skinned(applesInBag, ChickArt.BasketApples());
        applesInBag.SetActive(false);
        var bucket = new GameObject("BasketMouth", model.transform).transform;
        bucket.localPosition = ChickArt.BasketMouth;

        var gun = new GameObject("Gun", model.transform);
        var gunRenderer = Skinned(gun, RunnerSkins.ToyGun(), RunnerSkins.GunMaterials()[0]);
        var nozzle = new GameObject("Nozzle", model.transform).transform;
        nozzle.localPosition = ChickArt.Muzzle;

        var fullLabel = FullLabel(root.transform);
        var basket = basketObject.AddComponent<AppleContainer>(b =>
        {
            EndingContent.ConfigureBasket(b);
            b.ApplesInBag = [applesInBag];
            b.fullCapacityText = [fullLabel];
        });

        var player = root.AddComponent<Player>(p =>
        {
            p.bucket = bucket;
            p.hitTag = LevelContent.HitTag;
            p.pickUpTag = LevelContent.PickUpTag;
            p.enemyLayer = new LayerMask(1 << LevelContent.DoctorLayer);
            p.ambulanceLayer = new LayerMask(1 << LevelContent.AmbulanceLayer);
        });

        var sparkle = PickupSparkle(root.transform);
        Dust(root.transform);
        return new Parts(root, player, movement, basket, animator, animatorController, bucket, nozzle, fullLabel, sparkle,
            bodyRenderer, gunRenderer, basketRenderer);
    }

    /// <summary>
    /// Idle until the forward-speed parameter says run; a hit trips it over, a win makes it cheer;
    /// layer 1 raises the wings to aim while the weapon fires.
    /// </summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("Chick");
        controller.AddFloat(SpeedParameter).AddFloat(LeanParameter).AddBool(IdleParameter)
            .AddTrigger(HitTrigger).AddTrigger(WinTrigger);
        var body = controller.AddLayer("Base");
        body.AddState("Idle", 2f);
        body.AddState("Run", 0.6f);
        body.AddState("Fall", 1f, loop: false);
        body.AddState("Cheer", 0.8f);
        body.AddTransition("Idle", "Run", AnimatorCondition.Greater(SpeedParameter, 0.1f));
        body.AddTransition("Run", "Idle", AnimatorCondition.Less(SpeedParameter, 0.1f));
        body.AddAnyStateTransition("Fall", AnimatorCondition.Trigger(HitTrigger));
        body.AddAnyStateTransition("Cheer", AnimatorCondition.Trigger(WinTrigger));
        controller.AddLayer("Aim", defaultWeight: 0f).AddState("Shoot", 0.3f);
        return controller;
    }

    private static SkinnedMeshRenderer Skinned(GameObject go, Model model, Material? material = null) =>
        go.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.model = model;
            r.sharedMaterial = material ?? new Material(model.name, Color.White);
        });

    /// <summary>A red "FULL!" tag over the chick, shown while the basket is full.</summary>
    private static GameObject FullLabel(Transform parent)
    {
        var go = new GameObject("FullLabel", parent);
        go.transform.localPosition = new Vector3(0f, 2.35f, -0.4f);
        var canvas = go.AddComponent<Canvas>(c => { c.renderMode = CanvasRenderMode.World; c.pixelsPerUnit = 160f; });
        canvas.rectTransform.sizeDelta = new Vector2(200f, 80f);
        var tag = SceneUi.Stretched(go.transform, "Tag");
        SceneUi.Fill(tag, ArtPalette.AppleRed, SpriteShape.RoundedRect, 40f);
        tag.gameObject.AddComponent<Shadow>(s => { s.effectDistance = new Vector2(0f, -6f); s.effectColor = SceneUi.Ink.WithAlpha(0.25f); });
        SceneUi.Label(SceneUi.Stretched(tag.transform, "Text"), "FULL!", 46, Color.White, bold: true);
        go.SetActive(false);
        return go;
    }

    /// <summary>A burst of gold sparks at the basket, played as each apple is taken.</summary>
    internal static ParticleEffect PickupSparkle(Transform parent)
    {
        var go = new GameObject("PickupSparkle", parent);
        go.transform.localPosition = new Vector3(0f, 1.45f, -0.6f);
        return go.AddComponent<ParticleEffect>(p =>
        {
            p.playOnAwake = false;
            p.looping = false;
            p.emissionRate = 0f;
            p.shape = ParticleShape.Sphere;
            p.radius = 0.25f;
            p.startSpeed = 2.4f;
            p.gravity = 4f;
            p.startLifetime = 0.55f;
            p.startSizeMin = 0.09f;
            p.startSizeMax = 0.17f;
            p.startColor = Color.Hex("#FFF3B0");
            p.endColor = ArtPalette.Gold.WithAlpha(0f);
            p.simulationSpace = ParticleSimulationSpace.Local;
            p.maxParticles = 64;
        });
    }

    /// <summary>Puffs of sand kicked up behind the running chick.</summary>
    internal static void Dust(Transform parent)
    {
        var go = new GameObject("Dust", parent);
        go.transform.localPosition = new Vector3(0f, 0.05f, -0.25f);
        go.transform.localRotation = EulerMath.FromEuler(-65f, 0f, 0f);
        go.AddComponent<ParticleEffect>(p =>
        {
            p.emissionRate = 16f;
            p.shape = ParticleShape.Cone;
            p.radius = 0.25f;
            p.coneAngle = 30f;
            p.startSpeed = 2.2f;
            p.startLifetime = 0.7f;
            p.startSizeMin = 0.18f;
            p.startSizeMax = 0.34f;
            p.startColor = Color.Hex("#FFF6E5").WithAlpha(0.85f);
            p.endColor = Color.Hex("#F2D7A7").WithAlpha(0f);
            p.simulationSpace = ParticleSimulationSpace.World;
            p.maxParticles = 48;
        });
    }
}

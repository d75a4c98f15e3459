using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Hospital;
using OrchardWard.Game.Hospital.Ui;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.Rendering;

namespace OrchardWard.Game.Scenes;

// The player's chick in the ward: its carrier with the basket's apples, its cash side and
// the controller that walks it (and that the pads and pickups know it by). It starts in the aisle.
public static partial class HospitalScene
{
    public const string PlayerName = "Player";
    public const string PlayerTag = "Player";

    /// <summary>Apples the chick carries until the upgrades raise it.</summary>
    public const int PlayerCapacity = 2;

    /// <summary>The chick is drawn a little larger here than on the track, to stand beside the doctors.</summary>
    public const float ChickScale = 1.2f;

    private sealed record PlayerParts(GameObject Root, HospitalAppleContainer Carrier, PlayerCollision Collision, HospitalChickController Controller);

    private static PlayerParts Player(Scene scene)
    {
        var root = new GameObject(PlayerName, scene) { tag = PlayerTag };
        root.transform.position = HospitalLayout.ChickSpot;
        // Solid against walls, beds and storages, and it is what touches their triggers.
        var body = root.AddComponent<CharacterController>(c =>
        {
            c.radius = HospitalLayout.ChickRadius;
            c.height = 1.8f;
            c.center = new Vector3(0f, 0.9f, 0f);
        });
        var figure = new GameObject("Chick", root.transform);
        figure.transform.localScale = new Vector3(ChickScale);
        var animator = figure.AddComponent<Animator>(a => a.runtimeAnimatorController = HospitalTemplates.ChickController());
        Part(figure.transform, "Body", ChickArt.Body());
        Part(figure.transform, "Basket", ChickArt.Basket());

        var mouth = new GameObject("ApplePos", figure.transform);
        mouth.transform.localPosition = ChickArt.BasketMouth + new Vector3(0f, 0.02f, 0f);
        var basket = CarriedApples(mouth.transform, 0.17f);
        var count = CountBadge(root.transform);
        count.transform.parent!.parent!.localPosition = new Vector3(0f, 2.55f, 0f);

        var carrier = Carrier(root, new CarrierKind(SavedKeys.PLAYER_CAPACITY_KEY, PlayerCapacity, IsPlayer: true, 2f, 0.4f, 0.2f),
            mouth.transform, basket, count);
        var collision = root.AddComponent<PlayerCollision>();
        var controller = root.AddComponent<HospitalChickController>(c =>
        {
            c.playerAnim = animator;
            c.characterController = body;
            c.stopPlayer = false;
        });
        return new PlayerParts(root, carrier, collision, controller);
    }

    private static void Part(Transform figure, string name, Model model)
    {
        var go = new GameObject(name, figure);
        go.AddComponent<SkinnedMeshRenderer>(r => r.model = model);
    }
}

/*
 * Checks what happens when things touch the player: obstacles raise a failure event and log it,
 * and apples fly into the basket and are counted. AddPlayer and AddObstacle build the scene, with
 * a Hits object counting the player's events. Obstacle tests move a collider onto the player and
 * step the physics. Apple tests start with StartWithBasket, which joins pool, player and basket,
 * then place apples from the pool and let their flights run out so that they return to it.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using PlayerComponent = OrchardWard.Game.Runner.Player;

namespace OrchardWard.Game.Tests.Runner.Player;

public sealed class PlayerContactTests
{
    /// <summary>
    /// Layer numbers, not masks: an object's layer takes the number itself, while the player's
    /// masks need the bit, 1 shifted by it.
    /// </summary>
    private const int DoctorLayer = 8;
    private const int AmbulanceLayer = 9;
    /// <summary>
    /// Far outside the player's trigger of radius 0.5, so moving an obstacle here ends the contact.
    /// </summary>
    private static readonly Vector3 Away = new(20f, 0f, 0f);

    public enum Kind { Doctor, Ambulance, Stretcher, Wheelchair }

    private sealed class Hits
    {
        public int Doctor, Ambulance, Stretcher, Wheelchair, PickUps;
    }

    /// <summary>
    /// Without a bucket the player's own transform serves as one, which is enough for tests that
    /// place no apples.
    /// </summary>
    private static PlayerComponent AddPlayer(Scene scene, Hits hits, Transform? bucket = null)
    {
        var go = new GameObject("Player", scene) { tag = "Player" };
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.5f; });
        var player = go.AddComponent<PlayerComponent>(p =>
        {
            p.hitTag = "Enemy";
            p.pickUpTag = "PickUp";
            p.enemyLayer = new LayerMask(1 << DoctorLayer);
            p.ambulanceLayer = new LayerMask(1 << AmbulanceLayer);
            p.bucket = bucket ?? go.transform;
        });
        player.onPlayerHitWithDoctor.AddListener(() => hits.Doctor++);
        player.onPlayerHitAmbulance.AddListener(() => hits.Ambulance++);
        player.onPlayerHitStretcher.AddListener(() => hits.Stretcher++);
        player.onPlayerHitBaba.AddListener(() => hits.Wheelchair++);
        player.onPickUp.AddListener(() => hits.PickUps++);
        return player;
    }

    /// <summary>
    /// Doctor and ambulance share the tag Enemy and differ only by layer; stretcher and wheelchair
    /// stay on layer 0 and are told apart by tag.
    /// </summary>
    private static GameObject AddObstacle(Scene scene, Kind kind)
    {
        var go = new GameObject(kind.ToString(), scene);
        (go.tag, go.layer) = kind switch
        {
            Kind.Doctor => ("Enemy", DoctorLayer),
            Kind.Ambulance => ("Enemy", AmbulanceLayer),
            Kind.Stretcher => ("Stretcher", 0),
            _ => ("wheel", 0),
        };
        // Starts out of reach, so that the first contact happens when the test moves it.
        go.transform.position = Away;
        go.AddComponent<BoxCollider>();
        return go;
    }

    [Theory]
    [InlineData(Kind.Doctor, 1)]
    [InlineData(Kind.Stretcher, 1)]
    [InlineData(Kind.Wheelchair, 1)]
    [InlineData(Kind.Ambulance, 2)] // an ambulance keeps its collider and fails the player again
    public void A_fatal_contact_fails_the_run_and_logs_the_failure_event(Kind kind, int failuresAfterTwoPasses)
    {
        var hits = new Hits();
        GameObject? obstacle = null;
        using var game = new PlayerTestGame(scene =>
        {
            AddPlayer(scene, hits);
            obstacle = AddObstacle(scene, kind);
        });
        // The stored value counts levels won, so 4 means the fifth level is being played and the
        // event is level_5_fail.
        game.Host.Store.SetInt(SavedKeys.LEVEL_KEY, 4);
        game.Host.Step();

        // Through the player, out, and through again; the contact lasts several frames each time.
        for (var pass = 0; pass < 2; pass++)
        {
            obstacle!.transform.position = Vector3.Zero;
            // Several physics steps with the obstacle inside; a failure raised per step and not
            // per entry would push the counts beyond the expected ones.
            game.Host.StepSeconds(0.1);
            obstacle.transform.position = Away;
            game.Host.StepSeconds(0.1);
        }

        var raised = kind switch
        {
            Kind.Doctor => hits.Doctor,
            Kind.Ambulance => hits.Ambulance,
            Kind.Stretcher => hits.Stretcher,
            _ => hits.Wheelchair,
        };
        Assert.Equal(failuresAfterTwoPasses, raised);
        // The sum over the four counters shows that no other obstacle's event was raised along
        // with the right one.
        Assert.Equal(failuresAfterTwoPasses, hits.Doctor + hits.Ambulance + hits.Stretcher + hits.Wheelchair);
        Assert.Equal(failuresAfterTwoPasses, game.Count("level_5_fail"));
        Assert.Equal(failuresAfterTwoPasses, game.LoggedEvents.Count);
    }

    [Fact]
    public void A_doctor_on_a_layer_of_both_masks_raises_both_events_and_logs_twice()
    {
        var hits = new Hits();
        GameObject? doctor = null;
        using var game = new PlayerTestGame(scene =>
        {
            var player = AddPlayer(scene, hits);
            // Both bits are set, 256 for layer 8 and 512 for layer 9, so the doctor's layer
            // matches this mask as well as enemyLayer.
            player.ambulanceLayer = new LayerMask((1 << AmbulanceLayer) | (1 << DoctorLayer));
            doctor = AddObstacle(scene, Kind.Doctor);
        });
        doctor!.transform.position = Vector3.Zero;
        game.Host.Step();

        Assert.Equal((1, 1), (hits.Doctor, hits.Ambulance));
        // No level is stored, so the run counts as level 1, and each of the two events logs its
        // own failure.
        Assert.Equal(2, game.Count("level_1_fail"));
    }

    /// <summary>An apple as the level uses it: a sphere trigger with the pick-up tag and the flight, plus a second collider.</summary>
    private static readonly ObjectTemplate AppleTemplate = new("Apple", apple =>
    {
        apple.tag = "PickUp";
        apple.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.2f; });
        apple.AddComponent<BoxCollider>(c => c.size = new Vector3(0.3f));
        apple.AddComponent<PickupLerpToBucket>(f => { f.Duration = 0.5f; f.jumpFactor = 2f; f.scaleFactor = 1.5f; });
    });

    /// <summary>
    /// The caller owns the returned game and must dispose it, which the tests do with a
    /// discard-named using variable.
    /// </summary>
    private static (PlayerTestGame Game, AppleContainer Basket, Hits Hits) StartWithBasket(int capacity)
    {
        var hits = new Hits();
        AppleContainer? basket = null;
        var game = new PlayerTestGame(scene =>
        {
            new GameObject("Apple pool", scene).AddComponent<AppleManager>(p => p.ItemTemplate = AppleTemplate);
            var player = AddPlayer(scene, hits);
            var bucket = new GameObject("Bucket", player.transform);
            bucket.transform.localPosition = new Vector3(0f, 0.3f, 0f);
            player.bucket = bucket.transform;
            basket = player.gameObject.AddComponent<AppleContainer>(b => { b.initialCapacity = capacity; b.capacityIncrement = 5; });
            // The pick-up event is the link between player and basket: each one gathers a single
            // apple, and the basket itself decides whether there is room.
            player.onPickUp.AddListener(() => basket!.Gather(1));
        });
        game.Host.Step();
        return (game, basket!, hits);
    }

    /// <summary>
    /// Takes the apple from the pool, so that its flight has a pool to end in, and moves it to the
    /// wanted spot before the next physics step.
    /// </summary>
    private static GameObject PlaceApple(PlayerTestGame game, Vector3 at)
    {
        var apple = game.Host.Services.Get<AppleManager>()!.Provide();
        apple.transform.position = at;
        return apple;
    }

    [Fact]
    public void Apples_fill_the_basket_up_to_its_capacity_and_no_more()
    {
        var (game, basket, hits) = StartWithBasket(capacity: 3);
        using var _ = game;

        for (var i = 0; i < 5; i++)
        {
            // The apples lie at z = 0, 0.1 and so on to 0.4, within the player's radius of 0.5, so
            // each is touched in the step that follows.
            PlaceApple(game, new Vector3(0f, 0f, 0.1f * i));
            game.Host.Step();
        }

        // The player reports all five touches; the limit of three is kept by the basket and not by
        // the pick-up.
        Assert.Equal(5, hits.PickUps);
        Assert.Equal(3, basket.currentApples);
        // Every flight ends back in the pool, inactive.
        game.Host.StepSeconds(0.6);
        Assert.Equal(5, game.Host.Services.Get<AppleManager>()!.PoolCapacity);
    }

    [Fact]
    public void An_apple_counts_once_though_two_of_its_colliders_touch_and_it_flies_through_the_player()
    {
        var (game, basket, hits) = StartWithBasket(capacity: 10);
        using var _ = game;

        // Both colliders enter in the same physics step; the flight then carries the apple
        // into the basket on the player, where its box keeps touching the player's trigger.
        var apple = PlaceApple(game, new Vector3(0f, 0f, 0.3f));
        game.Host.Step();
        var flight = apple.GetComponent<PickupLerpToBucket>()!;
        Assert.True(flight.IsFlying);
        // The flight lasts 0.5 seconds, so 0.3 leaves the apple in mid-air near the player, and
        // the next 0.3 carry it past the end.
        game.Host.StepSeconds(0.3);
        Assert.Equal(1, hits.PickUps);
        game.Host.StepSeconds(0.3);
        Assert.False(apple.activeSelf);
        // The flight is set up with a scale factor of 1.5, so the scale has to be back at one
        // before the apple is used again.
        Assert.Equal(Vector3.One, apple.transform.localScale);
        Assert.Equal(1, basket.currentApples);

        // Handed out again by the pool, the same apple counts anew.
        Assert.Same(apple, PlaceApple(game, new Vector3(0f, 0f, 0.3f)));
        // A second touch by the same object must count, so whatever blocked repeats during the
        // first flight has to be cleared by now.
        game.Host.Step();
        Assert.Equal(2, hits.PickUps);
        Assert.Equal(2, basket.currentApples);
    }
}

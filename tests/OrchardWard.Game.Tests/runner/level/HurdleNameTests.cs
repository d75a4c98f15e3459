/*
 * Puts one registered hurdle at a time into a scene with a bare player and runs each of its fatal
 * colliders into that player, checking that a hit event fires and that the last hit message is the
 * one for that hurdle. One host only supplies the hurdle record; the other runs the scene. For
 * each part the whole hurdle is shifted onto the player, stepped once and sent back, so the parts
 * are tested in turn.
 */
using System.Numerics;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Game.Tests.Runner.Player;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;
using PlayerComponent = OrchardWard.Game.Runner.Player;

namespace OrchardWard.Game.Tests.Runner;

/// <summary>Every fatal part of every hurdle the level uses says what it is when the character runs into it.</summary>
public sealed class HurdleNameTests
{
    [Theory]
    [InlineData("DoctorOnDuty", "A doctor caught you!")]
    [InlineData("ParkedAmbulance", "Mind the ambulances!")]
    [InlineData("StretcherPair", "Watch out for stretchers!")]
    [InlineData("WheelchairRow", "Wheelchairs go first!")]
    [InlineData("ReflexHammer", "Mind the reflex hammer!")]
    [InlineData("Scalpel", "Keep clear of the scalpels!")]
    [InlineData("ScalpelPair", "Keep clear of the scalpels!")]
    public void Running_into_a_hurdle_names_that_hurdle(string hurdle, string expected)
    {
        using var content = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f });
        LevelContent.Register(content.Resources);
        var template = content.Resources.Load<ScriptableHurdle>(LevelGenerator.HurdleFolder + hurdle)!.Template;
        PlayerComponent? player = null;
        GameObject? built = null;
        using var game = new PlayerTestGame(scene =>
        {
            var go = new GameObject("Player", scene) { tag = LevelContent.PlayerTag };
            go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.3f; });
            player = go.AddComponent<PlayerComponent>(p =>
            {
                p.hitTag = LevelContent.HitTag;
                p.enemyLayer = new LayerMask(1 << LevelContent.DoctorLayer);
                p.ambulanceLayer = new LayerMask(1 << LevelContent.AmbulanceLayer);
            });
            built = template.Instantiate(scene.Host, null);
            built.transform.position = new Vector3(100, 0, 0);
        });
        var fatal = built!.GetComponentsInChildren<Collider>()
            .Where(c => c.gameObject.tag is LevelContent.HitTag or PlayerComponent.STRETCHER_TAG or PlayerComponent.WHEEL_TAG)
            .ToList();
        // Without this, a hurdle whose colliders carry none of the three tags would pass with the
        // loop never run.
        Assert.NotEmpty(fatal);

        foreach (var part in fatal)
        {
            // The counter is new for each part. Listeners added for earlier parts stay attached
            // but raise their own captured counters, so this one counts only hits from this part's
            // turn.
            var failed = 0;
            player!.onPlayerHitWithDoctor.AddListener(() => failed++);
            player.onPlayerHitAmbulance.AddListener(() => failed++);
            player.onPlayerHitStretcher.AddListener(() => failed++);
            player.onPlayerHitBaba.AddListener(() => failed++);
            // Bring this part onto the character for one frame, then away again.
            built.transform.position += player.transform.position - part.transform.position;
            game.Host.Step();
            built.transform.position = new Vector3(100, 0, 0);
            game.Host.Step();

            // Neighbouring parts move along with this one and may touch the player too, so several
            // events are accepted, but not zero.
            Assert.True(failed > 0, part.gameObject.name + " did not fail the run");
            Assert.Equal(expected, player.LastHitMessage);
        }
    }
}

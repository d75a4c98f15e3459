/*
 * Puts standing doctors in contact with a wall, a crate or each other and checks what the contact
 * does to both sides. BuildWall makes a barricade whose events feed counters, and EndingTestGame
 * supplies the doctors, the clock and the effect that records where it was played. A contact hurts
 * the wall and starts the doctor's timed removal, while the kill channel removes a doctor by
 * another route, without the effect.
 */
using System.Numerics;
using OrchardWard.Game.Flow;
using OrchardWard.Game.Runner;
using OrchardWard.Game.Scenes;
using OrchardWard.Platform;
using OrchardWard.Platform.Physics;

namespace OrchardWard.Game.Tests.Runner.Ending;

public class DoctorContactTests
{
    private sealed class Barricade
    {
        public Wall Wall = null!;
        public GameObject[] Looks = [];
        public int Hits, Breaks;
    }

    private static Barricade BuildWall(Scene scene, int health, int looks)
    {
        var b = new Barricade();
        var go = new GameObject("Wall", scene) { layer = LevelContent.LevelEndLayer };
        go.transform.position = new Vector3(0, 0, 10);
        // Spans z 9.5 to 10.5 and y 0 to 2, so doctors placed at z 10.4 or 10.5 touch it without
        // having to walk.
        go.AddComponent<BoxCollider>(c => { c.size = new Vector3(8, 2, 1); c.center = new Vector3(0, 1, 0); });
        b.Looks = new GameObject[looks];
        for (var i = 0; i < looks; i++)
        {
            b.Looks[i] = new GameObject("Look" + i, go.transform);
            b.Looks[i].SetActive(i == 0);
        }
        b.Wall = go.AddComponent<Wall>(w => { w.Health = health; w.wallGfx = b.Looks; w.changeGfxAfter = 0.1f; w.destroyAfter = 0.5f; });
        b.Wall.onWallHit.AddListener(() => b.Hits++);
        b.Wall.onWallBreak.AddListener(() => b.Breaks++);
        return b;
    }

    // Doctors walk into the wall one after another; each deals 5 and moves the look on one step.
    [Theory]
    [InlineData(10, 3, 2, 1, 1, 2)]
    [InlineData(20, 3, 1, 1, 0, 1)]
    [InlineData(30, 2, 5, 5, 0, 1)]
    public void Doctors_reaching_the_wall_wear_it_down_one_look_per_hit(int health, int looks, int doctors, int hits, int breaks, int lookShown)
    {
        Barricade b = null!;
        Transform holder = null!;
        using var game = new EndingTestGame(scene =>
        {
            b = BuildWall(scene, health, looks);
            holder = new GameObject("Doctors", scene).transform;
        });
        for (var i = 0; i < doctors; i++)
        {
            EndingTestGame.StandingDoctor(holder, new Vector3(i - 2, 0, 10.5f), destroyAfter: 0.3f);
            // Long enough for the look change, due 0.1 s after a hit, to finish before the next
            // doctor, and short enough to check a broken wall before its 0.5 s destroyAfter is up.
            game.Host.StepSeconds(0.3);
        }

        // The blow that takes the health to 0 raises onWallBreak in place of onWallHit: 10 health
        // and two doctors give one hit and one break. When there are more hits than looks, the
        // last look stays up.
        Assert.Equal(hits, b.Hits);
        Assert.Equal(breaks, b.Breaks);
        Assert.Equal(health - 5 * doctors, b.Wall.Health);
        for (var i = 0; i < looks; i++) Assert.Equal(i == lookShown, b.Looks[i].activeSelf);
    }

    [Fact]
    public void A_doctor_hits_the_wall_once_and_goes_destroyAfter_after_its_first_contact_with_its_effect()
    {
        Barricade b = null!;
        Transform holder = null!;
        var effects = new List<Vector3>();
        var effect = EndingTestGame.CountingEffect("Poof", effects);
        using var game = new EndingTestGame(scene =>
        {
            b = BuildWall(scene, 20, 3);
            holder = new GameObject("Doctors", scene).transform;
        });
        var doctor = EndingTestGame.StandingDoctor(holder, new Vector3(0, 0, 10.4f), destroyAfter: 0.5f, deathVfx: effect);
        var removed = 0;
        var kabooms = 0;
        doctor.onRemoved.AddListener(() => removed++);
        doctor.onKaboom.AddListener(() => kabooms++);
        game.Host.Step();
        // Contact happens within the step just made, so the removal delay is measured from here.
        var touched = game.Now;
        // A second contact later on schedules a later removal, which does not count.
        game.Host.StepSeconds(0.2);
        var crate = new GameObject("Crate");
        crate.transform.position = new Vector3(0, 0, 10.4f);
        crate.AddComponent<BoxCollider>(c => c.isTrigger = true);

        game.Host.StepUntil(() => removed > 0, 2.0);
        // The removal falls on a frame, so it may come up to one frame late; the tiny margin below
        // absorbs rounding.
        Assert.InRange(game.Now - touched, 0.5 - 1e-6, 0.5 + EndingTestGame.Frame);
        // The crate's contact would remove the doctor about 0.7 s after the first one, so this
        // wait gives a second removal time to show itself.
        game.Host.StepSeconds(1.0);

        Assert.Equal(15, b.Wall.Health);
        // Each contact raises onKaboom, the wall's and the crate's, yet the wall lost only 5 and
        // the doctor was removed once.
        Assert.Equal(2, kabooms);
        Assert.Equal(1, removed);
        var at = Assert.Single(effects);
        // The effect plays one unit above the doctor's own position, which is at y 0.
        Assert.Equal(1f, at.Y, 3);
        Assert.Equal(10.4f, at.Z, 3);
        Assert.False(doctor.isActiveAndEnabled);
    }

    [Fact]
    public void Fellow_doctors_are_ignored_and_the_kill_channel_removes_a_doctor_without_effect()
    {
        Transform holder = null!;
        var effects = new List<Vector3>();
        var kill = new GameEvent("KillDocs");
        using var game = new EndingTestGame(scene => holder = new GameObject("Doctors", scene).transform);
        var a = EndingTestGame.StandingDoctor(holder, new Vector3(0, 0, 5), deathVfx: EndingTestGame.CountingEffect("Poof", effects));
        // Only 0.3 from the first doctor; neither may take the other for a contact and start
        // dying.
        var b = EndingTestGame.StandingDoctor(holder, new Vector3(0.3f, 0, 5), deathVfx: EndingTestGame.CountingEffect("Poof", effects));
        var relay = new GameEventRelay(kill, new SceneEvent());
        relay.onEventRaised.AddListener(a.JustDie);
        // Only this doctor listens to the channel, so the other must survive it.
        a.gameObject.AddComponent<GameEventListener>(l => l.gameEventChannels = [relay]);
        var removed = 0;
        a.onRemoved.AddListener(() => removed++);
        game.Host.StepSeconds(1.0);
        Assert.False(a.IsDying);
        Assert.False(b.IsDying);

        kill.Raise();
        // The second raise reaches a doctor that is already dying and must not remove it again.
        kill.Raise();
        game.Host.StepSeconds(1.0);

        Assert.Equal(1, removed);
        Assert.Empty(effects);
        Assert.False(a.isActiveAndEnabled);
        Assert.True(b.isActiveAndEnabled);
    }
}

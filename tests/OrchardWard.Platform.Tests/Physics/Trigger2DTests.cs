/*
 * Covers contacts between 2D boxes: enter and exit through the host's steps, overlap of a turned
 * box, and boxes placed by interface layout. The two contact tests step once while apart, move the
 * pointer, step again and read the ContactLog. The rotation test asks Overlaps directly and needs
 * no step.
 */
using System.Numerics;
using OrchardWard.Platform.Physics;
using OrchardWard.Platform.UI;

namespace OrchardWard.Platform.Tests.Physics;

public class Trigger2DTests
{
    [Fact]
    public void Two_dimensional_triggers_enter_and_exit_and_ignore_3d_colliders()
    {
        using var scene = new PhysicsTestScene();
        var pointer = scene.Object("pointer", new Vector3(-5, 0, 0));
        pointer.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(0.2f, 2f); c.isTrigger = true; });
        var log = pointer.AddComponent<ContactLog>();
        var zone = scene.Object("2", Vector3.Zero);
        // The zone is not a trigger; the pointer's flag alone is enough for both objects to be
        // told.
        zone.AddComponent<BoxCollider2D>(c => c.size = new Vector2(2f, 1f));
        var zoneLog = zone.AddComponent<ContactLog>();
        // ContactLog records 3D contacts too, so a mix-up between the two kinds would show as
        // "Enter ball" in the empty check below.
        scene.Sphere("ball", new Vector3(-5, 0, 0), radius: 3f); // a 3D collider right on the pointer

        scene.Host.Step();
        Assert.Empty(log.Events);

        // The pointer's right edge is now at -0.95 + 0.1 = -0.85, past the zone's left edge at -1.
        pointer.transform.position = new Vector3(-0.95f, 0, 0);
        scene.Host.Step();
        Assert.Equal(new[] { "Enter2D 2" }, log.Events);
        Assert.Equal(new[] { "Enter2D pointer" }, zoneLog.Events);

        // The pointer's left edge at 1.4 lies beyond the zone's right edge at 1.
        pointer.transform.position = new Vector3(1.5f, 0, 0);
        scene.Host.Step();
        Assert.Equal(new[] { "Enter2D 2", "Exit2D 2" }, log.Events);
        Assert.Equal(0, scene.World.Contact2DCount);
    }

    [Fact]
    public void A_turned_pointer_reaches_a_zone_its_upright_box_would_miss()
    {
        using var scene = new PhysicsTestScene();
        var pointer = scene.Object("pointer", new Vector3(0, 0, 0));
        var box = pointer.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(0.2f, 4f); c.isTrigger = true; });
        var zone = scene.Object("zone", new Vector3(1.2f, 1.2f, 0)).AddComponent<BoxCollider2D>(c => c.size = new Vector2(0.5f, 0.5f));

        // Upright, the pointer reaches x = 0.1 while the zone starts at 0.95. Turned, its half
        // length of 2 reaches about (1.41, 1.41), past the zone's centre.
        Assert.False(box.Overlaps(zone));
        pointer.transform.eulerAngles = new Vector3(0, 0, -45); // leans towards +x, +y
        Assert.True(box.Overlaps(zone));
    }

    [Fact]
    public void On_an_interface_element_the_box_follows_the_layout_position()
    {
        using var scene = new PhysicsTestScene();
        var pointer = scene.Object("pointer", Vector3.Zero);
        var pointerRect = RectTransform.Of(pointer);
        pointerRect.sizeDelta = new Vector2(10, 60);
        pointer.AddComponent<BoxCollider2D>(c => { c.size = new Vector2(10, 60); c.isTrigger = true; });
        var log = pointer.AddComponent<ContactLog>();
        var zone = scene.Object("5", Vector3.Zero);
        RectTransform.Of(zone).anchoredPosition = new Vector2(200, 0);
        zone.AddComponent<BoxCollider2D>(c => c.size = new Vector2(100, 40));

        scene.Host.Step();
        Assert.Empty(log.Events);

        // The half widths add up to 5 + 50 = 55. Centres 200 apart leave a gap, centres 40 apart
        // overlap.
        pointerRect.anchoredPosition = new Vector2(160, 10); // the transform never moves
        scene.Host.Step();
        Assert.Equal(new[] { "Enter2D 5" }, log.Events);
    }
}

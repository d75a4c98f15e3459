/*
 * Checks that layer names belong to one host, so a name set in the first world is unknown in the
 * second, and that LayerMask turns names into bits and tests membership. The static look-ups run
 * inside a scene callback of the first host, and captured locals carry their results out to the
 * asserts.
 */
using OrchardWard.Platform.Physics;

namespace OrchardWard.Platform.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Layer_names_belong_to_their_host_and_build_masks()
    {
        using var first = new PhysicsTestScene();
        using var second = new PhysicsTestScene();
        first.World.LayerNames.SetName(8, "Enemy");
        first.World.LayerNames.SetName(9, "Ambulance");

        Assert.Equal(5, first.World.LayerNames.NameToLayer("UI"));
        Assert.Equal("Default", first.World.LayerNames.LayerToName(0));
        Assert.Equal(8, first.World.LayerNames.NameToLayer("Enemy"));
        Assert.Equal(-1, second.World.LayerNames.NameToLayer("Enemy"));

        // Static look-ups read the host that is running.
        int mask = 0, layer = 0;
        first.Host.SceneManager.Register(1, "Probe", _ =>
        {
            // An unknown name adds no bit, so layers 8 and 9 give 256 + 512 = 768.
            mask = LayerMask.GetMask("Enemy", "Ambulance", "Nonexistent");
            layer = LayerMask.NameToLayer("Ambulance");
        });
        first.Host.LoadSceneNow(1);
        Assert.Equal((1 << 8) | (1 << 9), mask);
        Assert.Equal(9, layer);

        var m = new LayerMask(mask);
        Assert.True(m.Contains(9));
        Assert.False(m.Contains(0));
        // Layer 40 has no bit in a 32-bit mask. A plain shift would wrap 40 to 8, and bit 8 is set
        // here, so this holds only if the range is checked.
        Assert.False(m.Contains(40));
        Assert.True(LayerMask.DefaultRaycastLayers.Contains(Layers.Default));
        Assert.False(LayerMask.DefaultRaycastLayers.Contains(Layers.IgnoreRaycast));
    }
}

/*
 * Checks that tinting one renderer's default material leaves another white: both live in a scene
 * loaded on a real host, one is coloured through sharedMaterial, then both are read back.
 */
using OrchardWard.Platform.Rendering;

// Not ".Rendering": that namespace would shadow OrchardWard.Platform.Rendering in sibling test namespaces.
namespace OrchardWard.Platform.Tests.Renderers;

public class MeshRendererTests
{
    [Fact]
    public void Renderers_left_on_the_default_material_do_not_repaint_each_other()
    {
        using var host = new GameHost(new GameHostOptions { FixedDeltaTime = 1f / 60f, ThrowOnComponentError = true, Log = new Log() });
        host.SceneManager.Register(0, "Test", _ => { });
        host.LoadSceneNow(0);
        var painted = new GameObject("painted", host.SceneManager.activeScene).AddComponent<MeshRenderer>();
        var plain = new GameObject("plain", host.SceneManager.activeScene).AddComponent<MeshRenderer>();

        // No material was assigned first, so a default instance handed to both renderers would
        // turn plain red as well.
        painted.sharedMaterial.color = new Color(1f, 0f, 0f);

        Assert.Equal(new Color(1f, 0f, 0f), painted.activeMaterial.color);
        Assert.Equal(Color.White, plain.activeMaterial.color);
        Assert.Equal(Color.White, plain.material.color);
    }
}

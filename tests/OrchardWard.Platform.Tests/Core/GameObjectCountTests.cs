/*
 * Checks that the host's object count covers children, inactive objects and objects kept across
 * scene loads, and that it drops once a destruction has landed.
 */
namespace OrchardWard.Platform.Tests.Core;

public class GameObjectCountTests
{
    [Fact]
    public void Live_objects_are_counted_in_every_loaded_scene_active_or_not_until_destroyed()
    {
        using var rig = new Rig();
        GameObject parent = null!, hidden = null!;
        rig.Register(1, s =>
        {
            parent = new GameObject("parent", s);
            new GameObject("child", s).transform.SetParent(parent.transform);
            hidden = new GameObject("hidden", s);
            hidden.SetActive(false);
        });
        rig.Load(s => GameObject.DontDestroyOnLoad(new GameObject("kept", s)));
        rig.Host.SceneManager.LoadScene(1);
        rig.Steps(1);
        // Kept, parent, child and hidden make 4.
        Assert.Equal(4, rig.Host.CountGameObjects());

        GameObject.Destroy(parent);
        Assert.Equal(4, rig.Host.CountGameObjects()); // destruction lands at the end of the frame
        rig.Steps(1);
        // Destroying the parent took its child along, 4 - 2 = 2, which leaves kept and hidden.
        Assert.Equal(2, rig.Host.CountGameObjects());
    }
}

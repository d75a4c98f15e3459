/*
 * Checks that looking up a component by type finds the right live instance, both across the host
 * and under one root object. The theory puts a Marker in one of several situations, then asks four
 * ways: host or root, with and without inactive objects. A second test has two live markers and
 * settles which one wins. Both build their scene through a Rig, which also steps the host so that
 * destruction and loading can take effect.
 */
namespace OrchardWard.Platform.Tests.Core;

public class FindingTests
{
    private sealed class Marker : Component;

    /// <summary>
    /// ElsewhereInTheScene hangs the holder under another root, so the host finds its marker but a
    /// search below root doesn't.
    /// </summary>
    public enum Case { Active, Inactive, Destroyed, ElsewhereInTheScene, StillLoading, TwoFirstDestroyed }

    // A lookup of a one-of-a-kind type must answer as the walk of the live scenes would.
    [Theory]
    [InlineData(Case.Active, true, true, true, true)]
    [InlineData(Case.Inactive, false, true, false, true)]
    [InlineData(Case.Destroyed, false, false, false, false)]
    [InlineData(Case.ElsewhereInTheScene, true, true, false, false)]
    [InlineData(Case.StillLoading, false, false, false, false)]
    [InlineData(Case.TwoFirstDestroyed, true, true, true, true)]
    public void Finding_the_one_of_its_type_answers_as_a_walk_of_the_live_scenes(
        Case setup, bool found, bool foundWithInactive, bool underRoot, bool underRootWithInactive)
    {
        using var rig = new Rig();
        GameObject root = null!, holder = null!, other = null!;
        rig.Load(s =>
        {
            root = new GameObject("root", s);
            other = new GameObject("other", s);
            holder = new GameObject("holder", setup == Case.ElsewhereInTheScene ? other.transform : root.transform);
        });
        // Stays null for StillLoading, where no marker is live; the Destroyed row also expects
        // null, through its flags.
        Marker? expected = null;
        switch (setup)
        {
            case Case.StillLoading:
                rig.Register(1, s => new GameObject("next", s).AddComponent<Marker>());
                var load = rig.Host.SceneManager.LoadSceneAsync(1);
                // Holds the load at 0.9, so the next scene's marker must not be found before that
                // scene is activated.
                load.allowSceneActivation = false;
                rig.Steps(2);
                Assert.Equal(0.9f, load.progress);
                break;
            case Case.TwoFirstDestroyed:
                // This marker is made before the expected one and then destroyed, so a lookup that
                // held on to the first of its type would return a dead object.
                var first = new GameObject("first", root.transform).AddComponent<Marker>();
                expected = holder.AddComponent<Marker>();
                GameObject.Destroy(first.gameObject);
                rig.Steps(1);
                break;
            default:
                expected = holder.AddComponent<Marker>();
                if (setup == Case.Inactive) holder.SetActive(false);
                if (setup == Case.Destroyed) GameObject.Destroy(holder);
                // Gives the destruction a step to take effect before the lookups.
                rig.Steps(1);
                break;
        }

        Assert.Same(found ? expected : null, rig.Host.FindObjectOfType<Marker>());
        Assert.Same(foundWithInactive ? expected : null, rig.Host.FindObjectOfType<Marker>(includeInactive: true));
        Assert.Same(underRoot ? expected : null, root.GetComponentInChildren<Marker>());
        Assert.Same(underRootWithInactive ? expected : null, root.GetComponentInChildren<Marker>(includeInactive: true));
    }

    [Fact]
    public void With_two_alive_the_first_in_scene_order_is_found()
    {
        using var rig = new Rig();
        Marker first = null!;
        GameObject root = null!;
        rig.Load(s =>
        {
            root = new GameObject("root", s);
            var a = new GameObject("a", root.transform);
            var b = new GameObject("b", root.transform);
            // Marks b before a on purpose: a comes first among root's children, so the result
            // shows that scene order decides and not the order in which the markers were added.
            b.AddComponent<Marker>();
            first = a.AddComponent<Marker>();
        });
        Assert.Same(first, rig.Host.FindObjectOfType<Marker>());
        Assert.Same(first, root.GetComponentInChildren<Marker>());
    }
}

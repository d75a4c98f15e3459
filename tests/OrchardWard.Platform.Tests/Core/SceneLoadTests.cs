/*
 * Tests scene loading by stepping a Rig's host frame by frame and comparing the journal written by
 * Probe components with the expected lifecycle order. Old and New build one object each into the
 * scene they are given: Load builds the first scene, and Register puts New under build index 1 as
 * the scene to switch to. Drain returns the entries so far and empties the journal, so draining
 * after setup leaves only the part under test. Other tests follow objects that outlive a load, and
 * listeners that throw during one.
 */
namespace OrchardWard.Platform.Tests.Core;

public class SceneLoadTests
{
    private sealed class Keeper : Probe
    {
        public int Updates;
        public int Ticks;

        protected internal override void Awake()
        {
            // The base call writes the "keeper.Awake" entry that the test counts to show the
            // object was made once.
            base.Awake();
            GameObject.DontDestroyOnLoad(gameObject);
            // Ticks come from the scheduler and Updates from the frame loop, so a load that broke
            // either one would show in its own count.
            InvokeRepeating(() => Ticks++, 1f, 1f);
        }

        protected internal override void Update() => Updates++;
    }

    private static void Old(Scene s) => new GameObject("old", s).AddComponent<Probe>();

    private static void New(Scene s) => new GameObject("new", s).AddComponent<Probe>();

    [Fact]
    public void An_async_load_holds_at_nine_tenths_until_activation_is_allowed_then_replaces_the_scene()
    {
        using var rig = new Rig().Register(1, New).Load(Old);
        rig.Host.Step();
        var op = rig.Host.SceneManager.LoadSceneAsync(1);
        // Cleared before any further step, so the load gets no frame in which it could activate.
        op.allowSceneActivation = false;
        var completed = 0;
        op.completed += _ => completed++;
        rig.Journal.Drain();

        rig.Steps(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, rig.Host.SceneManager.activeScene.buildIndex);
        Assert.Equal("old.Update old.Update old.Update old.Update old.Update", rig.Journal.Drain());

        op.allowSceneActivation = true;
        // The first frame still updates the old scene before the swap; the second starts and
        // updates the new one, hence one Update from each.
        rig.Steps(2);

        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, completed);
        Assert.Equal(1, rig.Host.SceneManager.activeScene.buildIndex);
        Assert.Equal("old.Update old.OnDisable old.OnDestroy new.Awake new.OnEnable new.Start new.Update", rig.Journal.Drain());
    }

    [Fact]
    public void LoadScene_replaces_the_scene_at_the_end_of_the_frame()
    {
        GameObject old = null!;
        var oldSeenInLateUpdate = new List<bool>();
        using var rig = new Rig().Register(1, New).Load(s =>
        {
            old = new GameObject("old", s);
            old.AddComponent<Hook>(h =>
            {
                // The load is asked for inside Update of frame 2, and LateUpdate of that same
                // frame must still find the object alive, which gives the second false.
                h.OnUpdate = self => { if (self.Time.frameCount == 2) self.SceneManager.LoadScene(1); };
                h.OnLateUpdate = self => oldSeenInLateUpdate.Add(self.IsDestroyed);
            });
        });

        rig.Steps(2);
        Assert.Equal([false, false], oldSeenInLateUpdate);
        Assert.True(old.IsDestroyed);
        Assert.Equal(1, rig.Host.SceneManager.activeScene.buildIndex);

        rig.Steps(1);
        Assert.Equal("new.Awake new.OnEnable new.Start new.Update", rig.Journal.Drain());
    }

    [Fact]
    public void A_DontDestroyOnLoad_object_keeps_running_across_loads_and_is_not_created_again()
    {
        Keeper keeper = null!;
        using var rig = new Rig().Register(1, New).Load(s => keeper = new GameObject("keeper", s).AddComponent<Keeper>());
        rig.Host.StepSeconds(1.5);

        rig.Host.SceneManager.LoadScene(1);
        rig.Host.StepSeconds(1);
        rig.Host.SceneManager.LoadScene(1);
        rig.Host.StepSeconds(1);

        Assert.False(keeper.IsDestroyed);
        Assert.Same(keeper, rig.Host.FindObjectOfType<Keeper>());
        // 1.5 + 1 + 1 seconds at 60 frames a second make 210 updates, with ticks due at 1, 2 and 3
        // seconds.
        Assert.Equal(210, keeper.Updates);
        Assert.Equal(3, keeper.Ticks);
        Assert.Equal(1, rig.Journal.Count("keeper.Awake"));
        Assert.Equal(0, rig.Journal.Count("keeper.OnDisable"));
    }

    [Fact]
    public void A_child_taken_off_a_surviving_root_stays_in_the_surviving_scene()
    {
        GameObject root = null!, child = null!;
        using var rig = new Rig().Register(1, New).Load(s =>
        {
            root = new GameObject("root", s);
            child = new GameObject("child", root.transform);
            child.AddComponent<Probe>();
        });
        GameObject.DontDestroyOnLoad(root);
        rig.Host.SceneManager.LoadScene(1);
        rig.Steps(2);

        // Without its parent the child becomes a root itself; it must not fall into the active
        // scene, nor be disabled on the way.
        child.transform.SetParent(null);
        rig.Steps(1);

        Assert.Same(rig.Host.SceneManager.PersistentScene, child.scene);
        Assert.True(child.activeInHierarchy);
        Assert.Equal(0, rig.Journal.Count("child.OnDisable"));
    }

    [Fact]
    public void A_throwing_scene_listener_is_logged_and_the_frame_and_the_other_listeners_go_on()
    {
        using var rig = new Rig(throwOnComponentError: false).Register(1, New).Load(Old);
        var heard = new List<string>();
        // The throwing handlers are added ahead of the recording ones, so anything in heard proves
        // that the calls went on past the exception.
        rig.Host.SceneManager.sceneLoaded += _ => throw new InvalidOperationException("listener broke");
        rig.Host.SceneManager.sceneLoaded += scene => heard.Add("loaded " + scene.name);
        var op = rig.Host.SceneManager.LoadSceneAsync(1);
        op.completed += _ => throw new InvalidOperationException("completion broke");
        op.completed += _ => heard.Add("completed");
        rig.Journal.Drain();

        rig.Steps(2);

        // The operation's completed handlers run before sceneLoaded.
        Assert.Equal(["completed", "loaded Scene1"], heard);
        Assert.Contains("new.Start", rig.Journal.Drain());
        Assert.True(rig.Sink.Contains("listener broke"));
        Assert.True(rig.Sink.Contains("completion broke"));
    }
}

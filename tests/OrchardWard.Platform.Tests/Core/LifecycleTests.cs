/*
 * Checks when components are awoken, enabled, started, updated and destroyed, and in what order.
 * Most tests build a scene through the rig, step the host by hand and compare the journal text
 * that Probe components wrote. Draining the journal also empties it, so each comparison covers
 * what happened since the previous drain. The helper components add behaviour inside Awake, where
 * switching off, destroying or reading configured fields is most sensitive to order.
 */
namespace OrchardWard.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Configured : Component
    {
        public int Value;
        /// <summary>
        /// Starts at -1 so that an Awake that did not run cannot pass for one that read the default
        /// 0.
        /// </summary>
        public int SeenInAwake = -1;

        protected internal override void Awake() => SeenInAwake = Value;
    }

    /// <summary>
    /// Switches itself or its object off from inside Awake, after noting the call and before
    /// OnEnable would be due.
    /// </summary>
    private sealed class SwitchesOff : Probe
    {
        public bool DisableItself;

        protected internal override void Awake()
        {
            base.Awake();
            if (DisableItself) enabled = false;
            else gameObject.SetActive(false);
        }
    }

    /// <summary>One of a kind: a second copy removes its own object while it is created.</summary>
    private sealed class Shared : Probe
    {
        public int Updates;
        public int Beats;

        protected internal override void Awake()
        {
            base.Awake();
            // The claim fails when another instance already holds the service, which is how a copy
            // from a later scene load finds out that it is the second.
            if (!Host.Services.TryClaim(this))
            {
                Destroy(gameObject);
                // Without this return the copy would go on to move itself to the surviving scene
                // and start its own beat.
                return;
            }
            GameObject.DontDestroyOnLoad(gameObject);
            StartSequence(Beat());
        }

        /// <summary>
        /// Leaves out the base call, so updates are counted here and do not fill the journal, which
        /// then shows creation and removal only.
        /// </summary>
        protected internal override void Update() => Updates++;

        private IEnumerator<Wait?> Beat()
        {
            // One wait object serves all the pauses, since its length stays the same.
            var second = Wait.Seconds(1f);
            while (true)
            {
                yield return second;
                Beats++;
            }
        }
    }

    [Fact]
    public void Callbacks_run_awake_enable_start_update_disable_destroy_in_creation_order()
    {
        GameObject a = null!;
        using var rig = new Rig().Load(s =>
        {
            a = new GameObject("a", s);
            a.AddComponent<Probe>();
            new GameObject("b", s).AddComponent<Probe>();
        });
        // Each component gets Awake and OnEnable together before the next object's turn, while
        // Start waits for the first frame.
        Assert.Equal("a.Awake a.OnEnable b.Awake b.OnEnable", rig.Journal.Drain());

        rig.Host.Step();
        // Both Starts come before the first Update, so an Update can rely on what another
        // component set up in Start.
        Assert.Equal("a.Start b.Start a.Update b.Update", rig.Journal.Drain());

        GameObject.Destroy(a);
        rig.Host.Step();
        // An object destroyed between frames still gets its Update in the next one; OnDisable and
        // OnDestroy follow at the end.
        Assert.Equal("a.Update b.Update a.OnDisable a.OnDestroy", rig.Journal.Drain());
        rig.Host.Step();
        Assert.Equal("b.Update", rig.Journal.Drain());
    }

    [Fact]
    public void Components_under_an_inactive_parent_wake_only_when_it_is_first_activated()
    {
        GameObject parent = null!;
        using var rig = new Rig().Load(s =>
        {
            parent = new GameObject("parent", s);
            // The parent must be inactive before the child gets its component, or AddComponent
            // would wake the probe at once.
            parent.SetActive(false);
            new GameObject("child", parent.transform).AddComponent<Probe>();
        });
        rig.Steps(3);
        Assert.Equal("", rig.Journal.Drain());

        parent.SetActive(true);
        Assert.Equal("child.Awake child.OnEnable", rig.Journal.Drain());
        rig.Host.Step();
        Assert.Equal("child.Start child.Update", rig.Journal.Drain());

        parent.SetActive(false);
        parent.SetActive(true);
        rig.Host.Step();
        // Switching off and on again repeats OnDisable and OnEnable, but neither Awake nor Start.
        Assert.Equal("child.OnDisable child.OnEnable child.Update", rig.Journal.Drain());
    }

    [Fact]
    public void Objects_parked_before_their_Start_leave_the_start_queue_and_start_once_when_taken_out()
    {
        var parked = new List<GameObject>();
        Probe disabled = null!;
        using var rig = new Rig().Load(s =>
        {
            for (var i = 0; i < 20; i++) parked.Add(new GameObject("p" + i, s));
            foreach (var p in parked) p.AddComponent<Probe>();
            disabled = new GameObject("d", s).AddComponent<Probe>();
        });
        // Awoken under an active parent and parked at once, as a pool fills: every frame would walk them.
        foreach (var p in parked) p.SetActive(false);
        disabled.enabled = false;
        rig.Steps(2);
        // Covers both ways of parking: 20 objects made inactive and one component disabled.
        Assert.Equal(0, rig.Host.Lifecycle.PendingStartCount);
        rig.Journal.Drain();

        // Takes out one object and the disabled component; the other 19 stay parked and must add
        // nothing to the journal.
        parked[3].SetActive(true);
        disabled.enabled = true;
        rig.Host.Step();
        // A second round of parking after Start has run, to show that p3 is not started again.
        parked[3].SetActive(false);
        parked[3].SetActive(true);
        rig.Host.Step();
        Assert.Equal("p3.OnEnable d.OnEnable p3.Start d.Start p3.Update d.Update p3.OnDisable p3.OnEnable p3.Update d.Update",
            rig.Journal.Drain());
    }

    [Fact]
    public void A_component_added_at_run_time_is_created_at_once_when_its_object_is_active()
    {
        GameObject live = null!, idle = null!;
        using var rig = new Rig().Load(s =>
        {
            live = new GameObject("live", s);
            idle = new GameObject("idle", s);
            idle.SetActive(false);
        });
        rig.Host.Step();

        live.AddComponent<Probe>();
        idle.AddComponent<Probe>();
        // The idle object gives no entry, because its probe waits for the SetActive further down.
        Assert.Equal("live.Awake live.OnEnable", rig.Journal.Drain());
        rig.Host.Step();
        Assert.Equal("live.Start live.Update", rig.Journal.Drain());

        idle.SetActive(true);
        Assert.Equal("idle.Awake idle.OnEnable", rig.Journal.Drain());
    }

    [Fact]
    public void AddComponent_with_configure_sets_fields_before_Awake()
    {
        GameObject go = null!;
        // Configures inside a template, so the value 5 has to reach the instantiated copy before
        // that copy's Awake.
        var template = new ObjectTemplate("t", root => root.AddComponent<Configured>(c => c.Value = 5));
        using var rig = new Rig().Load(s => go = new GameObject("go", s));
        rig.Host.Step();

        // If configure ran after Awake, SeenInAwake would be 0, the default of Value, and not 7.
        Assert.Equal(7, go.AddComponent<Configured>(c => c.Value = 7).SeenInAwake);
        Assert.Equal(5, GameObject.Instantiate(template, go.transform).GetComponent<Configured>()!.SeenInAwake);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnEnable_and_OnDisable_come_in_pairs_even_when_Awake_switches_off(bool disableItself)
    {
        SwitchesOff c = null!;
        using var rig = new Rig().Load(s => c = new GameObject("x", s).AddComponent<SwitchesOff>(x => x.DisableItself = disableItself));
        rig.Host.Step();
        // Awake switched the component off, so no OnEnable came and no OnDisable may come either;
        // the frame brings no Start or Update.
        Assert.Equal("x.Awake", rig.Journal.Drain());

        // Turns both switches on so the same steps serve both cases. The one that was already on
        // adds no second OnEnable.
        c.enabled = true;
        c.gameObject.SetActive(true);
        rig.Host.Step();
        GameObject.Destroy(c.gameObject);
        rig.Host.Step();

        // The second Update belongs to the frame in which the destruction lands.
        Assert.Equal("x.OnEnable x.Start x.Update x.Update x.OnDisable x.OnDestroy", rig.Journal.Drain());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Components_are_created_in_ascending_priority_ties_in_scene_order(bool fromTemplate)
    {
        // Mixes the priorities on purpose: plain, manager, pool, plain, pool. The caller's make
        // function decides whether the objects go straight into a scene or under a template's
        // root.
        static void Fill(Func<string, GameObject> make)
        {
            make("plain1").AddComponent<Probe>();
            make("manager").AddComponent<ManagerProbe>();
            make("pool1").AddComponent<PoolProbe>();
            make("plain2").AddComponent<Probe>();
            make("pool2").AddComponent<PoolProbe>();
        }

        var template = new ObjectTemplate("t", root => Fill(n => new GameObject(n, root.transform)));
        using var rig = new Rig().Load(s =>
        {
            if (!fromTemplate) Fill(n => new GameObject(n, s));
        });
        if (fromTemplate)
        {
            // Instantiated from a component during a frame, as the game does.
            rig.Host.Step();
            new GameObject("spawner", rig.Host.SceneManager.activeScene)
                .AddComponent<Hook>(h => h.OnStart = self => self.Instantiate(template));
            rig.Host.Step();
        }

        // Pools (-1000) come before the manager (-100) and the plain probes come last; pool1 stays
        // ahead of pool2 because it was made first.
        Assert.Equal("pool1 pool2 manager plain1 plain2", rig.Journal.NamesOf("Awake"));
        // Checked apart from Awake, since NamesOf filters by event and would not show how the two
        // kinds of call interleave.
        Assert.Equal("pool1 pool2 manager plain1 plain2", rig.Journal.NamesOf("OnEnable"));
    }

    // Few objects out of order, and so many that sorting them one by one would not pay.
    [Theory]
    [InlineData(4, false)]
    [InlineData(4, true)]
    [InlineData(90, false)]
    [InlineData(90, true)]
    public void A_large_mixed_scene_is_created_in_ascending_priority_ties_in_scene_order(int count, bool underOneParent)
    {
        var made = new List<(int Priority, string Name)>();
        using var rig = new Rig().Load(s =>
        {
            var parent = underOneParent ? new GameObject("parent", s) : null;
            for (var i = 0; i < count; i++)
            {
                var name = $"o{i}";
                var o = parent is null ? new GameObject(name, s) : new GameObject(name, parent.transform);
                // The first test wins: 2 gives -1000 and 4 gives -100, but 14 satisfies both
                // conditions and gives -1000. The values must match the CreationPriority of the
                // probe types added below.
                var priority = i % 3 == 2 ? -1000 : i % 5 == 4 ? -100 : 0;
                if (priority == -1000) o.AddComponent<PoolProbe>();
                else if (priority == -100) o.AddComponent<ManagerProbe>();
                else o.AddComponent<Probe>();
                made.Add((priority, name));
            }
        });

        // OrderBy is a stable sort, so equal priorities keep the order in which they were made.
        // With a count of 4 this gives "o2 o0 o1 o3".
        var expected = string.Join(" ", made.OrderBy(m => m.Priority).Select(m => m.Name));
        Assert.Equal(expected, rig.Journal.NamesOf("Awake"));
        Assert.Equal(expected, rig.Journal.NamesOf("OnEnable"));
    }

    [Fact]
    public void A_second_shared_instance_destroys_itself_and_the_first_survives_scene_loads()
    {
        // Scenes 0 and 1 share this builder, so loading scene 1 makes a second Shared while the
        // first is alive.
        SceneBuilder withService = s => new GameObject("service", s).AddComponent<Shared>();
        using var rig = new Rig().Register(1, withService).Load(withService);
        var first = rig.Host.Services.Get<Shared>()!;
        rig.Host.StepSeconds(1.5);
        // Drops the first instance's creation entries, so what is left at the end belongs to the
        // copy.
        rig.Journal.Drain();

        rig.Host.SceneManager.LoadScene(1);
        rig.Host.StepSeconds(1.5);

        Assert.Same(first, rig.Host.Services.Get<Shared>());
        Assert.Single(rig.Host.FindObjectsOfType<Shared>());
        Assert.Same(rig.Host.SceneManager.PersistentScene, first.gameObject.scene);
        // The copy was created and removed without ever starting; the first was never re-created.
        Assert.Equal("service.Awake service.OnEnable service.OnDisable service.OnDestroy", rig.Journal.Drain());
        // Two runs of 1.5 s at 60 frames a second make 180 updates, and the beats fall at about 1,
        // 2 and 3 s. A sequence broken off or restarted by the scene load would miss the third.
        Assert.Equal(180, first.Updates);
        Assert.Equal(3, first.Beats);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_with_the_children()
    {
        GameObject victim = null!, child = null!;
        var seenDuringFrame = new List<bool>();
        using var rig = new Rig().Load(s =>
        {
            victim = new GameObject("victim", s);
            child = new GameObject("child", victim.transform);
            child.AddComponent<Probe>();
            new GameObject("killer", s).AddComponent<Hook>(h =>
            {
                h.OnUpdate = self => { if (self.Time.frameCount == 2) GameObject.Destroy(victim); };
                // LateUpdate runs after the Destroy call in the same frame, so frame 2 shows
                // whether victim or child went too early.
                h.OnLateUpdate = _ => seenDuringFrame.Add(victim.IsDestroyed || child.IsDestroyed);
            });
        });
        rig.Steps(2);

        Assert.Equal([false, false], seenDuringFrame);
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(rig.Host.Find("victim"));
        // Compares the end only, because the child's probe also noted its creation and two
        // updates.
        Assert.EndsWith("child.OnDisable child.OnDestroy", rig.Journal.Drain());
    }

    /// <summary>
    /// Each pair looks 0.05 s, or three frames, before and after the delay, so rounding in the
    /// summed frame time cannot tip the result. For 0.5 s that is frame 27 against frame 33.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.45, false)]
    [InlineData(0.5f, 0.55, true)]
    [InlineData(2f, 1.95, false)]
    [InlineData(2f, 2.05, true)]
    public void Destroy_with_a_delay_waits_that_many_seconds(float delay, double after, bool gone)
    {
        GameObject victim = null!;
        using var rig = new Rig().Load(s => victim = new GameObject("victim", s));
        GameObject.Destroy(victim, delay);
        rig.Host.StepSeconds(after);
        Assert.Equal(gone, victim.IsDestroyed);
    }

    [Fact]
    public void The_current_host_is_the_last_one_made_on_this_thread()
    {
        using var first = new Rig();
        using var second = new Rig();
        Assert.Same(second.Host, GameHost.Current);
    }

    [Fact]
    public void Finds_reach_the_surviving_scene()
    {
        using var rig = new Rig().Load(s =>
        {
            new GameObject("plain", s).AddComponent<Probe>();
            GameObject.DontDestroyOnLoad(new GameObject("kept", s));
        });
        // The hook sits on the kept object alone, so FindObjectOfType can succeed only by
        // searching the surviving scene too.
        rig.Host.Find("kept")!.AddComponent<Hook>();

        var hook = rig.Host.FindObjectOfType<Hook>();
        var kept = rig.Host.Find("kept");

        Assert.NotNull(hook);
        Assert.Same(hook.gameObject, kept);
    }
}

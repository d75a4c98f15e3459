using System.Globalization;
using OrchardWard.Game.Hospital;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;
using OrchardWard.Platform.Tweening;
using OrchardWard.Platform.UI;
using Xunit;
using static OrchardWard.Game.Tests.Hospital.PatientFlowFixture;

namespace OrchardWard.Game.Tests.Hospital;

public sealed class PatientModelPoolTests
{
    /// <summary>A scene part of a model with a journey of its own: it counts the frames it was awake.</summary>
    private sealed class Stride : Component, IPooledModelPart
    {
        public int Steps;

        protected override void Update() => Steps++;

        public void ResetForReuse() => Steps = 0;
    }

    private static readonly PatientType Hooked = new("Hooked", 100, Model("Hooked", go =>
    {
        go.AddComponent<Stride>();
        new GameObject("Trail", go.transform).AddComponent<Stride>();
    }));

    private static ObjectTemplate Template(PatientType type) => type.ModelTemplate!;

    // One patient walks a whole journey (seat, bed, feeding, recovery, payment, the way out) and is
    // parked; its model, taken again, is compared with a copy made fresh beside it, widget by
    // widget, parameter by parameter, and again after both have run for a while.
    [Fact]
    public void A_model_taken_again_after_a_whole_journey_is_as_a_fresh_copy()
    {
        var (lying, leaving, fresh) = JourneyThenCompare(Hooked);

        // The journey did change what was put back.
        var lyingChanged = ModelState.Differences(fresh, lying);
        var leavingChanged = ModelState.Differences(fresh, leaving);
        Assert.Contains("Hooked.local", lyingChanged);
        Assert.Contains("Hooked.Animator.Laying", lyingChanged);
        foreach (var key in new[]
        {
            "Hooked.NavAgent", "Hooked.Animator.layer1", "Hooked.Stride", "Hooked/Trail.Stride",
            "Hooked/Widgets/Sick.active", "Hooked/Widgets/Healing.active", "Hooked/Widgets/Healing.Animator.enabled",
            "Hooked/Widgets/Happy.active", "Hooked/Widgets/Demand/DemandBar.Image", "Hooked/Widgets/Timer/TimerBar.Image",
            "Hooked/Widgets/Demand/DemandText.Text", "Hooked/Widgets/Timer/TimerText.Text",
        })
            Assert.Contains(key, leavingChanged);
    }

    // The same for the hospital's own patients: their stride, their bubbles' anchor and canvas.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_hospital_patient_model_taken_again_is_as_a_fresh_copy(int kind)
    {
        var (name, reward, ailment) = OrchardWard.Game.Scenes.HospitalScene.PatientKinds[kind];
        var (lying, _, fresh) = JourneyThenCompare(new PatientType(name, reward, OrchardWard.Game.Scenes.HospitalTemplates.Patient(ailment, kind)));
        Assert.Contains($"Patient{ailment}/{OrchardWard.Game.Scenes.HospitalBubbles.CanvasName}.local", ModelState.Differences(fresh, lying));
    }

    // Walks a patient of the type through a whole journey; then compares its model taken again
    // with a fresh copy, at once and 30 frames later. What the model looked like while lying and
    // leaving, and fresh, for the caller to see what the journey changed.
    private static (SortedDictionary<string, string> Lying, SortedDictionary<string, string> Leaving, SortedDictionary<string, string> Fresh)
        JourneyThenCompare(PatientType type)
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 0.5f, SpawnDelay = 1000f, Types = [type] });
        var bed = ward.Beds[0];
        var pool = ward.Manager.ModelPool!;
        var template = Template(type);
        var patient = ward.LayAndFeed(bed);
        bed.DemandFillAmount();
        var model = patient.patient!;
        ward.Frames(2);
        var lying = ModelState.Of(model);
        ward.Until(() => patient.Holder is null, what: "the patient to leave");
        var leaving = ModelState.Of(model);
        ward.Until(() => ward.Manager.patients.Count == 1, maxSeconds: 40, what: "the patient to be parked");

        Assert.Null(patient.patient);
        Assert.False(model.activeSelf);
        Assert.NotSame(patient.transform, model.transform.parent);
        Assert.False(model.IsDestroyed);
        Assert.Equal(1, pool.ParkedCount(template));

        var scene = ward.Host.SceneManager.activeScene;
        var freshParent = new GameObject("FreshParent", scene);
        var takenParent = new GameObject("TakenParent", scene);
        freshParent.transform.position = takenParent.transform.position = ward.Manager.spawnPos!.position;
        var fresh = template.Instantiate(ward.Host, freshParent.transform);
        var taken = pool.Take(template, takenParent.transform);
        Assert.Same(model, taken);
        Assert.Equal(0, pool.ParkedCount(template));
        var freshState = ModelState.Of(fresh);
        AssertAlike(freshState, ModelState.Of(taken));

        ward.Frames(30);
        AssertAlike(ModelState.Of(fresh), ModelState.Of(taken));
        return (lying, leaving, freshState);
    }

    // The next patient walks in with the parked model: its bubbles show and hide, its timer counts
    // and it is paid exactly as the first time, and its model is the one the first patient had.
    [Fact]
    public void A_journey_with_a_model_taken_again_plays_as_the_first()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 1, Beds = 1, RecoveryDuration = 0.5f, SpawnDelay = 30f });
        var bed = ward.Beds[0];
        var first = Journey(ward, bed);
        var second = Journey(ward, bed);

        Assert.Same(first.Model, second.Model);
        Assert.Equal(first.Trace, second.Trace);
        Assert.Equal(2 * Plain.Reward, ward.Cash);
    }

    private static (GameObject Model, List<string> Trace) Journey(PatientFlowFixture ward, Bed bed)
    {
        var arrivals = ward.Arrivals.Count;
        ward.Until(() => ward.Arrivals.Count > arrivals, maxSeconds: 40, what: "an arrival");
        var patient = ward.Arrivals[^1].Patient;
        var model = patient.patient!;
        var refs = patient.References!;
        var trace = new List<string>();
        var start = ward.Frame;
        while (patient.patient == model)
        {
            if (bed.patientLaid) ward.FeedAll(bed);
            trace.Add(string.Create(CultureInfo.InvariantCulture,
                $"{ward.Frame - start}: {model.transform.localPosition} {patient.Anim!.GetCurrentStateName()} {refs.demandObj!.transform.localScale.X:0.000} {refs.timerObj!.transform.localScale.X:0.000} {refs.timerText!.Chars} {refs.timerFillAmount!.fillAmount:0.000} {refs.sickEmoji!.activeSelf} {refs.happyEmoji!.activeSelf} {patient.Agent!.speed}"));
            ward.Frames(1);
            Assert.True(ward.Frame - start < 60 * 40, "the journey did not end");
        }
        return (model, trace);
    }

    [Fact]
    public void Each_template_has_its_own_first_in_first_out_queue_and_foreign_models_are_left_alone()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 0, Types = [Plain, Rich] });
        var pool = ward.Manager.ModelPool!;
        var parent = new GameObject("Holder", ward.Host.SceneManager.activeScene).transform;

        var a = pool.Take(Template(Plain), parent);
        var b = pool.Take(Template(Plain), parent);
        Assert.NotSame(a, b);
        Assert.True(pool.Return(a));
        Assert.True(pool.Return(b));
        Assert.Equal(2, pool.ParkedCount(Template(Plain)));

        // Another template never gets these copies: it makes its own.
        var rich = pool.Take(Template(Rich), parent);
        Assert.Equal("Rich", rich.name);
        Assert.Equal(3, pool.CopyCount);

        Assert.Same(a, pool.Take(Template(Plain), parent));
        Assert.Same(b, pool.Take(Template(Plain), parent));
        Assert.Equal(2, pool.CopiesOf(Template(Plain)));
        Assert.Same(parent, a.transform.parent);
        Assert.True(a.activeInHierarchy);

        // A parked copy destroyed from outside is forgotten, not handed out.
        Assert.True(pool.Return(a));
        GameObject.DestroyImmediate(a);
        var c = pool.Take(Template(Plain), parent);
        Assert.NotSame(a, c);
        Assert.Equal(2, pool.CopiesOf(Template(Plain)));

        var foreign = Template(Plain).Instantiate(ward.Host, parent);
        Assert.False(pool.Return(foreign));
        Assert.True(foreign.activeSelf);
        Assert.Same(parent, foreign.transform.parent);
    }

    // A waking model makes its bubbles' tweens for itself: the shared pool of ended tweens, which
    // the apple road relies on, is left as full as it was, so the road need not make tweens later.
    [Fact]
    public void Making_models_leaves_the_shared_tween_pool_as_full_as_it_was()
    {
        using var ward = new PatientFlowFixture(new WardLayout { Seats = 0, Beds = 0 });
        var tweens = TweenSystem.Of(ward.Host);
        var scratch = new GameObject("Scratch", ward.Host.SceneManager.activeScene).transform;
        var ended = new List<Tween>();
        for (var i = 0; i < 3; i++) ended.Add(scratch.DOScale(1f, 1f).SetRecyclable());
        foreach (var tween in ended) tween.Kill();
        ward.Frames(1);
        var pooled = tweens.PooledCount;
        Assert.Equal(3, pooled);

        var pool = ward.Manager.ModelPool!;
        pool.Prepare(Template(Plain), ward.Manager.transform);
        pool.Prepare(Template(Rich), ward.Manager.transform);
        ward.Frames(1);

        Assert.Equal(pooled, tweens.PooledCount);
        Assert.Equal(2, pool.CopyCount);
    }

    // Every patient object brings one model of each type, and no more are ever made: however the
    // draws fall, a type never has more patients in play than there are patient objects.
    [Fact]
    public void The_pool_holds_one_model_of_each_type_per_patient_object_and_makes_no_more()
    {
        using var ward = new PatientFlowFixture(new WardLayout
        {
            Seats = 3, Beds = 2, RecoveryDuration = 0.3f, TutorialOver = true, MinDemand = 1, MaxDemand = 4, Types = [Plain, Rich, Plain],
        });
        var pool = ward.Manager.ModelPool!;
        var copiesBefore = -1;
        var arrivalsBefore = 0;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            if (frame == 60 * 60)
            {
                copiesBefore = pool.CopyCount;
                arrivalsBefore = ward.Arrivals.Count;
            }
            ward.Frames(1);
            foreach (var bed in ward.Beds)
                if (bed.patientLaid) ward.FeedAll(bed);
        }

        var patients = ward.Manager.PatientCount;
        Assert.True(ward.Arrivals.Count - arrivalsBefore > 2 * patients, $"{ward.Arrivals.Count - arrivalsBefore} arrivals in the last minute");
        Assert.Equal(patients, pool.CopiesOf(Template(Plain)));
        Assert.Equal(patients, pool.CopiesOf(Template(Rich)));
        Assert.Equal(2 * patients, pool.CopyCount);
        Assert.Equal(copiesBefore, pool.CopyCount);
        var parked = 0;
        foreach (var p in ward.Manager.patients) parked += p.patient is null ? 1 : 0;
        Assert.Equal(ward.Manager.patients.Count, parked);
    }

    private static void AssertAlike(SortedDictionary<string, string> fresh, SortedDictionary<string, string> taken)
    {
        var differences = new List<string>();
        foreach (var key in ModelState.Differences(fresh, taken))
            differences.Add($"{key}: fresh '{fresh.GetValueOrDefault(key)}', taken again '{taken.GetValueOrDefault(key)}'");
        Assert.True(differences.Count == 0, string.Join(Environment.NewLine, differences));
    }

    /// <summary>What a journey may leave on a model, keyed by object path and part.</summary>
    private static class ModelState
    {
        public static SortedDictionary<string, string> Of(GameObject model)
        {
            var state = new SortedDictionary<string, string>(StringComparer.Ordinal);
            Add(state, model.transform, model.name);
            return state;
        }

        public static List<string> Differences(SortedDictionary<string, string> a, SortedDictionary<string, string> b)
        {
            var keys = new SortedSet<string>(a.Keys, StringComparer.Ordinal);
            keys.UnionWith(b.Keys);
            var differing = new List<string>();
            foreach (var key in keys)
                if (a.GetValueOrDefault(key) != b.GetValueOrDefault(key)) differing.Add(key);
            return differing;
        }

        private static void Add(SortedDictionary<string, string> state, Transform t, string path)
        {
            var go = t.gameObject;
            state[path + ".active"] = go.activeSelf.ToString();
            state[path + ".local"] = Invariant($"{t.localPosition} {t.localRotation} {t.localScale}");
            foreach (var c in go.GetComponents<Component>())
            {
                var key = $"{path}.{c.GetType().Name}";
                state[key + ".enabled"] = c.enabled.ToString();
                switch (c)
                {
                    case Animator a:
                        AddAnimator(state, key, a);
                        break;
                    case NavAgent n:
                        // Where an agent with no path last meant to go is not kept: it walks nowhere until told.
                        state[key] = Invariant($"speed {n.speed} acc {n.acceleration} turn {n.angularSpeed} stop {n.stoppingDistance} rot {n.updateRotation} path {n.hasPath} held {n.isStopped} v {n.velocity}");
                        break;
                    case Image image:
                        state[key] = Invariant($"fill {image.fillAmount}");
                        break;
                    case Text text:
                        state[key] = text.Chars.ToString();
                        break;
                    case SceneTween st:
                        state[key] = st.tween is { } tw
                            ? Invariant($"playing {tw.IsPlaying()} at {tw.Elapsed} back {tw.IsBackwards()} done {tw.IsComplete()}")
                            : "none";
                        break;
                    case Stride s:
                        state[key] = s.Steps.ToString(CultureInfo.InvariantCulture);
                        break;
                }
            }
            for (var i = 0; i < t.childCount; i++) Add(state, t.GetChild(i), $"{path}/{t.GetChild(i).gameObject.name}");
        }

        private static void AddAnimator(SortedDictionary<string, string> state, string key, Animator a)
        {
            state[key + ".speed"] = Invariant($"{a.speed}");
            if (a.runtimeAnimatorController is not { } controller) return;
            foreach (var p in controller.parameters)
                state[$"{key}.{p.name}"] = p.type switch
                {
                    AnimatorControllerParameterType.Float => Invariant($"{a.GetFloat(p.nameHash)}"),
                    AnimatorControllerParameterType.Int => Invariant($"{a.GetInteger(p.nameHash)}"),
                    _ => a.GetBool(p.nameHash).ToString(),
                };
            for (var i = 0; i < a.layerCount; i++)
                state[$"{key}.layer{i}"] = Invariant($"weight {a.GetLayerWeight(i)} in {a.GetCurrentStateName(i)} at {a.GetStateTime(i)}");
        }

        private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
    }
}

using System.Numerics;
using OrchardWard.Platform;
using OrchardWard.Platform.Animation;
using OrchardWard.Platform.Navigation;

namespace OrchardWard.Game.Hospital;

/// <summary>
/// The patient models not walking right now, one first-in first-out queue per template: a journey
/// takes a copy and gives it back at the exit, so a busy ward stops making and destroying models.
/// <para>A copy is made when a template has none parked, or ahead of need with <see cref="Prepare"/>:
/// the spawner prepares one of every template for each patient object it makes, so whichever
/// types a crowd draws, none waits on a new model once the crowd has stopped growing.</para>
/// <para>A copy taken again is put back as it was made: its local placement; every animator's
/// parameters, layer weights, states, speed and switch; every walking agent's settings, with its
/// path forgotten; and whatever each <see cref="IPooledModelPart"/> on it keeps.</para>
/// </summary>
public sealed class PatientModelPool
{
    /// <summary>Name of the inactive object that holds the parked copies.</summary>
    public const string ParkingName = "ParkedModels";

    private readonly GameHost _host;
    private readonly Transform _parking;
    private readonly Dictionary<ObjectTemplate, Shelf> _shelves = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<GameObject, ModelCopy> _copies = new(ReferenceEqualityComparer.Instance);

    /// <param name="owner">The parked copies wait under an inactive child of it, and go with its scene.</param>
    public PatientModelPool(Transform owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        _host = owner.gameObject.Host;
        var parking = new GameObject(ParkingName, owner);
        parking.SetActive(false);
        _parking = parking.transform;
    }

    /// <summary>Copies made so far and still alive, parked or in play.</summary>
    public int CopyCount => _copies.Count;

    /// <summary>Copies of <paramref name="template"/> parked now.</summary>
    public int ParkedCount(ObjectTemplate template) => _shelves.TryGetValue(template, out var shelf) ? shelf.Parked.Count : 0;

    /// <summary>Copies of <paramref name="template"/> made so far and still alive.</summary>
    public int CopiesOf(ObjectTemplate template) => _shelves.TryGetValue(template, out var shelf) ? shelf.Copies : 0;

    /// <summary>Whether <paramref name="model"/> is one of this pool's copies.</summary>
    public bool Owns(GameObject model) => _copies.ContainsKey(model);

    /// <summary>
    /// A copy of <paramref name="template"/> under <paramref name="parent"/>, active, with the
    /// template's local placement: the oldest parked one, reset, or a new one.
    /// </summary>
    public GameObject Take(ObjectTemplate template, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        if (_shelves.TryGetValue(template, out var shelf))
        {
            while (shelf.Parked.Count > 0)
            {
                var copy = shelf.Parked.Dequeue();
                // Something else destroyed it while parked (its scene going away): forget it.
                if (copy.Model.IsDestroyed)
                {
                    Forget(copy);
                    continue;
                }
                copy.Reset();
                var t = copy.Model.transform;
                t.SetParent(parent, false);
                copy.Place();
                copy.Model.SetActive(true);
                return copy.Model;
            }
        }
        return Make(template, parent).Model;
    }

    /// <summary>
    /// Makes a copy of <paramref name="template"/> under <paramref name="wakeUnder"/> (an active
    /// object, so that the copy wakes now and makes what it makes on waking) and parks it at once.
    /// </summary>
    public void Prepare(ObjectTemplate template, Transform wakeUnder)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(wakeUnder);
        Park(Make(template, wakeUnder));
    }

    private ModelCopy Make(ObjectTemplate template, Transform parent)
    {
        var model = template.Instantiate(_host, parent);
        var copy = new ModelCopy(template, model);
        _copies.Add(model, copy);
        if (!_shelves.TryGetValue(template, out var shelf)) _shelves.Add(template, shelf = new Shelf());
        shelf.Copies++;
        // Room for every copy to be parked at once, made now: parking never grows a list later.
        shelf.Parked.EnsureCapacity(shelf.Copies);
        _parking.EnsureChildCapacity(_copies.Count);
        return copy;
    }

    private void Forget(ModelCopy copy)
    {
        _copies.Remove(copy.Model);
        _shelves[copy.Template].Copies--;
    }

    /// <summary>
    /// Parks <paramref name="model"/>: inactive at once (nothing meets it again this frame), out of
    /// its patient, at the back of its template's queue. False, and nothing done, for a model this
    /// pool did not make.
    /// </summary>
    public bool Return(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        if (!_copies.TryGetValue(model, out var copy)) return false;
        if (model.IsDestroyed)
        {
            Forget(copy);
            return true;
        }
        Park(copy);
        return true;
    }

    private void Park(ModelCopy copy)
    {
        copy.Model.SetActive(false);
        copy.Model.transform.SetParent(_parking, false);
        _shelves[copy.Template].Parked.Enqueue(copy);
    }

    /// <summary>The copies of one template: how many there are, and those parked, oldest first.</summary>
    private sealed class Shelf
    {
        public Queue<ModelCopy> Parked { get; } = new();

        public int Copies { get; set; }
    }

    /// <summary>One copy and what it looked like when it was made.</summary>
    private sealed class ModelCopy
    {
        private readonly Vector3 _localPosition;
        private readonly Quaternion _localRotation;
        private readonly Vector3 _localScale;
        private readonly Animator[] _animators;
        private readonly AnimatorSettings[] _animatorSettings;
        private readonly NavAgent[] _agents;
        private readonly AgentSettings[] _agentSettings;
        private readonly IPooledModelPart[] _parts;

        public ModelCopy(ObjectTemplate template, GameObject model)
        {
            Template = template;
            Model = model;
            var t = model.transform;
            _localPosition = t.localPosition;
            _localRotation = t.localRotation;
            _localScale = t.localScale;
            _animators = model.GetComponentsInChildren<Animator>(true);
            _animatorSettings = new AnimatorSettings[_animators.Length];
            for (var i = 0; i < _animators.Length; i++)
                _animatorSettings[i] = new AnimatorSettings(_animators[i].enabled, _animators[i].speed);
            _agents = model.GetComponentsInChildren<NavAgent>(true);
            _agentSettings = new AgentSettings[_agents.Length];
            for (var i = 0; i < _agents.Length; i++) _agentSettings[i] = AgentSettings.Of(_agents[i]);
            _parts = model.GetComponentsInChildren<IPooledModelPart>(true);
        }

        public ObjectTemplate Template { get; }

        public GameObject Model { get; }

        /// <summary>Everything but the placement, while the copy is still parked.</summary>
        public void Reset()
        {
            for (var i = 0; i < _animators.Length; i++) ResetAnimator(_animators[i], _animatorSettings[i]);
            for (var i = 0; i < _agents.Length; i++) _agentSettings[i].ApplyTo(_agents[i]);
            for (var i = 0; i < _parts.Length; i++) _parts[i].ResetForReuse();
        }

        /// <summary>The local placement the template gave it, under its new parent.</summary>
        public void Place()
        {
            var t = Model.transform;
            t.localPosition = _localPosition;
            t.localRotation = _localRotation;
            t.localScale = _localScale;
        }

        // The controller's starting values and weights, every layer back at the start of its first state.
        private static void ResetAnimator(Animator animator, AnimatorSettings settings)
        {
            animator.enabled = settings.Enabled;
            animator.speed = settings.Speed;
            if (animator.runtimeAnimatorController is not { } controller) return;
            var parameters = controller.parameters;
            for (var i = 0; i < parameters.Count; i++)
            {
                var p = parameters[i];
                switch (p.type)
                {
                    case AnimatorControllerParameterType.Float: animator.SetFloat(p.nameHash, p.defaultFloat); break;
                    case AnimatorControllerParameterType.Int: animator.SetInteger(p.nameHash, p.defaultInt); break;
                    default: animator.SetBool(p.nameHash, p.defaultBool); break;
                }
            }
            var layers = controller.layers;
            for (var i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                animator.SetLayerWeight(i, layer.defaultWeight);
                if (layer.defaultState is { } start) animator.Play(start.nameHash, i, 0f);
            }
        }
    }

    private readonly record struct AnimatorSettings(bool Enabled, float Speed);

    /// <summary>What a journey may change on a walking agent (leaving patients walk faster).</summary>
    private readonly record struct AgentSettings(
        bool Enabled, float Speed, float Acceleration, float AngularSpeed, float StoppingDistance, bool UpdateRotation, bool IsStopped)
    {
        public static AgentSettings Of(NavAgent a) =>
            new(a.enabled, a.speed, a.acceleration, a.angularSpeed, a.stoppingDistance, a.updateRotation, a.isStopped);

        public void ApplyTo(NavAgent a)
        {
            // Forgotten first: an agent switched on again walks on to its old destination.
            a.ResetPath();
            a.speed = Speed;
            a.acceleration = Acceleration;
            a.angularSpeed = AngularSpeed;
            a.stoppingDistance = StoppingDistance;
            a.updateRotation = UpdateRotation;
            a.isStopped = IsStopped;
            a.enabled = Enabled;
        }
    }
}

namespace OrchardWard.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: keeps this object's parameter values,
/// layer weights and the current state of every layer, and each frame (after Update, see
/// <see cref="AnimatorSystem"/>) advances the states' time, fires their events, takes the first
/// transition of each layer whose conditions hold and runs the state's <see cref="AnimatorState.motion"/>.
/// <para>Parameters are reached by name or by id (<see cref="StringToHash"/>, cache it in a static
/// readonly field). Without a controller nothing animates: parameters, <see cref="Play(string, int, float)"/>
/// and weights are ignored, and renderers show the rest pose. Giving a controller starts it afresh:
/// default values and weights, every layer in its default state at time 0.</para>
/// <para>A disabled animator holds its states where they are. Asking for a parameter the controller
/// does not have, or of another kind, is ignored with one warning per parameter.</para>
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private int _boundVersion;
    private double[] _values = [];
    private float[] _weights = [];
    private LayerPlayback[] _layers = [];
    private HashSet<int>? _warned;

    private struct LayerPlayback
    {
        public AnimatorState? state;
        public float time;
        // Entered since the last step: events at the entry time still fire.
        public bool fresh;
    }

    /// <summary>Slot in the <see cref="AnimatorSystem"/>'s roster; −1 while not stepped.</summary>
    internal int SystemSlot { get; set; } = -1;

    /// <summary>A stable id for a parameter or state name: 32-bit FNV-1a over its UTF-16 code units.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ (c & 0xFFu)) * 16777619u;
            hash = (hash ^ ((uint)c >> 8)) * 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>The controller played; null stops animating (see the class remarks).</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            Bind(keep: false);
        }
    }

    public bool hasController => _controller is not null;

    /// <summary>Multiplier of the time the states advance by; 0 freezes, negative counts as 0.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>Layers of the controller; 0 without one.</summary>
    public int layerCount
    {
        get
        {
            EnsureBound();
            return _layers.Length;
        }
    }

    /// <summary>Seconds layer 0 has been in its state (not wrapped for loops).</summary>
    public float stateTime => GetStateTime(0);

    /// <summary>Layer 0's time as a fraction of its state's length; 2.5 is halfway through a loop's third pass.</summary>
    public float normalizedTime => GetNormalizedTime(0);

    // ---- parameters ----

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, Kind.BoolLike, value ? 1 : 0);

    public void SetBool(int id, bool value) => Set(id, null, Kind.BoolLike, value ? 1 : 0);

    public bool GetBool(string name) => Get(StringToHash(name), name, Kind.BoolLike) != 0;

    public bool GetBool(int id) => Get(id, null, Kind.BoolLike) != 0;

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, Kind.Float, value);

    public void SetFloat(int id, float value) => Set(id, null, Kind.Float, value);

    public float GetFloat(string name) => (float)Get(StringToHash(name), name, Kind.Float);

    public float GetFloat(int id) => (float)Get(id, null, Kind.Float);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, Kind.Int, value);

    public void SetInteger(int id, int value) => Set(id, null, Kind.Int, value);

    public int GetInteger(string name) => (int)Get(StringToHash(name), name, Kind.Int);

    public int GetInteger(int id) => (int)Get(id, null, Kind.Int);

    /// <summary>Sets the trigger; it stays set until a transition uses it or it is reset.</summary>
    public void SetTrigger(string name) => Set(StringToHash(name), name, Kind.BoolLike, 1);

    public void SetTrigger(int id) => Set(id, null, Kind.BoolLike, 1);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, Kind.BoolLike, 0);

    public void ResetTrigger(int id) => Set(id, null, Kind.BoolLike, 0);

    /// <summary>Whether the controller has the parameter <paramref name="id"/>.</summary>
    public bool HasParameter(int id) => _controller?.FindParameter(id) is not null;

    /// <summary>The value of a float parameter if the controller has one by that id; never warns.</summary>
    public bool TryGetFloat(int id, out float value)
    {
        value = 0f;
        if (_controller?.FindParameter(id) is not { type: AnimatorControllerParameterType.Float } p) return false;
        EnsureBound();
        value = (float)_values[p.Index];
        return true;
    }

    // ---- layers ----

    /// <summary>Weight of a layer in 0..1. The base layer always applies fully and reads 1.</summary>
    public float GetLayerWeight(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_weights.Length) return 0f;
        return layer == 0 ? 1f : _weights[layer];
    }

    /// <summary>Sets a layer's weight (clamped to 0..1); ignored for the base layer.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (_controller is null) return;
        EnsureBound();
        if ((uint)layer >= (uint)_weights.Length)
        {
            WarnOnce(~layer, $"Animator '{gameObject?.name}': no layer {layer} in '{_controller.name}'.");
            return;
        }
        _weights[layer] = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 1f);
    }

    public string GetLayerName(int layer) =>
        _controller is { } c && (uint)layer < (uint)c.layers.Count ? c.layers[layer].name : "";

    /// <summary>Index of the layer named <paramref name="layerName"/>, or −1.</summary>
    public int GetLayerIndex(string layerName)
    {
        if (_controller is null) return -1;
        for (var i = 0; i < _controller.layers.Count; i++)
            if (_controller.layers[i].name == layerName) return i;
        return -1;
    }

    // ---- states ----

    /// <summary>
    /// Switches <paramref name="layer"/> to the state <paramref name="stateName"/> now, at
    /// <paramref name="normalizedTime"/> of its length (0 restarts a state already playing).
    /// An unknown state is ignored with a warning.
    /// </summary>
    public void Play(string stateName, int layer = 0, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), stateName, layer, normalizedTime);

    /// <summary><see cref="Play(string, int, float)"/> by the state name's id.</summary>
    public void Play(int stateNameHash, int layer = 0, float normalizedTime = 0f) =>
        Play(stateNameHash, null, layer, normalizedTime);

    /// <summary>The state <paramref name="layer"/> is in; null without a controller.</summary>
    public AnimatorState? GetCurrentState(int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].state : null;
    }

    /// <summary>Name of the state <paramref name="layer"/> is in; empty without a controller.</summary>
    public string GetCurrentStateName(int layer = 0) => GetCurrentState(layer)?.name ?? "";

    /// <summary>Whether <paramref name="layer"/> is in the state named <paramref name="stateName"/> (exact name).</summary>
    public bool IsInState(string stateName, int layer = 0) => GetCurrentState(layer)?.name == stateName;

    public float GetStateTime(int layer)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].time : 0f;
    }

    public float GetNormalizedTime(int layer)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].state is not { } state) return 0f;
        return _layers[layer].time / state.length;
    }

    // ---- stepping ----

    protected internal override void OnEnable() => Host.GetSystem<AnimatorSystem>().Add(this);

    protected internal override void OnDisable() => Host.FindSystem<AnimatorSystem>()?.Remove(this);

    /// <summary>One step of <paramref name="deltaTime"/> seconds (before <see cref="speed"/>).</summary>
    internal void Advance(float deltaTime)
    {
        if (_controller is null) return;
        EnsureBound();
        var dt = deltaTime * speed;
        if (!(dt > 0f)) dt = 0f;
        for (var i = 0; i < _layers.Length; i++)
        {
            if (_layers[i].state is not { } state) continue;
            var from = _layers[i].time;
            var fresh = _layers[i].fresh;
            var to = from + dt;
            _layers[i].time = to;
            _layers[i].fresh = false;
            if (state.events.Length > 0)
            {
                FireEvents(i, state, from, to, fresh);
                // An event may have switched the animator off (it holds from there), played another
                // state or taken the controller away.
                if (!isActiveAndEnabled) return;
                if (!IsPlaying(i, state)) continue;
            }
            TakeTransition(i, state);
            if (_layers.Length > i && _layers[i].state is { motion: not null } current && (i == 0 || _weights[i] > 0f))
                RunMotion(current, _layers[i].time);
        }
    }

    private void TakeTransition(int layer, AnimatorState state)
    {
        var transitions = _controller!.layers[layer].transitions;
        var parameters = _controller.parameters;
        for (var t = 0; t < transitions.Count; t++)
        {
            var transition = transitions[t];
            if (transition.source is null ? ReferenceEquals(transition.destination, state) : !ReferenceEquals(transition.source, state))
                continue;
            var conditions = transition.conditions;
            if (transition.exitTime is { } exit)
            {
                if (_layers[layer].time / state.length < exit) continue;
            }
            else if (conditions.Length == 0) continue;
            var holds = true;
            for (var c = 0; c < conditions.Length && holds; c++)
                holds = conditions[c].Holds(_values[transition.Slots[c]]);
            if (!holds) continue;
            // Triggers fire once: the transition that used them clears them.
            for (var c = 0; c < conditions.Length; c++)
            {
                var slot = transition.Slots[c];
                if (parameters[slot].type == AnimatorControllerParameterType.Trigger) _values[slot] = 0;
            }
            Enter(layer, transition.destination, 0f);
            return;
        }
    }

    private void FireEvents(int layer, AnimatorState state, float from, float to, bool fresh)
    {
        if (!state.loop)
        {
            FireRange(layer, state, from, to, fresh);
            return;
        }
        var length = state.length;
        var fromLoop = MathF.Floor(from / length);
        var toLoop = MathF.Floor(to / length);
        var a = from - fromLoop * length;
        var b = to - toLoop * length;
        if (fromLoop == toLoop)
        {
            FireRange(layer, state, a, b, fresh);
            return;
        }
        // Crossed the loop's end (a frame never spans more than one pass of a sensible state).
        if (FireRange(layer, state, a, length, fresh)) FireRange(layer, state, 0f, b, true);
    }

    /// <summary>Fires the events in (lo, hi], or [lo, hi] when <paramref name="includeLo"/>; false if playback changed under it.</summary>
    private bool FireRange(int layer, AnimatorState state, float lo, float hi, bool includeLo)
    {
        var events = state.events;
        for (var e = 0; e < events.Length; e++)
        {
            var at = events[e].time;
            if (at > hi) break;
            if (at < lo || (at == lo && !includeLo)) continue;
            try
            {
                events[e].callback();
            }
            catch (Exception ex) when (ex is not ComponentException)
            {
                Host.ReportComponentError(this, $"animation event of '{state.name}'", ex);
            }
            if (!IsPlaying(layer, state)) return false;
        }
        return true;
    }

    private void RunMotion(AnimatorState state, float time)
    {
        var local = state.loop ? time % state.length : MathF.Min(time, state.length);
        try
        {
            state.motion!(transform, local, local / state.length);
        }
        catch (Exception ex) when (ex is not ComponentException)
        {
            Host.ReportComponentError(this, $"motion of '{state.name}'", ex);
        }
    }

    private bool IsPlaying(int layer, AnimatorState state) =>
        _controller is not null && layer < _layers.Length && ReferenceEquals(_layers[layer].state, state);

    private void Play(int hash, string? stateName, int layer, float normalizedTime)
    {
        if (_controller is null) return;
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length)
        {
            WarnOnce(~layer, $"Animator '{gameObject?.name}': no layer {layer} in '{_controller.name}'.");
            return;
        }
        var state = _controller.layers[layer].FindState(hash);
        if (state is null)
        {
            WarnOnce(hash, $"Animator '{gameObject?.name}': '{_controller.name}' has no state '{stateName ?? "#" + hash}' in layer {layer}.");
            return;
        }
        Enter(layer, state, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    private void Enter(int layer, AnimatorState state, float normalizedTime) =>
        _layers[layer] = new LayerPlayback { state = state, time = MathF.Max(0f, normalizedTime) * state.length, fresh = true };

    // ---- parameter plumbing ----

    private enum Kind { Float, Int, BoolLike }

    private void Set(int id, string? name, Kind kind, double value)
    {
        var slot = Slot(id, name, kind);
        if (slot >= 0) _values[slot] = value;
    }

    private double Get(int id, string? name, Kind kind)
    {
        var slot = Slot(id, name, kind);
        return slot >= 0 ? _values[slot] : 0;
    }

    private int Slot(int id, string? name, Kind kind)
    {
        if (_controller is null) return -1;
        EnsureBound();
        var p = _controller.FindParameter(id);
        if (p is null)
        {
            WarnOnce(id, $"Animator '{gameObject?.name}': '{_controller.name}' has no parameter '{name ?? "#" + id}'.");
            return -1;
        }
        var actual = p.type switch
        {
            AnimatorControllerParameterType.Float => Kind.Float,
            AnimatorControllerParameterType.Int => Kind.Int,
            _ => Kind.BoolLike,
        };
        if (actual != kind)
        {
            WarnOnce(id, $"Animator '{gameObject?.name}': parameter '{p.name}' of '{_controller.name}' is a {p.type}.");
            return -1;
        }
        return p.Index;
    }

    private void WarnOnce(int key, string message)
    {
        if (!(_warned ??= new HashSet<int>()).Add(key)) return;
        (gameObject?.Host.Log ?? GameHost.Current?.Log)?.Warning(message);
    }

    private void EnsureBound()
    {
        if (_controller is { } c && c.Version != _boundVersion) Bind(keep: true);
    }

    /// <summary>Sizes the per-object state to the controller; <paramref name="keep"/> carries over what it can.</summary>
    private void Bind(bool keep)
    {
        var c = _controller;
        if (c is null)
        {
            _values = [];
            _weights = [];
            _layers = [];
            return;
        }
        _boundVersion = c.Version;
        // Parameters and layers are only ever appended, so indexes still match.
        var values = new double[c.parameters.Count];
        for (var i = 0; i < values.Length; i++)
            values[i] = keep && i < _values.Length ? _values[i] : c.parameters[i].DefaultValue;
        var weights = new float[c.layers.Count];
        var layers = new LayerPlayback[c.layers.Count];
        for (var i = 0; i < layers.Length; i++)
        {
            var layer = c.layers[i];
            weights[i] = keep && i < _weights.Length ? _weights[i] : layer.defaultWeight;
            if (keep && i < _layers.Length && _layers[i].state is not null) layers[i] = _layers[i];
            else if (layer.defaultState is { } start) layers[i] = new LayerPlayback { state = start, fresh = true };
        }
        _values = values;
        _weights = weights;
        _layers = layers;
    }
}

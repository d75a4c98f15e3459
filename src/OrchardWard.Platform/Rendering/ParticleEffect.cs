using System.Numerics;

namespace OrchardWard.Platform.Rendering;

/// <summary>
/// A particle emitter: puffs, sparks, exhaust, confetti. It emits during cycles of
/// <see cref="duration"/> seconds (repeating while <see cref="looping"/>) at
/// <see cref="emissionRate"/> per second plus its <see cref="bursts"/>; every particle flies from
/// its <see cref="shape"/> at <see cref="startSpeed"/>, falls with <see cref="gravity"/>, fades from
/// <see cref="startColor"/> to <see cref="endColor"/> and is gone after <see cref="startLifetime"/>.
/// <para>Particles live in a preallocated array of <see cref="maxParticles"/> (emission beyond it
/// is dropped) that the renderer reads through <see cref="particles"/>. The host's
/// <see cref="ParticleSystemStep"/> simulates every effect of an active object after LateUpdate, on
/// scaled time unless <see cref="useUnscaledTime"/>. Random values come from the host's
/// <see cref="GameHost.EffectsRandom"/>, so a seeded game repeats its particles too.</para>
/// <para><see cref="Stop"/> only ends emission: particles already out live their full life, and
/// the effect <see cref="isPlaying"/> until the last one is gone.</para>
/// </summary>
public sealed class ParticleEffect : Component
{
    // Made once the effect is added and configured (and remade when its room changes later), not when
    // it first comes on: effects built hidden with a scene come on in the middle of play. Not at
    // construction either, which would make the default room only to drop it for the configured one.
    private Particle[] _particles = [];
    private bool _storageMade;
    private const int DefaultMaxParticles = 200;
    private int _count;
    private int _maxParticles = DefaultMaxParticles;
    private bool _emitting;
    // Entered a new cycle whose start has not been emitted yet: bursts at exactly that time fire.
    private bool _cycleStart;
    private bool _finishPending;
    private float _time;
    private float _emitDebt;
    private float _duration = 5f;
    private float _lifetime = 1f;
    private Color? _endColor;
    private ParticleBurst[] _bursts = [];

    /// <summary>Slot in the <see cref="ParticleSystemStep"/>'s roster; −1 while not stepped.</summary>
    internal int StepSlot { get; set; } = -1;

    // ---- settings ----

    /// <summary>Start a new cycle when one ends (default true); otherwise emission ends after one cycle.</summary>
    public bool looping { get; set; } = true;

    /// <summary>Seconds of one emission cycle (at least 0.01).</summary>
    public float duration
    {
        get => _duration;
        set => _duration = float.IsFinite(value) ? MathF.Max(0.01f, value) : 5f;
    }

    /// <summary>Particles per second emitted steadily while emitting.</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Counts emitted at once at given times of each cycle (times in [0, duration)).</summary>
    public ParticleBurst[] bursts
    {
        get => _bursts;
        set => _bursts = value ?? [];
    }

    /// <summary>Seconds each particle lives.</summary>
    public float startLifetime
    {
        get => _lifetime;
        set => _lifetime = float.IsFinite(value) ? MathF.Max(0.001f, value) : 1f;
    }

    /// <summary>Units per second particles leave the shape with.</summary>
    public float startSpeed { get; set; } = 2f;

    /// <summary>Smallest particle diameter; each particle draws its own between this and <see cref="startSizeMax"/>.</summary>
    public float startSizeMin { get; set; } = 0.2f;

    public float startSizeMax { get; set; } = 0.2f;

    public Color startColor { get; set; } = Color.White;

    /// <summary>The colour particles reach at the end of their life; follows <see cref="startColor"/> unless set.</summary>
    public Color endColor
    {
        get => _endColor ?? startColor;
        set => _endColor = value;
    }

    /// <summary>Downward acceleration in units per second² (0: particles fly straight).</summary>
    public float gravity { get; set; }

    public ParticleShape shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, or of the cone's base disc.</summary>
    public float radius { get; set; } = 0.25f;

    /// <summary>Half-angle of the cone in degrees: 0 shoots straight up, 90 fans flat.</summary>
    public float coneAngle { get; set; } = 25f;

    /// <summary>Size of the box shape, centred on the effect.</summary>
    public Vector3 boxSize { get; set; } = Vector3.One;

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Room for live particles; changing it keeps the live ones that fit.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set
        {
            value = Math.Max(0, value);
            if (value == _maxParticles) return;
            _maxParticles = value;
            // Not made yet (still being configured): made to size once configured.
            if (!_storageMade) return;
            var resized = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, resized, _count);
            _particles = resized;
        }
    }

    /// <summary>Starts playing when its object becomes active (default true).</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>Simulate on real time, so it runs while the game's time scale is 0.</summary>
    public bool useUnscaledTime { get; set; }

    /// <summary>Destroy the effect's object once it has stopped emitting and its last particle is gone (one-shot effects).</summary>
    public bool destroyOnFinish { get; set; }

    // ---- state ----

    /// <summary>Emitting, or still showing particles emitted before it stopped.</summary>
    public bool isPlaying => _emitting || _count > 0;

    public bool isEmitting => _emitting;

    /// <summary>Not emitting and no particle left.</summary>
    public bool isStopped => !isPlaying;

    public int particleCount => _count;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time => _time;

    /// <summary>The live particles, in no particular order. Valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> particles => _particles.AsSpan(0, _count);

    /// <summary>Maps particle positions to world space: identity for world simulation, the effect's transform for local.</summary>
    public Matrix4x4 particleToWorld =>
        simulationSpace == ParticleSimulationSpace.World ? Matrix4x4.Identity : transform.localToWorldMatrix;

    /// <summary>The world position of <paramref name="particle"/>.</summary>
    public Vector3 ToWorld(in Particle particle) =>
        simulationSpace == ParticleSimulationSpace.World ? particle.position : transform.TransformPoint(particle.position);

    // ---- control ----

    /// <summary>Starts emitting from the start of a cycle; an effect already emitting carries on. Child effects too, unless told otherwise.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren) ForChildren(transform, Command.Play);
    }

    /// <summary>Stops emitting; particles already emitted live on until their lifetime ends.</summary>
    public void Stop(bool withChildren = true)
    {
        StopSelf();
        if (withChildren) ForChildren(transform, Command.Stop);
    }

    /// <summary>Removes every live particle at once (emission is not affected).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(transform, Command.Clear);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureStorage();
        Spawn(count, Host.EffectsRandom);
    }

    internal override void Configured() => EnsureStorage();

    protected internal override void OnEnable()
    {
        Host.GetSystem<ParticleSystemStep>().Add(this);
        if (playOnAwake && !_emitting) PlaySelf();
    }

    protected internal override void OnDisable() => Host.FindSystem<ParticleSystemStep>()?.Remove(this);

    // ---- simulation ----

    /// <summary>One step of <paramref name="deltaTime"/> seconds: ages and moves the live particles, then emits.</summary>
    internal void Simulate(float deltaTime, GameRandom random)
    {
        var dt = float.IsFinite(deltaTime) && deltaTime > 0f ? deltaTime : 0f;
        if (_count > 0) Move(dt);
        if (_emitting) EmitOver(dt, random);
        if (_finishPending && !isPlaying)
        {
            _finishPending = false;
            if (destroyOnFinish) Destroy(gameObject);
        }
    }

    private void Move(float dt)
    {
        var fall = new Vector3(0f, -gravity * dt, 0f);
        // Gravity pulls down in the world even when particles live in the effect's space.
        if (simulationSpace == ParticleSimulationSpace.Local && gravity != 0f) fall = transform.InverseTransformDirection(fall);
        var from = startColor;
        var to = endColor;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.velocity += fall;
            p.position += p.velocity * dt;
            p.color = Color.Lerp(from, to, p.age / p.lifetime);
        }
    }

    private void EmitOver(float dt, GameRandom random)
    {
        var remaining = dt;
        // A frame rarely spans more than one cycle; the cap keeps a tiny looping duration from spinning.
        for (var pass = 0; pass < 8; pass++)
        {
            var from = _time;
            var startIncluded = _cycleStart;
            _cycleStart = false;
            var end = from + remaining;
            if (end < _duration)
            {
                EmitWindow(from, end, startIncluded, endIncluded: true, random);
                _time = end;
                return;
            }
            // The cycle ends in this step. A one-shot includes bursts at its very end; a loop fires them as the next cycle's start.
            EmitWindow(from, _duration, startIncluded, endIncluded: !looping, random);
            remaining = end - _duration;
            if (!looping)
            {
                _time = _duration;
                _emitting = false;
                return;
            }
            _time = 0f;
            _cycleStart = true;
            if (remaining <= 0f) return;
        }
    }

    private void EmitWindow(float from, float to, bool startIncluded, bool endIncluded, GameRandom random)
    {
        var count = 0;
        var bursts = _bursts;
        for (var i = 0; i < bursts.Length; i++)
        {
            var at = bursts[i].time;
            if ((startIncluded ? at >= from : at > from) && (endIncluded ? at <= to : at < to)) count += Math.Max(0, bursts[i].count);
        }
        if (emissionRate > 0f && to > from)
        {
            _emitDebt += emissionRate * (to - from);
            var steady = (int)_emitDebt;
            _emitDebt -= steady;
            count += steady;
        }
        if (count > 0) Spawn(count, random);
    }

    private void Spawn(int count, GameRandom random)
    {
        count = Math.Min(count, _particles.Length - _count);
        if (count <= 0) return;
        var world = simulationSpace == ParticleSimulationSpace.World;
        var toWorld = world ? transform.localToWorldMatrix : Matrix4x4.Identity;
        var rotation = world ? transform.rotation : Quaternion.Identity;
        var sizeLo = MathF.Min(startSizeMin, startSizeMax);
        var sizeHi = MathF.Max(startSizeMin, startSizeMax);
        for (var n = 0; n < count; n++)
        {
            Sample(random, out var position, out var direction);
            ref var p = ref _particles[_count++];
            p.position = world ? Vector3.Transform(position, toWorld) : position;
            p.velocity = (world ? Vector3.Transform(direction, rotation) : direction) * startSpeed;
            p.age = 0f;
            p.lifetime = _lifetime;
            p.size = random.Range(sizeLo, sizeHi);
            p.color = startColor;
        }
    }

    /// <summary>A start point and unit direction in the effect's own space.</summary>
    private void Sample(GameRandom random, out Vector3 position, out Vector3 direction)
    {
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = random.onUnitSphere;
                position = direction * (radius * random.value);
                break;
            case ParticleShape.Box:
                var half = boxSize * 0.5f;
                position = new Vector3(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y), random.Range(-half.Z, half.Z));
                direction = Vector3.UnitY;
                break;
            default:
            {
                var disc = random.insideUnitCircle * radius;
                position = new Vector3(disc.X, 0f, disc.Y);
                // Uniform over the cone's cap: cos θ uniform between cos(angle) and 1.
                var cosMax = MathF.Cos(Math.Clamp(coneAngle, 0f, 180f) * (MathF.PI / 180f));
                var cos = random.Range(cosMax, 1f);
                var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
                var around = random.Range(0f, MathF.Tau);
                direction = new Vector3(sin * MathF.Cos(around), cos, sin * MathF.Sin(around));
                break;
            }
        }
    }

    private void PlaySelf()
    {
        if (_emitting) return;
        EnsureStorage();
        _emitting = true;
        _cycleStart = true;
        _finishPending = true;
        _time = 0f;
        _emitDebt = 0f;
    }

    private void StopSelf() => _emitting = false;

    private void EnsureStorage()
    {
        _storageMade = true;
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
    }

    private enum Command { Play, Stop, Clear }

    private static void ForChildren(Transform parent, Command command)
    {
        for (var i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.gameObject.GetComponent<ParticleEffect>() is { } effect)
            {
                switch (command)
                {
                    case Command.Play: effect.PlaySelf(); break;
                    case Command.Stop: effect.StopSelf(); break;
                    default: effect._count = 0; break;
                }
            }
            ForChildren(child, command);
        }
    }
}

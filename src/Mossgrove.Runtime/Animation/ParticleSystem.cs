using System.Numerics;

namespace Mossgrove.Runtime;

/// <summary>
/// A small particle effect: particles emitted at a rate and in bursts over a cycle of <see cref="Duration"/> seconds,
/// with a lifetime, start speed, size and colour, pulled by the world's gravity times <see cref="GravityModifier"/>.
/// Stepped after the animators each frame; draws from the world's random source, so a seeded run repeats exactly.
/// The renderer (and effects such as particles homing on a target) read and write the live particles.
/// </summary>
public sealed class ParticleSystem : SceneComponent
{
    private float _duration = 5f;
    private int _maxParticles = 1000;
    private float _rateOverTime = 10f;
    private float _shapeRadius = 1f;
    private float _coneAngle = 25f;
    private float _gravityModifier;

    [NotCloned] private Particle[]? _particles;
    [NotCloned] private int _count;
    [NotCloned] private float _time;
    [NotCloned] private float _emitCarry;
    [NotCloned] private bool _playing;
    [NotCloned] private bool _emitting;
    [NotCloned] private bool _cycleStart;
    [NotCloned] private bool _pendingPlayOnAwake;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Check(value, 5f, 0.01f, nameof(Duration));
    }

    /// <summary>Start a new cycle when one ends; otherwise emission stops after one cycle.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Play whenever the object becomes active (checked on the first frame, so set-up code can turn it off).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxFloat StartLifetime { get; set; } = 5f;

    /// <summary>Metres per second along the shape's direction.</summary>
    public MinMaxFloat StartSpeed { get; set; } = 5f;

    public MinMaxFloat StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Share of the world's gravity the particles feel.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = Check(value, 0f, float.MinValue, nameof(GravityModifier));
    }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = Check(value, 1f, 0f, nameof(ShapeRadius));
    }

    /// <summary>Half-angle of the cone, in degrees.</summary>
    public float ConeAngle
    {
        get => _coneAngle;
        set => _coneAngle = Math.Clamp(Check(value, 25f, 0f, nameof(ConeAngle)), 0f, 89f);
    }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Live particles are capped here; more are simply not born.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0)
            {
                Log.Warning($"{Log.Prefix<ParticleSystem>()}'{SceneObject?.Name}': MaxParticles {value}; using 0.");
                value = 0;
            }
            _maxParticles = value;
            if (_particles != null && _particles.Length != value)
            {
                var resized = new Particle[value];
                _count = Math.Min(_count, value);
                Array.Copy(_particles, resized, _count);
                _particles = resized;
            }
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime
    {
        get => _rateOverTime;
        set => _rateOverTime = Check(value, 0f, 0f, nameof(RateOverTime));
    }

    /// <summary>Bursts of each cycle.</summary>
    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Playing from <see cref="Play"/> until <see cref="Stop"/>, or until a one-cycle system has finished and its particles died.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Emitting new particles (playing and within its cycle).</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    // ---------------- control ----------------

    /// <summary>Starts emitting from the start of a cycle; does nothing while already playing.</summary>
    public void Play()
    {
        if (_playing && _emitting) return;
        EnsureBuffer();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitCarry = 0f;
        _cycleStart = true;
        _pendingPlayOnAwake = false;
    }

    /// <summary>Stops emitting; live particles play out unless <paramref name="clearing"/>.</summary>
    public void Stop(bool clearing = false)
    {
        _playing = false;
        _emitting = false;
        _pendingPlayOnAwake = false;
        if (clearing) _count = 0;
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        if (SceneObject?.World is not { } world)
        {
            Log.Warning($"{Log.Prefix<ParticleSystem>()}'{SceneObject?.Name}': cannot emit from a template.");
            return;
        }
        EnsureBuffer();
        Emit(count, world.Particles.Random);
    }

    /// <summary>Copies live particles into <paramref name="destination"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> destination)
    {
        int n = Math.Min(_count, destination.Length);
        if (n > 0) _particles.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Replaces the live particles (up to <see cref="MaxParticles"/>); those with no lifetime left are dropped.</summary>
    public void SetParticles(ReadOnlySpan<Particle> particles)
    {
        EnsureBuffer();
        int w = 0;
        for (int i = 0; i < particles.Length && w < _particles!.Length; i++)
            if (particles[i].RemainingLifetime > 0f) _particles[w++] = particles[i];
        _count = w;
    }

    /// <summary>The live particles, read-only, without copying.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>A particle position in world space, whatever the simulation space.</summary>
    public Vector3 ToWorld(Vector3 particlePosition)
        => SimulationSpace == ParticleSimulationSpace.World ? particlePosition : Transform.TransformPoint(particlePosition);

    // ---------------- lifecycle ----------------

    // The buffer is made when the effect starts, once it is set up, not on its first play: a desk's sparkle
    // first plays long into the game.
    protected internal override void OnStarted() => EnsureBuffer();

    protected internal override void OnEnabled()
    {
        // Checked on the next simulation step, after the code that added the component has configured it.
        _pendingPlayOnAwake = true;
        World.Particles.Register(this);
    }

    protected internal override void OnDisabled()
    {
        World.Particles.Unregister(this);
        // A deactivated effect comes back fresh, as a pooled object should.
        Stop(clearing: true);
    }

    private void EnsureBuffer()
    {
        if (_particles == null || _particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
    }

    // ---------------- the frame ----------------

    internal void Simulate(float dt, World world)
    {
        if (_pendingPlayOnAwake)
        {
            _pendingPlayOnAwake = false;
            if (PlayOnAwake && !_playing) Play();
        }
        if (_count > 0) Integrate(dt, world);
        if (_emitting && dt > 0f) EmitOverTime(dt, world.Particles.Random);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void Integrate(float dt, World world)
    {
        var g = world.Gravity * _gravityModifier;
        if (SimulationSpace == ParticleSimulationSpace.Local && g != Vector3.Zero) g = Transform.InverseTransformDirection(g);
        var gdt = g * dt;
        var ps = _particles!;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref ps[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 1e-6f)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity += gdt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    // Splits the step at cycle ends so bursts and the rate see each cycle's own span.
    private void EmitOverTime(float dt, RandomSource random)
    {
        float remaining = dt;
        for (int guard = 0; guard < 64 && _emitting; guard++)
        {
            float end = _time + remaining;
            bool wraps = end >= _duration;
            if (wraps) end = _duration;
            EmitBursts(_time, end, _cycleStart, !wraps || !Looping, random);
            _cycleStart = false;

            _emitCarry += _rateOverTime * (end - _time);
            int n = (int)_emitCarry;
            _emitCarry -= n;
            if (n > 0) Emit(n, random);

            remaining -= end - _time;
            _time = end;
            if (!wraps) return;
            if (!Looping)
            {
                _emitting = false;
                return;
            }
            _time = 0f;
            _cycleStart = true;
            if (remaining <= 0f) return;
        }
    }

    private void EmitBursts(float from, float to, bool includeFrom, bool includeTo, RandomSource random)
    {
        var bursts = Bursts;
        if (bursts == null) return;
        for (int i = 0; i < bursts.Count; i++)
        {
            var b = bursts[i];
            bool after = includeFrom ? b.Time >= from : b.Time > from;
            bool before = includeTo ? b.Time <= to : b.Time < to;
            if (after && before && b.Count > 0) Emit(b.Count, random);
        }
    }

    private void Emit(int count, RandomSource random)
    {
        var ps = _particles!;
        int room = ps.Length - _count;
        if (count > room) count = room;
        if (count <= 0) return;
        bool world = SimulationSpace == ParticleSimulationSpace.World;
        float tan = MathF.Tan(_coneAngle * MathX.Deg2Rad);
        for (int k = 0; k < count; k++)
        {
            Vector3 pos, dir;
            switch (Shape)
            {
                case ParticleShape.Point:
                    pos = Vector3.Zero;
                    dir = random.OnUnitSphere();
                    break;
                case ParticleShape.Sphere:
                    {
                        var d = random.InsideUnitSphere();
                        pos = d * _shapeRadius;
                        float len = d.Length();
                        dir = len > 1e-4f ? d / len : random.OnUnitSphere();
                        break;
                    }
                default:
                    {
                        var d = random.InsideUnitCircle();
                        pos = new Vector3(d.X * _shapeRadius, 0f, d.Y * _shapeRadius);
                        dir = Vector3.Normalize(new Vector3(d.X * tan, 1f, d.Y * tan));
                        break;
                    }
            }
            float speed = StartSpeed.Evaluate(random);
            float life = StartLifetime.Evaluate(random);
            float size = StartSize.Evaluate(random);
            if (world)
            {
                pos = Transform.TransformPoint(pos);
                dir = Transform.TransformDirection(dir);
            }
            if (!(life > 0f)) continue;
            ps[_count++] = new Particle
            {
                Position = pos,
                Velocity = dir * speed,
                Size = size,
                Color = StartColor,
                RemainingLifetime = life,
                StartLifetime = life,
            };
        }
    }

    private float Check(float value, float fallback, float min, string what)
    {
        if (float.IsFinite(value) && value >= min) return value;
        Log.Warning($"{Log.Prefix<ParticleSystem>()}'{SceneObject?.Name}': {what} {value}; using {fallback}.");
        return fallback;
    }
}

using System.Numerics;
using Larkspur.Engine.Core;

namespace Larkspur.Engine.Rendering;

/// <summary>
/// Emits particles at a rate and in bursts over a cycle of <see cref="Duration"/> seconds, and moves
/// them each frame by game time until their lifetime ends. At most <see cref="MaxParticles"/> live at
/// once; when that many do, new ones are not emitted.
/// </summary>
public sealed class ParticleSystem : Component
{
    const float Gravity = 9.81f;
    const int MinimumCapacity = 16;

    [KeptByPool]
    Particle[] _particles = [];
    int _count;
    int _maxParticles = 1000;
    float _duration = 5f;
    float _cycleTime;
    float _emissionDebt;
    bool _emitting;
    uint _random = 1u;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_particles.Length <= value) return;
            Array.Resize(ref _particles, value);
            _count = Math.Min(_count, value);
        }
    }

    /// <summary>Seconds of one cycle; a system that does not loop stops emitting after one.</summary>
    public float Duration
    {
        get => _duration;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _duration = value;
        }
    }

    public bool Looping { get; set; } = true;
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>Each fires once a cycle, at a time from 0 up to (not including) the duration.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 5f;

    /// <summary>Metres per second, along the direction the shape gives.</summary>
    public float StartSpeed { get; set; } = 5f;

    /// <summary>Width of a particle's square, in metres.</summary>
    public float StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>How much of the earth's gravity pulls the particles: 0 none, 1 all of it.</summary>
    public float GravityModifier { get; set; }

    public ParticleShape Shape { get; set; } = ParticleShape.Cone;
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Degrees a cone spreads from the object's forward.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>From <see cref="Play"/> until <see cref="Stop"/>, or until a cycle that does not loop has ended and its particles have died.</summary>
    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles, in <see cref="SimulationSpace"/>.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Starts a new cycle, unless one is emitting now.</summary>
    public void Play()
    {
        IsPlaying = true;
        if (_emitting) return;
        _emitting = true;
        _cycleTime = 0f;
        _emissionDebt = 0f;
    }

    /// <summary>Stops emitting; the particles out there live on to the end of their lifetime.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _emitting = false;
    }

    /// <summary>Emits at once, playing or not, as many as there is room for.</summary>
    public void Emit(int count)
    {
        if (count <= 0 || _count >= _maxParticles) return;
        for (var i = 0; i < count && _count < _maxParticles; i++)
        {
            if (_count == _particles.Length) Grow();
            _particles[_count++] = NewParticle();
        }
    }

    // A trail needs a few dozen at a time, not its ceiling: a thousand rockets' trails at their
    // ceiling would be a thousand large arrays in the frame they are fired.
    void Grow() => Array.Resize(ref _particles, Math.Min(_maxParticles, Math.Max(MinimumCapacity, _particles.Length * 2)));

    protected override void OnCreate() => _random = (uint)Runtime.Random.Next() | 1u;

    protected override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnFrame()
    {
        var dt = Time.DeltaTime;
        Move(dt);
        if (_emitting) EmitOver(dt);
        else if (_count == 0) IsPlaying = false;
    }

    void Move(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier, 0f);
        if (SimulationSpace == ParticleSpace.Local && GravityModifier != 0f) gravity = Transform.InverseTransformDirection(gravity);
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter, so the last one fills the gap.
                p = _particles[--_count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void EmitOver(float dt)
    {
        var remaining = dt;
        while (remaining > 0f)
        {
            var span = MathF.Min(remaining, _duration - _cycleTime);
            var from = _cycleTime;
            var to = from + span;
            foreach (var burst in Bursts)
                if (burst.Time >= from && burst.Time < to) Emit(burst.Count);
            _emissionDebt += RateOverTime * span;
            var due = (int)_emissionDebt;
            _emissionDebt -= due;
            Emit(due);

            _cycleTime = to;
            remaining -= span;
            if (_cycleTime < _duration) return;
            if (!Looping)
            {
                _emitting = false;
                return;
            }
            _cycleTime = 0f;
        }
    }

    Particle NewParticle()
    {
        var (position, direction) = SampleShape();
        if (SimulationSpace == ParticleSpace.World)
        {
            position = Transform.TransformPoint(position);
            direction = Transform.TransformDirection(direction);
        }
        return new Particle
        {
            Position = position,
            Velocity = direction * StartSpeed,
            Size = StartSize,
            Color = StartColor,
            Lifetime = StartLifetime,
        };
    }

    (Vector3 Position, Vector3 Direction) SampleShape()
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
                var inside = InsideUnitSphere();
                return (inside * ShapeRadius, Direction(inside));
            case ParticleShape.Cone:
                var disc = InsideUnitDisc();
                var spread = MathF.Tan(ShapeAngle * MathF.PI / 180f);
                return (new Vector3(disc * ShapeRadius, 0f), Vector3.Normalize(new Vector3(disc * spread, 1f)));
            default:
                return (Vector3.Zero, Direction(InsideUnitSphere()));
        }
    }

    static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitY;

    Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Signed(), Signed(), Signed());
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    Vector2 InsideUnitDisc()
    {
        while (true)
        {
            var v = new Vector2(Signed(), Signed());
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    /// <summary>Uniform in −1 to 1, from a xorshift state held in the component: a copy draws its own numbers (reseeded on creation) and nothing is allocated.</summary>
    float Signed()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (2f / 16777216f) - 1f;
    }
}

using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Emits particles from the object's position along its forward direction and simulates them once
/// a frame with the host's <see cref="Time.deltaTime"/>: while emission is on it spawns
/// <see cref="EmissionModule.rateOverTime"/> particles a second (no more than <see cref="maxParticles"/>
/// alive), moves each at <see cref="startSpeed"/> and removes it when <see cref="startLifetime"/> has passed.
/// Switching emission off only stops spawning: particles already alive finish their lifetime.
/// With a <see cref="spreadAngle"/> each particle leaves inside a cone around the forward direction.
/// The engine draws nothing itself; a presentation layer reads the particles with <see cref="GetParticles"/>.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private List<Particle> _particles = [];
    private bool _emissionEnabled = true;
    private float _rateOverTime = 10f;
    private float _startLifetime = 5f;
    private float _startSpeed = 5f;
    private int _maxParticles = 1000;
    private float _spreadAngle;
    private float _duration = 5f;
    private float _playTime;
    private uint _random = 0x9E3779B9u;

    // Fractions of a particle owed by earlier frames, so low rates still spawn on time.
    private float _spawnDebt;

    /// <summary>Spawning settings; the module writes straight through to this system.</summary>
    public EmissionModule emission => new(this);

    /// <summary>Seconds each particle lives; more than 0.</summary>
    public float startLifetime
    {
        get => _startLifetime;
        set => _startLifetime = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a particle lifetime is a finite number of seconds above 0");
    }

    /// <summary>Units a second each particle moves along the forward direction it was spawned with.</summary>
    public float startSpeed
    {
        get => _startSpeed;
        set => _startSpeed = float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a particle speed is a finite number");
    }

    /// <summary>The most particles alive at once; spawning pauses while the system is full.</summary>
    public int maxParticles
    {
        get => _maxParticles;
        set => _maxParticles = value >= 0
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "the particle cap cannot be negative");
    }

    /// <summary>Seconds a system that does not <see cref="loop"/> emits after it is enabled.</summary>
    public float duration
    {
        get => _duration;
        set => _duration = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a duration is a finite number of seconds above 0");
    }

    /// <summary>True (the default): emits for as long as emission is on; false: only for <see cref="duration"/> after enabling.</summary>
    public bool loop { get; set; } = true;

    /// <summary>Half-angle in degrees of the cone the particles leave in; 0 sends all along the forward direction.</summary>
    public float spreadAngle
    {
        get => _spreadAngle;
        set => _spreadAngle = value is >= 0f and <= 180f
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "a spread is a half-angle from 0 to 180 degrees");
    }

    public int particleCount => _particles.Count;

    /// <summary>
    /// Copies the alive particles' world positions and ages in seconds (as many as both spans hold) and
    /// returns how many were copied.
    /// </summary>
    public int GetParticles(Span<Vector3> positions, Span<float> ages)
    {
        var count = Math.Min(_particles.Count, Math.Min(positions.Length, ages.Length));
        for (var i = 0; i < count; i++)
        {
            positions[i] = _particles[i].Position;
            ages[i] = _particles[i].Age;
        }

        return count;
    }

    /// <summary>True while the system runs with emission on, that is while it spawns new particles.</summary>
    public bool isEmitting => _emissionEnabled && isActiveAndEnabled && (loop || _playTime < _duration);

    protected override void Update() => Simulate(Time.deltaTime);

    protected override void OnEnable() => _playTime = 0f;

    protected override void OnDisable() => _spawnDebt = 0f;

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _particles = [];
        _spawnDebt = 0f;
        _playTime = 0f;
    }

    private void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        // Age and move what is alive first, so a particle spawned this frame starts its life whole.
        var alive = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var particle = _particles[i];
            particle.Age += deltaTime;
            if (particle.Age >= _startLifetime)
            {
                continue;
            }

            particle.Position += particle.Velocity * deltaTime;
            _particles[alive++] = particle;
        }

        _particles.RemoveRange(alive, _particles.Count - alive);

        var wasPlaying = loop || _playTime < _duration;
        _playTime += deltaTime;
        if (!_emissionEnabled || !wasPlaying)
        {
            return;
        }

        _spawnDebt += _rateOverTime * deltaTime;
        var due = (int)MathF.Floor(_spawnDebt);
        _spawnDebt -= due;
        var room = _maxParticles - _particles.Count;
        if (due <= 0 || room <= 0)
        {
            return;
        }

        var origin = transform.position;
        var rotation = transform.rotation;
        for (var i = Math.Min(due, room); i > 0; i--)
        {
            var direction = _spreadAngle > 0f ? Vector3.Transform(ConeDirection(), rotation) : Vector3.Transform(Vector3.UnitZ, rotation);
            _particles.Add(new Particle { Position = origin, Velocity = direction * _startSpeed });
        }
    }

    // A direction around +z, uniform over the cap of the cone.
    private Vector3 ConeDirection()
    {
        var cosMax = MathF.Cos(_spreadAngle * (MathF.PI / 180f));
        var z = 1f - (NextFloat() * (1f - cosMax));
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        var phi = NextFloat() * 2f * MathF.PI;
        return new Vector3(r * MathF.Cos(phi), r * MathF.Sin(phi), z);
    }

    private float NextFloat()
    {
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        return (_random >> 8) * (1f / 16777216f);
    }

    private void SetEmissionEnabled(bool value)
    {
        if (_emissionEnabled == value)
        {
            return;
        }

        _emissionEnabled = value;
        _spawnDebt = 0f;
    }

    private void SetRateOverTime(float value) => _rateOverTime = value >= 0f && float.IsFinite(value)
        ? value
        : throw new ArgumentOutOfRangeException(nameof(value), value, "an emission rate is a finite number of particles a second, 0 or more");

    /// <summary>The emission settings of one <see cref="ParticleSystem"/>.</summary>
    public readonly struct EmissionModule
    {
        private readonly ParticleSystem _system;

        internal EmissionModule(ParticleSystem system) => _system = system;

        /// <summary>Whether new particles spawn; off lets the alive ones finish.</summary>
        public bool enabled
        {
            get => _system._emissionEnabled;
            set => _system.SetEmissionEnabled(value);
        }

        /// <summary>Particles spawned a second while emission is on.</summary>
        public float rateOverTime
        {
            get => _system._rateOverTime;
            set => _system.SetRateOverTime(value);
        }
    }

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
    }
}

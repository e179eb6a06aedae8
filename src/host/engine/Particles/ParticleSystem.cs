using System.Numerics;

namespace Host.Engine;

/// <summary>
/// Emits particles from the object's position along its forward direction and simulates them once
/// a frame with the host's <see cref="Time.deltaTime"/>: while emission is on it spawns
/// <see cref="EmissionModule.rateOverTime"/> particles a second (no more than <see cref="maxParticles"/>
/// alive), moves each at <see cref="startSpeed"/> and removes it when <see cref="startLifetime"/> has passed.
/// Switching emission off only stops spawning: particles already alive finish their lifetime.
/// Nothing is drawn yet; drawing comes with the presentation layer.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    private List<Particle> _particles = [];
    private bool _emissionEnabled = true;
    private float _rateOverTime = 10f;
    private float _startLifetime = 5f;
    private float _startSpeed = 5f;
    private int _maxParticles = 1000;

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

    public int particleCount => _particles.Count;

    /// <summary>True while the system runs with emission on, that is while it spawns new particles.</summary>
    public bool isEmitting => _emissionEnabled && isActiveAndEnabled;

    protected override void Update() => Simulate(Time.deltaTime);

    protected override void OnDisable() => _spawnDebt = 0f;

    internal override void ResetAfterClone()
    {
        base.ResetAfterClone();
        _particles = [];
        _spawnDebt = 0f;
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

        if (!_emissionEnabled)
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
        var velocity = transform.forward * _startSpeed;
        for (var i = Math.Min(due, room); i > 0; i--)
        {
            _particles.Add(new Particle { Position = origin, Velocity = velocity });
        }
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

using System.Numerics;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;

namespace Engine.Particles;

/// <summary>CPU particles in world space. Storage is a fixed array of <see cref="MaxParticles"/>, so a running
/// system allocates nothing per frame. Settings live in serialized fields so templates clone with them.</summary>
public sealed partial class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    [SerializeField]
    private float _duration = 5f;

    [SerializeField]
    private bool _looping = true;

    [SerializeField]
    private bool _playOnAwake = true;

    [SerializeField]
    private FloatRange _startLifetime = new(5f);

    [SerializeField]
    private FloatRange _startSpeed = new(5f);

    [SerializeField]
    private FloatRange _startSize = new(1f);

    [SerializeField]
    private Color _startColor = Color.White;

    [SerializeField]
    private ColorGradient? _colorOverLifetime;

    [SerializeField]
    private float _sizeOverLifetimeEnd = 1f;

    [SerializeField]
    private float _gravityModifier;

    [SerializeField]
    private float _drag;

    [SerializeField]
    private float _emissionRate = 10f;

    [SerializeField]
    private List<ParticleBurst> _bursts = [];

    [SerializeField]
    private ParticleShape _shape = ParticleShape.Cone;

    [SerializeField]
    private float _shapeAngle = 25f;

    [SerializeField]
    private float _shapeRadius = 1f;

    [SerializeField]
    private int _maxParticles = 1000;

    [SerializeField]
    private ParticleStopAction _stopAction = ParticleStopAction.None;

    [SerializeField]
    private bool _additive;

    [SerializeField]
    private bool _useUnscaledTime;

    private Particle[] _particles = [];
    private int _count;
    private float _time;
    private float _emitDebt;
    private bool _playing;
    private bool _emitting;
    private Random _random = Seeded(1);

    /// <summary>Raised once when the system has stopped (or finished its duration) and its last particle died.</summary>
    public event Action<ParticleSystem>? Stopped;

    /// <summary>Running: emitting, or stopped with particles still alive.</summary>
    public bool IsPlaying => _playing;

    public bool IsEmitting => _emitting;

    public bool IsStopped => !_playing;

    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>True while playing or while any particle lives.</summary>
    public bool IsAlive() => _playing || _count > 0;

    /// <summary>Starts emitting from the beginning of a cycle; does nothing while already emitting.</summary>
    public void Play()
    {
        if (_emitting)
        {
            return;
        }

        EnsureStorage();
        _time = 0f;
        _emitDebt = 0f;
        _playing = true;
        _emitting = true;
        FireBursts(-1f, 0f);
    }

    public void Stop(ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        _emitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }

        CheckStopped();
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emits particles now, whether or not the system is playing.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        EnsureStorage();
        SpawnMany(count);
    }

    /// <summary>Reseeds this system's random source, for repeatable effects.</summary>
    public void SetRandomSeed(int seed) => _random = Seeded(seed);

#pragma warning disable RS0030 // Always seeded: from the cosmetic stream on awake, or by the caller.
    private static Random Seeded(int seed) => new(seed);
#pragma warning restore RS0030

    /// <summary>Advances emission and every particle by <paramref name="deltaTime"/> seconds.</summary>
    public void Simulate(float deltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(deltaTime);
        if (deltaTime == 0f)
        {
            return;
        }

        Age(deltaTime);
        if (_emitting)
        {
            Emit(deltaTime);
        }

        CheckStopped();
    }

    protected internal override void Awake()
    {
        // Effects draw from the cosmetic stream: a burst must not shift the next gameplay roll.
        _random = Seeded(RequireRuntime().CosmeticRandom.Next());
        EnsureStorage();
        if (_playOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnEnable() => RequireRuntime().RenderRegistry.ParticleSystemList.Add(this);

    protected internal override void OnDisable() => RequireRuntime().RenderRegistry.ParticleSystemList.Remove(this);

    protected internal override void Update() =>
        Simulate(_useUnscaledTime ? Engine.Loop.Time.UnscaledDeltaTime : Engine.Loop.Time.DeltaTime);

    private void EnsureStorage()
    {
        if (_particles.Length != _maxParticles)
        {
            var next = new Particle[_maxParticles];
            _count = Math.Min(_count, _maxParticles);
            Array.Copy(_particles, next, Math.Min(_particles.Length, _count));
            _particles = next;
        }
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * _gravityModifier * dt, 0f);
        var dragFactor = _drag > 0f ? MathF.Exp(-_drag * dt) : 1f;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order does not matter, the renderer sorts what it needs.
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity = (p.Velocity + gravity) * dragFactor;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + ((_sizeOverLifetimeEnd - 1f) * t));
            p.Color = _colorOverLifetime is null ? p.StartColor : p.StartColor * _colorOverLifetime.Evaluate(t);
            i++;
        }
    }

    private void Emit(float dt)
    {
        var before = _time;
        var after = _time + dt;
        var end = MathF.Min(after, _duration);
        _emitDebt += _emissionRate * (end - before);
        FireBursts(before, end);
        if (after >= _duration)
        {
            if (_looping)
            {
                var rest = after - _duration;
                _time = 0f;
                FireBursts(-1f, 0f);
                if (rest > 0f)
                {
                    _emitDebt += _emissionRate * rest;
                    FireBursts(0f, rest);
                }

                _time = rest % _duration;
            }
            else
            {
                _time = _duration;
                _emitting = false;
            }
        }
        else
        {
            _time = after;
        }

        var whole = (int)_emitDebt;
        _emitDebt -= whole;
        SpawnMany(whole, dt);
    }

    /// <summary>Bursts whose time lies in (from, to]; from = -1 with to = 0 fires the bursts at time 0.</summary>
    private void FireBursts(float from, float to)
    {
        for (var i = 0; i < _bursts.Count; i++)
        {
            var b = _bursts[i];
            var fires = from < 0f ? b.Time <= 0f : b.Time > from && b.Time <= to;
            if (fires)
            {
                SpawnMany(b.Count);
            }
        }
    }

    /// <summary>Spawns <paramref name="n"/> particles. Rate emission passes the frame's length: its particles were
    /// due at even steps through the frame, so each starts as old as it would be by now (and as far along), and a
    /// long frame leaves a stream rather than a clump at the emitter.</summary>
    private void SpawnMany(int n, float spreadSeconds = 0f)
    {
        if (n <= 0)
        {
            return;
        }

        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        for (var k = 0; k < n && _count < _particles.Length; k++)
        {
            ref var p = ref _particles[_count++];
            Spawn(ref p, origin, rotation);
            if (spreadSeconds > 0f)
            {
                var age = MathF.Min(spreadSeconds * (k + 0.5f) / n, p.Lifetime * 0.999f);
                p.Age = age;
                p.Position += p.Velocity * age;
                var t = age / p.Lifetime;
                p.Size = p.StartSize * (1f + ((_sizeOverLifetimeEnd - 1f) * t));
                p.Color = _colorOverLifetime is null ? p.StartColor : p.StartColor * _colorOverLifetime.Evaluate(t);
            }
        }
    }

    private void Spawn(ref Particle p, Vector3 origin, Quaternion rotation)
    {
        Vector3 offset, dir;
        if (_shape == ParticleShape.Sphere)
        {
            dir = RandomUnitVector();
            offset = dir * _shapeRadius * MathF.Cbrt(Next());
        }
        else
        {
            var a = Next() * MathF.Tau;
            var r = _shapeRadius * MathF.Sqrt(Next());
            var (sin, cos) = MathF.SinCos(a);
            offset = new Vector3(cos * r, 0f, sin * r);
            // Directions spread evenly over the cap of the cone.
            var cosMax = MathF.Cos(_shapeAngle * MathUtil.Deg2Rad);
            var cosT = 1f - (Next() * (1f - cosMax));
            var sinT = MathF.Sqrt(MathF.Max(0f, 1f - (cosT * cosT)));
            var b = Next() * MathF.Tau;
            dir = new Vector3(MathF.Cos(b) * sinT, cosT, MathF.Sin(b) * sinT);
            offset = Vector3.Transform(offset, rotation);
            dir = Vector3.Transform(dir, rotation);
        }

        if (_shape == ParticleShape.Sphere)
        {
            offset = Vector3.Transform(offset, rotation);
            dir = Vector3.Transform(dir, rotation);
        }

        p.Position = origin + offset;
        p.Velocity = dir * _startSpeed.Pick(_random);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, _startLifetime.Pick(_random));
        p.StartSize = _startSize.Pick(_random);
        p.Size = p.StartSize;
        p.StartColor = _startColor;
        p.Color = _colorOverLifetime is null ? _startColor : _startColor * _colorOverLifetime.Evaluate(0f);
    }

    private Vector3 RandomUnitVector()
    {
        var z = (Next() * 2f) - 1f;
        var a = Next() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    private float Next() => (float)_random.NextDouble();

    private void CheckStopped()
    {
        if (!_playing || _emitting || _count > 0)
        {
            return;
        }

        _playing = false;
        Stopped?.Invoke(this);
        switch (_stopAction)
        {
            case ParticleStopAction.Disable:
                GameObject.SetActive(false);
                break;
            case ParticleStopAction.Destroy:
                Destroy(GameObject);
                break;
        }
    }
}

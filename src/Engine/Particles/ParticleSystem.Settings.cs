using Engine.Core;
using Engine.Rendering;

namespace Engine.Particles;

public sealed partial class ParticleSystem
{
    /// <summary>Seconds in one cycle; a non-looping system stops emitting after one.</summary>
    public float Duration
    {
        get => _duration;
        set => _duration = Positive(value, nameof(Duration));
    }

    public bool Looping
    {
        get => _looping;
        set => _looping = value;
    }

    public bool PlayOnAwake
    {
        get => _playOnAwake;
        set => _playOnAwake = value;
    }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime
    {
        get => _startLifetime;
        set => _startLifetime = Range(value, nameof(StartLifetime), allowZero: false);
    }

    /// <summary>Units per second along the emission direction.</summary>
    public FloatRange StartSpeed
    {
        get => _startSpeed;
        set => _startSpeed = Range(value, nameof(StartSpeed), allowNegative: true);
    }

    /// <summary>Diameter of each particle in world units.</summary>
    public FloatRange StartSize
    {
        get => _startSize;
        set => _startSize = Range(value, nameof(StartSize));
    }

    public Color StartColor
    {
        get => _startColor;
        set => _startColor = value;
    }

    /// <summary>Multiplies the start colour over each particle's life; null keeps it.</summary>
    public ColorGradient? ColorOverLifetime
    {
        get => _colorOverLifetime;
        set => _colorOverLifetime = value;
    }

    /// <summary>Size multiplier at the end of life, reached linearly from 1 at birth.</summary>
    public float SizeOverLifetimeEnd
    {
        get => _sizeOverLifetimeEnd;
        set => _sizeOverLifetimeEnd = NonNegative(value, nameof(SizeOverLifetimeEnd));
    }

    /// <summary>Multiple of world gravity (9.81 down) applied to particles; negative rises.</summary>
    public float GravityModifier
    {
        get => _gravityModifier;
        set => _gravityModifier = Finite(value, nameof(GravityModifier));
    }

    /// <summary>Fraction of speed lost per second, as exponential decay.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = NonNegative(value, nameof(Drag));
    }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate
    {
        get => _emissionRate;
        set => _emissionRate = NonNegative(value, nameof(EmissionRate));
    }

    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public ParticleShape Shape
    {
        get => _shape;
        set => _shape = value;
    }

    /// <summary>Half-angle of the cone in degrees (0 to 90).</summary>
    public float ShapeAngle
    {
        get => _shapeAngle;
        set
        {
            if (!(value >= 0f && value <= 90f))
            {
                throw new ArgumentOutOfRangeException(nameof(ShapeAngle), value, "Cone angle must be between 0 and 90 degrees.");
            }

            _shapeAngle = value;
        }
    }

    public float ShapeRadius
    {
        get => _shapeRadius;
        set => _shapeRadius = NonNegative(value, nameof(ShapeRadius));
    }

    /// <summary>Most particles alive at once; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value, nameof(MaxParticles));
            _maxParticles = value;
            if (_particles.Length > 0)
            {
                EnsureStorage();
            }
        }
    }

    public ParticleStopAction StopAction
    {
        get => _stopAction;
        set => _stopAction = value;
    }

    /// <summary>Drawn with additive blending (glows, flames) instead of alpha blending.</summary>
    public bool Additive
    {
        get => _additive;
        set => _additive = value;
    }

    public bool UseUnscaledTime
    {
        get => _useUnscaledTime;
        set => _useUnscaledTime = value;
    }

    public void AddBurst(float time, int count)
    {
        if (!(time >= 0f) || !float.IsFinite(time))
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "Burst time must be 0 or more seconds.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _bursts.Add(new ParticleBurst(time, count));
    }

    public void ClearBursts() => _bursts.Clear();

    private static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number.");

    private static float NonNegative(float value, string name) => Guard.NonNegative(value, name, $"{name} must be 0 or more.");

    private static float Positive(float value, string name) => Guard.Positive(value, name, $"{name} must be above 0.");

    private static FloatRange Range(FloatRange value, string name, bool allowZero = true, bool allowNegative = false)
    {
        if (!float.IsFinite(value.Min) || !float.IsFinite(value.Max) || value.Max < value.Min)
        {
            throw new ArgumentOutOfRangeException(name, value, $"{name} needs finite values with min <= max.");
        }

        if (!allowNegative && (allowZero ? value.Min < 0f : value.Min <= 0f))
        {
            throw new ArgumentOutOfRangeException(name, value, allowZero ? $"{name} must be 0 or more." : $"{name} must be above 0.");
        }

        return value;
    }
}

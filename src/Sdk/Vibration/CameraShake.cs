using System.Numerics;
using Engine.Loop;
using Engine.Rendering;

namespace Sdk.Vibration;

/// <summary>A short, decaying jitter of the main camera: the desktop's stand-in for a vibration motor.
/// The offset goes on after every late update and comes off before the next frame's updates, so nothing that
/// moves the camera (a virtual-camera brain, a script) ever sees or keeps it. Purely cosmetic: it draws from the
/// runtime's cosmetic random stream, never from the gameplay one.</summary>
public sealed class CameraShake
{
    /// <summary>Longest shake; a longer vibration shakes this long.</summary>
    public const float MaxSeconds = 0.5f;

    /// <summary>Largest offset in world units, reached by a vibration of <see cref="MaxSeconds"/>.</summary>
    public const float MaxAmplitude = 0.06f;

    private readonly Random _random;
    private float _remaining;
    private float _duration;
    private float _amplitude;
    private Camera? _camera;
    private Vector3 _offset;
    private Vector3 _home;
    private Vector3 _written;
    private bool _installed;

    internal CameraShake(Random cosmetic) => _random = cosmetic;

    /// <summary>Seconds of shake left.</summary>
    public float Remaining => _remaining;

    /// <summary>The offset the camera carries this frame, in its own right/up axes.</summary>
    public Vector3 Offset => _offset;

    /// <summary>Starts (or lengthens) a shake for a vibration of <paramref name="milliseconds"/>: as long as the
    /// vibration, and stronger the longer it is.</summary>
    public void Start(long milliseconds)
    {
        var seconds = Math.Min(milliseconds / 1000f, MaxSeconds);
        if (seconds <= _remaining)
        {
            return;
        }

        _remaining = _duration = seconds;
        _amplitude = MaxAmplitude * (seconds / MaxSeconds);
        if (!_installed)
        {
            _installed = true;
            PlayerLoop.AddItem(PlayerLoopTiming.EarlyUpdate, new Phase(this, apply: false));
            PlayerLoop.AddItem(PlayerLoopTiming.LateUpdate, new Phase(this, apply: true));
        }
    }

    private void Apply()
    {
        if (_remaining <= 0f)
        {
            return;
        }

        _camera = Camera.Main;
        if (_camera is null)
        {
            _remaining = 0f;
            return;
        }

        var strength = _amplitude * (_remaining / _duration);
        _offset = new Vector3(Next() * strength, Next() * strength, 0f);
        var transform = _camera.Transform;
        _home = transform.Position;
        _written = _home + (transform.Right * _offset.X) + (transform.Up * _offset.Y);
        transform.Position = _written;
        _remaining -= Time.UnscaledDeltaTime;
    }

    private void Remove()
    {
        if (_camera is null)
        {
            return;
        }

        // Only take back what is still ours: a camera moved since then keeps its new place.
        if (!_camera.IsDestroyed && _camera.Transform.Position == _written)
        {
            _camera.Transform.Position = _home;
        }

        _camera = null;
        _offset = Vector3.Zero;
    }

    private float Next() => (float)((_random.NextDouble() * 2.0) - 1.0);

    private sealed class Phase(CameraShake shake, bool apply) : IPlayerLoopItem
    {
        public bool MoveNext()
        {
            if (apply)
            {
                shake.Apply();
            }
            else
            {
                shake.Remove();
            }

            return true;
        }
    }
}

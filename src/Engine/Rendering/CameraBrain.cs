using Engine.Core;
using Engine.Loop;

namespace Engine.Rendering;

/// <summary>Sits on a real <see cref="Camera"/> and moves it to the live <see cref="VirtualCamera"/> each late update,
/// blending over <see cref="DefaultBlendTime"/> when the live camera changes.</summary>
public sealed class CameraBrain : Behaviour
{
    [SerializeField]
    private float _defaultBlendTime = 0.5f;

    [SerializeField]
    private CameraBlendCurve _blendCurve = CameraBlendCurve.EaseInOut;

    [SerializeField]
    private bool _ignoreTimeScale;

    private CameraState _blendFrom;
    private float _blendElapsed;
    private float _blendDuration;
    private Camera? _camera;

    public float DefaultBlendTime
    {
        get => _defaultBlendTime;
        set => _defaultBlendTime = Guard.NonNegative(value, nameof(DefaultBlendTime), "Blend time must be 0 or more seconds.");
    }

    public CameraBlendCurve BlendCurve
    {
        get => _blendCurve;
        set => _blendCurve = value;
    }

    /// <summary>Blend with unscaled time, so a paused game still finishes camera moves.</summary>
    public bool IgnoreTimeScale
    {
        get => _ignoreTimeScale;
        set => _ignoreTimeScale = value;
    }

    public VirtualCamera? ActiveVirtualCamera { get; private set; }

    public bool IsBlending => _blendDuration > 0f && _blendElapsed < _blendDuration;

    /// <summary>Blend progress 0..1 (1 when not blending).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendDuration : 1f;

    /// <summary>The state put on the camera by the last update.</summary>
    public CameraState Output { get; private set; }

    /// <summary>Raised when the live camera changes: (previous or null, new).</summary>
    public event Action<VirtualCamera?, VirtualCamera>? CameraActivated;

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void LateUpdate() => ManualUpdate(_ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>One step of the brain: pick the live camera, update it, blend and move the real camera.</summary>
    public void ManualUpdate(float deltaTime)
    {
        var live = RequireRuntime().RenderRegistry.LiveVirtualCamera;
        if (live is null)
        {
            return;
        }

        var previous = ActiveVirtualCamera;
        if (live != previous)
        {
            if (previous.IsAlive())
            {
                previous!.IsLive = false;
            }

            // Blend from wherever the camera is now, which also covers cutting away mid-blend.
            var hadOutput = previous is not null;
            _blendFrom = hadOutput ? Output : CurrentCameraState();
            _blendElapsed = 0f;
            _blendDuration = hadOutput && _blendCurve != CameraBlendCurve.Cut ? _defaultBlendTime : 0f;
            ActiveVirtualCamera = live;
            live.IsLive = true;
            live.UpdateState(0f);
            CameraActivated?.Invoke(previous, live);
        }

        var target = live.UpdateState(deltaTime);
        CameraState output;
        if (IsBlending)
        {
            _blendElapsed = MathF.Min(_blendElapsed + deltaTime, _blendDuration);
            output = CameraState.Lerp(_blendFrom, target, Ease(_blendElapsed / _blendDuration));
        }
        else
        {
            output = target;
        }

        Apply(output);
    }

    private float Ease(float t) => _blendCurve switch
    {
        CameraBlendCurve.Linear => t,
        CameraBlendCurve.EaseInOut => t * t * (3f - (2f * t)),
        _ => 1f,
    };

    private CameraState CurrentCameraState() =>
        new(Transform.Position, Transform.Rotation, _camera.IsAlive() ? _camera!.FieldOfView : 60f);

    private void Apply(CameraState state)
    {
        Output = state;
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (_camera.IsAlive())
        {
            _camera!.FieldOfView = Math.Clamp(state.FieldOfView, 1f, 179f);
        }
    }
}

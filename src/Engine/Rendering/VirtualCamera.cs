using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A camera placement the <see cref="CameraBrain"/> can follow. The live one is the enabled camera
/// with the highest priority; among equals, the one activated (enabled or re-prioritised) most recently.</summary>
public sealed class VirtualCamera : Behaviour
{
    [SerializeField]
    private int _priority = 10;

    [SerializeField]
    private Transform? _follow;

    [SerializeField]
    private Transform? _lookAt;

    [SerializeField]
    private Vector3 _followOffset = new(0f, 0f, -10f);

    [SerializeField]
    private float _fieldOfView = 60f;

    [SerializeField]
    private float _followDamping;

    private bool _hasLastPosition;
    private Vector3 _lastPosition;

    public int Priority
    {
        get => _priority;
        set
        {
            if (value == _priority)
            {
                return;
            }

            _priority = value;
            if (IsActiveAndEnabled)
            {
                ActivationOrder = RequireRuntime().RenderRegistry.NextActivationOrder();
            }
        }
    }

    /// <summary>Target whose position plus <see cref="FollowOffset"/> sets the camera position; null keeps the object's own position.</summary>
    public Transform? Follow
    {
        get => _follow;
        set => _follow = value;
    }

    /// <summary>Target the camera turns to; null keeps the object's own rotation.</summary>
    public Transform? LookAt
    {
        get => _lookAt;
        set => _lookAt = value;
    }

    /// <summary>Offset from the follow target, in world space.</summary>
    public Vector3 FollowOffset
    {
        get => _followOffset;
        set => _followOffset = value;
    }

    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Camera.CheckFieldOfView(value);
    }

    /// <summary>Seconds to close most of the gap to the follow point; 0 follows rigidly.</summary>
    public float FollowDamping
    {
        get => _followDamping;
        set => _followDamping = Guard.NonNegative(value, nameof(FollowDamping), "Follow damping must be 0 or more seconds.");
    }

    /// <summary>Larger for cameras activated later; breaks ties between equal priorities.</summary>
    public long ActivationOrder { get; private set; }

    /// <summary>The state computed by the last update.</summary>
    public CameraState State { get; private set; }

    /// <summary>True while a brain shows this camera (alone or as the target of a blend).</summary>
    public bool IsLive { get; internal set; }

    /// <summary>Makes this camera the most recently activated among its priority, as re-enabling would.</summary>
    public void MoveToTopOfPrioritySubqueue() => ActivationOrder = RequireRuntime().RenderRegistry.NextActivationOrder();

    /// <summary>Runs the stages (body, aim, noise, finalize) with the extensions after each.</summary>
    public CameraState UpdateState(float deltaTime)
    {
        var state = new CameraState(Transform.Position, Transform.Rotation, _fieldOfView);
        if (_follow.IsAlive())
        {
            var goal = _follow!.Position + _followOffset;
            if (_followDamping > 0f && _hasLastPosition && deltaTime > 0f)
            {
                // Frame-rate independent exponential approach.
                var k = 1f - MathF.Exp(-deltaTime * 4.6f / _followDamping);
                goal = Vector3.Lerp(_lastPosition, goal, k);
            }

            state.Position = goal;
        }

        _lastPosition = state.Position;
        _hasLastPosition = true;
        RunExtensions(CameraStage.Body, ref state, deltaTime);

        if (_lookAt.IsAlive())
        {
            var dir = _lookAt!.Position - state.Position;
            if (dir.LengthSquared() > 1e-10f)
            {
                state.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            }
        }

        RunExtensions(CameraStage.Aim, ref state, deltaTime);
        RunExtensions(CameraStage.Noise, ref state, deltaTime);
        RunExtensions(CameraStage.Finalize, ref state, deltaTime);
        State = state;
        return state;
    }

    private void RunExtensions(CameraStage stage, ref CameraState state, float deltaTime)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is VirtualCameraExtension { IsActiveAndEnabled: true } e)
            {
                e.PostPipelineStage(this, stage, ref state, deltaTime);
            }
        }
    }

    protected internal override void OnEnable()
    {
        var registry = RequireRuntime().RenderRegistry;
        ActivationOrder = registry.NextActivationOrder();
        _hasLastPosition = false;
        registry.VirtualCameraList.Add(this);
    }

    protected internal override void OnDisable()
    {
        RequireRuntime().RenderRegistry.VirtualCameraList.Remove(this);
        IsLive = false;
    }
}

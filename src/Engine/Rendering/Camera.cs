using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>A perspective camera looking along its forward axis (+Z), +X to the right and +Y up.</summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [SerializeField]
    private float _fieldOfView = 60f;

    [SerializeField]
    private float _near = 0.3f;

    [SerializeField]
    private float _far = 1000f;

    [SerializeField]
    private Color _background = new(0.19f, 0.30f, 0.47f);

    [SerializeField]
    private CameraClearFlags _clearFlags = CameraClearFlags.Skybox;

    [SerializeField]
    private ViewportRect _rect = ViewportRect.Full;

    [SerializeField]
    private float _renderScale = 1f;

    [SerializeField]
    private float _depth;

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera; null if none.</summary>
    public static Camera? Main => EngineRuntime.Current?.RenderRegistry.MainCamera;

    /// <summary>Number of enabled cameras.</summary>
    public static int AllCamerasCount => EngineRuntime.Current?.RenderRegistry.Cameras.Count ?? 0;

    internal static float CheckFieldOfView(float value) => value > 0f && value < 180f
        ? value
        : throw new ArgumentOutOfRangeException(nameof(FieldOfView), value, "Field of view must be between 0 and 180 degrees.");

    /// <summary>Vertical field of view in degrees, between 0 and 180 (exclusive).</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Camera.CheckFieldOfView(value);
    }

    public float NearClipPlane
    {
        get => _near;
        set
        {
            if (!(value > 0f) || value >= _far)
            {
                throw new ArgumentOutOfRangeException(nameof(NearClipPlane), value, $"Near clip plane must be above 0 and below the far plane ({_far}).");
            }

            _near = value;
        }
    }

    public float FarClipPlane
    {
        get => _far;
        set
        {
            if (!float.IsFinite(value) || value <= _near)
            {
                throw new ArgumentOutOfRangeException(nameof(FarClipPlane), value, $"Far clip plane must be beyond the near plane ({_near}).");
            }

            _far = value;
        }
    }

    public Color BackgroundColor
    {
        get => _background;
        set => _background = value;
    }

    public CameraClearFlags ClearFlags
    {
        get => _clearFlags;
        set => _clearFlags = value;
    }

    /// <summary>Part of the screen drawn to, as fractions (origin bottom-left); each side within 0..1.</summary>
    public ViewportRect Rect
    {
        get => _rect;
        set
        {
            if (!(value.Width > 0f) || !(value.Height > 0f) || value.X < 0f || value.Y < 0f
                || value.X + value.Width > 1.0001f || value.Y + value.Height > 1.0001f)
            {
                throw new ArgumentOutOfRangeException(nameof(Rect), value, "Camera rect must have a positive size and lie within 0..1.");
            }

            _rect = value;
        }
    }

    /// <summary>Fraction of the output resolution the world is drawn at, then scaled up (0.25 to 2).</summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            if (!(value >= 0.25f && value <= 2f))
            {
                throw new ArgumentOutOfRangeException(nameof(RenderScale), value, "Render scale must be between 0.25 and 2.");
            }

            _renderScale = value;
        }
    }

    /// <summary>Cameras draw in increasing depth order, later ones over earlier ones.</summary>
    public float Depth
    {
        get => _depth;
        set => _depth = value;
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(Screen.Width * _rect.Width));

    public int PixelHeight => Math.Max(1, (int)MathF.Round(Screen.Height * _rect.Height));

    public float Aspect => PixelWidth / (float)PixelHeight;

    /// <summary>World to view space (x right, y up, z forward), for row vectors.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(world, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>View space to clip space with depth in -1..1, for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix => Perspective(_fieldOfView, Aspect, _near, _far);

    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathUtil.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (far - near), 1,
            0, 0, -2f * far * near / (far - near), 0);
    }

    /// <summary>Viewport point: x, y as fractions of the camera rect (origin bottom-left), z the distance along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f)
        {
            return new Vector3(0.5f, 0.5f, view.Z);
        }

        return new Vector3(((clip.X / clip.W) * 0.5f) + 0.5f, ((clip.Y / clip.W) * 0.5f) + 0.5f, view.Z);
    }

    /// <summary>Screen point in pixels (origin bottom-left, like pointer positions); z is the distance along forward.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3((Screen.Width * _rect.X) + (v.X * PixelWidth), (Screen.Height * _rect.Y) + (v.Y * PixelHeight), v.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var ray = ViewportPointToRay(new Vector2(viewport.X, viewport.Y));
        var along = Vector3.Dot(ray.Direction, Transform.Forward);
        return ray.GetPoint(viewport.Z / along);
    }

    /// <summary>The world point under a screen pixel (origin bottom-left) at distance z along forward.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3((screen.X - (Screen.Width * _rect.X)) / PixelWidth, (screen.Y - (Screen.Height * _rect.Y)) / PixelHeight, screen.Z));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = MathF.Tan(_fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var local = new Vector3(((viewport.X * 2f) - 1f) * tan * Aspect, ((viewport.Y * 2f) - 1f) * tan, 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>Ray from the camera through a screen pixel (origin bottom-left), e.g. the pointer.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2((screen.X - (Screen.Width * _rect.X)) / PixelWidth, (screen.Y - (Screen.Height * _rect.Y)) / PixelHeight));

    protected internal override void OnEnable() => RequireRuntime().RenderRegistry.AddCamera(this);

    protected internal override void OnDisable() => RequireRuntime().RenderRegistry.CameraList.Remove(this);
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Utility.Scriptable;

namespace MainGame.Views;

/// <summary>Activates the virtual camera that the stage's character asks for, and frames the stage in it: the
/// camera backs off along its line of sight and rises or sinks until what it shows lies between
/// <see cref="frameTop"/> and <see cref="frameBottom"/> of the screen and inside its sides, clear of the screens'
/// rows above and below. It never comes closer than it was placed.</summary>
public sealed class CameraSwitcher : Behaviour
{
    public IdElement<VirtualCamera>[] cameras = [];

    /// <summary>The band the stage is framed in, as fractions of the screen's height from its top.</summary>
    public float frameTop = 0.3f;
    public float frameBottom = 0.63f;

    /// <summary>Room kept at each side, as a fraction of the screen's width.</summary>
    public float frameSide = 0.04f;

    private readonly Dictionary<VirtualCamera, (Vector3 Position, Vector3 Focus)> placed = [];

    /// <summary>Every listed camera is active exactly when its id is <paramref name="id"/>.</summary>
    public void SetActiveCamera(int id)
    {
        foreach (var entry in cameras)
        {
            entry.Element.GameObject.SetActive(entry.Id == id);
        }
    }

    /// <summary>The camera of the first entry with the id.</summary>
    public VirtualCamera PickCamera(int id)
    {
        foreach (var entry in cameras)
        {
            if (entry.Id == id)
            {
                return entry.Element;
            }
        }

        throw new KeyNotFoundException($"No camera with id {id}.");
    }

    /// <summary>Frames <paramref name="subject"/> (a world box) in every active camera that looks at something, for
    /// a screen of <paramref name="aspect"/> (width / height).</summary>
    public void Frame(Bounds subject, float aspect)
    {
        foreach (var entry in cameras)
        {
            var camera = entry.Element;
            if (camera.GameObject.ActiveSelf && camera.LookAt is { } focus)
            {
                if (!placed.TryGetValue(camera, out var start))
                {
                    start = (camera.Transform.Position, focus.Position);
                    placed[camera] = start;
                }

                var (position, target) = Solve(start.Position, start.Focus, camera.FieldOfView, aspect, subject);
                camera.Transform.Position = position;
                focus.Position = target;
            }
        }
    }

    /// <summary>The camera's position and focus: the placed direction kept, the distance (never below the placed
    /// one) and the height found by a few rounds of measuring the box's corners on screen.</summary>
    private (Vector3 Position, Vector3 Focus) Solve(Vector3 position, Vector3 focus, float fieldOfView, float aspect, Bounds subject)
    {
        var line = focus - position;
        var placedDistance = line.Length();
        if (placedDistance < 1e-4f || aspect <= 0f)
        {
            return (position, focus);
        }

        var forward = line / placedDistance;
        var up = Vector3.Normalize(Vector3.UnitY - (forward * Vector3.Dot(Vector3.UnitY, forward)));
        var right = Vector3.Cross(up, forward);
        var tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        var wantTop = 1f - (2f * frameTop);
        var wantBottom = 1f - (2f * frameBottom);
        var wantSide = 1f - (2f * frameSide);
        var distance = placedDistance;
        var rise = 0f;
        for (var round = 0; round < 24; round++)
        {
            var eye = focus + new Vector3(0f, rise, 0f) - (forward * distance);
            var (top, bottom, side) = Measure(subject, eye, forward, up, right, tan, aspect);
            var scale = MathF.Max((top - bottom) / (wantTop - wantBottom), side / wantSide);
            rise += ((top + bottom) * 0.5f - ((wantTop + wantBottom) * 0.5f)) * distance * tan;
            distance = MathF.Max(placedDistance, distance * scale);
        }

        var lift = new Vector3(0f, rise, 0f);
        return (focus + lift - (forward * distance), focus + lift);
    }

    /// <summary>The highest and lowest corner of the box on screen and its widest to a side, in -1..1 units.</summary>
    private static (float Top, float Bottom, float Side) Measure(Bounds box, Vector3 eye, Vector3 forward, Vector3 up, Vector3 right, float tan, float aspect)
    {
        var top = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        var side = 0f;
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z) - eye;
            var depth = MathF.Max(Vector3.Dot(p, forward), 1e-3f);
            var y = Vector3.Dot(p, up) / (depth * tan);
            var x = Vector3.Dot(p, right) / (depth * tan * aspect);
            top = MathF.Max(top, y);
            bottom = MathF.Min(bottom, y);
            side = MathF.Max(side, MathF.Abs(x));
        }

        return (top, bottom, side);
    }
}
